using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Ragyard.Engine;

/// <summary>
/// A pin: the bodies turn freely about the anchor, optionally within angle limits and driven (or
/// braked, with speed 0) by a motor. <see cref="jointAngle"/> is this body's angle minus the
/// connected body's, minus <see cref="referenceAngle"/> (their difference when the joint was made).
/// </summary>
public sealed class HingeJoint : Joint
{
    private bool useLimitsValue;
    private JointAngleLimits limitsValue = new(0f, 359f);
    private bool useMotorValue;
    private JointMotor motorValue = new(0f, 10000f);

    public bool useLimits
    {
        get => useLimitsValue;
        set
        {
            useLimitsValue = value;
            SettingsChanged();
        }
    }

    /// <summary>Allowed <see cref="jointAngle"/> range in degrees; can change while the game runs.</summary>
    public JointAngleLimits limits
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

    /// <summary>Target relative speed in degrees per second and the most torque (N·m) the motor may use.</summary>
    public JointMotor motor
    {
        get => motorValue;
        set
        {
            motorValue = value;
            SettingsChanged();
        }
    }

    public float jointAngle => joint is RevoluteJoint r ? Deg(r.JointAngle) : 0f;

    /// <summary>Degrees per second.</summary>
    public float jointSpeed => joint is RevoluteJoint r ? Deg(r.JointSpeed) : 0f;

    public float referenceAngle => joint is RevoluteJoint r ? Deg(r.ReferenceAngle) : 0f;

    /// <summary>Torque the motor applied during the last step of <paramref name="timeStep"/> seconds.</summary>
    public float GetMotorTorque(float timeStep) => joint is RevoluteJoint r ? r.GetMotorTorque(1f / timeStep) : 0f;

    private protected override AJoint Build(Body own, Body other, in JointFrame frame) =>
        new RevoluteJoint(other, own, frame.otherLocal, frame.ownLocal, false) { ReferenceAngle = frame.referenceAngle };

    private protected override void Configure(AJoint j)
    {
        var r = (RevoluteJoint)j;
        r.LimitEnabled = useLimitsValue;
        r.SetLimits(Rad(MathF.Min(limitsValue.min, limitsValue.max)), Rad(MathF.Max(limitsValue.min, limitsValue.max)));
        r.MotorEnabled = useMotorValue;
        r.MotorSpeed = Rad(motorValue.motorSpeed);
        r.MaxMotorTorque = MathF.Max(0f, motorValue.maxMotorTorque);
    }
}
