// Not "...Tests.Input": a namespace of that name would hide the Input class from every test namespace.
namespace Ragyard.Engine.Tests.InputTests;

/// <summary>
/// Events go in through Input.state and BeginFrame moves the static Input reads on by one frame, so
/// each group of assertions describes the frame begun just above it.
/// </summary>
public sealed class InputStateTests : IDisposable
{
    // Each scene has its own input: a fresh one per test.
    private readonly TestScene t = new();

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so a scene lasts no
    /// longer than its test.
    /// </summary>
    public void Dispose() => t.Dispose();

    [Fact]
    public void PressAndReleaseBeforeOneFrameGiveDownThenUpOnTheNextFrame()
    {
        Input.state.PressMouse(new Vector2(10, 20));
        // Both edges arrive before any frame begins. The release is held over to the second frame;
        // applied at once, it would hide the click from code that polls once a frame.
        Input.state.ReleaseMouse(0);
        Input.state.BeginFrame();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonUp(0));
        Input.state.BeginFrame();
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        Input.state.BeginFrame();
        Assert.False(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void PolledButtonsAgreeingWithEventsAddNoExtraClicks()
    {
        // The host reports the press as an event and then polls the same state: one press only.
        Input.state.PressMouse(0);
        // The 1 reports button 0 as held, which agrees with the press already queued, so it must
        // not count as a second press.
        Input.state.SetMouse(new Vector2(5, 5), 1);
        Input.state.BeginFrame();
        Assert.True(Input.GetMouseButtonDown(0));
        Input.state.SetMouse(new Vector2(5, 5), 1);
        Input.state.BeginFrame();
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        // No ReleaseMouse is called here: the change in the polled state from 1 to 0 is enough to
        // give the up edge.
        Input.state.SetMouse(new Vector2(5, 5), 0);
        Input.state.BeginFrame();
        Assert.True(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void MouseStandsInForFingerZero()
    {
        var phases = new List<TouchPhase?>();
        void Step()
        {
            Input.state.BeginFrame();
            // A null marks a frame that does not have exactly one touch, so the list also records
            // when the finger goes away.
            phases.Add(Input.touchCount == 1 ? Input.GetTouch(0).phase : null);
        }
        Input.state.PressMouse(new Vector2(100, 100));
        Step();
        Step();
        Input.state.SetMousePosition(new Vector2(130, 90));
        Step();
        // The delta covers this frame only, from (100, 100) to (130, 90), so it is read before the
        // next Step.
        Assert.Equal(new Vector2(30, -10), Input.GetTouch(0).deltaPosition);
        Input.state.ReleaseMouse(0);
        Step();
        // Ended lasts a single frame; this extra step shows the finger gone, the final null.
        Step();
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null }, phases);
        // A finger imitated by the mouse must not make the device look like a touch screen.
        Assert.False(Input.touchSupported);
    }

    [Fact]
    public void RealTouchesReplaceTheMouseFingerForThatFrame()
    {
        Input.state.PressMouse(new Vector2(1, 1));
        Input.state.SetTouches([new Touch(3, new Vector2(50, 60), TouchPhase.Began), new Touch(4, new Vector2(70, 80), TouchPhase.Moved)]);
        Input.state.BeginFrame();
        // The pressed mouse would add a third touch if it were merged in. GetTouch takes an index,
        // not a finger id, so index 0 holds finger 3.
        Assert.Equal(2, Input.touchCount);
        Assert.Equal(3, Input.GetTouch(0).fingerId);
        Assert.True(Input.touchSupported);
    }

    [Fact]
    public void KeysTextAndWheelLastOneFrame()
    {
        // A tap is a press and a release together, so Space is down in the first frame and up in
        // the second, while LeftShift stays held until a release.
        Input.state.TapKey(KeyCode.Space);
        Input.state.KeyDown(KeyCode.LeftShift);
        Input.state.AddText("ab");
        Input.state.AddScroll(2f);
        Input.state.BeginFrame();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.LeftShift));
        Assert.Equal("ab", Input.inputString);
        Assert.Equal(2f, Input.mouseScrollDelta.Y);
        Input.state.BeginFrame();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.LeftShift));
        Assert.False(Input.GetKeyDown(KeyCode.LeftShift));
        Assert.Equal("", Input.inputString);
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta);
    }

    [Fact]
    public void ReadsCommitOncePerSceneFrameWithoutAnyWidget()
    {
        // This local hides the field t, so the frames below run on this scene.
        using var t = new TestScene();
        var seen = new List<bool>();
        var probe = new SceneObject("probe").AddComponent<DownProbe>();
        probe.seen = seen;
        Input.state.PressMouse(0);
        Input.state.ReleaseMouse(0);
        // BeginFrame is not called here: running the scene and reading Input must be enough to
        // commit the queued click.
        t.Frame();
        t.Frame();
        t.Frame();
        Assert.Equal(new[] { true, false, false }, seen);
    }

    private sealed class DownProbe : Component
    {
        /// <summary>
        /// Must be set before the first frame, because Update uses it without a null check.
        /// </summary>
        public List<bool>? seen;

        public override void Update()
        {
            seen!.Add(Input.GetMouseButtonDown(0));
            // A second read in the same frame sees the same state.
            Assert.Equal(seen[^1], Input.GetMouseButtonDown(0));
        }
    }
}
