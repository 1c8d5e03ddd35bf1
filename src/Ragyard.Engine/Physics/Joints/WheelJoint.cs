using nkast.Aether.Physics2D.Dynamics;
using AetherWheelJoint = nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Ragyard.Engine;

/// <summary>
/// A wheel on a suspension: put it on the chassis with the wheel as <see cref="Joint.connectedBody"/>.
/// The wheel spins freely (or by the motor) and travels along the suspension axis against a spring.
/// </summary>
public sealed class WheelJoint : Joint
{
    private JointSuspension suspensionValue = new(2f, 0.7f, 90f);
    private bool useMotorValue;
    private JointMotor motorValue = new(0f, 10000f);

    /// <summary>Spring stiffness, damping and the world angle of the travel axis (90 is straight up) when made.</summary>
    public JointSuspension suspension
    {
        get => suspensionValue;
        set
        {
            var axisChanged = value.angle != suspensionValue.angle;
            suspensionValue = value;
            if (axisChanged)
            {
                Rebuild();
            }
            else
            {
                SettingsChanged();
            }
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

    /// <summary>Wheel speed relative to the chassis in degrees per second, and the most torque (N·m).</summary>
    public JointMotor motor
    {
        get => motorValue;
        set
        {
            motorValue = value;
            SettingsChanged();
        }
    }

    /// <summary>Suspension travel along the axis in units.</summary>
    public float jointTranslation => joint is AetherWheelJoint w ? w.JointTranslation : 0f;

    /// <summary>Wheel spin relative to the chassis in degrees per second.</summary>
    public float jointSpeed => joint is AetherWheelJoint w ? Deg(w.JointSpeed) : 0f;

    public float GetMotorTorque(float timeStep) => joint is AetherWheelJoint w ? w.GetMotorTorque(1f / timeStep) : 0f;

    private protected override AJoint Build(Body own, Body other, in JointFrame frame)
    {
        // Chassis first: the axis is fixed to it, and motor speed is the wheel's spin relative to it.
        var a = Rad(suspensionValue.angle);
        var worldAxis = new Vector2(MathF.Cos(a), MathF.Sin(a));
        return new AetherWheelJoint(own, other, own.GetWorldPoint(frame.ownLocal), worldAxis, true)
        {
            LocalAnchorA = frame.ownLocal,
            LocalAnchorB = frame.otherLocal,
        };
    }

    private protected override void Configure(AJoint j)
    {
        var w = (AetherWheelJoint)j;
        w.Frequency = MathF.Max(0f, suspensionValue.frequency);
        w.DampingRatio = Math.Clamp(suspensionValue.dampingRatio, 0f, 1f);
        w.MotorEnabled = useMotorValue;
        w.MotorSpeed = Rad(motorValue.motorSpeed);
        w.MaxMotorTorque = MathF.Max(0f, motorValue.maxMotorTorque);
    }
}
