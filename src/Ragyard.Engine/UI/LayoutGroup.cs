namespace Ragyard.Engine;

/// <summary>Places the active children of its widget; the layout pass runs it every frame before input and drawing.</summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>Positions and sizes the children inside the widget's box.</summary>
    internal abstract void Arrange();

    /// <summary>The size this group wants along an axis (0 x, 1 y), padding included.</summary>
    internal abstract float Preferred(int axis);

    /// <summary>Children that take part: active, with a box, not ignoring layout.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            if (!child.activeInHierarchy)
            {
                continue;
            }
            var rt = child.GetComponent<RectTransform>();
            if (rt == null || child.GetComponent<LayoutElement>() is { ignoreLayout: true })
            {
                continue;
            }
            list.Add(rt);
        }
        return list;
    }

    /// <summary>Puts a child's box at (x, y) from the parent's top-left corner (y downwards) with the given size.</summary>
    protected static void SetChild(RectTransform child, float x, float y, float width, float height)
    {
        child.anchorMin = new Vector2(0f, 1f);
        child.anchorMax = new Vector2(0f, 1f);
        child.sizeDelta = new Vector2(width, height);
        child.anchoredPosition = new Vector2(x + child.pivot.X * width, -(y + (1f - child.pivot.Y) * height));
    }
}
