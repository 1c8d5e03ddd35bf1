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

    /// <summary>
    /// For the coming step, turns the body towards <paramref name="angle"/> degrees the shorter way
    /// round, by <paramref name="fraction"/> (0..1) of the remaining angle per step, with at most
    /// <paramref name="maxTorque"/> N·m. The solver holds the body there against its load, and a body
    /// at rest on its target may fall asleep: a sleeping body is woken only when its target is more
    /// than <paramref name="wakeAngle"/> degrees away. The turn is never faster than
    /// <paramref name="maxSpeed"/> degrees per second. Call it every step the drive should act.
    /// </summary>
    public void DriveRotation(float angle, float fraction, float maxSpeed = float.PositiveInfinity, float maxTorque = float.PositiveInfinity,
        float wakeAngle = 1f)
    {
        var b = body;
        if (b == null || world == null || bodyTypeValue != RigidbodyType.Dynamic || freezeRotationValue)
        {
            return;
        }
        var d = Mathf.Repeat(angle - b.Rotation * Mathf.Rad2Deg, 360f);
        if (d > 180f)
        {
            d -= 360f;
        }
        if (!b.Awake && MathF.Abs(d) <= wakeAngle)
        {
            return;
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
        if (rotationDrive is { Enabled: true })
        {
            rotationDrive.Enabled = false;
            if (body is { Awake: false })
            {
                body.Awake = true;
            }
        }
    }

    /// <summary>Whether <see cref="DriveRotation"/> acts on the body this step.</summary>
    public bool isRotationDriven => rotationDrive is { Enabled: true };

    /// <summary>The drive goes with the solver body (the world drops a removed body's joints).</summary>
    private void ForgetRotationDrive() => rotationDrive = null;
}
