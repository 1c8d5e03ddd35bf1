using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Ragyard.Engine;

/// <summary>
/// Lets this body slide along a line through the anchor and keeps it from turning against the
/// connected body. The line's direction is <see cref="angle"/> (world degrees when the joint is made;
/// it then turns with the connected body).
/// </summary>
public sealed class SliderJoint : Joint
{
    private float angleValue;
    private bool useLimitsValue;
    private JointTranslationLimits limitsValue;
    private bool useMotorValue;
    private JointMotor motorValue = new(0f, 10000f);

    public float angle
    {
        get => angleValue;
        set
        {
            angleValue = value;
            Rebuild();
        }
    }

    public bool useLimits
    {
        get => useLimitsValue;
        set
        {
            useLimitsValue = value;
            SettingsChanged();
        }
    }

    /// <summary>Allowed <see cref="jointTranslation"/> range in units.</summary>
    public JointTranslationLimits limits
    {
        get => limitsValue;
        set
        {
            limitsValue = value;
            SettingsChanged();
        }
    }

    public bool useMotor
    {
        get => useMotorValue;
        set
        {
            useMotorValue = value;
            SettingsChanged();
        }
    }

    /// <summary>Speed in units per second; <see cref="JointMotor.maxMotorTorque"/> is the most force (N) it may use.</summary>
    public JointMotor motor
    {
        get => motorValue;
        set
        {
            motorValue = value;
            SettingsChanged();
        }
    }

    /// <summary>How far this body's anchor is along the line from where it started.</summary>
    public float jointTranslation => joint is PrismaticJoint p ? p.JointTranslation : 0f;

    public float jointSpeed => joint is PrismaticJoint p ? p.JointSpeed : 0f;

    private protected override AJoint Build(Body own, Body other, in JointFrame frame)
    {
        // The solver takes the axis in world space and fixes it to the connected body from then on.
        var axis = new Vector2(MathF.Cos(Rad(angleValue)), MathF.Sin(Rad(angleValue)));
        return new PrismaticJoint(other, own, frame.otherLocal, frame.ownLocal, axis, false) { ReferenceAngle = frame.referenceAngle };
    }

    private protected override void Configure(AJoint j)
    {
        var p = (PrismaticJoint)j;
        p.LimitEnabled = useLimitsValue;
        p.SetLimits(MathF.Min(limitsValue.min, limitsValue.max), MathF.Max(limitsValue.min, limitsValue.max));
        p.MotorEnabled = useMotorValue;
        p.MotorSpeed = motorValue.motorSpeed;
        p.MaxMotorForce = MathF.Max(0f, motorValue.maxMotorTorque);
    }
}
