/*
 * Runs whole scripts against a real scene without a window and checks what a component in that
 * scene sees. Run parses the text, then alternates the runner's BeforeFrame with the scene's Tick,
 * so input set by a command is visible to InputRecorder in the same frame. The recorder adds one
 * entry per update, which lets tests use the frame number as an index. A test may call Run more
 * than once: the scene, its clock and the recorded frames carry over.
 */
using Ragyard.Desktop.Automation;
using Ragyard.Desktop.Host;

namespace Ragyard.Desktop.Tests.Automation;

/// <summary>Scripts drive the engine's input as the window's mouse and keyboard would; the scene sees it frame by frame.</summary>
public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// A fixed step makes frame counts predictable: 0.05 seconds of script is three frames.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly Scene scene;
    private readonly InputRecorder recorder;

    public ScriptRunnerTests()
    {
        scene = new Scene("script test");
        scene.rethrowExceptions = true;
        HostScenes.BuildEmpty(scene);
        // Added before the first tick, so frames[0] is the first frame of the first script run.
        recorder = new SceneObject("recorder").AddComponent<InputRecorder>();
    }

    public void Dispose()
    {
        scene.Unload();
    }

    private sealed class NoWindow : IScriptHost
    {
        public bool canTakeScreenshots => false;

        /// <summary>
        /// Throws so that a script that asks for a picture despite canTakeScreenshots being false
        /// cannot pass unnoticed.
        /// </summary>
        public void RequestScreenshot(string path) => throw new InvalidOperationException("headless");
    }

    /// <summary>
    /// Stops when the runner has finished or after maxFrames, whichever comes first. The limit
    /// keeps a script that never ends from hanging the test; such a runner comes back with finished
    /// still false.
    /// </summary>
    private ScriptRunner Run(string script, int maxFrames = 100)
    {
        var runner = new ScriptRunner(ScriptParser.Parse(script), new NoWindow());
        for (var i = 0; i < maxFrames && !runner.finished; i++)
        {
            // Has to come before the tick: after it, the scene would see each command one frame
            // late and the indexes used in the tests would shift.
            runner.BeforeFrame(Frame);
            scene.Tick(Frame);
        }
        return runner;
    }

    [Fact]
    public void PointerAndKeysReachTheSceneOnTheFramesTheScriptSays()
    {
        var runner = Run(
            """
            press world 0 0
            move screen 100 200
            release
            drag world 0 0 world 1 0 0.05
            release
            key ctrl+z
            wheel 2
            type hi
            """);
        Assert.Null(runner.failure);
        var f = recorder.frames;

        // The camera looks at the origin from a 1280x720 window, 10 units high.
        Assert.True(f[0].down);
        Assert.Equal(new Vector2(640, 360), f[0].position);
        // The held left button also shows up as one touch, whose phase follows the press and the
        // move.
        Assert.Equal((1, TouchPhase.Began), (f[0].touches, f[0].phase));
        Assert.True(f[1].held && !f[1].down);
        // Script rows count from the top and input rows from the bottom: 720 - 1 - 200 = 519.
        Assert.Equal(new Vector2(100, 519), f[1].position);
        Assert.Equal(TouchPhase.Moved, f[1].phase);
        Assert.True(f[2].up);

        // The drag presses at its start, moves on each frame of its length, and the release that
        // follows lands at its end.
        Assert.True(f[3].down);
        Assert.Equal(640f, f[3].position.X, 3);
        Assert.True(f[4].held && f[4].position.X > 640f && f[4].position.X < 712f);
        // One world unit is 720 / 10 = 72 pixels, so the drag to x = 1 ends at 640 + 72 = 712,
        // three frames after the press in f[3].
        Assert.Equal(712f, f[6].position.X, 1);
        Assert.True(f[6].up);

        // A key command takes two frames: the chord goes down in one, and key and modifier are
        // released in the next.
        Assert.True(f[7].keyDownZ && f[7].ctrlHeld);
        Assert.True(f[8].keyUpZ && !f[8].ctrlHeld);
        Assert.Equal(2f, f[9].scroll);
        Assert.Equal("hi", f[10].text);
        // The last command's frame is followed by one more before the script counts as finished.
        Assert.Equal(12, f.Count);
    }

    [Fact]
    public void WaitCountsGameTimeAndFailsWhenTheGameIsPaused()
    {
        Assert.Null(Run("wait 0.1").failure);
        Assert.InRange(Time.time, 0.1f, 0.1f + 2 * Frame);

        // At time scale 0 the wait could never end, so the runner gives up with an error. The
        // larger frame limit leaves it room to notice, and a failure also counts as finished.
        var paused = Run("timescale 0\nwait 1", maxFrames: 1000);
        Assert.StartsWith("line 2: wait 1 cannot finish: game time has not moved", paused.failure);
        Assert.True(paused.finished);
    }

    [Fact]
    public void FramesHoldsTheScriptForThatManyFrames()
    {
        var runner = Run("frames 5\npress screen 1 1");
        Assert.Null(runner.failure);
        // Five held frames, the press in the sixth (index 5) and the closing frame make seven.
        Assert.Equal(7, recorder.frames.Count);
        Assert.True(recorder.frames[5].down);
        Assert.DoesNotContain(recorder.frames.Take(5), r => r.held);
    }

    [Fact]
    public void ExpectationsFailWithTheirLine()
    {
        var runner = Run("frames 1\nexpect objects >= 1");
        // The count is 0 although the scene holds the recorder, so the scene's own helper objects
        // are not counted.
        Assert.Equal("line 2: expected objects >= 1, but there are 0 objects", runner.failure);

        // Menu exists but is hidden here: expect can report that state, while click looks among
        // visible widgets and finds none.
        Assert.Equal("line 1: expected widget 'Menu' to be visible, but it is hidden", Run("expect widget Menu visible").failure);
        Assert.Null(Run("expect widget Menu hidden").failure);
        Assert.Equal("line 1: no visible widget named 'Menu'", Run("click Menu").failure);
    }

    [Fact]
    public void ADoubleClickIsTwoClicksOnFramesInARowAndARightClickUsesTheSecondButton()
    {
        var runner = Run("doubleclick screen 50 60\nrightclick screen 70 80\nframes 1");
        Assert.Null(runner.failure);
        var downs = recorder.frames.Select((f, i) => (f, i)).Where(x => x.f.down).Select(x => x.i).ToArray();
        Assert.Equal(2, downs.Length);
        // Two apart, not one: the release needs the frame between the presses, or the second would
        // not register as a new press.
        Assert.Equal(2, downs[1] - downs[0]);
        Assert.Equal(recorder.frames[downs[0]].position, recorder.frames[downs[1]].position);
        // The second button is recorded on its own, so the right click adds nothing to the
        // left-button presses counted above.
        var right = Assert.Single(recorder.frames, f => f.rightDown);
        Assert.NotEqual(recorder.frames[downs[0]].position, right.position);
    }

    [Fact]
    public void AMenuEntryNeedsAnOpenMenu() =>
        Assert.Equal("line 1: the context menu is not open", Run("menu Freeze").failure);

    private readonly record struct FrameInput(
        Vector2 position, bool down, bool held, bool up, int touches, TouchPhase phase,
        bool keyDownZ, bool keyUpZ, bool ctrlHeld, float scroll, string text, bool rightDown = false);

    private sealed class InputRecorder : Component
    {
        public readonly List<FrameInput> frames = new();

        public override void Update()
        {
            var p = Input.mousePosition;
            // Input answers for the current frame, so the values are copied into a record at once.
            // GetTouch(0) is asked for when there is a touch; otherwise Canceled fills the slot.
            frames.Add(new FrameInput(
                new Vector2(p.X, p.Y),
                Input.GetMouseButtonDown(0),
                Input.GetMouseButton(0),
                Input.GetMouseButtonUp(0),
                Input.touchCount,
                Input.touchCount > 0 ? Input.GetTouch(0).phase : TouchPhase.Canceled,
                Input.GetKeyDown(KeyCode.Z),
                Input.GetKeyUp(KeyCode.Z),
                Input.GetKey(KeyCode.LeftControl),
                Input.mouseScrollDelta.Y,
                Input.inputString,
                Input.GetMouseButtonDown(1)));
        }
    }
}
