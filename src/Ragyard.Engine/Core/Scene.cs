namespace Ragyard.Engine;

/// <summary>
/// One loaded scene: its root objects, the frame loop, the physics world and the per-scene systems.
/// The loop runs on one thread: input is fed by the host, then fixed steps (FixedUpdate, physics,
/// contact messages, fixed-step routines), then Update, routines and delayed calls, LateUpdate, and
/// finally the objects destroyed this frame go away.
/// </summary>
public sealed class Scene
{
    // Each frame loop runs on one thread and owns the scenes it ticks; tests run loops on several
    // threads at once, so the active scene is per thread rather than per process.
    [ThreadStatic]
    private static Scene? active;

    /// <summary>The scene the statics (Time, Input, Physics, FindObjectsOfType, Instantiate, managers' Instance) refer to on this thread.</summary>
    public static Scene? Active
    {
        get => active;
        private set => active = value;
    }

    /// <summary>Tests set this so a faulty component fails the test instead of being logged.</summary>
    public bool rethrowExceptions { get; set; }

    /// <summary>This scene's game and real clocks (<see cref="Time"/> reads the active one's).</summary>
    public SceneClock clock { get; } = new();

    /// <summary>The pointer, keys and touches the host feeds this scene (<see cref="Input"/> reads the active one's).</summary>
    public InputState input { get; } = new();

    /// <summary>This scene's random draws (<see cref="Rng"/> reads the active one's), seeded so a run can be replayed.</summary>
    public Random random { get; private set; } = new(Rng.DefaultSeed);

    /// <summary>The seed <see cref="random"/> last started from; scenes loaded from this one start from it too.</summary>
    public int seed { get; private set; } = Rng.DefaultSeed;

    /// <summary>Starts this scene's random draws again from <paramref name="value"/>.</summary>
    public void SeedRandom(int value)
    {
        seed = value;
        random = new Random(value);
    }

    /// <summary>The window's drawing area as the host last reported it (<see cref="Screen"/> reads the active one's).</summary>
    internal int screenWidth = Screen.DefaultWidth;
    internal int screenHeight = Screen.DefaultHeight;

    /// <summary>A scene load asked for during this scene's frame, done when the frame ends.</summary>
    internal int? pendingLoad;

    // Values of the game's static accessors (managers' Instance, tool flags) that belong to this scene.
    internal readonly Dictionary<object, object> locals = new();

    public readonly string name;
    public readonly int buildIndex;

    private readonly List<SceneObject> roots = new();
    private readonly HookList updateHooks = new(HookKind.Update);
    private readonly HookList fixedHooks = new(HookKind.Fixed);
    private readonly HookList lateHooks = new(HookKind.Late);
    private readonly List<Component> startQueue = new();
    private readonly List<(EngineObject obj, double due)> delayedDestroys = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly Dictionary<Type, SceneSystem> systems = new();
    private readonly List<SceneSystem> systemOrder = new();
    private readonly Dictionary<Type, (int version, object array)> findCache = new();
    private int componentsVersion;
    private bool unloaded;

    internal readonly RoutineScheduler routines;
    internal readonly InvokeScheduler invokes;

    /// <summary>The physics world of this scene.</summary>
    public PhysicsWorld physics { get; }

    public Scene(string name = "Scene", int buildIndex = -1, bool makeActive = true)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        routines = new RoutineScheduler(this);
        invokes = new InvokeScheduler(this);
        physics = new PhysicsWorld(this);
        if (makeActive)
        {
            Active = this;
        }
    }

    public static Scene RequireActive() =>
        Active ?? throw new InvalidOperationException("No scene is active: create a Scene (or load one) before making objects");

    public void MakeActive() => Active = this;

    public IReadOnlyList<SceneObject> rootObjects => roots;

    public bool isLoaded => !unloaded;

    /// <summary>A per-scene service (renderer lists, audio, UI event handling), made on first use.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        if (systems.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }
        var made = new T { scene = this };
        systems[typeof(T)] = made;
        systemOrder.Add(made);
        systemOrder.Sort(static (a, b) => a.order.CompareTo(b.order));
        made.OnCreated();
        return made;
    }

    public T? FindSystem<T>() where T : SceneSystem => systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    public void Tick(float realDeltaSeconds)
    {
        if (unloaded)
        {
            return;
        }
        Active = this;
        clock.BeginFrame(realDeltaSeconds);
        foreach (var s in systemOrder.ToArray())
        {
            Guard(s.OnFrameStart);
        }
        RunStarts();
        // The clock bounds the steps per frame and drops what is left of a long frame.
        while (clock.TryBeginFixedStep())
        {
            try
            {
                FixedStep();
            }
            finally
            {
                clock.EndFixedStep();
            }
        }
        RunStarts();
        updateHooks.Run(this);
        routines.Resume(RoutineWaitKind.NextFrame);
        invokes.RunDue();
        foreach (var s in systemOrder.ToArray())
        {
            Guard(s.OnAfterUpdate);
        }
        lateHooks.Run(this);
        foreach (var s in systemOrder.ToArray())
        {
            Guard(s.OnLateFrame);
        }
        routines.Resume(RoutineWaitKind.EndOfFrame);
        FlushDestroys();
        SceneManager.RunPendingLoad(this);
    }

    /// <summary>Runs frames of one fixed step each for <paramref name="seconds"/> of real time (tests and scripts).</summary>
    public void Run(float seconds, float frameSeconds = 0.02f)
    {
        var frames = (int)MathF.Round(seconds / frameSeconds);
        for (var i = 0; i < frames; i++)
        {
            Tick(frameSeconds);
        }
    }

    private void FixedStep()
    {
        RunStarts();
        fixedHooks.Run(this);
        foreach (var s in systemOrder.ToArray())
        {
            Guard(s.OnBeforePhysics);
        }
        physics.Step(clock.fixedDeltaTime);
        routines.Resume(RoutineWaitKind.FixedStep);
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }
        // Starts may add components that queue starts of their own: those run in the same pass.
        for (var i = 0; i < startQueue.Count; i++)
        {
            startQueue[i].RunStart();
        }
        startQueue.Clear();
    }

    internal void QueueStart(Component c) => startQueue.Add(c);

    internal void RegisterHooks(Component c)
    {
        var info = c.TypeInfo;
        if (info.hasUpdate)
        {
            updateHooks.Add(c);
        }
        if (info.hasFixedUpdate)
        {
            fixedHooks.Add(c);
        }
        if (info.hasLateUpdate)
        {
            lateHooks.Add(c);
        }
    }

    internal void UnregisterHooks(Component c)
    {
        updateHooks.Remove(c);
        fixedHooks.Remove(c);
        lateHooks.Remove(c);
    }

    /// <summary>Calls a hook, logging (or in tests rethrowing) what it throws so one faulty component cannot stop the game.</summary>
    internal void Call(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Report(e, c);
        }
    }

    internal void Report(Exception e, Component? source)
    {
        if (rethrowExceptions)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        }
        Log.Error($"{source?.ToString() ?? "engine"}: {e}");
    }

    private void Guard(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Report(e, null);
        }
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, clock.time + delay));
            return;
        }
        if (obj.destroyPending)
        {
            return;
        }
        obj.destroyPending = true;
        destroyQueue.Add(obj);
    }

    private void FlushDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            var now = clock.time;
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].due <= now)
                {
                    QueueDestroy(delayedDestroys[i].obj, 0f);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }
        // OnDestroy may destroy more; keep going until the queue is empty.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyImmediate(destroyQueue[i]);
        }
        destroyQueue.Clear();
    }

    private static void DestroyImmediate(EngineObject obj) => EngineObject.DestroyImmediate(obj);

    /// <summary>Destroys everything in the scene now (scene change or test teardown).</summary>
    public void Unload()
    {
        if (unloaded)
        {
            return;
        }
        foreach (var root in roots.ToArray())
        {
            root.DestroyNow();
        }
        foreach (var s in systemOrder)
        {
            Guard(s.OnUnload);
        }
        physics.Dispose();
        unloaded = true;
        if (Active == this)
        {
            Active = null;
        }
    }

    internal void AddRoot(SceneObject so) => roots.Add(so);

    internal void RemoveRoot(SceneObject so) => roots.Remove(so);

    internal int RootIndexOf(SceneObject so) => roots.IndexOf(so);

    internal void SetRootIndex(SceneObject so, int index)
    {
        roots.Remove(so);
        roots.Insert(Math.Clamp(index, 0, roots.Count), so);
    }

    internal void MarkComponentsChanged() => componentsVersion++;

    internal void NotifyLayerChanged(SceneObject so) => _ = so;

    /// <summary>Components of type T on objects active in this scene, in hierarchy order.</summary>
    public T[] FindObjectsOfType<T>() where T : class
    {
        if (findCache.TryGetValue(typeof(T), out var cached) && cached.version == componentsVersion)
        {
            return (T[])cached.array;
        }
        var list = new List<T>();
        foreach (var root in roots)
        {
            root.CollectInChildren(list, false);
        }
        var array = list.ToArray();
        findCache[typeof(T)] = (componentsVersion, array);
        return array;
    }

    /// <summary>All objects of this scene in hierarchy order (active or not).</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push(roots[i].transform);
        }
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.sceneObject;
            for (var i = t.childCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }
    }

    public SceneObject? Find(string objectName)
    {
        foreach (var so in AllObjects())
        {
            if (so.name == objectName && so.activeInHierarchy)
            {
                return so;
            }
        }
        return null;
    }

    public SceneObject Instantiate(SceneObject original, Vector3 position, float rotation, Transform? parent = null) =>
        Instantiate(original, position, rotation, parent, out _);

    internal SceneObject Instantiate(SceneObject original, Vector3 position, float rotation, Transform? parent, out Dictionary<object, object> map)
    {
        var copy = ObjectCopier.CopyTree(original, this, parent, out map);
        copy.transform.rotation = rotation;
        copy.transform.position = position;
        ObjectCopier.Activate(copy);
        return copy;
    }

    /// <summary>A copy keeping the original's local placement, under <paramref name="parent"/> if given.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = ObjectCopier.CopyTree(original, this, parent, out _);
        ObjectCopier.Activate(copy);
        return copy;
    }

    private enum HookKind
    {
        Update,
        Fixed,
        Late,
    }

    /// <summary>Components that override one hook, in the order they were enabled; removal leaves a hole filled on the next run.</summary>
    private sealed class HookList(HookKind kind)
    {
        private readonly List<Component?> items = new();
        private int holes;

        public void Add(Component c)
        {
            ref var slot = ref Slot(c);
            if (slot >= 0)
            {
                return;
            }
            slot = items.Count;
            items.Add(c);
        }

        public void Remove(Component c)
        {
            ref var slot = ref Slot(c);
            if (slot < 0)
            {
                return;
            }
            items[slot] = null;
            slot = -1;
            holes++;
        }

        private ref int Slot(Component c)
        {
            switch (kind)
            {
                case HookKind.Update:
                    return ref c.updateSlot;
                case HookKind.Fixed:
                    return ref c.fixedSlot;
                default:
                    return ref c.lateSlot;
            }
        }

        public void Run(Scene scene)
        {
            if (holes > 0)
            {
                Compact();
            }
            var count = items.Count;
            for (var i = 0; i < count; i++)
            {
                var c = items[i];
                if (c == null || !c.started)
                {
                    continue;
                }
                try
                {
                    switch (kind)
                    {
                        case HookKind.Update:
                            c.Update();
                            break;
                        case HookKind.Fixed:
                            c.FixedUpdate();
                            break;
                        default:
                            c.LateUpdate();
                            break;
                    }
                }
                catch (Exception e)
                {
                    scene.Report(e, c);
                }
            }
        }

        private void Compact()
        {
            var write = 0;
            for (var i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (c == null)
                {
                    continue;
                }
                Slot(c) = write;
                items[write++] = c;
            }
            items.RemoveRange(write, items.Count - write);
            holes = 0;
        }
    }
}
