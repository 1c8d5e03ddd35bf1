namespace Ragyard.Content.Art;

/// <summary>The breakables and the pieces they leave, the pictures in the breakables folder, at 50 px per metre.</summary>
public static class BreakableArt
{
    public const float PixelsPerUnit = 50f;

    /// <summary>Bottle glass: green, see-through at the body, bright along the lit edge.</summary>
    public static readonly Palette BottleGlass = new(
        "BottleGlass",
        ('G', "#B8F0C8E0"), ('g', "#5FB07AC8"), ('h', "#3C8457D0"), ('H', "#1F4A30F0"));

    /// <summary>Window glass: pale blue and mostly clear.</summary>
    public static readonly Palette PaneGlass = new(
        "PaneGlass",
        ('L', "#F2FBFFD0"), ('l', "#BFE3F270"), ('k', "#8CC2DA90"), ('K', "#4F7E96E0"));

    /// <summary>Glazed ceramic: cream with a blue band, for vases and plates.</summary>
    public static readonly Palette Ceramic = new(
        "Ceramic",
        ('C', "#FFF8EA"), ('c', "#E9DCC2"), ('b', "#C2B08E"), ('B', "#7D6D52"), ('F', "#4F7AC8"), ('f', "#2E4F8E"));

    private static readonly PixelSprite bottle = Picture("GlassBottle", BottleGlass);
    private static readonly PixelSprite pane = Picture("GlassPane", PaneGlass);
    private static readonly PixelSprite vase = Picture("Vase", Ceramic);
    private static readonly PixelSprite plate = Picture("CeramicPlate", Ceramic);
    private static readonly PixelSprite glassShard = Picture("GlassShard", BottleGlass);
    private static readonly PixelSprite paneShard = Picture("PaneShard", PaneGlass);
    private static readonly PixelSprite ceramicShard = Picture("CeramicShard", Ceramic);
    private static readonly PixelSprite crate = Picture("FlimsyCrate", Palettes.Wood);
    private static readonly PixelSprite crateBoard = Picture("CrateBoard", Palettes.Wood);

    public static PixelSprite GlassBottle => bottle;

    /// <summary>A framed pane standing upright: outline, a clear body and lit streaks.</summary>
    public static PixelSprite GlassPane => pane;

    public static PixelSprite Vase => vase;
    public static PixelSprite CeramicPlate => plate;
    public static PixelSprite GlassShard => glassShard;
    public static PixelSprite PaneShard => paneShard;
    public static PixelSprite CeramicShard => ceramicShard;

    /// <summary>
    /// The flimsy crate: thin pale slats with gaps between them on a light frame, the plain crate's
    /// size (40×40 px) but plainly the weaker of the two.
    /// </summary>
    public static PixelSprite Crate => crate;

    /// <summary>One slat of the flimsy crate, a nail at each end. 38×6 px.</summary>
    public static PixelSprite CrateBoard => crateBoard;

    public static IReadOnlyList<PixelSprite> All => [bottle, pane, vase, plate, glassShard, paneShard, ceramicShard, crate, crateBoard];

    private static PixelSprite Picture(string name, Palette palette) => new(name, $"breakables/{name}.png", palette, PixelsPerUnit);
}
