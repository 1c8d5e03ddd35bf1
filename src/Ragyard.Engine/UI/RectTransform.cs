namespace Ragyard.Engine;

/// <summary>
/// The box of a widget, placed inside its parent's box: the anchors pick a point (or a stretch) of
/// the parent, the pivot is the widget's own reference point, <see cref="anchoredPosition"/> moves the
/// pivot from the anchors and <see cref="sizeDelta"/> is the size beyond the anchors' span. Units are
/// canvas units; the root canvas maps them to screen pixels by its scale factor. The transform's
/// local scale scales the box around its pivot; position and rotation of the transform are ignored.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100f, 100f);
    public Vector2 anchoredPosition;

    /// <summary>The parent's box, or null at the top of a canvas.</summary>
    public RectTransform? parentRect => transform.parent?.sceneObject.GetComponent<RectTransform>();

    /// <summary>The box in local units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            Resolve(out _, out _, out var size);
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = this.offsetMax;
            sizeDelta = offsetMax - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = this.offsetMin;
            sizeDelta = value - offsetMin;
            anchoredPosition = offsetMin + sizeDelta * pivot;
        }
    }

    /// <summary>The root canvas this box belongs to, if any.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.sceneObject.GetComponent<Canvas>();
                if (c != null)
                {
                    found = c;
                }
            }
            return found;
        }
    }

    /// <summary>
    /// Maps local units to screen pixels: screen = origin + scale * local (local measured from the
    /// pivot), and gives the box size in local units.
    /// </summary>
    public void Resolve(out Vector2 origin, out Vector2 scale, out Vector2 size)
    {
        var parent = parentRect;
        if (parent == null)
        {
            var screen = new Vector2(Screen.width, Screen.height);
            var canvasHere = sceneObject.GetComponent<Canvas>();
            var factor = canvasHere != null ? canvasHere.scaleFactor : 1f;
            // A root canvas always covers the screen, whatever its fields say.
            size = screen / factor;
            origin = pivot * screen;
            scale = new Vector2(factor, factor);
            return;
        }
        parent.Resolve(out var parentOrigin, out var parentScale, out var parentSize);
        size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        var parentMin = -parent.pivot * parentSize;
        var anchorPoint = parentMin + parentSize * (anchorMin + (anchorMax - anchorMin) * pivot);
        var pivotLocal = anchorPoint + anchoredPosition;
        origin = parentOrigin + parentScale * pivotLocal;
        var s = transform.localScale;
        scale = parentScale * new Vector2(s.X, s.Y);
    }

    /// <summary>Screen pixels per local unit on each axis.</summary>
    public Vector2 screenScale
    {
        get
        {
            Resolve(out _, out var scale, out _);
            return scale;
        }
    }

    /// <summary>The box in screen pixels, (0, 0) at the bottom-left of the window.</summary>
    public Rect GetScreenRect()
    {
        Resolve(out var origin, out var scale, out var size);
        var a = origin + scale * (-pivot * size);
        var b = origin + scale * ((Vector2.One - pivot) * size);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// Whether the widget shows mirrored left to right: an odd number of negative x scales on it and
    /// above it. Its box (<see cref="GetScreenRect"/>) stays a plain rectangle for hit tests and
    /// clipping; drawing reads this to mirror the picture inside it.
    /// </summary>
    public bool isMirroredX => screenScale.X < 0f;

    /// <summary>Whether the widget shows upside down (an odd number of negative y scales above and on it).</summary>
    public bool isMirroredY => screenScale.Y < 0f;

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Needs room for four corners", nameof(corners));
        }
        var r = GetScreenRect();
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>A screen point in local units (relative to the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        Resolve(out var origin, out var scale, out _);
        return new Vector2(
            scale.X != 0 ? (screenPoint.X - origin.X) / scale.X : 0f,
            scale.Y != 0 ? (screenPoint.Y - origin.Y) / scale.Y : 0f);
    }

    /// <summary>A local point (relative to the pivot) in screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        Resolve(out var origin, out var scale, out _);
        return origin + scale * local;
    }

    /// <summary>Where a screen point lies in the box: (0, 0) bottom-left, (1, 1) top-right, not clamped.</summary>
    public Vector2 ScreenToNormalized(Vector2 screenPoint)
    {
        var r = GetScreenRect();
        return new Vector2(
            r.width > 0 ? (screenPoint.X - r.x) / r.width : 0f,
            r.height > 0 ? (screenPoint.Y - r.y) / r.height : 0f);
    }

    /// <summary>Sets the size along one axis (0 x, 1 y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = parentRect?.rect.size ?? new Vector2(Screen.width, Screen.height);
        if (axis == 0)
        {
            sizeDelta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        }
        else
        {
            sizeDelta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        }
    }

    /// <summary>Fills the parent with the given margins (left, bottom, right, top) in canvas units.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each) and sets the size.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        sizeDelta = size;
        anchoredPosition = position;
    }
}
