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

    private readonly HashSet<Body> group = new();
    private readonly HashSet<Body> looked = new();
    private readonly Stack<Body> open = new();
    private int steps;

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
        looked.Clear();
        for (var i = 0; i < awake.Count; i++)
        {
            var rb = awake[i];
            if (rb.stillLastWindow && rb.body is { Awake: true } b && !looked.Contains(b))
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

    private void SleepIfStill(Body seed)
    {
        group.Clear();
        open.Clear();
        group.Add(seed);
        open.Push(seed);
        var still = true;
        while (open.Count > 0)
        {
            var b = open.Pop();
            looked.Add(b);
            if (!b.SleepingAllowed || (b.Awake && (b.Tag is not Rigidbody rb || !rb.stillLastWindow)))
            {
                // The rest of the group is still walked, so none of it is looked at again this time.
                still = false;
            }
            for (var c = b.ContactList; c != null; c = c.Next)
            {
                if (c.Contact.IsTouching && c.Contact.Enabled && c.Other.BodyType == BodyType.Dynamic && group.Add(c.Other))
                {
                    open.Push(c.Other);
                }
            }
            for (var j = b.JointList; j != null; j = j.Next)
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
                else if (j.Other is { BodyType: BodyType.Dynamic } other && group.Add(other))
                {
                    open.Push(other);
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
