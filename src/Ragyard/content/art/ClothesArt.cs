using Ragyard.Engine;

namespace Ragyard.Content.Art;

/// <summary>
/// Sprites of the clothes, one per piece and body part, at the people's 50 px per metre. Each is
/// cut to the outline of the body part it covers, so a worn piece lies exactly on that part.
/// </summary>
public static class ClothesArt
{
    public const float PixelsPerUnit = PersonArt.PixelsPerUnit;

    /// <summary>Olive steel of a helmet.</summary>
    public static readonly Palette HelmetSteel = new("HelmetSteel",
        ('O', "#A3AD72"), ('o', "#7A8450"), ('p', "#586038"), ('P', "#353A22"));

    /// <summary>Brown felt of a hat and its dark band.</summary>
    public static readonly Palette Felt = new("Felt",
        ('F', "#AE8C64"), ('f', "#8A6A48"), ('g', "#644A30"), ('G', "#3E2D1C"), ('b', "#2E2420"));

    /// <summary>A red cotton shirt.</summary>
    public static readonly Palette RedCotton = new("RedCotton",
        ('S', "#DE7A6E"), ('s', "#C0504A"), ('t', "#923732"), ('T', "#5E201E"));

    /// <summary>Khaki work trousers.</summary>
    public static readonly Palette Khaki = new("Khaki",
        ('K', "#B9AD84"), ('k', "#9A8D63"), ('l', "#786C48"), ('L', "#4B432C"));

    /// <summary>Brown boot leather.</summary>
    public static readonly Palette BootLeather = new("BootLeather",
        ('B', "#8A6446"), ('b', "#6A4A31"), ('c', "#4C3421"), ('C', "#2B1D12"));

    /// <summary>The silvery cloth of a fireproof suit.</summary>
    public static readonly Palette FireCloth = new("FireCloth",
        ('A', "#F2F1EA"), ('a', "#D8D6CC"), ('c', "#AFACA0"), ('C', "#77746A"));

    public static readonly PixelSprite Helmet = Make(nameof(Helmet), HelmetSteel);
    public static readonly PixelSprite GasMask = Make(nameof(GasMask), Palettes.Rubber + Palettes.Metal);
    public static readonly PixelSprite Hat = Make(nameof(Hat), Felt);
    public static readonly PixelSprite ShirtTorso = Make(nameof(ShirtTorso), RedCotton);
    public static readonly PixelSprite ShirtUpperSleeve = Make(nameof(ShirtUpperSleeve), RedCotton);
    public static readonly PixelSprite ShirtLowerSleeve = Make(nameof(ShirtLowerSleeve), RedCotton);
    public static readonly PixelSprite TrousersHips = Make(nameof(TrousersHips), Khaki);
    public static readonly PixelSprite TrousersUpperLeg = Make(nameof(TrousersUpperLeg), Khaki);
    public static readonly PixelSprite TrousersLowerLeg = Make(nameof(TrousersLowerLeg), Khaki);
    public static readonly PixelSprite Boot = Make(nameof(Boot), BootLeather);
    public static readonly PixelSprite SuitHood = Make(nameof(SuitHood), FireCloth + Palettes.EnergyYellow);
    public static readonly PixelSprite SuitJacket = Make(nameof(SuitJacket), FireCloth);
    public static readonly PixelSprite SuitUpperSleeve = Make(nameof(SuitUpperSleeve), FireCloth);
    public static readonly PixelSprite SuitLowerSleeve = Make(nameof(SuitLowerSleeve), FireCloth);
    public static readonly PixelSprite SuitGlove = Make(nameof(SuitGlove), FireCloth);
    public static readonly PixelSprite SuitHips = Make(nameof(SuitHips), FireCloth);
    public static readonly PixelSprite SuitUpperLeg = Make(nameof(SuitUpperLeg), FireCloth);
    public static readonly PixelSprite SuitLowerLeg = Make(nameof(SuitLowerLeg), FireCloth);

    public static IEnumerable<PixelSprite> All =>
    [
        Helmet, GasMask, Hat, ShirtTorso, ShirtUpperSleeve, ShirtLowerSleeve, TrousersHips, TrousersUpperLeg, TrousersLowerLeg, Boot,
        SuitHood, SuitJacket, SuitUpperSleeve, SuitLowerSleeve, SuitGlove, SuitHips, SuitUpperLeg, SuitLowerLeg,
    ];

    private static PixelSprite Make(string name, Palette palette) => new(name, $"clothes/{name}.png", palette, PixelsPerUnit);
}
