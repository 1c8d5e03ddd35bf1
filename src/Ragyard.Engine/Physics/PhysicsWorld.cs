using System.Diagnostics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Ragyard.Engine;

/// <summary>
/// The physics of one scene. Components own their bodies, shapes and joints; the world steps them
/// and keeps transforms and bodies in agreement: moved transforms are pushed into their bodies
/// before a step, awake bodies are written back after it, then joint breaks and contact messages
/// go out. Nothing of ours runs inside the solver's callbacks except bookkeeping, so game code
/// never meets a locked world.
/// </summary>
public sealed class PhysicsWorld
{
    public Scene scene { get; }

    internal readonly World world;

    /// <summary>A static body at the origin: the "world" end of joints with no connected body.</summary>
    internal readonly Body ground;

    internal readonly ContactTracker tracker;

    private readonly RestRule rest = new();

    /// <summary>Gravity, solver passes, query flags and the layer rules of this world.</summary>
    public PhysicsSettings settings { get; }

    // Aether's Settings are process-wide (the sweep switch below among them), so worlds on different
    // threads (tests run in parallel) take turns to step; on the game's one thread this never waits.
    private static readonly object AetherGate = new();

    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Joint> breakable = new();
    private readonly List<Joint> pendingJoints = new();
    private readonly List<Collider> reattach = new();
    private readonly List<Action> deferred = new();
    private readonly List<Joint> breaking = new();
    private readonly List<Transform> poseFlagsToClear = new();
    private readonly List<Transform> moved = new();
    private readonly List<Rigidbody> beforeStep = new();
    private readonly List<Rigidbody> restoring = new();
    private readonly List<Rigidbody> awake = new();
    private bool orderChanged = true;
    private int nestedBodies;
    private SolverIterations iterations;
    private float stepSeconds;
    private bool disposed;

    /// <summary>Registered bodies marked Continuous; while there are none the sweep pass is skipped.</summary>
    internal int continuousBodies;

    /// <summary>
    /// Stopwatch ticks spent inside the solver's own step since the world was made (the rest of a
    /// step is ours): what a benchmark compares with <see cref="lastFrameStepMs"/>.
    /// </summary>
    public long solverTicks { get; private set; }

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        settings = new PhysicsSettings { world = this };
        world = new World(settings.gravity);
        ground = world.CreateBody(Vector2.Zero, 0f, BodyType.Static);
        ground.IgnoreCCD = true;
        tracker = new ContactTracker(this);
        var contacts = world.ContactManager;
        contacts.BeginContact = tracker.OnBegin;
        contacts.EndContact = tracker.OnEnd;
        contacts.PostSolve = tracker.OnPostSolve;
        contacts.ContactFilter = (a, b) => a.Tag is not Collider ca || b.Tag is not Collider cb || !settings.IsPairIgnored(ca, cb);
        world.JointRemoved = OnJointRemoved;
        // Replays must come out the same bit for bit: the solver's parallel constraint passes order their
        // work differently from run to run (five runs of one scene gave five different worlds), and its
        // parallel narrow phase would call the contact callbacks above from several threads at once.
        contacts.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        contacts.PositionConstraintsMultithreadThreshold = int.MaxValue;
        contacts.CollideMultithreadThreshold = int.MaxValue;
        iterations = new SolverIterations
        {
            VelocityIterations = Physics.DefaultVelocityIterations,
            PositionIterations = Physics.DefaultPositionIterations,
            TOIVelocityIterations = AetherSettings.TOIVelocityIterations,
            TOIPositionIterations = AetherSettings.TOIPositionIterations,
            AutoClearForces = true,
        };
    }

    /// <summary>Bodies with a live physics body in this world.</summary>
    public int bodyCount => bodies.Count;

    /// <summary>
    /// When set, a step whose load is a crowd of jointed bodies (many awake bodies, few contacts between
    /// them: people standing or lying about) is solved with <see cref="CrowdVelocityIterations"/> velocity
    /// passes instead of the usual count. Piles and stacks, which pass impulses on from contact to
    /// contact, keep the full count, or they sag.
    /// </summary>
    public bool iterationsByLoad { get; set; } = true;

    /// <summary>Velocity passes for a crowd step: hinges of standing people hold as tightly as with 6 when position passes stay at 3.</summary>
    public const int CrowdVelocityIterations = 4;

    /// <summary>Awake bodies from which a step counts as a crowd (a few dozen people).</summary>
    public const int CrowdAwakeBodies = 600;

    /// <summary>Touching pairs per awake body below which the load is joints rather than piles (a pile has two or more).</summary>
    public const float CrowdContactsPerBody = 0.75f;

    /// <summary>Velocity passes the last step was solved with.</summary>
    public int lastVelocityIterations => iterations.VelocityIterations;

    /// <summary>Pairs of shapes whose boxes overlap, each of which the solver looks at every step.</summary>
    public int contactPairCount => world.ContactCount;

    /// <summary>Pairs of shapes that actually touch.</summary>
    public int touchingPairCount
    {
        get
        {
            var n = 0;
            var head = world.ContactList;
            for (var c = head.Next; c != head; c = c.Next)
            {
                if (c.IsTouching)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>The length of the step bodies' damping is tuned for (the fixed step once stepping started).</summary>
    internal float stepLength => stepSeconds > 0f ? stepSeconds : Time.fixedDeltaTime;

    internal bool locked => world.IsLocked;

    /// <summary>True once the scene that owned this world has unloaded; a host must stop reading it then.</summary>
    public bool isDisposed => disposed;

    /// <summary>
    /// Moving bodies the solver is simulating right now (awake, not static): what a host's
    /// performance overlay shows next to <see cref="bodyCount"/>. Walks the world's bodies.
    /// </summary>
    public int awakeBodyCount
    {
        get
        {
            if (disposed)
            {
                return 0;
            }
            var awake = 0;
            foreach (var body in world.BodyList)
            {
                // Static bodies never sleep or wake; counting them would hide what the solver is doing.
                if (body.BodyType != BodyType.Static && body.Awake)
                {
                    awake++;
                }
            }
            return awake;
        }
    }

    /// <summary>One fixed step: sync moved transforms, step, write poses back, deliver contact and joint messages.</summary>
    /// <summary>Real milliseconds the physics steps of the last frame took, and of the frame being run.</summary>
    public double lastFrameStepMs { get; private set; }

    private long frameStepTicks;
    private int frameOfSteps = -1;

    internal void Step(float dt)
    {
        if (disposed || !(dt > 0f))
        {
            return;
        }
        if (frameOfSteps != Time.frameCount)
        {
            lastFrameStepMs = frameStepTicks * 1000.0 / Stopwatch.Frequency;
            frameStepTicks = 0;
            frameOfSteps = Time.frameCount;
        }
        var stepStart = Stopwatch.GetTimestamp();
        StepOnce(dt);
        frameStepTicks += Stopwatch.GetTimestamp() - stepStart;
    }

    private void StepOnce(float dt)
    {
        if (dt != stepSeconds)
        {
            stepSeconds = dt;
            foreach (var rb in bodies)
            {
                rb.ApplyDamping();
            }
        }
        PreStep(dt);
        world.Gravity = settings.gravity;
        iterations.VelocityIterations = VelocityIterationsForLoad(Math.Max(1, settings.velocityIterations));
        iterations.PositionIterations = Math.Max(1, settings.positionIterations);
        tracker.BeginStep();
        var solveStart = Stopwatch.GetTimestamp();
        lock (AetherGate)
        {
            // The sweep pass walks every contact even when nothing needs sweeping; setting the switch
            // per step, under the gate, makes it a per-world switch.
            AetherSettings.ContinuousPhysics = continuousBodies > 0;
            world.Step(dt, ref iterations);
        }
        solverTicks += Stopwatch.GetTimestamp() - solveStart;
        RunDeferred();
        PostStep();
        CheckBreaks(dt);
        tracker.Deliver();
    }

    /// <summary>
    /// The load is judged by the last step's awake bodies and touching pairs, both known without a walk
    /// over the world, so the choice costs nothing and replays make the same choice at the same step.
    /// </summary>
    private int VelocityIterationsForLoad(int configured)
    {
        if (!iterationsByLoad || configured <= CrowdVelocityIterations || awake.Count < CrowdAwakeBodies)
        {
            return configured;
        }
        return tracker.pairCount < awake.Count * CrowdContactsPerBody ? CrowdVelocityIterations : configured;
    }

    /// <summary>Pushes transforms moved by hand into their bodies now, so queries between steps see them.</summary>
    internal void SyncTransforms()
    {
        if (!disposed && !locked)
        {
            SyncPoses();
        }
    }

    private void PreStep(float dt)
    {
        SyncPoses();
        // Only bodies that asked for something this step (a queued move) or every step (their own gravity).
        var keep = 0;
        for (var i = 0; i < beforeStep.Count; i++)
        {
            var rb = beforeStep[i];
            if (rb.body == null || rb.world != this)
            {
                rb.beforeStepQueued = false;
                continue;
            }
            rb.BeforeStep(dt);
            if (rb.needsGravityForce)
            {
                beforeStep[keep++] = rb;
            }
            else
            {
                rb.beforeStepQueued = false;
            }
        }
        beforeStep.RemoveRange(keep, beforeStep.Count - keep);
    }

    /// <summary>Has <paramref name="rb"/>'s <see cref="Rigidbody.BeforeStep"/> run before the next step (and every step while it needs it).</summary>
    internal void RequestBeforeStep(Rigidbody rb)
    {
        if (!rb.beforeStepQueued)
        {
            rb.beforeStepQueued = true;
            beforeStep.Add(rb);
        }
    }

    /// <summary>A kinematic body given a one-step velocity for a move gets its own velocity back after the step.</summary>
    internal void RequestRestore(Rigidbody rb) => restoring.Add(rb);

    /// <summary>A transform with a body or collider of this world was moved by hand (or had its scale or parent changed).</summary>
    internal void QueueMoved(Transform t)
    {
        if (disposed)
        {
            return;
        }
        t.physicsQueued = true;
        moved.Add(t);
    }

    /// <summary>Makes this world hear about moves of <paramref name="t"/> and looks at it before the next step.</summary>
    private void Watch(Transform t)
    {
        t.physicsWatcher = this;
        if (!t.physicsQueued)
        {
            QueueMoved(t);
        }
    }

    private void SyncPoses()
    {
        if (pendingJoints.Count > 0)
        {
            foreach (var j in pendingJoints.ToArray())
            {
                j.TryCreate();
            }
        }
        if (reattach.Count > 0)
        {
            var list = reattach.ToArray();
            reattach.Clear();
            foreach (var c in list)
            {
                c.Reattach();
            }
        }
        if (moved.Count == 0)
        {
            return;
        }
        // Bodies first, then the colliders, which place themselves against their (already moved) body.
        for (var i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            var list = t.sceneObject.components;
            for (var k = 0; k < list.Count; k++)
            {
                if (list[k] is Rigidbody { body: not null } rb && rb.world == this)
                {
                    if (rb.orderedScaleVersion != t.scaleVersion)
                    {
                        // Parent or scale changed somewhere above: the parents-first order may have changed.
                        orderChanged = true;
                    }
                    rb.SyncPose();
                }
            }
        }
        for (var i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            var list = t.sceneObject.components;
            for (var k = 0; k < list.Count; k++)
            {
                if (list[k] is Collider { registryIndex: >= 0 } c && c.world == this)
                {
                    c.PreStep(poseFlagsToClear);
                }
            }
        }
        // Several colliders may read one transform's moved flag, so flags are cleared after all have looked.
        foreach (var t in poseFlagsToClear)
        {
            t.ClearPhysicsDirty();
        }
        poseFlagsToClear.Clear();
        foreach (var t in moved)
        {
            t.physicsQueued = false;
        }
        moved.Clear();
    }

    /// <summary>Writes back the poses of the bodies the solver moved: the awake ones, parents first.</summary>
    private void PostStep()
    {
        foreach (var rb in restoring)
        {
            rb.RestoreVelocityAfterMove();
        }
        restoring.Clear();
        if (orderChanged)
        {
            Reorder();
        }
        awake.Clear();
        var list = world.BodyList;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Awake && b.Enabled && b.BodyType != BodyType.Static && b.Tag is Rigidbody rb)
            {
                awake.Add(rb);
            }
        }
        if (nestedBodies > 0)
        {
            SortParentsFirst(awake);
        }
        for (var i = 0; i < awake.Count; i++)
        {
            awake[i].PostStep();
        }
        rest.AfterStep(awake, stepSeconds);
    }

    /// <summary>
    /// Writing a parent's pose moves its children's transforms, so a body below another body is written
    /// after it. Depths are worked out again only when the hierarchy above some body changed.
    /// </summary>
    private void Reorder()
    {
        orderChanged = false;
        nestedBodies = 0;
        foreach (var rb in bodies)
        {
            var t = rb.transform;
            rb.orderedScaleVersion = t.scaleVersion;
            var depth = 0;
            var nested = false;
            for (var p = t.parent; p != null; p = p.parent)
            {
                depth++;
                nested |= p.sceneObject.GetComponent<Rigidbody>() != null;
            }
            rb.depth = depth;
            nestedBodies += nested ? 1 : 0;
        }
    }

    private static void SortParentsFirst(List<Rigidbody> list)
    {
        // Stable, and nearly free on the usual already-ordered list.
        for (var i = 1; i < list.Count; i++)
        {
            var rb = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].depth > rb.depth)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = rb;
        }
    }

    private void CheckBreaks(float dt)
    {
        if (breakable.Count == 0)
        {
            return;
        }
        var inverseStep = 1f / dt;
        breaking.Clear();
        foreach (var j in breakable)
        {
            // A joint between sleeping bodies was not solved, so its reaction is the one already checked.
            if (!j.IsSolved())
            {
                continue;
            }
            if (j.IsOverBreakLimit(inverseStep))
            {
                breaking.Add(j);
            }
        }
        foreach (var j in breaking)
        {
            j.Break();
        }
        breaking.Clear();
    }

    /// <summary>Runs a change to the world now, or after the step when the solver holds the world locked.</summary>
    internal void Run(Action change)
    {
        if (world.IsLocked)
        {
            deferred.Add(change);
        }
        else
        {
            change();
        }
    }

    private void RunDeferred()
    {
        for (var i = 0; i < deferred.Count; i++)
        {
            deferred[i]();
        }
        deferred.Clear();
    }

    internal void RegisterBody(Rigidbody rb)
    {
        rb.registryIndex = bodies.Count;
        bodies.Add(rb);
        orderChanged = true;
        Watch(rb.transform);
        if (rb.needsGravityForce)
        {
            RequestBeforeStep(rb);
        }
    }

    internal void UnregisterBody(Rigidbody rb) => SwapRemove(bodies, rb.registryIndex, static (r, i) => r.registryIndex = i, rb);

    internal void RegisterCollider(Collider c)
    {
        c.registryIndex = colliders.Count;
        colliders.Add(c);
        Watch(c.transform);
    }

    internal void UnregisterCollider(Collider c) => SwapRemove(colliders, c.registryIndex, static (x, i) => x.registryIndex = i, c);

    internal void SetBreakable(Joint j, bool value)
    {
        if (value == j.breakIndex >= 0)
        {
            return;
        }
        if (value)
        {
            j.breakIndex = breakable.Count;
            breakable.Add(j);
        }
        else
        {
            SwapRemove(breakable, j.breakIndex, static (x, i) => x.breakIndex = i, j);
        }
    }

    internal void SetPending(Joint j, bool value)
    {
        if (value)
        {
            if (!pendingJoints.Contains(j))
            {
                pendingJoints.Add(j);
            }
        }
        else
        {
            pendingJoints.Remove(j);
        }
    }

    internal void QueueReattach(Collider c) => reattach.Add(c);

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex, T item) where T : class
    {
        if (index < 0 || index >= list.Count || list[index] != item)
        {
            return;
        }
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
        setIndex(item, -1);
    }

    internal Body CreateStaticBody(Vector2 position, float radians, object tag)
    {
        var b = world.CreateBody(position, radians, BodyType.Static);
        b.IgnoreCCD = true;
        b.Tag = tag;
        return b;
    }

    /// <summary>
    /// Wakes the dynamic bodies touching <paramref name="body"/> (through <paramref name="only"/>'s shapes if given),
    /// so nothing stays asleep in mid-air when what it rested on moves or goes away.
    /// </summary>
    internal static void WakeTouching(Body body, Collider? only = null)
    {
        for (var e = body.ContactList; e != null; e = e.Next)
        {
            var c = e.Contact;
            if (!c.IsTouching)
            {
                continue;
            }
            if (only != null && c.FixtureA.Tag != only && c.FixtureB.Tag != only)
            {
                continue;
            }
            if (e.Other.BodyType == BodyType.Dynamic)
            {
                e.Other.Awake = true;
            }
        }
    }

    /// <summary>Wakes the dynamic bodies whose shapes' boxes overlap <paramref name="box"/>.</summary>
    internal void WakeIn(AABB box)
    {
        world.QueryAABB(static f =>
        {
            if (f.Body.BodyType == BodyType.Dynamic)
            {
                f.Body.Awake = true;
            }
            return true;
        }, ref box);
    }

    internal void ReapplyLayerFilters()
    {
        foreach (var c in colliders)
        {
            c.ApplyFilter();
        }
    }

    private static void OnJointRemoved(World sender, AJoint j)
    {
        if (j.Tag is Joint component)
        {
            component.OnAetherJointRemoved(j);
        }
    }

    /// <summary>Drops the world with the scene. Components have been destroyed by then.</summary>
    internal void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        tracker.Clear();
        bodies.Clear();
        colliders.Clear();
        breakable.Clear();
        pendingJoints.Clear();
        reattach.Clear();
        deferred.Clear();
        foreach (var t in moved)
        {
            t.physicsQueued = false;
        }
        moved.Clear();
        beforeStep.Clear();
        restoring.Clear();
    }
}
