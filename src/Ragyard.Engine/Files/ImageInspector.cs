using System.Buffers.Binary;

namespace Ragyard.Engine;

/// <summary>
/// Reads a picture's structure, not its pixels, and refuses what a decoder would choke on or
/// quietly paper over: sizes and memory beyond the limits, PNG chunks with bad checksums or cut
/// short, JPEGs with too many scans or with less compressed data than their frame header claims
/// (the decoder would fill the rest with grey and call it a success).
/// </summary>
internal static class ImageInspector
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Checks a PNG (signature already seen); throws <see cref="ImageDecodeException"/>.</summary>
    public static void CheckPng(ReadOnlySpan<byte> bytes, ImageLimits limits)
    {
        var at = 8;
        var first = true;
        var sawData = false;
        int width = 0, height = 0, depth = 0, colourType = 0;
        while (true)
        {
            if (at + 12 > bytes.Length)
            {
                throw new ImageDecodeException("The PNG picture is cut short.");
            }
            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
            if (length > int.MaxValue || at + 12 + (long)length > bytes.Length)
            {
                throw new ImageDecodeException("The PNG picture is cut short or a chunk lies about its length.");
            }
            var typeAndData = bytes.Slice(at + 4, 4 + (int)length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(bytes[(at + 8 + (int)length)..]);
            var type = typeAndData[..4];
            if (Crc(typeAndData) != stored)
            {
                throw new ImageDecodeException($"The PNG picture is damaged: the checksum of its {System.Text.Encoding.ASCII.GetString(type)} chunk is wrong.");
            }
            var data = typeAndData[4..];
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13)
                {
                    throw new ImageDecodeException("The PNG header is damaged.");
                }
                width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data), int.MaxValue);
                height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[4..]), int.MaxValue);
                depth = data[8];
                colourType = data[9];
                CheckSize(width, height, limits);
                if (Channels(colourType) == 0 || depth is not (1 or 2 or 4 or 8 or 16) || data[10] != 0 || data[11] != 0 || data[12] > 1)
                {
                    throw new ImageDecodeException("The PNG header is damaged or of a kind that is not supported.");
                }
                CheckMemory(PngMemory(width, height, depth, colourType, interlaced: data[12] == 1), limits);
                first = false;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                sawData = true;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                if (!sawData)
                {
                    throw new ImageDecodeException("The PNG picture has no pixel data.");
                }
                return;
            }
            at += 12 + (int)length;
        }
    }

    /// <summary>Checks a JPEG (signature already seen); throws <see cref="ImageDecodeException"/>.</summary>
    public static void CheckJpeg(byte[] bytes, ImageLimits limits)
    {
        var frame = JpegFrame.Read(bytes, limits);
        CheckSize(frame.width, frame.height, limits);
        CheckMemory(frame.MemoryEstimate(), limits);
        frame.CheckEntropyData(bytes);
    }

    public static void CheckSize(int width, int height, ImageLimits limits)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ImageDecodeException("The picture's header gives it no size.");
        }
        if (width > limits.maxSide || height > limits.maxSide)
        {
            throw new ImageDecodeException($"The picture is {width}x{height} pixels; at most {limits.maxSide} pixels a side are accepted.");
        }
        if ((long)width * height > limits.maxPixels)
        {
            throw new ImageDecodeException($"The picture is {width}x{height} pixels; at most {limits.maxPixels / 1_000_000.0:0.#} million pixels are accepted.");
        }
    }

    private static void CheckMemory(long estimate, ImageLimits limits)
    {
        if (estimate > limits.maxMemoryBytes)
        {
            throw new ImageDecodeException($"The picture would need about {estimate >> 20} MB to decode; at most {limits.maxMemoryBytes >> 20} MB are allowed.");
        }
    }

    private static int Channels(int colourType) => colourType switch
    {
        0 => 1,
        2 => 3,
        3 => 1,
        4 => 2,
        6 => 4,
        _ => 0,
    };

    // What the decoder holds at its peak: the inflated rows (their buffer may have doubled while
    // growing, and an interlaced picture has a second copy), the unfiltered picture in its own
    // format, the picture as RGBA (16-bit first, then 8-bit), and finally our texture.
    internal static long PngMemory(int width, int height, int depth, int colourType, bool interlaced)
    {
        long pixels = (long)width * height;
        var channels = Channels(colourType);
        var rowBytes = ((long)width * channels * depth + 7) / 8 + 1;
        var raw = rowBytes * height * (interlaced ? 4 : 2);
        var sampleBytes = depth == 16 ? 2 : 1;
        var unfiltered = pixels * (colourType == 3 ? 4 : channels) * sampleBytes;
        var rgba = pixels * 4 * sampleBytes + (depth == 16 ? pixels * 4 : 0);
        return raw + unfiltered + rgba + pixels * 4;
    }

    internal static uint Crc(ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
