namespace Ragyard.Engine;

/// <summary>
/// A node of the scene: a name, a tag, a physics layer, an active flag, a transform and components.
/// Created in the active scene, or inside a <see cref="Template"/> builder, where it stays inert.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public string name;
    public string tag = "Untagged";
    private int layerValue;
    private bool activeSelfValue = true;

    internal readonly List<Component> components = new(4);
    internal Scene? scene;
    internal bool activeInHierarchyCached;

    /// <summary>Raised when the layer changes, so colliders can refilter.</summary>
    internal event Action<SceneObject>? LayerChanged;

    public Transform transform { get; }

    public SceneObject(string name = "Object")
    {
        this.name = name;
        transform = new Transform(this);
        if (Template.building != null)
        {
            scene = null;
        }
        else
        {
            scene = Scene.RequireActive();
            scene.AddRoot(this);
            activeInHierarchyCached = true;
        }
    }

    /// <summary>Makes a bare object for the copier: no scene registration, no lifecycle.</summary>
    internal SceneObject(string name, Scene? scene, bool raw)
    {
        _ = raw;
        this.name = name;
        transform = new Transform(this);
        this.scene = scene;
    }

    /// <summary>The scene this object belongs to; null for template objects.</summary>
    public Scene? Scene => scene;

    public bool activeSelf => activeSelfValue;

    /// <summary>Active itself and every ancestor active, and part of a scene (template trees never are).</summary>
    public bool activeInHierarchy => activeInHierarchyCached && !destroyed;

    /// <summary>Physics layer 0..31.</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            var v = Math.Clamp(value, 0, 31);
            if (v == layerValue)
            {
                return;
            }
            layerValue = v;
            LayerChanged?.Invoke(this);
            scene?.NotifyLayerChanged(this);
        }
    }

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfValue == value || destroyed)
        {
            return;
        }
        activeSelfValue = value;
        RefreshActiveState();
    }

    internal void SetActiveSelfRaw(bool value) => activeSelfValue = value;

    /// <summary>Recomputes the hierarchy-active flag of this subtree and runs the lifecycle for changes.</summary>
    internal void RefreshActiveState()
    {
        var parentActive = transform.parent == null
            ? scene != null
            : transform.parent.sceneObject.activeInHierarchyCached;
        var now = parentActive && activeSelfValue && scene != null && !destroyed;
        if (now == activeInHierarchyCached)
        {
            return;
        }
        activeInHierarchyCached = now;
        if (now)
        {
            // Parent first on the way up, so children's Awake can find an awake parent.
            for (var i = 0; i < components.Count; i++)
            {
                components[i].OnHierarchyActivated();
            }
            foreach (var child in transform.ChildrenSnapshot())
            {
                child.sceneObject.RefreshActiveState();
            }
        }
        else
        {
            foreach (var child in transform.ChildrenSnapshot())
            {
                child.sceneObject.RefreshActiveState();
            }
            for (var i = 0; i < components.Count; i++)
            {
                components[i].OnHierarchyDeactivated();
            }
        }
        scene?.MarkComponentsChanged();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        c.RunAddedLifecycle();
        return c;
    }

    /// <summary>Adds a component whose fields <paramref name="configure"/> sets before its Awake runs, the way a template's values would be.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        Attach(c);
        configure(c);
        c.RunAddedLifecycle();
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        }
        var c = (Component)ComponentTypeInfo.Get(type).Create();
        Attach(c);
        c.RunAddedLifecycle();
        return c;
    }

    /// <summary>Attaches without lifecycle; the copier runs it once the whole tree exists.</summary>
    internal void Attach(Component c)
    {
        if (destroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'");
        }
        c.sceneObject = this;
        components.Add(c);
        scene?.MarkComponentsChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed)
            {
                return components[i];
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed)
            {
                list.Add(t);
            }
        }
        return list.ToArray();
    }

    /// <summary>This object's or a descendant's component, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy || scene == null)
        {
            var own = GetComponent<T>();
            if (own != null)
            {
                return own;
            }
        }
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && scene != null && !activeInHierarchy)
        {
            return;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed)
            {
                list.Add(t);
            }
        }
        foreach (var child in transform.children)
        {
            child.sceneObject.CollectInChildren(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    internal IReadOnlyList<Component> AllComponents => components;

    internal void RemoveComponentNow(Component c)
    {
        if (c.destroyed)
        {
            return;
        }
        c.RunDestroyLifecycle();
        components.Remove(c);
        scene?.MarkComponentsChanged();
    }

    /// <summary>Children first, then this object: OnDisable and OnDestroy of every component.</summary>
    internal void DestroyNow()
    {
        if (destroyed)
        {
            return;
        }
        foreach (var child in transform.ChildrenSnapshot())
        {
            child.sceneObject.DestroyNow();
        }
        for (var i = components.Count - 1; i >= 0; i--)
        {
            components[i].RunDestroyLifecycle();
        }
        activeInHierarchyCached = false;
        destroyed = true;
        transform.DetachOnDestroy();
        scene?.RemoveRoot(this);
        scene?.MarkComponentsChanged();
    }

    internal void MoveToScene(Scene? target) => scene = target;

    public override string ToString() => destroyed ? $"{name} (destroyed)" : name;
}
