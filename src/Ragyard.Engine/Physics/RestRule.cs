using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Ragyard.Engine;

/// <summary>
/// Puts still groups of bodies to sleep that the solver's own rule keeps awake. The solver sleeps a
/// touching group only once every body in it has been stiller than a strict limit for half a second;
/// in a heap of a few dozen props one body always trembles a little above it (a ball rocking in a
/// gap, a plank settling on a corner), so heaps stayed awake for good. Here a body counts as still
/// while no point of it has moved more than <see cref="RestDrift"/> from where it was when it last
/// moved, and a group whose bodies have all been still for <see cref="RestTime"/> sleeps together.
/// Anything that touches, drags or pushes a sleeping body wakes its group as before.
/// </summary>
internal sealed class RestRule
{
    /// <summary>Metres any point of a body may wander and still count as not moving.</summary>
    public const float RestDrift = 0.01f;

    /// <summary>Seconds a body must stay within <see cref="RestDrift"/> of a pose to count as still.</summary>
    public const float RestTime = 1f;

    // Groups are looked at every few steps; a body's still time is kept every step.
    private const int CheckEvery = 10;

    // Membership is a stamp on the body's component rather than a set: a pile of thousands is walked
    // every few steps. Bodies without a component of ours (none that move, so far) go in the set.
    private readonly List<Body> group = new();
    private readonly HashSet<Body> untagged = new();
    private readonly Stack<Body> open = new();
    private int steps;
    private int stamp;
    private int lookStart;

    /// <summary>Counts the still time of the bodies awake after a step, then now and then sleeps the still groups.</summary>
    public void AfterStep(List<Rigidbody> awake, float dt)
    {
        for (var i = 0; i < awake.Count; i++)
        {
            var rb = awake[i];
            Watch(rb, dt);
        }
        if (++steps < CheckEvery)
        {
            return;
        }
        steps = 0;
        // Each group walked gets its own stamp; a stamp from earlier in this look means a group already
        // found moving (one that slept is asleep and no seed), so no body is walked twice in a look.
        lookStart = stamp + 1;
        untagged.Clear();
        for (var i = 0; i < awake.Count; i++)
        {
            var rb = awake[i];
            if (rb.stillLastWindow && rb.restStamp != stamp && rb.body is { Awake: true } b)
            {
                SleepIfStill(b);
            }
        }
    }

    /// <summary>
    /// Measures the body's moves in windows of <see cref="RestTime"/>: it is still while it has spent
    /// its last whole window within <see cref="RestDrift"/> of where the window began, and has not
    /// wandered farther since. Windows, not a still time that starts over at each small move: in a
    /// heap settling a few millimetres a second each body would start over at another moment, and
    /// the whole heap would hardly ever be still all at once.
    /// </summary>
    private static void Watch(Rigidbody rb, float dt)
    {
        var b = rb.body!;
        var p = b.Position;
        var a = b.Rotation;
        rb.stillTime += dt;
        var drift = rb.stillPoseKept ? (p - rb.stillPosition).Length() + MathF.Abs(a - rb.stillAngle) * rb.Reach() : float.PositiveInfinity;
        if (drift > RestDrift)
        {
            rb.stillLastWindow = false;
        }
        else if (rb.stillTime >= RestTime)
        {
            rb.stillLastWindow = true;
        }
        else
        {
            return;
        }
        rb.stillPoseKept = true;
        rb.stillPosition = p;
        rb.stillAngle = a;
        rb.stillTime = 0f;
    }

    private enum Joined
    {
        Added,
        InGroup,
        Moving,
    }

    /// <summary>Adds <paramref name="b"/> to the group being walked, unless it is in it already or belongs to a group found moving.</summary>
    private Joined Join(Body b)
    {
        if (b.Tag is Rigidbody rb)
        {
            if (rb.restStamp == stamp)
            {
                return Joined.InGroup;
            }
            if (rb.restStamp >= lookStart)
            {
                return Joined.Moving;
            }
            rb.restStamp = stamp;
        }
        else if (!untagged.Add(b))
        {
            // Rare enough to be judged moving rather than tracked by group.
            return Joined.Moving;
        }
        group.Add(b);
        open.Push(b);
        return Joined.Added;
    }

    private void SleepIfStill(Body seed)
    {
        group.Clear();
        open.Clear();
        stamp++;
        Join(seed);
        var still = true;
        while (open.Count > 0 && still)
        {
            var b = open.Pop();
            if (!b.SleepingAllowed || (b.Awake && (b.Tag is not Rigidbody rb || !rb.stillLastWindow)))
            {
                // What is left of the group keeps this look's stamp and is not walked again in it.
                still = false;
                break;
            }
            for (var c = b.ContactList; c != null && still; c = c.Next)
            {
                if (c.Contact.IsTouching && c.Contact.Enabled && c.Other.BodyType == BodyType.Dynamic)
                {
                    still = Join(c.Other) != Joined.Moving;
                }
            }
            for (var j = b.JointList; j != null && still; j = j.Next)
            {
                if (!j.Joint.Enabled)
                {
                    continue;
                }
                if (j.Joint is FixedMouseJoint)
                {
                    // Held by the pointer: the player may move it any moment.
                    still = false;
                }
                else if (j.Other is { BodyType: BodyType.Dynamic } other)
                {
                    still = Join(other) != Joined.Moving;
                }
            }
        }
        if (!still)
        {
            return;
        }
        foreach (var b in group)
        {
            b.Awake = false;
            if (b.Tag is Rigidbody rb)
            {
                // Woken, it must show a still window again before it may sleep by this rule.
                rb.stillLastWindow = false;
                rb.stillTime = 0f;
            }
        }
    }
}
