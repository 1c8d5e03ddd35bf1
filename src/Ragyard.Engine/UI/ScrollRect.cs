namespace Ragyard.Engine;

/// <summary>
/// A scroll view: its <see cref="content"/> moves inside the <see cref="viewport"/> by the wheel or by
/// dragging, and always stays clamped so no empty space opens at either end. The viewport clips the
/// content (give it a <see cref="RectMask2D"/>).
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;

    /// <summary>The visible window; the scroll view's own box when null.</summary>
    public RectTransform? viewport;

    public bool horizontal;
    public bool vertical = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 40f;

    public ListenerList<Vector2> onValueChanged = new();

    [NonSerialized] private Vector2 lastNormalized = new(float.NaN, float.NaN);

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    private RectTransform view => viewport ?? rectTransform;

    /// <summary>Where the view is over the content: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null)
            {
                return Vector2.Zero;
            }
            var v = view.GetScreenRect();
            var c = content.GetScreenRect();
            return new Vector2(Normalized(v.xMin, c.xMin, c.width - v.width), Normalized(v.yMin, c.yMin, c.height - v.height));
        }
        set
        {
            if (content == null)
            {
                return;
            }
            var v = view.GetScreenRect();
            var c = content.GetScreenRect();
            var offset = Vector2.Zero;
            if (c.width > v.width)
            {
                offset.X = v.xMin - Mathf.Clamp01(value.X) * (c.width - v.width) - c.xMin;
            }
            if (c.height > v.height)
            {
                offset.Y = v.yMin - Mathf.Clamp01(value.Y) * (c.height - v.height) - c.yMin;
            }
            MoveContent(offset);
            ClampContent();
        }
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = new Vector2(normalizedPosition.X, value);
    }

    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        set => normalizedPosition = new Vector2(value, normalizedPosition.Y);
    }

    private static float Normalized(float viewMin, float contentMin, float range) =>
        range <= 0.0001f ? 0f : Mathf.Clamp01((viewMin - contentMin) / range);

    public void OnScroll(PointerEventData e)
    {
        if (content == null)
        {
            return;
        }
        var d = e.scrollDelta;
        // A vertical-only list scrolls with a sideways wheel too, and a horizontal-only one with the plain wheel.
        if (vertical && !horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y))
        {
            d.Y = d.X;
        }
        if (horizontal && !vertical && MathF.Abs(d.Y) > MathF.Abs(d.X))
        {
            d.X = -d.Y;
        }
        // Wheel away from the user shows what is above: the content moves down.
        var move = new Vector2(horizontal ? d.X * scrollSensitivity : 0f, vertical ? -d.Y * scrollSensitivity : 0f);
        var scale = content.parentRect?.screenScale ?? Vector2.One;
        MoveContent(move * scale);
        ClampContent();
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (content == null)
        {
            return;
        }
        MoveContent(new Vector2(horizontal ? e.delta.X : 0f, vertical ? e.delta.Y : 0f));
        ClampContent();
    }

    public void OnEndDrag(PointerEventData e)
    {
    }

    /// <summary>Moves the content by a screen-pixel offset.</summary>
    private void MoveContent(Vector2 screenOffset)
    {
        if (content == null || screenOffset == Vector2.Zero)
        {
            return;
        }
        var scale = content.parentRect?.screenScale ?? Vector2.One;
        content.anchoredPosition += new Vector2(scale.X != 0 ? screenOffset.X / scale.X : 0f, scale.Y != 0 ? screenOffset.Y / scale.Y : 0f);
    }

    /// <summary>Keeps the content covering the view; content smaller than the view sits at its top-left.</summary>
    internal void ClampContent()
    {
        if (content == null)
        {
            return;
        }
        var v = view.GetScreenRect();
        var c = content.GetScreenRect();
        var offset = Vector2.Zero;
        if (c.width <= v.width)
        {
            offset.X = v.xMin - c.xMin;
        }
        else if (c.xMin > v.xMin)
        {
            offset.X = v.xMin - c.xMin;
        }
        else if (c.xMax < v.xMax)
        {
            offset.X = v.xMax - c.xMax;
        }
        if (c.height <= v.height)
        {
            offset.Y = v.yMax - c.yMax;
        }
        else if (c.yMax < v.yMax)
        {
            offset.Y = v.yMax - c.yMax;
        }
        else if (c.yMin > v.yMin)
        {
            offset.Y = v.yMin - c.yMin;
        }
        if (MathF.Abs(offset.X) > 0.001f || MathF.Abs(offset.Y) > 0.001f)
        {
            MoveContent(offset);
        }
        var now = normalizedPosition;
        if (now != lastNormalized)
        {
            var first = float.IsNaN(lastNormalized.X);
            lastNormalized = now;
            if (!first)
            {
                onValueChanged.Invoke(now);
            }
        }
    }
}
