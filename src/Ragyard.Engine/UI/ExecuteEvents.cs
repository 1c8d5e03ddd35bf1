namespace Ragyard.Engine;

// Widgets receive the pointer through these: the event system finds the first object, from the hit
// widget up through its parents, that has a component implementing the interface.

/// <summary>Sends an event to the handlers of an object or of its nearest ancestor that has any.</summary>
public static class ExecuteEvents
{
    /// <summary>The object at or above <paramref name="start"/> that has an enabled handler T.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            if (Has<T>(t.sceneObject))
            {
                return t.sceneObject;
            }
        }
        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every enabled T on <paramref name="target"/>; false if it has none.</summary>
    public static bool Execute<T>(SceneObject? target, Action<T> call) where T : class
    {
        if (target == null || !target.activeInHierarchy)
        {
            return false;
        }
        var found = false;
        foreach (var c in target.AllComponents.ToArray())
        {
            if (c is T h && c.isActiveAndEnabled)
            {
                found = true;
                call(h);
            }
        }
        return found;
    }

    /// <summary>Sends to the first object at or above <paramref name="start"/> that handles T, and returns it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T> call) where T : class
    {
        var target = GetEventHandler<T>(start);
        if (target != null)
        {
            Execute(target, call);
        }
        return target;
    }

    private static bool Has<T>(SceneObject so) where T : class
    {
        if (!so.activeInHierarchy)
        {
            return false;
        }
        var comps = so.AllComponents;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i].isActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }
}
