namespace Ragyard.Creatures;

/// <summary>One whole-body animation of a creature: the clip's trigger and what it does to each part.</summary>
[Serializable]
public sealed class Animation
{
    /// <summary>The animator trigger that plays the clip.</summary>
    public string animationName = "";

    public AnimatedPart[] animatedParts = [];
}
