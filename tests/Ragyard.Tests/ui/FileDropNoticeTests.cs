/*
 * Checks how files dropped on the game are answered with a notice. Drops wait in the static
 * FileDrops queue until a sandbox frame empties it, and the notice then appears in the shared
 * dialogue, or waits if a question is already open.
 */
using Ragyard.Ui;

namespace Ragyard.Tests.Ui;

public class FileDropNoticeTests
{
    [Fact]
    public void DropsAreBoundedAnsweredAndNeverPileUp()
    {
        using var sandbox = new Sandbox();
        // The queue is static, so drops left by another test would otherwise count here.
        FileDrops.Clear();
        // A flood of drops: only a bounded number ever waits.
        FileDrops.Add(Enumerable.Range(0, 100_000).Select(i => $"/drop/{i}.ksave"));
        Assert.Equal(FileDrops.MaxPending, FileDrops.pendingCount);

        sandbox.Frame();
        // One frame takes the whole queue, and the many drops share one notice.
        Assert.Equal(0, FileDrops.pendingCount);
        var dialogue = DialogueManager.Instance!;
        Assert.True(dialogue.isOpen);
        Assert.Equal(FileDropNotice.Message, dialogue.informationText!.text);
        Assert.Equal("Can't open this file yet", FileDropNotice.Message);
    }

    [Fact]
    public void AQuestionOnScreenIsNotReplacedByTheNotice()
    {
        using var sandbox = new Sandbox();
        var dialogue = DialogueManager.Instance!;
        var cleared = false;
        dialogue.ConfigureButtons(() => cleared = true, null);
        dialogue.ShowDialogue(DialogueType.Information, "Are you sure you want to clear the world?", true, true, "Yes", "No");
        FileDrops.Add(["/drop/a.png"]);
        sandbox.Frame();
        // The queue is emptied even while the question is open, so the notice is held back
        // separately and no drops pile up.
        Assert.Equal(0, FileDrops.pendingCount);
        Assert.Equal("Are you sure you want to clear the world?", dialogue.informationText!.text);

        dialogue.buttons[1].onClick.Invoke(); // "No"
        // The notice needs one more frame after the answer before it takes over the window.
        sandbox.Frame();
        Assert.Equal(FileDropNotice.Message, dialogue.informationText.text);
        Assert.False(cleared);
    }
}
