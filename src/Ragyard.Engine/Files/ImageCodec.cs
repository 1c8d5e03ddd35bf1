using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using StbImageSharp;
using StbImageWriteSharp;

namespace Ragyard.Engine;

/// <summary>
/// PNG and JPEG to and from <see cref="Texture"/>. Pictures come from shared files, so each is held
/// to <see cref="ImageLimits"/>: its structure is walked first (sides, pixel area, memory estimate,
/// checksums, scans, data that ends early) and refused before a single pixel is allocated, and the
/// decode itself runs on a time budget. Files store rows top-down; textures bottom-up, so rows are
/// flipped both ways.
/// </summary>
public static class ImageCodec
{
    /// <summary>Largest accepted width or height of a decoded picture (the default limits').</summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Decodes PNG or JPEG bytes into a new point-filtered texture; throws <see cref="ImageDecodeException"/>.</summary>
    public static Texture Decode(byte[] bytes, string name = "") => Decode(bytes, ImageLimits.Default, name);

    /// <summary>As <see cref="Decode(byte[], string)"/>, held to other limits.</summary>
    public static Texture Decode(byte[] bytes, ImageLimits limits, string name = "")
    {
        var image = DecodeImage(bytes, limits);
        var texture = new Texture(image.Width, image.Height) { name = name, filterMode = FilterMode.Point };
        CopyFlipped(image, texture);
        texture.Apply();
        return texture;
    }

    public static bool TryDecode(byte[] bytes, [NotNullWhen(true)] out Texture? texture, out string error)
    {
        try
        {
            texture = Decode(bytes);
            error = "";
            return true;
        }
        catch (ImageDecodeException e)
        {
            texture = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Decodes into an existing texture, resizing it to the picture's own size, and applies it. The
    /// texture's name and filter mode are kept. On failure the texture is left as it was.
    /// </summary>
    public static void LoadInto(Texture texture, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var image = DecodeImage(bytes);
        if (texture.width != image.Width || texture.height != image.Height)
        {
            texture.Resize(image.Width, image.Height);
        }
        CopyFlipped(image, texture);
        texture.Apply();
    }

    public static bool TryLoadInto(Texture texture, byte[] bytes, out string error)
    {
        try
        {
            LoadInto(texture, bytes);
            error = "";
            return true;
        }
        catch (ImageDecodeException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads only the header: the size the picture claims, or false when the bytes are not a PNG or
    /// JPEG with a readable header. Parsed here rather than by the decoder so that the size limit does
    /// not depend on the decoder's own (much larger) limits.
    /// </summary>
    public static bool TryReadSize(byte[]? bytes, out int width, out int height)
    {
        width = height = 0;
        var format = bytes == null ? null : Identify(bytes);
        if (format == "PNG")
        {
            // The first chunk must be IHDR: length 13, then width and height as big-endian ints.
            if (bytes!.Length < 33 || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            {
                return false;
            }
            var w = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16));
            var h = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
            width = (int)Math.Min(w, int.MaxValue);
            height = (int)Math.Min(h, int.MaxValue);
        }
        else if (format == "JPEG")
        {
            if (!ReadJpegFrame(bytes!, out width, out height))
            {
                return false;
            }
        }
        return width > 0 && height > 0;
    }

    // Walks the marker segments of a JPEG to its frame header, for the size it claims; the full walk
    // of its structure is the inspector's.
    private static bool ReadJpegFrame(byte[] bytes, out int width, out int height)
    {
        width = height = 0;
        var i = 2;
        var haveFrame = false;
        while (i + 4 <= bytes.Length)
        {
            if (bytes[i] != 0xFF)
            {
                return false;
            }
            var marker = bytes[i + 1];
            if (marker == 0xFF)
            {
                i++; // fill byte
                continue;
            }
            if (marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7))
            {
                i += 2; // markers without a length
                continue;
            }
            var length = (bytes[i + 2] << 8) | bytes[i + 3];
            if (length < 2 || i + 2 + length > bytes.Length)
            {
                return false;
            }
            var isFrame = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (isFrame && !haveFrame)
            {
                if (length < 7)
                {
                    return false;
                }
                height = (bytes[i + 5] << 8) | bytes[i + 6];
                width = (bytes[i + 7] << 8) | bytes[i + 8];
                haveFrame = true;
            }
            if (marker == 0xDA)
            {
                return haveFrame;
            }
            i += 2 + length;
        }
        return haveFrame;
    }

    /// <summary>RGBA PNG of the texture's pixels.</summary>
    public static byte[] EncodePng(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var data = TopDownBytes(texture, withAlpha: true);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(data, texture.width, texture.height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>RGB JPEG of the texture's pixels (JPEG has no alpha: it is dropped). Quality 1..100.</summary>
    public static byte[] EncodeJpeg(Texture texture, int quality = 75)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var data = TopDownBytes(texture, withAlpha: false);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(data, texture.width, texture.height, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    private static string? Identify(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(PngSignature))
        {
            return "PNG";
        }
        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF)
        {
            return "JPEG";
        }
        return null;
    }

    private static ImageResult DecodeImage(byte[]? bytes, ImageLimits? limits = null)
    {
        limits ??= ImageLimits.Default;
        if (bytes == null || bytes.Length == 0)
        {
            throw new ImageDecodeException("The picture is empty.");
        }
        var format = Identify(bytes) ?? throw new ImageDecodeException("The data is not a PNG or JPEG picture.");
        if (!TryReadSize(bytes, out var width, out var height))
        {
            throw new ImageDecodeException($"The {format} header is damaged or cut short.");
        }
        // Everything that can be judged without decoding is judged first, so a hostile file costs
        // a walk over its bytes and not the decoder's time and memory.
        ImageInspector.CheckSize(width, height, limits);
        if (format == "PNG")
        {
            ImageInspector.CheckPng(bytes, limits);
        }
        else
        {
            ImageInspector.CheckJpeg(bytes, limits);
        }

        ImageResult image;
        try
        {
            using var stream = new DeadlineStream(bytes, limits.maxTime);
            image = ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (ImageDecodeException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ImageDecodeException($"The {format} picture is damaged or cut short ({e.Message}).", e);
        }
        if (image == null || image.Data == null || image.Width != width || image.Height != height
            || image.Data.Length < width * height * 4)
        {
            throw new ImageDecodeException($"The {format} picture is damaged or cut short.");
        }
        return image;
    }

    // The decoder reads its input a little at a time as it goes, so a clock checked on every read
    // stops a decode that runs past its budget, however the file makes it work.
    private sealed class DeadlineStream(byte[] bytes, TimeSpan budget) : MemoryStream(bytes, writable: false)
    {
        private readonly long deadline = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        private int calls;

        public override int Read(byte[] buffer, int offset, int count)
        {
            Check();
            return base.Read(buffer, offset, count);
        }

        public override int Read(Span<byte> buffer)
        {
            Check();
            return base.Read(buffer);
        }

        public override int ReadByte()
        {
            Check();
            return base.ReadByte();
        }

        private void Check()
        {
            // The JPEG decoder reads byte by byte: looking at the clock every 64th read is plenty.
            if ((calls++ & 63) == 0 && System.Diagnostics.Stopwatch.GetTimestamp() >= deadline)
            {
                throw new ImageDecodeException($"The picture took longer than {budget.TotalSeconds:0.#} s to decode and was abandoned.");
            }
        }
    }

    private static void CopyFlipped(ImageResult image, Texture texture)
    {
        var w = image.Width;
        var h = image.Height;
        var src = image.Data;
        var dst = texture.GetRawPixels();
        for (var row = 0; row < h; row++)
        {
            var s = row * w * 4;
            var d = (h - 1 - row) * w;
            for (var x = 0; x < w; x++, s += 4)
            {
                dst[d + x] = new Color32(src[s], src[s + 1], src[s + 2], src[s + 3]);
            }
        }
    }

    private static byte[] TopDownBytes(Texture texture, bool withAlpha)
    {
        var w = texture.width;
        var h = texture.height;
        var channels = withAlpha ? 4 : 3;
        var data = new byte[w * h * channels];
        var src = texture.GetRawPixels();
        var o = 0;
        for (var row = h - 1; row >= 0; row--)
        {
            var s = row * w;
            for (var x = 0; x < w; x++)
            {
                var p = src[s + x];
                data[o++] = p.r;
                data[o++] = p.g;
                data[o++] = p.b;
                if (withAlpha)
                {
                    data[o++] = p.a;
                }
            }
        }
        return data;
    }
}
