namespace Ragyard.Creatures;

/// <summary>What one animation does to one body part while it plays; the humanoid restores the part afterwards.</summary>
[Serializable]
public sealed class AnimatedPart
{
    public LivingPart? livingPart;

    /// <summary>New balancing force; 0 keeps the current one.</summary>
    public float balancingForce;

    /// <summary>New rate of following the rig target, when <see cref="isChangeAnimationForce"/>.</summary>
    public float animationForce;

    public bool isChangeLimits;
    public bool isChangeAnimationForce;

    /// <summary>New upper joint limit in degrees, for a creature facing right.</summary>
    public int jointLimitsMax;

    /// <summary>New lower joint limit in degrees, for a creature facing right.</summary>
    public int jointLimitsMin;

    /// <summary>New bruise threshold of the part when above 0.</summary>
    public int bruiseThreshold;

    /// <summary>The part follows its rig target while the animation plays.</summary>
    public bool isAnimated;
}
