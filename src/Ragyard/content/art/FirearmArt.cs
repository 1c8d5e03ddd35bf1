namespace Ragyard.Content.Art;

/// <summary>
/// Pixel art of the firearms and their attachments, the pictures in the firearms folder, drawn
/// barrel to the right at 50 px per metre.
/// </summary>
public static class FirearmArt
{
    public const float PixelsPerUnit = 50f;

    private const string Folder = "firearms/";

    /// <summary>Brass (Y, y), signal colours of the ammunition bands (O, o, R, r, G, g) and the tracer glow (H, h).</summary>
    public static readonly Palette Accents = new(
        "FirearmAccents",
        ('Y', "#E2C15A"), ('y', "#A9852E"), ('O', "#F08A2A"), ('o', "#B8581A"), ('R', "#D8322C"), ('r', "#8E1C18"),
        ('G', "#7CD6E0"), ('g', "#3E8E9A"), ('H', "#FFF6C8"), ('h', "#FFC64A"));

    public static readonly Palette Gun = Palettes.DarkMetal + Palettes.Metal + Palettes.Wood + Palettes.Rubber + Accents;

    // One sprite for every picture in the folder, made once; each decodes on first use.
    private static readonly Lazy<Dictionary<string, PixelSprite>> sprites = new(() => ArtPictures.Paths
        .Where(p => p.StartsWith(Folder, StringComparison.Ordinal) && p.EndsWith(".png", StringComparison.Ordinal))
        .Select(p => p[Folder.Length..^".png".Length])
        .ToDictionary(name => name, name => new PixelSprite(name, $"{Folder}{name}.png", Gun, PixelsPerUnit), StringComparer.Ordinal));

    /// <summary>
    /// The sprite of the picture <c>firearms/NAME.png</c>: the guns (Pistol, Revolver, SubmachineGun,
    /// AssaultRifle, Shotgun, SniperRifle), the attachments (ScopeSight, LaserSight, ForeGrip,
    /// IncendiaryAmmo, ExplosiveAmmo, TracerAmmo), a Tracer streak and a LaserDot stretched into a beam.
    /// </summary>
    public static PixelSprite Get(string name) =>
        sprites.Value.TryGetValue(name, out var sprite) ? sprite : throw new ArgumentException($"No firearm art named '{name}'.");

    /// <summary>Every firearm sprite, by name.</summary>
    public static IReadOnlyList<PixelSprite> All => sprites.Value.Values.OrderBy(s => s.name, StringComparer.Ordinal).ToList();
}
