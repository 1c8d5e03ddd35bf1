/*
 * Turns a pointer position or an assigned number into a value within the limits and shows it
 * through the anchors of the fill and the handle. Both property setters and the pointer handlers
 * end in Set, which clamps, stores, redraws and, when asked, notifies. Start clamps once more
 * without notifying, as the limits may differ from those in force when the value was assigned.
 * Whether it reacts, and its tint, come from Selectable.
 */
namespace Ragyard.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging
/// along the slider. The fill and the handle are placed by anchors inside their parents.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float valueField;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public ListenerList<float> onValueChanged = new();

    public float value
    {
        get => valueField;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal limits leave no range to divide by, so the position reads as 0.
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, valueField);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private bool vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Clamp(float v)
    {
        // Ordering the limits first lets minValue be above maxValue, which also flips the
        // direction in which the value grows.
        v = Mathf.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        // Halves round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        // Compared after clamping, so pushing past a limit notifies nobody. The redraw still runs
        // because limits, direction or rects may have changed.
        if (v == valueField)
        {
            UpdateVisuals();
            return;
        }
        // Stored and drawn before listeners run, so they read the new value.
        valueField = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    public override void Start()
    {
        valueField = Clamp(valueField);
        UpdateVisuals();
    }

    /// <summary>Moves the fill's end and the handle to the current value.</summary>
    public void UpdateVisuals()
    {
        var t = normalizedValue;
        var axis = vertical ? 1 : 0;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reversed)
            {
                // The fill grows from the far end: at t = 0.25 it spans 0.75 to 1.
                SetAxis(ref min, axis, 1f - t);
            }
            else
            {
                SetAxis(ref max, axis, t);
            }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            // Starts from the current anchors so that the cross axis keeps its own; on the slide
            // axis both collapse to one point.
            var min = handleRect.anchorMin;
            var max = handleRect.anchorMax;
            var at = reversed ? 1f - t : t;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0)
        {
            v.X = x;
        }
        else
        {
            v.Y = x;
        }
    }

    /// <summary>The box the value is read against: the handle's parent (its slide area), else the slider.</summary>
    private RectTransform Track() => handleRect?.parentRect ?? fillRect?.parentRect ?? rectTransform;

    private void SetFromPointer(Vector2 screen)
    {
        var n = Track().ScreenToNormalized(screen);
        var t = Mathf.Clamp01(vertical ? n.Y : n.X);
        normalizedValue = reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // The early return in the base method does not stop this one, so the check is repeated.
        if (!IsInteractable())
        {
            return;
        }
        // Lets the drag start at the first movement, so the handle follows small moves too.
        e.useDragThreshold = false;
        SetFromPointer(e.position);
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable())
        {
            SetFromPointer(e.position);
        }
    }
}
