namespace Ragyard.Engine;

/// <summary>
/// The layout pass: from each root canvas down, fitters size their widget to its content, then
/// layout groups place their children, then the children do the same. Scroll views clamp their
/// content afterwards. Runs at the start of every frame and again before drawing.
/// </summary>
public static class UILayout
{
    public static void Run(Scene scene)
    {
        foreach (var canvas in UIHierarchy.RootCanvases(scene))
        {
            LayoutTree(canvas.transform);
        }
        foreach (var scroll in scene.FindObjectsOfType<ScrollRect>())
        {
            if (scroll.isActiveAndEnabled)
            {
                scroll.ClampContent();
            }
        }
    }

    /// <summary>Lays out one branch now (after building a menu, to read positions before the next frame).</summary>
    public static void LayoutTree(Transform t)
    {
        var so = t.sceneObject;
        if (!so.activeInHierarchy && so.Scene != null)
        {
            return;
        }
        var rt = so.GetComponent<RectTransform>();
        if (rt != null)
        {
            var fitter = so.GetComponent<ContentSizeFitter>();
            if (fitter is { enabled: true })
            {
                if (fitter.horizontalFit == ContentSizeFitter.FitMode.PreferredSize)
                {
                    rt.SetSizeWithCurrentAnchors(0, ContentPreferred(rt, 0));
                }
                if (fitter.verticalFit == ContentSizeFitter.FitMode.PreferredSize)
                {
                    rt.SetSizeWithCurrentAnchors(1, ContentPreferred(rt, 1));
                }
            }
            var group = so.GetComponent<LayoutGroup>();
            if (group is { enabled: true })
            {
                group.Arrange();
            }
        }
        for (var i = 0; i < t.childCount; i++)
        {
            LayoutTree(t.GetChild(i));
        }
    }

    /// <summary>
    /// The size a widget wants along an axis (0 x, 1 y): a layout element's preferred size, else its
    /// layout group's, else its text's, else its current size.
    /// </summary>
    public static float PreferredSize(RectTransform rt, int axis)
    {
        var element = rt.GetComponent<LayoutElement>();
        float min = 0;
        if (element is { enabled: true })
        {
            var preferred = axis == 0 ? element.preferredWidth : element.preferredHeight;
            min = MathF.Max(0, axis == 0 ? element.minWidth : element.minHeight);
            if (preferred >= 0)
            {
                return MathF.Max(preferred, min);
            }
        }
        return MathF.Max(ContentPreferred(rt, axis), min);
    }

    private static float ContentPreferred(RectTransform rt, int axis)
    {
        var group = rt.GetComponent<LayoutGroup>();
        if (group is { enabled: true })
        {
            return group.Preferred(axis);
        }
        var text = rt.GetComponent<Text>();
        if (text is { enabled: true })
        {
            return axis == 0 ? text.preferredWidth : text.preferredHeight;
        }
        var size = rt.rect.size;
        return axis == 0 ? size.X : size.Y;
    }

    /// <summary>A child's share of spare room: its layout element's flexible value, else 1 when the group expands children.</summary>
    public static float Flexible(RectTransform rt, int axis, bool groupExpands)
    {
        var element = rt.GetComponent<LayoutElement>();
        if (element is { enabled: true })
        {
            var f = axis == 0 ? element.flexibleWidth : element.flexibleHeight;
            if (f >= 0)
            {
                return f;
            }
        }
        return groupExpands ? 1f : 0f;
    }
}
