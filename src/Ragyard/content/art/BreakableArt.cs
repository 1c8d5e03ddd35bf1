using System.Text;

namespace Ragyard.Content.Art;

/// <summary>The breakables and the pieces they leave, at 50 px per metre.</summary>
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

    internal const string BottleGrid = """
        ..HHHH..
        ..HGgH..
        ..HGgH..
        ..HGhH..
        ..HGgH..
        .HGggHH.
        HGgggghH
        HGgggghH
        HGgggghH
        HGgggghH
        HGgggghH
        HGgggghH
        HGgggghH
        HGgggghH
        HGgggghH
        HGgggghH
        HGgggghH
        HGgggghH
        HGgggghH
        HGgggghH
        HhhhhhhH
        HHHHHHHH
        """;

    internal const string VaseGrid = """
        ..BBBBBBBBBBBB..
        ..BCCCCCCCcccB..
        ...BCCccccccB...
        ....BCcccccB....
        ....BCcccccB....
        ...BCCcccccbB...
        ..BCCccccccbbB..
        .BCCcccccccccbB.
        .BFFFFFFFFFFFfB.
        BCffffffffffffbB
        BCCcccccccccccbB
        BCCcccccccccccbB
        BFFFFFFFFFFFFFfB
        BCCcccccccccccbB
        BCCcccccccccccbB
        .BCccccccccccbB.
        .BCccccccccccbB.
        ..BCcccccccccB..
        ..BCcccccccbbB..
        ...BCcccccbbB...
        ...BBBBBBBBBB...
        """;

    internal const string PlateGrid = """
        BBBBBBBBBBBBBBBBBBBBBBBBBB
        BCCCFFFFCCCCCCCCCCFFFFcccB
        .BBcccccccccccccccccccbBB.
        ....BBBBBBBBBBBBBBBBBB....
        """;

    internal const string GlassShardGrid = """
        HH....
        HGgH..
        HggghH
        .HHHHH
        """;

    internal const string PaneShardGrid = """
        KK....
        KLlK..
        KlllkK
        .KKKKK
        """;

    internal const string CeramicShardGrid = """
        BBB..
        BCcbB
        BFffB
        .BBBB
        """;

    private static readonly PixelSprite bottle = new("GlassBottle", BottleGrid, BottleGlass, PixelsPerUnit);
    private static readonly PixelSprite pane = new("GlassPane", Pane(6, 60), PaneGlass, PixelsPerUnit);
    private static readonly PixelSprite vase = new("Vase", VaseGrid, Ceramic, PixelsPerUnit);
    private static readonly PixelSprite plate = new("CeramicPlate", PlateGrid, Ceramic, PixelsPerUnit);
    private static readonly PixelSprite glassShard = new("GlassShard", GlassShardGrid, BottleGlass, PixelsPerUnit);
    private static readonly PixelSprite paneShard = new("PaneShard", PaneShardGrid, PaneGlass, PixelsPerUnit);
    private static readonly PixelSprite ceramicShard = new("CeramicShard", CeramicShardGrid, Ceramic, PixelsPerUnit);
    private static readonly PixelSprite crateBoard = new("CrateBoard", Board(38, 6), Palettes.Wood + Palettes.Metal, PixelsPerUnit);

    public static PixelSprite GlassBottle => bottle;
    public static PixelSprite GlassPane => pane;
    public static PixelSprite Vase => vase;
    public static PixelSprite CeramicPlate => plate;
    public static PixelSprite GlassShard => glassShard;
    public static PixelSprite PaneShard => paneShard;
    public static PixelSprite CeramicShard => ceramicShard;

    /// <summary>A short board from a broken crate, with a nail at each end. 38×6 px.</summary>
    public static PixelSprite CrateBoard => crateBoard;

    /// <summary>The breakable crate wears the plain crate's boards.</summary>
    public static PixelSprite Crate => PropArt.Get("WoodenCrate");

    public static IReadOnlyList<PixelSprite> All => [bottle, pane, vase, plate, glassShard, paneShard, ceramicShard, crateBoard];

    // A framed pane standing upright: outline, a clear body and one lit streak.
    private static string Pane(int w, int h)
    {
        var sb = new StringBuilder();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var edge = x == 0 || y == 0 || x == w - 1 || y == h - 1;
                sb.Append(edge ? 'K' : (x + y / 6) % 5 == 1 ? 'L' : x == w - 2 ? 'k' : 'l');
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    // A plank with grain lines, darker ends and a nail head near each end.
    private static string Board(int w, int h)
    {
        var sb = new StringBuilder();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                char c;
                if (y == 0 || y == h - 1 || x == 0 || x == w - 1)
                {
                    c = 'V';
                }
                else if ((x == 3 || x == w - 4) && y == h / 2)
                {
                    c = 'N';
                }
                else if (y == 1)
                {
                    c = 'W';
                }
                else if ((x * 7 + y * 3) % 11 == 0)
                {
                    c = 'v';
                }
                else
                {
                    c = 'w';
                }
                sb.Append(c);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
