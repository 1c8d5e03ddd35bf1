namespace Ragyard.Content.Art;

/// <summary>
/// The building tools' pieces in the world: the nail heads of the two pins and the removal handle
/// shown over wires and pins in wire-removing mode. Drawn at the props' pixels per metre.
/// </summary>
public static class ToolArt
{
    private static readonly PixelSprite pinArt = new(nameof(Pin), """
        ..NNNN..
        .NMMmmN.
        NMIMmmnN
        NMMmmnnN
        NmmmnnnN
        NmmnnnnN
        .NnnnnN.
        ..NNNN..
        """, Palettes.Metal, PropArt.PixelsPerUnit);

    private static readonly PixelSprite unbreakablePinArt = new(nameof(UnbreakablePin), """
        ..llll..
        .lXXxxl.
        lXXXxxil
        lXxxNNil
        lxxNNiil
        lxxxiiil
        .liiiil.
        ..llll..
        """, Palettes.EnergyYellow + Palettes.Metal, PropArt.PixelsPerUnit);

    private static readonly PixelSprite removalHandleArt = new(nameof(RemovalHandle), """
        ...QQQQQQ...
        ..QRRRRRrQ..
        .QRUURRUUrQ.
        QRRUUUUUUrqQ
        QRRRUUUUrrqQ
        QRRRUUUUrrqQ
        QRRUUUUUUrqQ
        QRUUrrrqUUqQ
        .QRrrrrrqqQ.
        ..QrrrqqqQ..
        ...QQQQQQ...
        ............
        """, Palettes.ExplosiveRed + Palettes.MedicalWhite, PropArt.PixelsPerUnit);

    /// <summary>A steel nail head: the pin that tears out under a big load.</summary>
    public static PixelSprite Pin => pinArt;

    /// <summary>A brass bolt head with a hex socket: the pin that never breaks.</summary>
    public static PixelSprite UnbreakablePin => unbreakablePinArt;

    /// <summary>A red disc with a white cross: tap it to remove the wire or pin under it.</summary>
    public static PixelSprite RemovalHandle => removalHandleArt;
}
