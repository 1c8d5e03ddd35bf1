namespace Ragyard.Content.Art;

/// <summary>
/// Pixel art of the blades and blunt weapons, the pictures in the melee folder, drawn point to the
/// right at 50 px per metre.
/// </summary>
public static class MeleeArt
{
    public const float PixelsPerUnit = 50f;

    private const string Folder = "melee/";

    /// <summary>Steel, forged iron, wooden handles, rubber grips and the red of an arrow's fletching.</summary>
    public static readonly Palette Blade = Palettes.Metal + Palettes.DarkMetal + Palettes.Wood + Palettes.Rubber + Palettes.ExplosiveRed;

    private static readonly Lazy<Dictionary<string, PixelSprite>> sprites = new(() => ArtPictures.Paths
        .Where(p => p.StartsWith(Folder, StringComparison.Ordinal) && p.EndsWith(".png", StringComparison.Ordinal))
        .Select(p => p[Folder.Length..^".png".Length])
        .ToDictionary(name => name, name => new PixelSprite(name, $"{Folder}{name}.png", Blade, PixelsPerUnit), StringComparer.Ordinal));

    /// <summary>The sprite of the picture <c>melee/NAME.png</c>.</summary>
    public static PixelSprite Get(string name) =>
        sprites.Value.TryGetValue(name, out var sprite) ? sprite : throw new ArgumentException($"No melee art named '{name}'.");

    public static IReadOnlyList<PixelSprite> All => sprites.Value.Values.OrderBy(s => s.name, StringComparer.Ordinal).ToList();
}
