using System.Collections;

namespace Ragyard.Engine;

/// <summary>
/// A behaviour attached to a scene object. Override the hooks that matter; the scene calls only
/// the ones a type overrides. Hook order: Awake (when added to, or first activated in, the scene),
/// OnEnable, Start (before the first FixedUpdate or Update), then FixedUpdate / Update / LateUpdate
/// every step and frame, OnDisable when disabled or deactivated, OnDestroy at the end of the frame
/// it was destroyed in.
/// </summary>
public abstract class Component : EngineObject
{
    [NonSerialized] private SceneObject? owner;
    [NonSerialized] private bool enabledValue = true;
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal bool enabledInScene;
    [NonSerialized] internal int updateSlot = -1;
    [NonSerialized] internal int fixedSlot = -1;
    [NonSerialized] internal int lateSlot = -1;
    [NonSerialized] internal List<Routine>? routines;
    [NonSerialized] internal ComponentTypeInfo? typeInfoCache;

    public SceneObject sceneObject
    {
        get => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
        internal set => owner = value;
    }

    internal bool HasOwner => owner != null;

    public Transform transform => sceneObject.transform;
    public string name => sceneObject.name;
    public string tag => sceneObject.tag;

    internal ComponentTypeInfo TypeInfo => typeInfoCache ??= ComponentTypeInfo.Get(GetType());

    /// <summary>Disabled components get no Start, FixedUpdate, Update or LateUpdate; the change calls OnEnable or OnDisable.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value)
            {
                return;
            }
            enabledValue = value;
            if (destroyed || owner == null || !owner.activeInHierarchy || !awoken)
            {
                return;
            }
            if (value)
            {
                DoEnable();
            }
            else
            {
                DoDisable();
            }
        }
    }

    /// <summary>Enabled and on an object active in the scene.</summary>
    public bool isActiveAndEnabled => enabledInScene && !destroyed;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnJointBreak(Joint joint) { }
    public virtual void OnParticleCollision(SceneObject other) { }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => sceneObject.AddComponent<T>();

    /// <summary>Starts a timed routine; it runs to its first yield now. Stops with the component or when its object is deactivated.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        var scene = owner?.scene;
        if (scene == null || destroyed || !owner!.activeInHierarchy)
        {
            // A routine on an inactive object would never be resumed; refuse it the way the game expects (silently).
            return RoutineHandle.None;
        }
        return scene.routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle is { routine: { } r })
        {
            r.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (routines == null)
        {
            return;
        }
        foreach (var r in routines.ToArray())
        {
            r.Stop();
        }
    }

    /// <summary>Calls the parameter-less method <paramref name="methodName"/> of this component after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => owner?.scene?.invokes.Add(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> and then every <paramref name="repeatRate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        owner?.scene?.invokes.Add(this, methodName, delay, Math.Max(repeatRate, 0.0001f));

    public void CancelInvoke(string methodName) => owner?.scene?.invokes.Cancel(this, methodName);

    public void CancelInvoke() => owner?.scene?.invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => owner?.scene?.invokes.IsInvoking(this, methodName) ?? false;

    public bool IsInvoking() => owner?.scene?.invokes.IsInvoking(this, null) ?? false;

    internal void RunAddedLifecycle()
    {
        if (owner is { activeInHierarchy: true })
        {
            OnHierarchyActivated();
        }
    }

    internal void OnHierarchyActivated()
    {
        if (destroyed)
        {
            return;
        }
        if (!awoken)
        {
            awoken = true;
            owner!.scene!.Call(this, static c => c.Awake());
            if (destroyed || !owner.activeInHierarchy)
            {
                return;
            }
        }
        if (enabledValue && !enabledInScene)
        {
            DoEnable();
        }
    }

    internal void OnHierarchyDeactivated()
    {
        if (enabledInScene)
        {
            DoDisable();
        }
        StopAllRoutines();
    }

    private void DoEnable()
    {
        var scene = owner!.scene!;
        enabledInScene = true;
        scene.RegisterHooks(this);
        scene.Call(this, static c => c.OnEnable());
        if (!started && !startQueued && enabledInScene)
        {
            startQueued = true;
            scene.QueueStart(this);
        }
    }

    private void DoDisable()
    {
        var scene = owner!.scene!;
        enabledInScene = false;
        scene.UnregisterHooks(this);
        scene.Call(this, static c => c.OnDisable());
    }

    internal void RunDestroyLifecycle()
    {
        if (destroyed)
        {
            return;
        }
        if (enabledInScene)
        {
            DoDisable();
        }
        StopAllRoutines();
        var scene = owner?.scene;
        scene?.invokes.Cancel(this, null);
        if (awoken && scene != null)
        {
            scene.Call(this, static c => c.OnDestroy());
        }
        destroyed = true;
    }

    /// <summary>Starts this component's routine from the scene's start queue.</summary>
    internal void RunStart()
    {
        startQueued = false;
        if (started || destroyed || !enabledInScene)
        {
            return;
        }
        started = true;
        owner!.scene!.Call(this, static c => c.Start());
    }

    public override string ToString() => owner == null ? GetType().Name : $"{owner.name} ({GetType().Name})";
}
