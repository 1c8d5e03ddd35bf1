namespace Ragyard.World;

/// <summary>
/// The scale of the world, chosen once so that the game's rule numbers mean what they say.
///
/// 1 world unit is 1 metre and masses are kilograms (a person ≈ 1.8 units and ≈ 70 kg), gravity
/// 9.81. The physics library caps any body at 2 units per 0.02 s step (100 m/s), so the game's
/// speed rules are written in "rule units" of 4 cm: a rule speed of 150 (fast enough that thin
/// objects could pass through each other between steps, so continuous detection switches on) is
/// 6 m/s, and a rule contact speed of 50 (the softest hit that makes an impact sound) is 2 m/s,
/// a drop from about 20 cm. Templates keep the rule numbers and convert with <see cref="RuleSpeed"/>.
/// </summary>
public static class WorldUnits
{
    /// <summary>Rule units per metre for speeds.</summary>
    public const float RuleUnitsPerMetre = 25f;

    /// <summary>Pixels of world art per world unit.</summary>
    public const float PixelsPerUnit = 50f;

    /// <summary>A rule speed in world units per second.</summary>
    public static float RuleSpeed(float ruleUnitsPerSecond) => ruleUnitsPerSecond / RuleUnitsPerMetre;
}
