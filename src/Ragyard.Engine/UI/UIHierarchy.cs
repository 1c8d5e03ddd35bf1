namespace Ragyard.Engine;

/// <summary>Helpers shared by the draw list, the hit test and the event system.</summary>
internal static class UIHierarchy
{
    /// <summary>Active root canvases from the back to the front (sorting order, then hierarchy order).</summary>
    public static List<Canvas> RootCanvases(Scene scene)
    {
        var all = scene.FindObjectsOfType<Canvas>();
        var list = new List<Canvas>(all.Length);
        foreach (var c in all)
        {
            if (c.isActiveAndEnabled && c.isRootCanvas)
            {
                list.Add(c);
            }
        }
        // List.Sort is not stable; the index keeps hierarchy order among equal sorting orders.
        var indexed = list.Select((c, i) => (c, i)).OrderBy(p => p.c.sortingOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        return indexed;
    }

    /// <summary>The components of type T on <paramref name="so"/> that are enabled on an active object.</summary>
    public static void Handlers<T>(SceneObject so, List<T> into) where T : class
    {
        into.Clear();
        var comps = so.AllComponents;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].isActiveAndEnabled)
            {
                into.Add(h);
            }
        }
    }

    /// <summary>True when a CanvasGroup above (or on) the object makes its widgets non-interactable.</summary>
    public static bool GroupsAllowInteraction(SceneObject so)
    {
        for (var t = so.transform; t != null; t = t.parent)
        {
            var g = t.sceneObject.GetComponent<CanvasGroup>();
            if (g is { enabled: true, interactable: false })
            {
                return false;
            }
            if (g is { enabled: true, ignoreParentGroups: true })
            {
                return true;
            }
        }
        return true;
    }
}
