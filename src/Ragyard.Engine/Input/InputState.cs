using System.Text;

namespace Ragyard.Engine;

/// <summary>
/// What the pointer, keyboard and touch screen did, as the game sees it frame by frame. The host
/// (or a test) writes raw events at any time; <see cref="BeginFrame"/> turns what arrived since the
/// previous frame into this frame's state. Button and key edges are queued rather than sampled, so a
/// press and release that arrive together (a tool click) still give Down on one frame and Up on the
/// next instead of vanishing.
/// </summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;

    // Raw side: written by the host between frames.
    private Vector2 rawMouse;
    private readonly bool[] rawButtons = new bool[MouseButtonCount];
    private readonly List<bool>[] pendingButtons = [new(), new(), new()];
    private Vector2 pendingScroll;
    private readonly StringBuilder pendingText = new();
    private readonly HashSet<KeyCode> rawKeys = new();
    private readonly Dictionary<KeyCode, List<bool>> pendingKeys = new();
    private Touch[]? hostTouches;

    // Frame side: what Input reports during the current frame.
    private Vector2 mouse;
    private Vector2 mouseDeltaValue;
    private readonly bool[] held = new bool[MouseButtonCount];
    private readonly bool[] down = new bool[MouseButtonCount];
    private readonly bool[] up = new bool[MouseButtonCount];
    private Vector2 scroll;
    private string text = "";
    private readonly HashSet<KeyCode> keysHeld = new();
    private readonly HashSet<KeyCode> keysDown = new();
    private readonly HashSet<KeyCode> keysUp = new();
    private Touch[] touchList = [];
    private bool touchesFromHost;
    private bool started;
    private Scene? committedScene;

    /// <summary>The frame (<see cref="Time.frameCount"/>) whose state is current; -1 before the first.</summary>
    public int committedFrame { get; private set; } = -1;

    // ---- host side ----

    /// <summary>Pointer position in screen pixels, (0, 0) bottom-left, y up.</summary>
    public void SetMousePosition(Vector2 position) => rawMouse = position;

    /// <summary>Position plus the polled state of the three buttons (bit 0 primary, 1 secondary, 2 middle).</summary>
    public void SetMouse(Vector2 position, int buttonMask)
    {
        rawMouse = position;
        for (var b = 0; b < MouseButtonCount; b++)
        {
            SetMouseButton(b, (buttonMask & (1 << b)) != 0);
        }
    }

    public void SetMouseButton(int button, bool pressed)
    {
        if ((uint)button >= MouseButtonCount || rawButtons[button] == pressed)
        {
            return;
        }
        rawButtons[button] = pressed;
        var queue = pendingButtons[button];
        queue.Add(pressed);
        // A flood of clicks should not put the game seconds behind the mouse: keep the newest few.
        if (queue.Count > 8)
        {
            queue.RemoveRange(0, 2);
        }
    }

    public void PressMouse(int button = 0) => SetMouseButton(button, true);

    public void ReleaseMouse(int button = 0) => SetMouseButton(button, false);

    /// <summary>Moves the pointer and presses, as a tap or the start of a drag does.</summary>
    public void PressMouse(Vector2 position, int button = 0)
    {
        rawMouse = position;
        SetMouseButton(button, true);
    }

    public void ReleaseMouse(Vector2 position, int button = 0)
    {
        rawMouse = position;
        SetMouseButton(button, false);
    }

    /// <summary>Wheel movement in notches; y positive is away from the user.</summary>
    public void AddScroll(Vector2 notches) => pendingScroll += notches;

    public void AddScroll(float verticalNotches) => pendingScroll.Y += verticalNotches;

    public void KeyDown(KeyCode key) => SetKey(key, true);

    public void KeyUp(KeyCode key) => SetKey(key, false);

    public void SetKey(KeyCode key, bool pressed)
    {
        if (key == KeyCode.None || rawKeys.Contains(key) == pressed)
        {
            return;
        }
        if (pressed)
        {
            rawKeys.Add(key);
        }
        else
        {
            rawKeys.Remove(key);
        }
        if (!pendingKeys.TryGetValue(key, out var queue))
        {
            pendingKeys[key] = queue = new List<bool>(2);
        }
        queue.Add(pressed);
    }

    /// <summary>A press and release that both land before the next frame (Down now, Up the frame after).</summary>
    public void TapKey(KeyCode key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    /// <summary>
    /// Typed text: printable characters, '\b' for a backspace (with the system's key repeat) and '\n'
    /// for Return. Hosts take it from the window's text events, never from polled keys.
    /// </summary>
    public void AddText(string typed) => pendingText.Append(typed);

    public void AddText(char typed) => pendingText.Append(typed);

    /// <summary>Real touches for the next frame; without them the mouse stands in as finger 0.</summary>
    public void SetTouches(IEnumerable<Touch> fingers) => hostTouches = fingers.ToArray();

    // ---- frame side ----

    /// <summary>Makes what arrived since the last frame this frame's input (the scene loop calls it once per frame).</summary>
    public void BeginFrame() => Commit(Time.frameCount);

    /// <summary>Commits once per frame, on the first look at input in that frame.</summary>
    internal void EnsureFrame()
    {
        // A new scene restarts the frame count (tests, scene loads): its frame 0 is a new frame too.
        if (committedFrame != Time.frameCount || !ReferenceEquals(committedScene, Scene.Active))
        {
            Commit(Time.frameCount);
        }
    }

    private void Commit(int frame)
    {
        committedFrame = frame;
        committedScene = Scene.Active;
        var previousMouse = mouse;
        mouse = rawMouse;
        mouseDeltaValue = started ? mouse - previousMouse : Vector2.Zero;
        started = true;
        for (var b = 0; b < MouseButtonCount; b++)
        {
            down[b] = false;
            up[b] = false;
            TakeOneEdge(pendingButtons[b], ref held[b], out down[b], out up[b]);
        }
        scroll = pendingScroll;
        pendingScroll = Vector2.Zero;
        text = pendingText.ToString();
        pendingText.Clear();
        CommitKeys();
        CommitTouches();
    }

    /// <summary>At most one change per frame, so a quick press-release shows as Down, then Up a frame later.</summary>
    private static void TakeOneEdge(List<bool> queue, ref bool isHeld, out bool wentDown, out bool wentUp)
    {
        wentDown = false;
        wentUp = false;
        while (queue.Count > 0)
        {
            var next = queue[0];
            if (next == isHeld)
            {
                queue.RemoveAt(0);
                continue;
            }
            if (wentDown || wentUp)
            {
                return;
            }
            queue.RemoveAt(0);
            isHeld = next;
            wentDown = next;
            wentUp = !next;
        }
    }

    private void CommitKeys()
    {
        keysDown.Clear();
        keysUp.Clear();
        if (pendingKeys.Count == 0)
        {
            return;
        }
        List<KeyCode>? emptied = null;
        foreach (var (key, queue) in pendingKeys)
        {
            var isHeld = keysHeld.Contains(key);
            TakeOneEdge(queue, ref isHeld, out var wentDown, out var wentUp);
            if (wentDown)
            {
                keysHeld.Add(key);
                keysDown.Add(key);
            }
            else if (wentUp)
            {
                keysHeld.Remove(key);
                keysUp.Add(key);
            }
            if (queue.Count == 0)
            {
                (emptied ??= new()).Add(key);
            }
        }
        if (emptied != null)
        {
            foreach (var key in emptied)
            {
                pendingKeys.Remove(key);
            }
        }
    }

    private void CommitTouches()
    {
        if (hostTouches != null)
        {
            touchList = hostTouches;
            hostTouches = null;
            touchesFromHost = true;
            return;
        }
        touchesFromHost = false;
        TouchPhase phase;
        if (down[0])
        {
            phase = TouchPhase.Began;
        }
        else if (up[0])
        {
            phase = TouchPhase.Ended;
        }
        else if (held[0])
        {
            phase = mouseDeltaValue == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        else
        {
            touchList = [];
            return;
        }
        touchList = [new Touch(0, mouse, phase, phase == TouchPhase.Began ? Vector2.Zero : mouseDeltaValue)];
    }

    // ---- reads (through Input) ----

    public Vector2 mousePosition => mouse;
    public Vector2 mouseDelta => mouseDeltaValue;
    public Vector2 mouseScrollDelta => scroll;
    public string inputString => text;
    public IReadOnlyList<Touch> touches => touchList;

    /// <summary>True when this frame's touches came from the host, false when the mouse stands in for finger 0.</summary>
    public bool hasRealTouches => touchesFromHost;

    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && held[button];
    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtonCount && down[button];
    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtonCount && up[button];
    public bool GetKey(KeyCode key) => keysHeld.Contains(key);
    public bool GetKeyDown(KeyCode key) => keysDown.Contains(key);
    public bool GetKeyUp(KeyCode key) => keysUp.Contains(key);
    public bool anyKey => keysHeld.Count > 0 || held[0] || held[1] || held[2];
    public bool anyKeyDown => keysDown.Count > 0 || down[0] || down[1] || down[2];
}
