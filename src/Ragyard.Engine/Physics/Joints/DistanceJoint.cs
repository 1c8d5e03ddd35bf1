using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherDistanceJoint = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Ragyard.Engine;

/// <summary>
/// Keeps the anchors <see cref="distance"/> apart, like a rigid rod; with <see cref="maxDistanceOnly"/>
/// it is a rope that only stops them from getting further apart.
/// </summary>
public sealed class DistanceJoint : Joint
{
    private bool autoConfigureDistanceValue = true;
    private float distanceValue = 1f;
    private bool maxDistanceOnlyValue;

    [NonSerialized] private bool distanceConfigured;

    /// <summary>Anchors are usually apart on purpose, so the connected anchor is not placed on this one by default.</summary>
    public DistanceJoint() => autoConfigureConnectedAnchor = false;

    /// <summary>When set, <see cref="distance"/> becomes the anchors' distance when the joint is made.</summary>
    public bool autoConfigureDistance
    {
        get => autoConfigureDistanceValue;
        set => autoConfigureDistanceValue = value;
    }

    public float distance
    {
        get => distanceValue;
        set
        {
            distanceValue = MathF.Max(MinLength, value);
            autoConfigureDistanceValue = false;
            SettingsChanged();
        }
    }

    /// <summary>A rope: the anchors may come closer but never get further apart than <see cref="distance"/>.</summary>
    public bool maxDistanceOnly
    {
        get => maxDistanceOnlyValue;
        set
        {
            if (maxDistanceOnlyValue == value)
            {
                return;
            }
            maxDistanceOnlyValue = value;
            Rebuild();
        }
    }

    internal const float MinLength = 0.005f;

    private protected override void AnchorsChanged() => distanceConfigured = false;

    private protected override AJoint Build(Body own, Body other, in JointFrame frame)
    {
        if (autoConfigureDistanceValue && !distanceConfigured)
        {
            distanceValue = MathF.Max(MinLength, Vector2.Distance(frame.ownWorld, frame.otherWorld));
            distanceConfigured = true;
        }
        return maxDistanceOnlyValue
            ? new RopeJoint(other, own, frame.otherLocal, frame.ownLocal, false)
            : new AetherDistanceJoint(other, own, frame.otherLocal, frame.ownLocal, false);
    }

    private protected override void Configure(AJoint j)
    {
        switch (j)
        {
            case RopeJoint rope:
                rope.MaxLength = distanceValue;
                break;
            case AetherDistanceJoint rod:
                rod.Length = distanceValue;
                rod.Frequency = 0f;
                rod.DampingRatio = 0f;
                break;
        }
    }
}
