/*
 * Follows one `LogViewer` through being added, receiving messages, being disabled and enabled
 * again, and reaching its entry limit. New messages appear after a `Tick`, whereas enabling fills
 * the text at once from what `Log` kept.
 */
using Ragyard.Persistence;

namespace Ragyard.Tests.Persistence;

/// <summary>
/// `Log` is static, so a test running alongside could add lines to the exact texts compared here.
/// </summary>
[Collection(ProcessWideState.Name)]
public class LogViewerTests
{
    [Fact]
    public void ShowsKeptAndNewMessagesWhileEnabledOnly()
    {
        var scene = new Scene("log");
        scene.rethrowExceptions = true;
        try
        {
            Log.Clear();
            Log.Info("before");
            var canvas = UIFactory.CreateCanvas();
            var text = UIFactory.CreateText(canvas, "");
            // The text is assigned in the callback, so it is already set when the viewer first
            // fills it; no tick comes before the next check.
            var viewer = text.sceneObject.AddComponent<LogViewer>(v => v.logText = text);
            Assert.Equal("before\n\n\n", text.text);

            Log.Exception(new InvalidOperationException("boom"), "Saving");
            scene.Tick(0.02f);
            Assert.StartsWith("before\n\n\nSaving: InvalidOperationException: boom\n", text.text);
            Assert.EndsWith("\n\n", text.text);
            Assert.DoesNotContain("ERROR", text.text);

            viewer.enabled = false;
            var shown = text.text;
            Log.Warning("while hidden");
            scene.Tick(0.02f);
            Assert.Equal(shown, text.text);

            // Shown again, it catches up from what the log kept.
            viewer.enabled = true;
            Assert.EndsWith("while hidden\n\n\n", text.text);
            // With room for two entries, the new message pushes out everything before "while
            // hidden".
            viewer.maxEntries = 2;
            Log.Info("last");
            scene.Tick(0.02f);
            Assert.Equal("while hidden\n\n\nlast\n\n\n", text.text);
        }
        finally
        {
            scene.Unload();
            Log.Clear();
        }
    }
}
