namespace Ragyard.Content.Art;

/// <summary>The explosives and the marks a blast leaves, the pictures in the explosives folder, at 50 px per metre.</summary>
public static class ExplosiveArt
{
    public const float PixelsPerUnit = 50f;

    /// <summary>Army olive for grenades and charges.</summary>
    public static readonly Palette Olive = new(
        "Olive",
        ('O', "#9AA06A"), ('o', "#6F7546"), ('p', "#4E5331"), ('P', "#2E321D"));

    /// <summary>Soot: the scorch decal, see-through towards its rim.</summary>
    public static readonly Palette Soot = new(
        "Soot",
        ('S', "#1A1612E0"), ('s', "#2A231CB0"), ('t', "#3A302670"), ('T', "#40362C38"));

    /// <summary>White puff for smoke and flash particles; the particle colour tints it.</summary>
    public static readonly Palette Puff = new(
        "Puff",
        ('W', "#FFFFFFFF"), ('w', "#FFFFFFB8"), ('v', "#FFFFFF70"), ('V', "#FFFFFF30"));

    private static readonly PixelSprite grenade = Picture("HandGrenade", Olive + Palettes.Metal);
    private static readonly PixelSprite dynamite = Picture("DynamiteStick", Palettes.ExplosiveRed + Palettes.MedicalWhite + Palettes.EnergyYellow);
    private static readonly PixelSprite charge = Picture("TimedCharge", Olive + Palettes.Metal + Palettes.DarkMetal + Palettes.ExplosiveRed + Palettes.EnergyYellow);
    private static readonly PixelSprite impactBomb = Picture("ImpactBomb", Palettes.DarkMetal + Palettes.EnergyYellow, isRound: true);
    private static readonly PixelSprite barrel = Picture("ExplosiveBarrel", Palettes.ExplosiveRed + Palettes.Metal + Palettes.EnergyYellow + Palettes.SafetyOrange);
    private static readonly PixelSprite puff = new("Puff", "explosives/Puff.png", Puff, 16f, isRound: true);
    private static readonly PixelSprite scorch = Picture("Scorch", Soot);

    public static PixelSprite HandGrenade => grenade;
    public static PixelSprite DynamiteStick => dynamite;

    /// <summary>A flat charge with a dark window where its countdown display sits.</summary>
    public static PixelSprite TimedCharge => charge;

    /// <summary>A round bomb of dark iron, lit from the upper left, with a yellow striker cap on top.</summary>
    public static PixelSprite ImpactBomb => impactBomb;

    /// <summary>The oil drum's body, painted with orange hazard bands.</summary>
    public static PixelSprite ExplosiveBarrel => barrel;

    /// <summary>A soot blotch: dense in the middle, ragged and faint towards the rim.</summary>
    public static PixelSprite Scorch => scorch;

    /// <summary>A soft round puff one unit across (16 px at 16 px per unit), for particles.</summary>
    public static PixelSprite PuffSprite => puff;

    public static IReadOnlyList<PixelSprite> All => [grenade, dynamite, charge, impactBomb, barrel, scorch, puff];

    private static PixelSprite Picture(string name, Palette palette, bool isRound = false) =>
        new(name, $"explosives/{name}.png", palette, PixelsPerUnit, isRound);
}
