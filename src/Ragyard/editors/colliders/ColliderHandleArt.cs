using Ragyard.Content.Art;

namespace Ragyard.Editors;

/// <summary>
/// The pictures of the collider handles, in the art folder's editor/colliders folder: amber for
/// handles that carry a whole collider or a polygon's corner, white for those that change a size.
/// </summary>
public static class ColliderHandleArt
{
    /// <summary>Handles are drawn at the props' density, so they read as part of the same world.</summary>
    public const float PixelsPerUnit = 50f;

    private static readonly Palette HandlePalette = Palettes.EnergyYellow + Palettes.MedicalWhite;

    private static readonly PixelSprite moveArt = Picture(nameof(Move));
    private static readonly PixelSprite edgeArt = Picture(nameof(Edge));
    private static readonly PixelSprite radiusArt = Picture(nameof(Radius));
    private static readonly PixelSprite cornerArt = Picture(nameof(Corner));

    /// <summary>A four-way arrow: drag it to carry the whole box or circle.</summary>
    public static PixelSprite Move => moveArt;

    /// <summary>A white square: drag it to pull a box's side.</summary>
    public static PixelSprite Edge => edgeArt;

    /// <summary>A white dot: drag it to set how far a circle reaches.</summary>
    public static PixelSprite Radius => radiusArt;

    /// <summary>An amber diamond: one corner of a polygon.</summary>
    public static PixelSprite Corner => cornerArt;

    public static IEnumerable<PixelSprite> All => [Move, Edge, Radius, Corner];

    private static PixelSprite Picture(string name) => new(name, $"editor/colliders/{name}.png", HandlePalette, PixelsPerUnit);
}
