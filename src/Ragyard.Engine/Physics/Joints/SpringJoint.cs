using nkast.Aether.Physics2D.Dynamics;
using AetherDistanceJoint = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Ragyard.Engine;

/// <summary>A spring between the anchors with rest length <see cref="distance"/>.</summary>
public sealed class SpringJoint : Joint
{
    private bool autoConfigureDistanceValue = true;
    private float distanceValue = 1f;
    private float frequencyValue = 1f;
    private float dampingRatioValue;

    [NonSerialized] private bool distanceConfigured;

    /// <summary>Anchors are usually apart on purpose, so the connected anchor is not placed on this one by default.</summary>
    public SpringJoint() => autoConfigureConnectedAnchor = false;

    public bool autoConfigureDistance
    {
        get => autoConfigureDistanceValue;
        set => autoConfigureDistanceValue = value;
    }

    /// <summary>Rest length in units.</summary>
    public float distance
    {
        get => distanceValue;
        set
        {
            distanceValue = MathF.Max(DistanceJoint.MinLength, value);
            autoConfigureDistanceValue = false;
            SettingsChanged();
        }
    }

    /// <summary>Stiffness in Hz (oscillations per second of the spring on its own).</summary>
    public float frequency
    {
        get => frequencyValue;
        set
        {
            frequencyValue = MathF.Max(0.001f, value);
            SettingsChanged();
        }
    }

    /// <summary>0 bounces for ever, 1 settles without overshoot.</summary>
    public float dampingRatio
    {
        get => dampingRatioValue;
        set
        {
            dampingRatioValue = Math.Clamp(value, 0f, 1f);
            SettingsChanged();
        }
    }

    private protected override void AnchorsChanged() => distanceConfigured = false;

    private protected override AJoint Build(Body own, Body other, in JointFrame frame)
    {
        if (autoConfigureDistanceValue && !distanceConfigured)
        {
            distanceValue = MathF.Max(DistanceJoint.MinLength, Vector2.Distance(frame.ownWorld, frame.otherWorld));
            distanceConfigured = true;
        }
        return new AetherDistanceJoint(other, own, frame.otherLocal, frame.ownLocal, false);
    }

    private protected override void Configure(AJoint j)
    {
        var spring = (AetherDistanceJoint)j;
        spring.Length = distanceValue;
        spring.Frequency = frequencyValue;
        spring.DampingRatio = dampingRatioValue;
    }
}
