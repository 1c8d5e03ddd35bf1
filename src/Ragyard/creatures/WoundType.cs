namespace Ragyard.Creatures;

/// <summary>How a wound patch changes the skin it lands on.</summary>
public enum WoundType
{
    /// <summary>Dark wound shades that fade into the skin towards the rim of the patch.</summary>
    Wound = 0,

    /// <summary>Takes alpha from the skin so the bone beneath shows, or leaves a hole where there is no bone.</summary>
    Critical = 1,

    /// <summary>Flat wound shades, transparent pixels included.</summary>
    Painting = 2,

    /// <summary>Flat shades like <see cref="Painting"/>, used by the zombie infection.</summary>
    Zombie = 3,
}
