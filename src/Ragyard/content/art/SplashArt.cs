namespace Ragyard.Content.Art;

/// <summary>Splashes a hard knock of a body leaves on what it hits, at 50 px per metre.</summary>
public static class SplashArt
{
    public const float PixelsPerUnit = 50f;

    /// <summary>Blood: dark where it pools, thin and see-through at the rim.</summary>
    public static readonly Palette BloodSplash = new(
        "BloodSplash",
        ('S', "#5A0808E8"), ('s', "#7A0D0DC8"), ('t', "#8C1414A0"), ('T', "#9A1C1C58"));

    /// <summary>A zombie's dark, brownish juice.</summary>
    public static readonly Palette ZombieSplash = new(
        "ZombieSplash",
        ('S', "#33160CE8"), ('s', "#44200FC8"), ('t', "#4F2A14A0"), ('T', "#5A331A58"));

    private static readonly PixelSprite blood = new("BloodSplash", "effects/BloodSplash.png", BloodSplash, PixelsPerUnit);
    private static readonly PixelSprite zombie = new("ZombieSplash", "effects/ZombieSplash.png", ZombieSplash, PixelsPerUnit);

    public static PixelSprite Blood => blood;
    public static PixelSprite Zombie => zombie;

    public static IReadOnlyList<PixelSprite> All => [blood, zombie];
}
