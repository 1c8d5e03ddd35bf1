namespace Ragyard.Engine;

/// <summary>The hit test of a screen point against the widgets of the active scene.</summary>
public static class UIRaycaster
{
    /// <summary>
    /// Graphics under <paramref name="screenPoint"/>, the top-most first: only active, enabled
    /// raycast targets, inside every mask above them and in no group that lets the pointer through.
    /// </summary>
    public static List<Graphic> RaycastAll(Vector2 screenPoint) => RaycastAll(Scene.Active, screenPoint);

    public static List<Graphic> RaycastAll(Scene? scene, Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        if (scene == null)
        {
            return hits;
        }
        foreach (var canvas in UIHierarchy.RootCanvases(scene))
        {
            Walk(canvas.transform, screenPoint, new UIDrawState(1f, false, default), hits);
        }
        hits.Reverse();
        return hits;
    }

    /// <summary>The top-most graphic under the point, or null.</summary>
    public static Graphic? RaycastTop(Scene? scene, Vector2 screenPoint)
    {
        var all = RaycastAll(scene, screenPoint);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>True when a widget is under the screen point (the game leaves such presses to the interface).</summary>
    public static bool IsPointerOverUI(Vector2 screenPoint) => RaycastAll(Scene.Active, screenPoint).Count > 0;

    private static void Walk(Transform t, Vector2 p, UIDrawState state, List<Graphic> hits)
    {
        var so = t.sceneObject;
        if (!so.activeInHierarchy)
        {
            return;
        }
        var group = so.GetComponent<CanvasGroup>();
        if (group is { enabled: true, blocksRaycasts: false })
        {
            return;
        }
        if (state.Passes(p))
        {
            var comps = so.AllComponents;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic { isActiveAndEnabled: true, raycastTarget: true } g && g.Raycast(p))
                {
                    hits.Add(g);
                }
            }
        }
        var mask = so.GetComponent<RectMask2D>();
        if (mask is { enabled: true })
        {
            var rt = so.GetComponent<RectTransform>();
            if (rt != null)
            {
                state = state.ClippedTo(rt.GetScreenRect());
                if (!state.Passes(p))
                {
                    return;
                }
            }
        }
        for (var i = 0; i < t.childCount; i++)
        {
            Walk(t.GetChild(i), p, state, hits);
        }
    }
}
