using System.Text;

namespace Ragyard.Content.Art;

/// <summary>Splashes a hard knock of a body leaves on what it hits, at 50 px per metre.</summary>
public static class SplashArt
{
    public const float PixelsPerUnit = 50f;

    /// <summary>Blood: dark where it pools, thin and see-through at the rim.</summary>
    public static readonly Palette BloodSplash = new(
        "BloodSplash",
        ('S', "#5A0808E8"), ('s', "#7A0D0DC8"), ('t', "#8C1414A0"), ('T', "#9A1C1C58"));

    /// <summary>A zombie's dark, brownish juice.</summary>
    public static readonly Palette ZombieSplash = new(
        "ZombieSplash",
        ('S', "#33160CE8"), ('s', "#44200FC8"), ('t', "#4F2A14A0"), ('T', "#5A331A58"));

    private static readonly PixelSprite blood = new("BloodSplash", Splat(14, 8, 11), BloodSplash, PixelsPerUnit);
    private static readonly PixelSprite zombie = new("ZombieSplash", Splat(14, 8, 11), ZombieSplash, PixelsPerUnit);

    public static PixelSprite Blood => blood;
    public static PixelSprite Zombie => zombie;

    public static IReadOnlyList<PixelSprite> All => [blood, zombie];

    // A flat splat wider than high, with a few drops flung past its rim.
    private static string Splat(int w, int h, int seed)
    {
        var sb = new StringBuilder();
        var rng = new Random(seed);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var dx = (x + 0.5f - w / 2f) / (w / 2f);
                var dy = (y + 0.5f - h / 2f) / (h / 2f);
                var d = MathF.Sqrt(dx * dx + dy * dy) + (float)rng.NextDouble() * 0.4f;
                sb.Append(d < 0.45f ? 'S' : d < 0.75f ? 's' : d < 1f ? 't' : d < 1.2f && rng.Next(3) == 0 ? 'T' : '.');
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
