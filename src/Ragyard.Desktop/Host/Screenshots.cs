using Microsoft.Xna.Framework.Graphics;
using StbImageWriteSharp;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ragyard.Desktop.Host;

/// <summary>PNG pictures of the window, and the check CI uses to tell a real frame from a blank one.</summary>
public static class Screenshots
{
    /// <summary>
    /// Saves what is in the back buffer now (call after drawing, before the frame is shown). The
    /// first read-back costs a few hundred milliseconds: this is for scripts, not for every frame.
    /// </summary>
    public static void SaveBackBuffer(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        var w = pp.BackBufferWidth;
        var h = pp.BackBufferHeight;
        var pixels = new XnaColor[w * h];
        device.GetBackBufferData(pixels);
        var bytes = new byte[w * h * 4];
        for (int i = 0, o = 0; i < pixels.Length; i++, o += 4)
        {
            var p = pixels[i];
            bytes[o] = p.R;
            bytes[o + 1] = p.G;
            bytes[o + 2] = p.B;
            // The back buffer's alpha is whatever blending left there; a picture of the window is opaque.
            bytes[o + 3] = 255;
        }
        // The back buffer comes top row first, as PNG stores it.
        AtomicFile.WriteAllBytes(path, EncodePng(bytes, w, h));
    }

    public static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>How varied a picture is: its size, distinct colours, and the share of its most common colour.</summary>
    public readonly record struct PictureStats(int width, int height, int distinctColours, double dominantShare);

    /// <summary>Largest picture file <c>--check-screenshot</c> reads.</summary>
    public const int MaxPictureBytes = 64 << 20;

    /// <summary>The picture's figures; it is decoded under the codec's limits, so a hostile file is refused cheaply.</summary>
    public static PictureStats Measure(byte[] png)
    {
        var texture = ImageCodec.Decode(png);
        var counts = new Dictionary<uint, int>();
        var best = 0;
        foreach (var p in texture.GetRawPixels())
        {
            var key = (uint)(p.r | p.g << 8 | p.b << 16 | p.a << 24);
            counts.TryGetValue(key, out var n);
            counts[key] = ++n;
            best = Math.Max(best, n);
        }
        var total = Math.Max(1, texture.width * texture.height);
        return new PictureStats(texture.width, texture.height, counts.Count, (double)best / total);
    }

    /// <summary>Blank means a single colour, a handful of colours, or one colour covering nearly everything.</summary>
    public static bool IsBlank(PictureStats stats) => stats.distinctColours < 8 || stats.dominantShare > 0.995;

    /// <summary>The <c>--check-screenshot</c> command: 0 when the picture shows something, 1 when blank or unreadable.</summary>
    public static int Check(string path)
    {
        PictureStats stats;
        try
        {
            stats = Measure(BoundedFile.ReadAllBytes(path, MaxPictureBytes));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"{path}: cannot read the picture: {e.Message}");
            return 1;
        }
        var summary = FormattableString.Invariant(
            $"{path}: {stats.width}x{stats.height}, {stats.distinctColours} colours, the most common covers {stats.dominantShare:P1}");
        if (IsBlank(stats))
        {
            Console.Error.WriteLine($"{summary}: blank");
            return 1;
        }
        Console.Out.WriteLine($"{summary}: not blank");
        return 0;
    }
}
