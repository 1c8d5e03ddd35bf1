namespace Ragyard.Engine;

/// <summary>
/// Base of scene objects and components. Gives game code the familiar statics (Destroy,
/// Instantiate, FindObjectsOfType) and the existence test for objects that have been destroyed.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyPending;

    /// <summary>True until the object has really been removed at the end of the frame it was destroyed in.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>The existence test: false for null and for destroyed objects.</summary>
    public static bool Exists(EngineObject? obj) => obj is { destroyed: false };

    /// <summary>Lets game code write <c>if (target)</c> for "exists and not destroyed".</summary>
    public static implicit operator bool(EngineObject? obj) => obj is { destroyed: false };

    /// <summary>Destroys a scene object (with its children) or a single component at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is not { destroyed: false })
        {
            return;
        }
        var scene = obj switch
        {
            SceneObject so => so.scene,
            Component c => c.sceneObject.scene,
            _ => null,
        };
        if (scene == null)
        {
            // Template objects live outside any scene: nothing runs on them, so they go at once.
            DestroyImmediate(obj);
            return;
        }
        scene.QueueDestroy(obj, delay);
    }

    /// <summary>Removes the object now, calling OnDisable and OnDestroy. For teardown and editors; game code uses Destroy.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case SceneObject so when !so.destroyed:
                so.DestroyNow();
                break;
            case Component c when !c.destroyed:
                c.sceneObject.RemoveComponentNow(c);
                break;
        }
    }

    /// <summary>Copies a template or a live object into the active scene (see <see cref="Scene.Instantiate(SceneObject, Vector3, float, Transform?)"/>).</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, float rotation, Transform? parent = null) =>
        Scene.RequireActive().Instantiate(original, position, rotation, parent);

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Scene.RequireActive().Instantiate(original, parent);

    public static SceneObject Instantiate(Template template, Vector3 position, float rotation, Transform? parent = null) =>
        Scene.RequireActive().Instantiate(template.root, position, rotation, parent);

    public static SceneObject Instantiate(Template template, Transform? parent = null) =>
        Scene.RequireActive().Instantiate(template.root, parent);

    /// <summary>Copies the object a component sits on and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Vector3 position, float rotation, Transform? parent = null) where T : Component
    {
        var copy = Scene.RequireActive().Instantiate(original.sceneObject, position, rotation, parent, out var map);
        _ = copy;
        return (T)map[original];
    }

    /// <summary>Every enabled component of type T on objects active in the active scene.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => Scene.Active?.FindObjectsOfType<T>() ?? [];

    public static T? FindObjectOfType<T>() where T : class
    {
        var all = FindObjectsOfType<T>();
        return all.Length > 0 ? all[0] : null;
    }
}
