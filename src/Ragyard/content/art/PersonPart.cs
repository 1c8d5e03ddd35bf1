using Ragyard.Engine;

namespace Ragyard.Content.Art;

/// <summary>The body parts of a person that have a picture of their own; arms and legs are drawn once and used on both sides.</summary>
public enum PersonPart
{
    Head,
    UpperTorso,
    LowerTorso,
    UpperArm,
    LowerArm,
    Hand,
    UpperLeg,
    LowerLeg,
    Foot,
}
