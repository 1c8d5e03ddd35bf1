using System.Text;

namespace Ragyard.Content.Art;

/// <summary>The explosives and the marks a blast leaves, at 50 px per metre.</summary>
public static class ExplosiveArt
{
    public const float PixelsPerUnit = 50f;

    /// <summary>Army olive for grenades and charges.</summary>
    public static readonly Palette Olive = new(
        "Olive",
        ('O', "#9AA06A"), ('o', "#6F7546"), ('p', "#4E5331"), ('P', "#2E321D"));

    /// <summary>Soot: the scorch decal, see-through towards its rim.</summary>
    public static readonly Palette Soot = new(
        "Soot",
        ('S', "#1A1612E0"), ('s', "#2A231CB0"), ('t', "#3A302670"), ('T', "#40362C38"));

    /// <summary>White puff for smoke and flash particles; the particle colour tints it.</summary>
    public static readonly Palette Puff = new(
        "Puff",
        ('W', "#FFFFFFFF"), ('w', "#FFFFFFB8"), ('v', "#FFFFFF70"), ('V', "#FFFFFF30"));

    internal const string GrenadeGrid = """
        ....NNNN....
        ...NMMMnN...
        ..NNNNNNNN..
        ..NMnnnnNNN.
        .PPPPPPPPN.N
        POOoOOoOOpP.
        PoPPoPPoPPpP
        POOoOOoOOopP
        PoPPoPPoPPpP
        POOoOOoOOopP
        PoPPoPPoPPpP
        POOoOOoOOopP
        .PooooooooP.
        ..PPPPPPPP..
        """;

    internal const string DynamiteGrid = """
        ...l..
        ..l...
        ..l...
        .QQQQ.
        QRRrrQ
        QRrrqQ
        QRrrqQ
        QUUuuQ
        QXxxiQ
        QUUuuQ
        QRrrqQ
        QRrrqQ
        QRrrqQ
        QRrrqQ
        QRrrqQ
        QRrrqQ
        QRrrqQ
        QRrrqQ
        QRrrqQ
        QRrrqQ
        QRrrqQ
        QRrrqQ
        QRrrqQ
        .QQQQ.
        """;

    internal const string TimedChargeGrid = """
        PPPPPPPPPPPPPPPPPPPPPPPPPPPP
        POOOOOOOOOOOOOOOOOOOOOOOOOpP
        PONNNNNNNNNNNNNNNNNNNNNNNNpP
        PONeeeeeeeeeeeeeeeeeeeeeeNpP
        PONeeeeeeeeeeeeeeeeeeeeeeNpP
        PONeeeeeeeeeeeeeeeeeeeeeeNpP
        PONeeeeeeeeeeeeeeeeeeeeeeNpP
        PONeeeeeeeeeeeeeeeeeeeeeeNpP
        PONeeeeeeeeeeeeeeeeeeeeeeNpP
        PONeeeeeeeeeeeeeeeeeeeeeeNpP
        PONNNNNNNNNNNNNNNNNNNNNNNNpP
        PoooRRooooxxooooooooooooooppP
        PPPPPPPPPPPPPPPPPPPPPPPPPPPP
        """;

    private static readonly PixelSprite grenade = new("HandGrenade", GrenadeGrid, Olive + Palettes.Metal, PixelsPerUnit);
    private static readonly PixelSprite dynamite = new("DynamiteStick", DynamiteGrid, Palettes.ExplosiveRed + Palettes.MedicalWhite + Palettes.EnergyYellow, PixelsPerUnit);
    private static readonly PixelSprite charge = new("TimedCharge", Fixed(TimedChargeGrid), Olive + Palettes.Metal + Palettes.DarkMetal + Palettes.ExplosiveRed + Palettes.EnergyYellow, PixelsPerUnit);
    private static readonly PixelSprite impactBomb = new("ImpactBomb", Ball(16), Palettes.DarkMetal + Palettes.EnergyYellow, PixelsPerUnit, isRound: true);
    private static readonly PixelSprite barrel = new("ExplosiveBarrel", PropArt.Get("OilDrum").grid.Replace('x', 'o').Replace('i', 'p'), PropArt.Get("OilDrum").palette + Palettes.SafetyOrange, PixelsPerUnit);
    private static readonly PixelSprite puff = new("Puff", SoftDisc(16), Puff, 16f, isRound: true);
    private static readonly PixelSprite scorch = new("Scorch", Blotch(30, 14), Soot, PixelsPerUnit);

    public static PixelSprite HandGrenade => grenade;
    public static PixelSprite DynamiteStick => dynamite;

    /// <summary>A flat charge with a dark window where its countdown display sits.</summary>
    public static PixelSprite TimedCharge => charge;

    public static PixelSprite ImpactBomb => impactBomb;

    /// <summary>The oil drum's body, painted with orange hazard bands.</summary>
    public static PixelSprite ExplosiveBarrel => barrel;

    public static PixelSprite Scorch => scorch;

    /// <summary>A soft round puff one unit across (16 px at 16 px per unit), for particles.</summary>
    public static PixelSprite PuffSprite => puff;

    public static IReadOnlyList<PixelSprite> All => [grenade, dynamite, charge, impactBomb, barrel, scorch, puff];

    // Pads every row to the widest one so hand-typed rows of a long grid can be a pixel short.
    private static string Fixed(string grid)
    {
        var lines = grid.Replace("\r", "").Split('\n');
        var width = lines.Max(l => l.Length);
        return string.Join('\n', lines.Select(l => l.Length == 0 ? l : l.Length < width ? l.Insert(l.Length - 1, new string(l[^2], width - l.Length)) : l[..width]));
    }

    // A round bomb: dark iron, lit from the upper left, with a yellow striker cap on top.
    private static string Ball(int d)
    {
        var sb = new StringBuilder();
        var r = d / 2f;
        for (var y = 0; y < d; y++)
        {
            for (var x = 0; x < d; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var dist = MathF.Sqrt(dx * dx + dy * dy);
                char c;
                if (dist > r)
                {
                    c = '.';
                }
                else if (dist > r - 1.2f)
                {
                    c = 'E';
                }
                else if (y < 3 && MathF.Abs(dx) < 2.5f)
                {
                    c = 'x';
                }
                else if (dx + dy < -r * 0.6f)
                {
                    c = 'A';
                }
                else if (dx + dy > r * 0.5f)
                {
                    c = 'e';
                }
                else
                {
                    c = 'a';
                }
                sb.Append(c);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    // A disc that fades from a solid core to a faint rim.
    private static string SoftDisc(int d)
    {
        var sb = new StringBuilder();
        var r = d / 2f;
        for (var y = 0; y < d; y++)
        {
            for (var x = 0; x < d; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var t = MathF.Sqrt(dx * dx + dy * dy) / r;
                sb.Append(t > 1f ? '.' : t > 0.85f ? 'V' : t > 0.65f ? 'v' : t > 0.4f ? 'w' : 'W');
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    // A soot blotch: dense in the middle, ragged and faint towards the rim.
    private static string Blotch(int w, int h)
    {
        var sb = new StringBuilder();
        var rng = new Random(7);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var dx = (x + 0.5f - w / 2f) / (w / 2f);
                var dy = (y + 0.5f - h / 2f) / (h / 2f);
                var d = MathF.Sqrt(dx * dx + dy * dy) + (float)rng.NextDouble() * 0.35f;
                sb.Append(d < 0.5f ? 'S' : d < 0.8f ? 's' : d < 1.05f ? 't' : d < 1.25f ? 'T' : '.');
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
