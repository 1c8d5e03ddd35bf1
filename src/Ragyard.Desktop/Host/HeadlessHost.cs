using System.Diagnostics;
using Ragyard.Desktop.Automation;

namespace Ragyard.Desktop.Host;

/// <summary>
/// The game with no window and no audio: the engine loop driven directly with frames of exactly
/// 1/60 s, as fast as the machine runs them. Nothing is drawn, so screenshots are skipped.
/// </summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(HostOptions options, IReadOnlyList<ScriptCommand>? script)
    {
        var session = new HostSession(options, script, windowed: false);
        session.Start();
        if (options.screenshotPath != null)
        {
            Log.Warning($"--screenshot {options.screenshotPath} skipped: screenshots need a window (this run is headless)");
        }
        var watch = Stopwatch.StartNew();
        while (!session.finished)
        {
            session.Frame(FrameSeconds);
        }
        watch.Stop();
        if (options.printFps)
        {
            HostSession.PrintFps(session.framesRun, watch.Elapsed.TotalSeconds, drawn: false);
        }
        GameAutomation.OnQuit();
        Scene.Active?.Unload();
        return session.exitCode;
    }
}
