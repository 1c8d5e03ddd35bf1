namespace Ragyard.Content.Art;

/// <summary>
/// The building tools' pieces in the world, the pictures in the art folder's tools folder: the nail
/// heads of the two pins and the removal handle shown over wires and pins in wire-removing mode.
/// Drawn at the props' pixels per metre.
/// </summary>
public static class ToolArt
{
    private static readonly PixelSprite pinArt = Picture(nameof(Pin), Palettes.Metal);
    private static readonly PixelSprite unbreakablePinArt = Picture(nameof(UnbreakablePin), Palettes.EnergyYellow + Palettes.Metal);
    private static readonly PixelSprite removalHandleArt = Picture(nameof(RemovalHandle), Palettes.ExplosiveRed + Palettes.MedicalWhite);

    /// <summary>A steel nail head: the pin that tears out under a big load.</summary>
    public static PixelSprite Pin => pinArt;

    /// <summary>A brass bolt head with a hex socket: the pin that never breaks.</summary>
    public static PixelSprite UnbreakablePin => unbreakablePinArt;

    /// <summary>A red disc with a white cross: tap it to remove the wire or pin under it.</summary>
    public static PixelSprite RemovalHandle => removalHandleArt;

    private static PixelSprite Picture(string name, Palette palette) => new(name, $"tools/{name}.png", palette, PropArt.PixelsPerUnit);
}
