using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Ragyard.Engine;

/// <summary>
/// The rotation drive: turns a body towards a world angle from inside the solver, so the turn is
/// solved together with the body's joints and contacts. Placing a body at a new angle instead
/// would let the joints drag whatever it is jointed to (a planted foot slides), and a body placed
/// every step never sleeps.
/// </summary>
public sealed partial class Rigidbody
{
    [NonSerialized] private AngleJoint? rotationDrive;

    // The target last asked for while awake: a body that fell asleep driven there is not woken by
    // the same target again, whatever pose it rests in (a still person may rest a little off their
    // pose, and waking them for it every step would never let them rest).
    [NonSerialized] private float restingTarget = float.NaN;

    // A part held away from its target gives up after a while and keeps the pose it is held in,
    // instead of pushing against what holds it every step for ever.
    [NonSerialized] private float closestMiss;
    [NonSerialized] private float missingFor;
    [NonSerialized] private float heldAngle = float.NaN;
    [NonSerialized] private float heldFor;

    /// <summary>Degrees off its target from which a driven part that makes no progress counts as held away.</summary>
    public const float GiveUpAngle = 0.5f;

    /// <summary>Seconds a part pushes towards its target without getting closer before it keeps the pose it is in.</summary>
    public const float GiveUpTime = 0.5f;

    // How far the asked target may move from the one given up on before the drive tries again, and
    // how long it keeps the pose at most before it tries again anyway (a sleeping body never does: it
    // rests in the pose it gave up in until something wakes it).
    private const float RetryAngle = 6f;

    private const float RetryTime = 2f;

    /// <summary>
    /// For the coming step, turns the body towards <paramref name="angle"/> degrees the shorter way
    /// round, by <paramref name="fraction"/> (0..1) of the remaining angle per step, with at most
    /// <paramref name="maxTorque"/> N·m. The solver holds the body there against its load, and a body
    /// at rest may fall asleep: a sleeping body is woken only when its target moves more than
    /// <paramref name="wakeAngle"/> degrees from the one it was last driven to awake (or, if it was
    /// not driven then, when the target is that far from its angle). The turn is never faster than
    /// <paramref name="maxSpeed"/> degrees per second. Unless <paramref name="mayGiveUp"/> is false, a
    /// body that cannot get closer to its target keeps the pose it is held in for a while (see
    /// <see cref="GiveUpTime"/>). Call it every step the drive should act.
    /// </summary>
    public void DriveRotation(float angle, float fraction, float maxSpeed = float.PositiveInfinity, float maxTorque = float.PositiveInfinity,
        float wakeAngle = 1f, bool mayGiveUp = true)
    {
        var b = body;
        if (b == null || world == null || bodyTypeValue != RigidbodyType.Dynamic || freezeRotationValue)
        {
            return;
        }
        var driving = rotationDrive is { Enabled: true };
        if (!b.Awake)
        {
            var asked = driving && !float.IsNaN(restingTarget) ? restingTarget : b.Rotation * Mathf.Rad2Deg;
            if (MathF.Abs(Mathf.DeltaAngle(asked, angle)) <= wakeAngle)
            {
                return;
            }
        }
        restingTarget = angle;
        angle = GiveUpWhenHeld(b, angle, driving && mayGiveUp);
        var d = Mathf.Repeat(angle - b.Rotation * Mathf.Rad2Deg, 360f);
        if (d > 180f)
        {
            d -= 360f;
        }
        if (rotationDrive == null)
        {
            if (world.locked)
            {
                return;
            }
            rotationDrive = new AngleJoint(world.ground, b);
            world.world.Add(rotationDrive);
        }
        var j = rotationDrive;
        // Unwrapped, so the solver turns the short way however many turns the body has made.
        j.TargetAngle = b.Rotation + d * Mathf.Deg2Rad;
        var h = world.stepLength;
        var f = Mathf.Clamp01(fraction);
        // The solver turns the body by the bias factor's share of the remaining angle each step.
        if (MathF.Abs(d) * f > maxSpeed * h)
        {
            f = maxSpeed * h / MathF.Abs(d);
        }
        j.BiasFactor = f;
        drivenTo = angle;
        drivenFraction = fraction;
        drivenMaxSpeed = maxSpeed;
        drivenMaxTorque = maxTorque;
        j.MaxImpulse = float.IsPositiveInfinity(maxTorque) ? float.MaxValue : MathF.Max(0f, maxTorque) * h;
        j.Enabled = true;
        if (!b.Awake)
        {
            b.Awake = true;
        }
    }

    /// <summary>
    /// Lets the body turn freely again (until the next <see cref="DriveRotation"/>). A body that
    /// slept held by the drive is woken: what held it up is gone, so it may fall.
    /// </summary>
    public void StopRotationDrive()
    {
        restingTarget = float.NaN;
        heldAngle = float.NaN;
        missingFor = 0f;
        if (rotationDrive is { Enabled: true })
        {
            rotationDrive.Enabled = false;
            if (body is { Awake: false })
            {
                body.Awake = true;
            }
        }
    }

    /// <summary>
    /// The angle the drive aims at this step: <paramref name="angle"/>, or the pose the body is held
    /// in once it has pushed towards <paramref name="angle"/> for <see cref="GiveUpTime"/> without
    /// getting closer (something presses on it, or holds up what it is jointed to). It tries again
    /// when the target moves, or after a while.
    /// </summary>
    private float GiveUpWhenHeld(Body b, float angle, bool driving)
    {
        if (!driving)
        {
            heldAngle = float.NaN;
            missingFor = 0f;
            return angle;
        }
        var now = b.Rotation * Mathf.Rad2Deg;
        var h = world!.stepLength;
        if (!float.IsNaN(heldAngle))
        {
            heldFor += h;
            if (heldFor < RetryTime && MathF.Abs(Mathf.DeltaAngle(heldTarget, angle)) <= RetryAngle)
            {
                // Aimed where it is, the drive only stops the part turning: it goes along with what
                // presses on it (a knee bent past its limit by a weight) instead of fighting it.
                heldAngle = now;
                return now;
            }
            heldAngle = float.NaN;
            missingFor = 0f;
        }
        var miss = MathF.Abs(Mathf.DeltaAngle(now, angle));
        if (miss < GiveUpAngle)
        {
            missingFor = 0f;
            return angle;
        }
        if (missingFor == 0f)
        {
            closestMiss = miss;
        }
        missingFor += h;
        if (missingFor < GiveUpTime)
        {
            return angle;
        }
        // Judged over the whole time, not step by step: a part pressed against something shakes, and
        // every shake would count as getting closer.
        if (miss < closestMiss - MathF.Max(1f, closestMiss * 0.2f))
        {
            missingFor = 0f;
            return angle;
        }
        heldAngle = now;
        heldTarget = angle;
        heldFor = 0f;
        return now;
    }

    [NonSerialized] private float heldTarget;

    [NonSerialized] private float drivenTo;
    [NonSerialized] private float drivenFraction;
    [NonSerialized] private float drivenMaxSpeed;
    [NonSerialized] private float drivenMaxTorque;

    /// <summary>
    /// Turns this body as <paramref name="leader"/>'s drive turns it, keeping the angle between them:
    /// for a body welded to a driven one (a thing held in a hand). Driving one of two welded bodies
    /// alone, the weld drags the other after it while the drive pushes on, and the pair never comes
    /// still. Stops this body's drive while the leader's is off.
    /// </summary>
    public void FollowRotationDrive(Rigidbody leader)
    {
        if (!leader.isRotationDriven || leader.body == null || body == null)
        {
            StopRotationDrive();
            return;
        }
        var offset = Mathf.DeltaAngle(leader.rotation, leader.drivenTo);
        DriveRotation(rotation + offset, leader.drivenFraction, leader.drivenMaxSpeed, leader.drivenMaxTorque);
    }

    /// <summary>Whether <see cref="DriveRotation"/> acts on the body this step.</summary>
    public bool isRotationDriven => rotationDrive is { Enabled: true };

    /// <summary>The drive goes with the solver body (the world drops a removed body's joints).</summary>
    private void ForgetRotationDrive() => rotationDrive = null;
}
