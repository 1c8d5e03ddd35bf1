/*
 * Holds the weld's spring settings and copies them onto a solver joint through Configure, both
 * when the base class makes one and when a setter runs.
 */
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Ragyard.Engine;

/// <summary>Welds the bodies together as they were placed; a frequency above 0 makes the weld springy.</summary>
public sealed class FixedJoint : Joint
{
    private float frequencyValue;
    private float dampingRatioValue;

    /// <summary>Spring stiffness in Hz; 0 is rigid.</summary>
    public float frequency
    {
        get => frequencyValue;
        set
        {
            frequencyValue = MathF.Max(0f, value);
            SettingsChanged();
        }
    }

    public float dampingRatio
    {
        get => dampingRatioValue;
        set
        {
            // Clamped, so 1.5 is stored as 1; it only matters while the frequency is above 0.
            dampingRatioValue = Math.Clamp(value, 0f, 1f);
            SettingsChanged();
        }
    }

    /// <summary>
    /// Own goes second because the reference angle is own minus other: bodies at 30 and 10 degrees
    /// stay 20 apart.
    /// </summary>
    private protected override AJoint Build(Body own, Body other, in JointFrame frame) =>
        new WeldJoint(other, own, frame.otherLocal, frame.ownLocal, false) { ReferenceAngle = frame.referenceAngle };

    private protected override void Configure(AJoint j)
    {
        // The cast holds because Build only makes WeldJoint.
        var w = (WeldJoint)j;
        w.FrequencyHz = frequencyValue;
        w.DampingRatio = dampingRatioValue;
    }
}
