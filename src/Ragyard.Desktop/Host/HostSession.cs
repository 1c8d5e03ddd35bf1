using System.Diagnostics;
using Ragyard.Desktop.Automation;

namespace Ragyard.Desktop.Host;

/// <summary>
/// One run of the game as the command line asked for it: the scene, the script, the frame budget and
/// how the run ends. The window and the headless loop both drive it one frame at a time, so a script
/// behaves the same in either.
/// </summary>
public sealed class HostSession : IScriptHost
{
    private readonly HostOptions options;
    private readonly ScriptRunner? runner;
    private readonly List<string> screenshotRequests = new();
    private readonly Stopwatch tickWatch = new();

    public HostSession(HostOptions options, IReadOnlyList<ScriptCommand>? script, bool windowed)
    {
        this.options = options;
        canTakeScreenshots = windowed;
        if (script != null)
        {
            runner = new ScriptRunner(script, this);
        }
    }

    public bool canTakeScreenshots { get; }

    /// <summary>True while a script drives the input: the real mouse and keyboard are then ignored.</summary>
    public bool scriptDrivesInput => runner != null && !runner.finished;

    /// <summary>Frames run so far.</summary>
    public int framesRun { get; private set; }

    /// <summary>Real milliseconds the last scene tick took (the game's whole frame: physics, components, UI).</summary>
    public double lastTickMs { get; private set; }

    /// <summary>Set once the run is over; the window draws one last frame (for the screenshot) and closes.</summary>
    public bool finished { get; private set; }

    public int exitCode { get; private set; }

    public void RequestScreenshot(string path) => screenshotRequests.Add(path);

    /// <summary>Screenshots asked for since the last call; the window saves them after drawing.</summary>
    public List<string> TakeScreenshotRequests()
    {
        var list = new List<string>(screenshotRequests);
        screenshotRequests.Clear();
        return list;
    }

    /// <summary>Seeds the game's random numbers and loads the first scene.</summary>
    public void Start()
    {
        HostScenes.RegisterAll();
        // A player starting the game meets the menu; a script or a map on the command line is about
        // playing, so it opens the sandbox unless a scene is named.
        var index = options.scriptPath != null || options.mapPath != null ? HostScenes.PlayIndex : HostScenes.DefaultIndex;
        if (options.mapPath != null && !GameAutomation.PrepareMap(options.mapPath, out var mapError))
        {
            throw new ArgumentException($"the map {options.mapPath} cannot be played: {mapError}");
        }
        if (options.scene != null && !HostScenes.TryResolve(options.scene, out index, out var error))
        {
            // Program checks the name before a window opens; this only guards other callers.
            throw new ArgumentException(error);
        }
        SceneManager.LoadSceneNow(index, options.seed);
        sessionScene = Scene.Active;
        sessionBegun = GameAutomation.BeginSession();
    }

    // The player's session (autosaving, the offer of the last autosave) lives in each yard the run
    // opens; the first of them may offer the autosave back, later ones only keep saving.
    private Scene? sessionScene;
    private bool sessionBegun;

    private void FollowSceneChange()
    {
        if (Scene.Active is { } scene && scene != sessionScene)
        {
            sessionScene = scene;
            sessionBegun |= GameAutomation.BeginSession(offerRestore: !sessionBegun);
        }
    }

    /// <summary>
    /// One frame: the script acts, then <paramref name="beforeTick"/> (the window's own keys, read
    /// once all of this frame's input is in), then the active scene ticks.
    /// </summary>
    public void Frame(float realDelta, Action? beforeTick = null)
    {
        if (finished)
        {
            return;
        }
        if (screenshotRequests.Count > 0)
        {
            // A slow machine runs several updates per drawn frame: hold the game until the asked-for
            // picture has been drawn, so it shows the frame the script meant and not a later one.
            return;
        }
        runner?.BeforeFrame(realDelta);
        beforeTick?.Invoke();
        var scene = Scene.Active;
        if (scene != null)
        {
            tickWatch.Restart();
            scene.Tick(realDelta);
            tickWatch.Stop();
            lastTickMs = tickWatch.Elapsed.TotalMilliseconds;
            FollowSceneChange();
        }
        framesRun++;
        CheckEnd();
    }

    private void CheckEnd()
    {
        if (GameAutomation.QuitRequested)
        {
            Finish(0, null);
            return;
        }
        if (runner?.failure is { } failure)
        {
            Finish(1, $"script failed: {failure}");
            return;
        }
        if (options.frames is { } frames)
        {
            if (framesRun < frames)
            {
                return;
            }
            if (runner is { finished: false })
            {
                Finish(1, $"script did not finish in {frames} frames: still at line {runner.currentLine}");
                return;
            }
            Finish(0, null);
            return;
        }
        if (runner is { finished: true })
        {
            Finish(0, null);
        }
    }

    private void Finish(int code, string? message)
    {
        finished = true;
        exitCode = code;
        if (message != null)
        {
            Console.Error.WriteLine(message);
        }
    }

    /// <summary>Ends the run from outside (window closed by the player).</summary>
    public void Stop()
    {
        if (!finished)
        {
            Finish(0, null);
        }
    }

    /// <summary>The figures <c>--fps</c> prints at exit.</summary>
    public static void PrintFps(int frames, double seconds, bool drawn)
    {
        seconds = Math.Max(1e-9, seconds);
        var fps = frames / seconds;
        Console.Out.WriteLine(FormattableString.Invariant($"average fps: {fps:0.0} ({frames} frames in {seconds:0.00} s)"));
        if (drawn && Scene.Active?.buildIndex == HostScenes.Sprites2000Index)
        {
            Console.Out.WriteLine(FormattableString.Invariant($"sprites_2000_fps: {fps:0} fps"));
        }
    }
}
