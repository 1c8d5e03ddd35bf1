using System.IO.Compression;
using Ragyard.Engine;

namespace Ragyard.Persistence;

/// <summary>The contraption cell's picture: a PNG compressed in the zlib format.</summary>
public static class ContraptionIcon
{
    /// <summary>The most an icon may inflate to: a picture of an eighth of a large screen is a few hundred kilobytes.</summary>
    public const int MaxPngBytes = 4 << 20;

    /// <summary>The largest side an icon may have.</summary>
    public const int MaxSide = 1024;

    /// <summary>PNG-encodes the picture and compresses it (zlib, default level).</summary>
    public static byte[] Compress(Texture texture)
    {
        var png = ImageCodec.EncodePng(texture);
        using var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(png);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Inflates and decodes an icon. A stream that would inflate past <see cref="MaxPngBytes"/> stops
    /// there (a zlib bomb costs no more than the cap), and the picture's size is read from its header
    /// before a pixel is decoded.
    /// </summary>
    public static bool TryDecode(byte[]? icon, out Texture? texture, out string error)
    {
        texture = null;
        if (icon == null || icon.Length == 0)
        {
            error = "the save has no picture";
            return false;
        }
        if (!TryInflate(icon, out var png, out error))
        {
            return false;
        }
        if (!ImageCodec.TryReadSize(png, out var w, out var h))
        {
            error = "the save's picture is not a PNG";
            return false;
        }
        if (w > MaxSide || h > MaxSide)
        {
            error = $"the save's picture is {w} × {h} pixels; an icon has at most {MaxSide} a side";
            return false;
        }
        if (!ImageCodec.TryDecode(png, out texture, out var decodeError))
        {
            error = "the save's picture cannot be read: " + decodeError;
            return false;
        }
        error = "";
        return true;
    }

    private static bool TryInflate(byte[] compressed, out byte[] inflated, out string error)
    {
        inflated = [];
        try
        {
            using var input = new MemoryStream(compressed, writable: false);
            using var z = new ZLibStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[16384];
            int n;
            while ((n = z.Read(buffer)) > 0)
            {
                if (output.Length + n > MaxPngBytes)
                {
                    error = $"the save's picture inflates to more than {MaxPngBytes / (1 << 20)} MB";
                    return false;
                }
                output.Write(buffer, 0, n);
            }
            inflated = output.ToArray();
            error = "";
            return true;
        }
        catch (InvalidDataException)
        {
            error = "the save's picture is not zlib data";
            return false;
        }
    }
}
