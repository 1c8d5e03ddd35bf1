namespace Ragyard.Engine;

/// <summary>One pointer (the mouse or a finger) as the event system tracks it between press and release.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, else the finger id.</summary>
    public int pointerId;

    public PointerButton button;

    /// <summary>Screen pixels, (0, 0) bottom-left.</summary>
    public Vector2 position;

    public Vector2 delta;
    public Vector2 pressPosition;

    /// <summary>Wheel notches this frame.</summary>
    public Vector2 scrollDelta;

    /// <summary>The top graphic under the pointer now, if any.</summary>
    public Graphic? pointerCurrentRaycast;

    /// <summary>The object the pointer is over (the top graphic's object).</summary>
    public SceneObject? pointerEnter;

    /// <summary>The object that took the press (and will get the click).</summary>
    public SceneObject? pointerPress;

    /// <summary>The object that would be dragged if the pointer moves far enough.</summary>
    public SceneObject? pointerDrag;

    public bool dragging;
    public bool eligibleForClick;
    public int clickCount;
    public float clickTime;

    /// <summary>Set by a handler that has dealt with the event.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;

    /// <summary>True while the pointer's button is down.</summary>
    public bool isPressed;

    /// <summary>A handler of the press clears it to get drag events from the first pixel of movement (sliders, sticks).</summary>
    public bool useDragThreshold = true;

    /// <summary>The object that will get the click if the release lands on it.</summary>
    internal SceneObject? pointerClick;

    internal SceneObject? lastClick;
}
