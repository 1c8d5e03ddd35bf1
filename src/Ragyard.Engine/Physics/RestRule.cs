using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Ragyard.Engine;

/// <summary>
/// Puts still groups of bodies to sleep that the solver's own rule keeps awake. The solver sleeps a
/// touching group only once every body in it has been stiller than a strict limit for half a second;
/// in a heap of a few dozen props one body always trembles a little above it (a ball rolling a
/// millimetre a second, a plank settling on a corner), so heaps stayed awake for good. Here a body
/// counts as still while no point of it moves faster than <see cref="RestSpeed"/>, and a group whose
/// bodies have all been still for <see cref="RestTime"/> sleeps together. Anything that touches,
/// drags or pushes a sleeping body wakes its group as before.
/// </summary>
internal sealed class RestRule
{
    /// <summary>Metres per second below which no point of a body visibly moves.</summary>
    public const float RestSpeed = 0.02f;

    /// <summary>Seconds a whole group must stay still before it sleeps.</summary>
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
            rb.stillTime = IsStill(rb) ? rb.stillTime + dt : 0f;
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
            if (rb.stillTime >= RestTime && rb.body is { Awake: true } b && !looked.Contains(b))
            {
                SleepIfStill(b);
            }
        }
    }

    private static bool IsStill(Rigidbody rb)
    {
        var b = rb.body!;
        if (b.BodyType != BodyType.Dynamic)
        {
            return false;
        }
        var v = b.LinearVelocity.Length() + MathF.Abs(b.AngularVelocity) * rb.Reach();
        return v <= RestSpeed;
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
            if (!b.SleepingAllowed || (b.Awake && (b.Tag is not Rigidbody rb || rb.stillTime < RestTime)))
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
                rb.stillTime = 0f;
            }
        }
    }
}
