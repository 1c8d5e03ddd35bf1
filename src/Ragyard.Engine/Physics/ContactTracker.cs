using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Ragyard.Engine;

/// <summary>
/// Turns the solver's begin/end contact callbacks into enter/stay/exit messages per pair of
/// colliders. A collider made of several convex pieces touches through several contacts, so pairs
/// count their touching contacts; what a pair reports is decided once per step by comparing "touching
/// now" with "touching at the last delivery", which also hides the end-then-begin flicker of shapes
/// that are rebuilt while touching. Messages are sent after the step, never from the callbacks.
/// </summary>
internal sealed class ContactTracker
{
    private enum Kind
    {
        Enter,
        Stay,
        Exit,
        EnterExit,
    }

    private sealed class Pair
    {
        public long key;
        public Collider a = null!;
        public Collider b = null!;
        public bool trigger;
        public int touching;
        public bool delivered;
        public bool began;
        public Vector2 beginVelocity;
        public int index = -1;
        public int stayMask;
        public int stayMaskDelivery = -StayRecheckSteps;
        public readonly List<Contact> contacts = new(2);
    }

    private readonly struct Message(Kind kind, Collider a, Collider b, bool trigger, Collision? forA, Collision? forB)
    {
        public readonly Kind kind = kind;
        public readonly Collider a = a;
        public readonly Collider b = b;
        public readonly bool trigger = trigger;
        public readonly Collision? forA = forA;
        public readonly Collision? forB = forB;
    }

    private static readonly ContactPoint[] NoContacts = [];

    private readonly PhysicsWorld owner;
    private readonly Dictionary<long, Pair> pairs = new();
    private readonly List<Pair> active = new();
    private readonly Stack<Pair> pool = new();
    private readonly List<Message> messages = new();
    private readonly List<ContactPoint> pointScratch = new();
    private const int StayRecheckSteps = 4;
    private bool delivering;
    private int deliveries;

    // Impulses the solver reported this step, per contact point. Contacts first solved in the
    // continuous (time of impact) pass never store theirs in the manifold, so a fast body's first hit
    // would otherwise read as zero however hard it was.
    private readonly Dictionary<Contact, (float first, float second)> solvedImpulses = new(ReferenceEqualityComparer.Instance);

    public ContactTracker(PhysicsWorld owner) => this.owner = owner;

    /// <summary>Pairs of colliders touching (or just parted) at the last step, awake or asleep.</summary>
    public int pairCount => active.Count;

    /// <summary>Forgets the last step's solved impulses.</summary>
    public void BeginStep() => solvedImpulses.Clear();

    public void OnPostSolve(Contact contact, ContactVelocityConstraint impulse)
    {
        // Only messages that carry contact points read the solved impulses, and most pairs of a big
        // pile have no one listening for those: keeping every contact's impulses every step was a
        // dictionary write per contact inside the solver.
        if (contact.FixtureA.Tag is not Collider ca || contact.FixtureB.Tag is not Collider cb
            || ((Listeners(ca) | Listeners(cb)) & (MessageMask.CollisionEnter | MessageMask.CollisionStay)) == 0)
        {
            return;
        }
        var count = impulse.pointCount;
        var first = count > 0 ? impulse.points[0].normalImpulse : 0f;
        var second = count > 1 ? impulse.points[1].normalImpulse : 0f;
        if (solvedImpulses.TryGetValue(contact, out var had))
        {
            first = MathF.Max(first, had.first);
            second = MathF.Max(second, had.second);
        }
        solvedImpulses[contact] = (first, second);
    }

    public bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider ca || contact.FixtureB.Tag is not Collider cb || ca == cb)
        {
            return true;
        }
        var trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        var key = Key(ca, cb, trigger);
        if (!pairs.TryGetValue(key, out var p))
        {
            p = pool.Count > 0 ? pool.Pop() : new Pair();
            p.key = key;
            (p.a, p.b) = ca.id < cb.id ? (ca, cb) : (cb, ca);
            p.trigger = trigger;
            p.index = active.Count;
            pairs.Add(key, p);
            active.Add(p);
        }
        p.touching++;
        if (!trigger)
        {
            p.contacts.Add(contact);
        }
        if (p.touching == 1 && !p.delivered && !p.began)
        {
            p.began = true;
            // Contacts begin in the narrow phase, before the solver has touched the velocities of this step.
            p.beginVelocity = RelativeVelocity(p, contact);
        }
        return true;
    }

    public void OnEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider ca || contact.FixtureB.Tag is not Collider cb)
        {
            return;
        }
        var trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        if (!pairs.TryGetValue(Key(ca, cb, trigger), out var p))
        {
            return;
        }
        p.touching = Math.Max(0, p.touching - 1);
        if (!trigger)
        {
            p.contacts.Remove(contact);
        }
    }

    private static long Key(Collider a, Collider b, bool trigger)
    {
        var k = PhysicsSettings.PairKey(a.id, b.id);
        return trigger ? k ^ long.MinValue : k;
    }

    public void Clear()
    {
        pairs.Clear();
        active.Clear();
        messages.Clear();
    }

    /// <summary>Sends this step's messages. Changes made by the receivers are counted for the next step.</summary>
    public void Deliver()
    {
        if (delivering || active.Count == 0)
        {
            return;
        }
        messages.Clear();
        deliveries++;
        for (var i = 0; i < active.Count; i++)
        {
            var p = active[i];
            var now = p.touching > 0;
            if (now && p.delivered)
            {
                // The common case by far: still touching. Whether anyone listens for stays is kept on the pair
                // and looked up again every few steps, so a big pile without listeners is a walk over the pairs
                // alone; a listener added mid-contact starts hearing stays within those few steps.
                if (deliveries - p.stayMaskDelivery >= StayRecheckSteps)
                {
                    p.stayMaskDelivery = deliveries;
                    p.stayMask = (Listeners(p.a) | Listeners(p.b)) & (p.trigger ? MessageMask.TriggerStay : MessageMask.CollisionStay);
                }
                if (p.stayMask != 0 && EitherAwake(p))
                {
                    Collect(p, Kind.Stay);
                }
                p.began = false;
                continue;
            }
            if (now)
            {
                Collect(p, Kind.Enter);
            }
            else if (p.delivered)
            {
                Collect(p, Kind.Exit);
            }
            else if (p.began)
            {
                Collect(p, Kind.EnterExit);
            }
            p.delivered = now;
            p.began = false;
            if (!now)
            {
                Release(p);
                i--;
            }
        }
        if (messages.Count == 0)
        {
            return;
        }
        delivering = true;
        try
        {
            foreach (var m in messages)
            {
                Dispatch(m);
            }
        }
        finally
        {
            delivering = false;
            messages.Clear();
        }
    }

    private void Release(Pair p)
    {
        pairs.Remove(p.key);
        var last = active.Count - 1;
        if (p.index != last)
        {
            active[p.index] = active[last];
            active[p.index].index = p.index;
        }
        active.RemoveAt(last);
        p.index = -1;
        p.contacts.Clear();
        p.touching = 0;
        p.delivered = false;
        p.began = false;
        p.stayMaskDelivery = -StayRecheckSteps;
        p.a = null!;
        p.b = null!;
        pool.Push(p);
    }

    // Sleeping bodies get no stay messages, like the solver that no longer looks at them.
    private static bool EitherAwake(Pair p) => IsAwake(p.a.host) || IsAwake(p.b.host);

    private static bool IsAwake(Body? b) => b is { Awake: true } && b.BodyType != BodyType.Static;

    private void Collect(Pair p, Kind kind)
    {
        var wanted = MaskFor(kind, p.trigger);
        var aWants = (Listeners(p.a) & wanted) != 0;
        var bWants = (Listeners(p.b) & wanted) != 0;
        if (!aWants && !bWants)
        {
            return;
        }
        if (p.trigger)
        {
            messages.Add(new Message(kind, p.a, p.b, true, null, null));
            return;
        }
        var velocity = kind is Kind.Enter or Kind.EnterExit ? p.beginVelocity : CurrentVelocity(p);
        var withPoints = kind is Kind.Enter or Kind.Stay;
        var forA = aWants ? new Collision(p.a, p.b, velocity, withPoints ? Points(p, p.a) : NoContacts) : null;
        var forB = bWants ? new Collision(p.b, p.a, -velocity, withPoints ? Points(p, p.b) : NoContacts) : null;
        messages.Add(new Message(kind, p.a, p.b, false, forA, forB));
    }

    private ContactPoint[] Points(Pair p, Collider self)
    {
        pointScratch.Clear();
        foreach (var c in p.contacts)
        {
            if (!c.IsTouching)
            {
                continue;
            }
            c.GetWorldManifold(out var normal, out var points);
            var other = c.FixtureA.Tag == self ? (Collider)c.FixtureB.Tag : (Collider)c.FixtureA.Tag;
            // The solver's normal points from fixture A to fixture B; ours points from the other collider to this one.
            var n = c.FixtureA.Tag == self ? -normal : normal;
            var count = c.Manifold.PointCount;
            solvedImpulses.TryGetValue(c, out var solved);
            for (var i = 0; i < count; i++)
            {
                var mp = c.Manifold.Points[i];
                var solvedImpulse = i == 0 ? solved.first : solved.second;
                pointScratch.Add(new ContactPoint
                {
                    point = points[i],
                    normal = n,
                    normalImpulse = MathF.Max(mp.NormalImpulse, solvedImpulse),
                    tangentImpulse = mp.TangentImpulse,
                    collider = self,
                    otherCollider = other,
                });
            }
        }
        return pointScratch.Count == 0 ? NoContacts : pointScratch.ToArray();
    }

    /// <summary>Velocity of b's body relative to a's at the contact (b minus a).</summary>
    private static Vector2 RelativeVelocity(Pair p, Contact c)
    {
        var ba = p.a.host;
        var bb = p.b.host;
        if (ba == null || bb == null)
        {
            return Vector2.Zero;
        }
        Vector2 at;
        if (c.Manifold.PointCount > 0)
        {
            c.GetWorldManifold(out _, out FixedArray2<Vector2> points);
            at = c.Manifold.PointCount > 1 ? (points[0] + points[1]) * 0.5f : points[0];
        }
        else
        {
            at = (ba.WorldCenter + bb.WorldCenter) * 0.5f;
        }
        return bb.GetLinearVelocityFromWorldPoint(at) - ba.GetLinearVelocityFromWorldPoint(at);
    }

    private static Vector2 CurrentVelocity(Pair p)
    {
        foreach (var c in p.contacts)
        {
            if (c.IsTouching)
            {
                return RelativeVelocity(p, c);
            }
        }
        var ba = p.a.host;
        var bb = p.b.host;
        return ba == null || bb == null ? Vector2.Zero : bb.LinearVelocity - ba.LinearVelocity;
    }

    /// <summary>
    /// The messages (a <see cref="MessageMask"/>) that enabled components on the collider's object or
    /// its body's object listen to. Worked out once per collider per step: most colliders touch several others.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private int Listeners(Collider c) => c.listenerStep == deliveries ? c.listenerFlags : FindListeners(c);

    private int FindListeners(Collider c)
    {
        c.listenerStep = deliveries;
        c.listenerFlags = 0;
        if (!c.destroyed && c.HasOwner)
        {
            var so = c.sceneObject;
            c.listenerFlags = Listeners(so);
            var rbObject = c.attachedRigidbody?.sceneObject;
            if (rbObject != null && rbObject != so)
            {
                c.listenerFlags |= Listeners(rbObject);
            }
        }
        return c.listenerFlags;
    }

    private static int Listeners(SceneObject so)
    {
        if (so.destroyed)
        {
            return 0;
        }
        var flags = 0;
        var list = so.components;
        for (var i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.enabledInScene && !comp.destroyed)
            {
                flags |= MessageMask.Of(comp);
            }
        }
        return flags;
    }

    private static int MaskFor(Kind kind, bool trigger) => (kind, trigger) switch
    {
        (Kind.Enter, false) => MessageMask.CollisionEnter,
        (Kind.Stay, false) => MessageMask.CollisionStay,
        (Kind.Exit, false) => MessageMask.CollisionExit,
        (Kind.EnterExit, false) => MessageMask.CollisionEnter | MessageMask.CollisionExit,
        (Kind.Enter, true) => MessageMask.TriggerEnter,
        (Kind.Stay, true) => MessageMask.TriggerStay,
        (Kind.Exit, true) => MessageMask.TriggerExit,
        _ => MessageMask.TriggerEnter | MessageMask.TriggerExit,
    };

    private void Dispatch(in Message m)
    {
        if (m.kind == Kind.EnterExit)
        {
            Send(m, Kind.Enter);
            Send(m, Kind.Exit);
        }
        else
        {
            Send(m, m.kind);
        }
    }

    private void Send(in Message m, Kind kind)
    {
        if (m.trigger)
        {
            SendTo(m.a, kind, m.b, null);
            SendTo(m.b, kind, m.a, null);
        }
        else
        {
            if (m.forA != null)
            {
                SendTo(m.a, kind, m.b, m.forA);
            }
            if (m.forB != null)
            {
                SendTo(m.b, kind, m.a, m.forB);
            }
        }
    }

    private void SendTo(Collider self, Kind kind, Collider other, Collision? collision)
    {
        if (self.destroyed || !self.HasOwner)
        {
            return;
        }
        var so = self.sceneObject;
        SendToObject(so, kind, other, collision);
        var rbObject = self.attachedRigidbody?.sceneObject;
        if (rbObject != null && rbObject != so)
        {
            SendToObject(rbObject, kind, other, collision);
        }
    }

    private void SendToObject(SceneObject so, Kind kind, Collider other, Collision? collision)
    {
        if (so.destroyed)
        {
            return;
        }
        var list = so.components;
        for (var i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.isActiveAndEnabled)
            {
                continue;
            }
            var info = comp.TypeInfo;
            try
            {
                if (collision == null)
                {
                    if (!info.hasTriggerMessages)
                    {
                        continue;
                    }
                    switch (kind)
                    {
                        case Kind.Enter:
                            comp.OnTriggerEnter(other);
                            break;
                        case Kind.Stay:
                            comp.OnTriggerStay(other);
                            break;
                        default:
                            comp.OnTriggerExit(other);
                            break;
                    }
                }
                else
                {
                    if (!info.hasCollisionMessages)
                    {
                        continue;
                    }
                    switch (kind)
                    {
                        case Kind.Enter:
                            comp.OnCollisionEnter(collision);
                            break;
                        case Kind.Stay:
                            comp.OnCollisionStay(collision);
                            break;
                        default:
                            comp.OnCollisionExit(collision);
                            break;
                    }
                }
            }
            catch (Exception e)
            {
                owner.scene.Report(e, comp);
            }
        }
    }
}
