using Ragyard.Engine;

namespace Ragyard.Content.Art;

/// <summary>
/// The sandbox's backdrop and ground, the pictures in the world folder: a sky gradient the renderer
/// stretches over the view, three parallax silhouettes (far hills, a city skyline, a tree line) that
/// repeat sideways, and ground and wall tiles at <see cref="PixelsPerUnit"/>. Whatever repeats is
/// painted so that its left and right edges (and, for tiles, its top and bottom) meet without a seam.
/// </summary>
public static class WorldArt
{
    public const float PixelsPerUnit = 50f;

    public const int StripWidth = 1024;
    public const int TileSize = 64;

    /// <summary>Rows of grass (and its dark lower lip) at the top of <see cref="GroundTile"/>.</summary>
    public const int GrassDepth = 10;

    private static readonly Lazy<Texture> sky = new(() => Picture("Sky", TextureWrapMode.Clamp, FilterMode.Bilinear));
    private static readonly Lazy<Texture> farHills = new(() => Picture("FarHills", TextureWrapMode.Repeat));
    private static readonly Lazy<Texture> skyline = new(() => Picture("Skyline", TextureWrapMode.Repeat));
    private static readonly Lazy<Texture> treeLine = new(() => Picture("TreeLine", TextureWrapMode.Repeat));
    private static readonly Lazy<Texture> groundTile = new(() => Picture("GroundTile", TextureWrapMode.Repeat));
    private static readonly Lazy<Texture> soilTile = new(() => Picture("SoilTile", TextureWrapMode.Repeat));
    private static readonly Lazy<Texture> wallTile = new(() => Picture("WallTile", TextureWrapMode.Repeat));

    /// <summary>4 × 256, bilinear: pale blue at the top, warm haze at the bottom row (the horizon).</summary>
    public static Texture Sky => sky.Value;

    /// <summary>1024 × 160 silhouette of rolling hills, transparent above; the farthest layer.</summary>
    public static Texture FarHills => farHills.Value;

    /// <summary>1024 × 200 city skyline with a few lit-looking windows; the middle layer.</summary>
    public static Texture Skyline => skyline.Value;

    /// <summary>1024 × 96 tree line, darkest and nearest.</summary>
    public static Texture TreeLine => treeLine.Value;

    /// <summary>64 × 64: grass on top, soil below; repeats sideways.</summary>
    public static Texture GroundTile => groundTile.Value;

    /// <summary>64 × 64 soil that repeats both ways, for ground deeper than one tile.</summary>
    public static Texture SoilTile => soilTile.Value;

    /// <summary>64 × 64 cast concrete panel with form-tie holes; repeats both ways, for walls and bounds.</summary>
    public static Texture WallTile => wallTile.Value;

    /// <summary>The parallax layers from far to near.</summary>
    public static IReadOnlyList<Texture> ParallaxLayers => [FarHills, Skyline, TreeLine];

    private static Texture Picture(string name, TextureWrapMode wrap, FilterMode filter = FilterMode.Point)
    {
        var texture = ArtPictures.Load($"world/{name}.png", name);
        texture.wrapMode = wrap;
        texture.filterMode = filter;
        return texture;
    }
}
