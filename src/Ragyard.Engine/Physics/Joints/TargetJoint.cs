using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Ragyard.Engine;

/// <summary>
/// Pulls the anchor towards a world <see cref="target"/> with a soft spring of limited force — how
/// the player drags things. It has no connected body.
/// </summary>
public sealed class TargetJoint : Joint
{
    private Vector2 targetValue;
    private bool autoConfigureTargetValue = true;
    private float maxForceValue = 1000f;
    private float frequencyValue = 5f;
    private float dampingRatioValue = 1f;

    [NonSerialized] private bool targetConfigured;
    [NonSerialized] private bool targetSetByHand;

    /// <summary>The world point the anchor is pulled to; can change every frame.</summary>
    public Vector2 target
    {
        get => targetValue;
        set
        {
            targetValue = value;
            targetConfigured = true;
            targetSetByHand = true;
            if (joint is FixedMouseJoint m)
            {
                m.WorldAnchorB = value;
                WakeBodies();
            }
        }
    }

    /// <summary>When set, the target starts where the anchor is when the joint is made.</summary>
    public bool autoConfigureTarget
    {
        get => autoConfigureTargetValue;
        set => autoConfigureTargetValue = value;
    }

    /// <summary>Most force in N the joint may pull with.</summary>
    public float maxForce
    {
        get => maxForceValue;
        set
        {
            maxForceValue = MathF.Max(0f, value);
            SettingsChanged();
        }
    }

    public float frequency
    {
        get => frequencyValue;
        set
        {
            frequencyValue = MathF.Max(0.001f, value);
            SettingsChanged();
        }
    }

    public float dampingRatio
    {
        get => dampingRatioValue;
        set
        {
            dampingRatioValue = Math.Clamp(value, 0f, 1f);
            SettingsChanged();
        }
    }

    private protected override bool usesConnectedBody => false;

    private protected override void AnchorsChanged() => targetConfigured = targetSetByHand;

    private protected override AJoint Build(Body own, Body other, in JointFrame frame)
    {
        if (autoConfigureTargetValue && !targetConfigured)
        {
            targetValue = frame.ownWorld;
            targetConfigured = true;
        }
        var j = new FixedMouseJoint(own, own.GetWorldPoint(frame.ownLocal)) { LocalAnchorA = frame.ownLocal };
        return j;
    }

    private protected override void Configure(AJoint j)
    {
        var m = (FixedMouseJoint)j;
        m.WorldAnchorB = targetValue;
        m.MaxForce = maxForceValue;
        m.Frequency = frequencyValue;
        m.DampingRatio = dampingRatioValue;
    }
}
