namespace Ragyard.Engine;

/// <summary>
/// An on-screen stick: while pressed, <see cref="Horizontal"/> and <see cref="Vertical"/> follow the
/// pointer's offset from the centre, −1..1 at the rim (never beyond); on release they snap back to 0.
/// Open for the game to add what its sticks steer.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The knob, moved with the pointer inside the base.</summary>
    public RectTransform? handle;

    /// <summary>How far the knob travels, as a share of the base's radius.</summary>
    public float handleRange = 1f;

    /// <summary>Offsets shorter than this (0..1) read as 0.</summary>
    public float deadZone;

    public AxisOptions axisOptions = AxisOptions.Both;

    public ListenerList onPress = new();
    public ListenerList onRelease = new();

    [NonSerialized] private Vector2 input;
    [NonSerialized] private bool pressed;

    public float Horizontal => input.X;
    public float Vertical => input.Y;
    public Vector2 Direction => input;
    public bool isPressed => pressed;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public void OnPointerDown(PointerEventData e)
    {
        e.useDragThreshold = false;
        pressed = true;
        onPress.Invoke();
        Follow(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (pressed)
        {
            Follow(e.position);
        }
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!pressed)
        {
            return;
        }
        pressed = false;
        input = Vector2.Zero;
        PlaceHandle();
        onRelease.Invoke();
    }

    public override void OnDisable()
    {
        if (pressed)
        {
            pressed = false;
            input = Vector2.Zero;
            PlaceHandle();
            onRelease.Invoke();
        }
    }

    private void Follow(Vector2 screen)
    {
        var r = rectTransform.GetScreenRect();
        var radius = new Vector2(r.width / 2f, r.height / 2f);
        var v = new Vector2(
            radius.X > 0 ? (screen.X - r.center.X) / radius.X : 0f,
            radius.Y > 0 ? (screen.Y - r.center.Y) / radius.Y : 0f);
        if (axisOptions == AxisOptions.Horizontal)
        {
            v.Y = 0;
        }
        else if (axisOptions == AxisOptions.Vertical)
        {
            v.X = 0;
        }
        var length = v.Length();
        if (length > 1f)
        {
            v /= length;
        }
        else if (length < deadZone)
        {
            v = Vector2.Zero;
        }
        input = new Vector2(Mathf.Clamp(v.X, -1f, 1f), Mathf.Clamp(v.Y, -1f, 1f));
        PlaceHandle();
    }

    private void PlaceHandle()
    {
        if (handle == null)
        {
            return;
        }
        var size = rectTransform.rect.size;
        handle.anchoredPosition = input * (size / 2f) * handleRange;
    }
}
