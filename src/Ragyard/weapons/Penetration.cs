using Ragyard.Creatures;

namespace Ragyard.Weapons;

/// <summary>How hard an object is for a bullet to pass through.</summary>
public static class Penetration
{
    /// <summary>Strength of a penetrable object that states none of its own.</summary>
    public const float DefaultStrength = 1f;

    public static float StrengthOf(LumbagableObject armour) => armour.strength;
}
