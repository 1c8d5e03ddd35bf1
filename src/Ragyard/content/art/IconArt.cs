using Ragyard.Engine;

namespace Ragyard.Content.Art;

/// <summary>
/// Inventory icons: the item's own sprite scaled by a whole number so its pixels stay square and
/// crisp, centred in a square cell on a transparent background (the cell's panel is drawn behind it).
/// </summary>
public static class IconArt
{
    /// <summary>
    /// How a <paramref name="width"/> × <paramref name="height"/> picture fits a cell: multiplied by
    /// <c>up</c> when it fits (the largest whole factor that does, at least 1), or divided by
    /// <c>down</c> when it is larger than the cell (the smallest whole divisor that fits). One of the two is 1.
    /// </summary>
    public static (int up, int down) FitScale(int width, int height, int cellPx)
    {
        if (cellPx < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(cellPx), $"An icon cell must be at least 1 px, got {cellPx}.");
        }
        var side = Math.Max(width, height);
        if (side <= cellPx)
        {
            return (Math.Max(1, Math.Min(cellPx / width, cellPx / height)), 1);
        }
        return (1, (side + cellPx - 1) / cellPx);
    }

    /// <summary>A new <paramref name="cellPx"/>-square, point-sampled texture with the source scaled to fit and centred.</summary>
    public static Texture MakeIcon(Texture source, int cellPx)
    {
        ArgumentNullException.ThrowIfNull(source);
        var (up, down) = FitScale(source.width, source.height, cellPx);
        var w = (source.width * up + down - 1) / down;
        var h = (source.height * up + down - 1) / down;
        var ox = (cellPx - w) / 2;
        var oy = (cellPx - h) / 2;
        var icon = new Texture(cellPx, cellPx) { name = source.name + " icon", filterMode = FilterMode.Point };
        var src = source.GetRawPixels();
        var dst = icon.GetRawPixels();
        for (var y = 0; y < h; y++)
        {
            // Shrinking samples the middle of each block of source pixels.
            var sy = Math.Min(down > 1 ? y * down + down / 2 : y / up, source.height - 1);
            for (var x = 0; x < w; x++)
            {
                var sx = Math.Min(down > 1 ? x * down + down / 2 : x / up, source.width - 1);
                dst[(oy + y) * cellPx + ox + x] = src[sy * source.width + sx];
            }
        }
        icon.Apply();
        return icon;
    }
}
