namespace Ragyard.Engine;

/// <summary>
/// The game's view of the pointer, keys and touches for the current frame. The host feeds
/// <see cref="state"/>; tests script it the same way. Reads commit the arrived events once per frame,
/// so input works even in a scene without widgets.
/// </summary>
public static class Input
{
    [ThreadStatic]
    private static InputState? detached;

    /// <summary>The state the host and tests write into: the active scene's (a scene starts with nothing held).</summary>
    public static InputState state => Scene.Active?.input ?? (detached ??= new InputState());

    private static InputState Current
    {
        get
        {
            state.EnsureFrame();
            return state;
        }
    }


    /// <summary>Pointer position in screen pixels, (0, 0) at the bottom-left, y up; z is 0.</summary>
    public static Vector3 mousePosition => new(Current.mousePosition, 0f);

    /// <summary>Wheel notches this frame; y positive is away from the user.</summary>
    public static Vector2 mouseScrollDelta => Current.mouseScrollDelta;

    /// <summary>Text typed this frame: printable characters, '\b' per backspace, '\n' for Return.</summary>
    public static string inputString => Current.inputString;

    public static bool GetMouseButton(int button) => Current.GetMouseButton(button);

    /// <summary>True on the frame the button went down.</summary>
    public static bool GetMouseButtonDown(int button) => Current.GetMouseButtonDown(button);

    /// <summary>True on the frame the button came up.</summary>
    public static bool GetMouseButtonUp(int button) => Current.GetMouseButtonUp(button);

    public static bool GetKey(KeyCode key) => Current.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => Current.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => Current.GetKeyUp(key);
    public static bool anyKey => Current.anyKey;
    public static bool anyKeyDown => Current.anyKeyDown;

    /// <summary>Fingers on the screen; with only a mouse, the held primary button is finger 0.</summary>
    public static int touchCount => Current.touches.Count;

    public static Touch GetTouch(int index) => Current.touches[index];

    public static Touch[] touches => Current.touches.ToArray();

    public static bool touchSupported => Current.hasRealTouches;
}
