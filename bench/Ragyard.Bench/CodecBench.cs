using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;

namespace Ragyard.Bench;

/// <summary>
/// How cheaply the image codec refuses hostile pictures at their full size: milliseconds and
/// megabytes allocated per refusal (each must stay under 50 ms and 64 MB).
/// </summary>
public static class CodecBench
{
    public static void Register(BenchRunner bench)
    {
        var cases = new (string name, Lazy<byte[]> file)[]
        {
            ("codec_refuse_progressive_scan_bomb", new(() => ProgressiveBomb(8192, 10_000))),
            ("codec_refuse_png16_8192", new(() => ZeroPng(8192, 8192, 16, 6))),
            ("codec_refuse_png16_4096", new(() => ZeroPng(4096, 4096, 16, 6))),
            ("codec_refuse_palette_png_8192", new(() => ZeroPng(8192, 8192, 1, 3))),
            ("codec_refuse_png_16384", new(() => ZeroPng(16384, 16384, 8, 6))),
            ("codec_refuse_cut_jpeg_4096", new(() => CutShort(NoiseJpeg(4096)))),
        };
        // For scale: a whole busy photo-sized JPEG, the structure check and the decode together.
        var photo = new Lazy<byte[]>(() => NoiseJpeg(4096));
        bench.Add("codec_decode_busy_jpeg_4096_time", "ms", 3, 1, _ =>
        {
            var start = Stopwatch.GetTimestamp();
            ImageCodec.Decode(photo.Value);
            return BenchRunner.Milliseconds(Stopwatch.GetTimestamp() - start);
        });
        bench.Add("codec_busy_jpeg_4096_size", "MB", 1, 1, _ => photo.Value.Length / 1048576.0);
        // The largest PNG the limits let through, decoded in full.
        var largestPng = new Lazy<byte[]>(() => ZeroPng(4096, 4096, 8, 6));
        bench.Add("codec_decode_png_4096_time", "ms", 3, 1, _ =>
        {
            var start = Stopwatch.GetTimestamp();
            ImageCodec.Decode(largestPng.Value);
            return BenchRunner.Milliseconds(Stopwatch.GetTimestamp() - start);
        });
        // The worst a progressive picture within every limit can cost: the most scans allowed, each over
        // the largest area allowed. Bounded by the scan cap and, failing that, by the time budget.
        var slowest = new Lazy<byte[]>(() => ProgressiveBomb(4096, ImageLimits.Default.maxScans - 1, 4096 * 4096 / 64));
        bench.Add("codec_progressive_most_scans_4096_time", "ms", 3, 1, _ =>
        {
            var start = Stopwatch.GetTimestamp();
            ImageCodec.TryDecode(slowest.Value, out var _, out var _);
            return BenchRunner.Milliseconds(Stopwatch.GetTimestamp() - start);
        });
        foreach (var (name, file) in cases)
        {
            bench.Add(name + "_time", "ms", 5, 1, _ => Refuse(name, file.Value).ms);
            bench.Add(name + "_allocated", "MB", 5, 1, _ => Refuse(name, file.Value).mb);
        }
    }

    private static (double ms, double mb) Refuse(string name, byte[] bytes)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        var refused = !ImageCodec.TryDecode(bytes, out var _, out var _);
        var ms = BenchRunner.Milliseconds(Stopwatch.GetTimestamp() - start);
        var mb = (GC.GetAllocatedBytesForCurrentThread() - allocated) / 1048576.0;
        return refused ? (ms, mb) : throw new InvalidOperationException($"{name}: the hostile picture was decoded");
    }

    // A busy photo-sized JPEG, the most data a cut-short file can make the codec walk through.
    private static byte[] NoiseJpeg(int side)
    {
        var rng = new Random(7);
        var texture = new Texture(side, side);
        var pixels = texture.GetRawPixels();
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color32((byte)rng.Next(256), (byte)(i >> 6), (byte)i, 255);
        }
        return ImageCodec.EncodeJpeg(texture, 90);
    }

    // Cut after two thirds, with an end marker glued on so that it looks complete.
    private static byte[] CutShort(byte[] jpeg) => [.. jpeg.AsSpan(0, jpeg.Length * 2 / 3), 0xFF, 0xD9];

    // The scan bomb at full size: a progressive frame header and one cheap scan repeated.
    private static byte[] ProgressiveBomb(int side, int scans, int blocksPerScan = 89 * 8)
    {
        var b = new List<byte> { 0xFF, 0xD8, 0xFF, 0xDB, 0x00, 0x43, 0x00 };
        b.AddRange(Enumerable.Repeat((byte)1, 64));
        b.AddRange([0xFF, 0xC2, 0x00, 0x0B, 0x08, (byte)(side >> 8), (byte)side, (byte)(side >> 8), (byte)side, 0x01, 0x01, 0x11, 0x00]);
        b.AddRange([0xFF, 0xC4, 0x00, 0x14, 0x00, 0x01, .. new byte[15], 0x00]);
        b.AddRange([0xFF, 0xC4, 0x00, 0x14, 0x10, 0x01, .. new byte[15], 0x00]);
        b.AddRange([0xFF, 0xDA, 0x00, 0x08, 0x01, 0x01, 0x00, 0x00, 0x00, 0x00, .. new byte[blocksPerScan / 8]]);
        var scan = new List<byte> { 0xFF, 0xDA, 0x00, 0x08, 0x01, 0x01, 0x00, 0x01, 0x3F, 0x00 };
        // Each block's end of band is one 0 bit: a byte of zeros covers eight blocks.
        scan.AddRange(new byte[blocksPerScan / 8]);
        for (var i = 0; i < scans; i++)
        {
            b.AddRange(scan);
        }
        b.AddRange([0xFF, 0xD9]);
        return b.ToArray();
    }

    // A real PNG of zeros: tiny on disk, enormous decoded.
    private static byte[] ZeroPng(int width, int height, byte depth, byte colourType)
    {
        var channels = colourType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        var rowBytes = ((long)width * channels * depth + 7) / 8 + 1;
        using var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = new byte[rowBytes];
            for (var y = 0; y < height; y++)
            {
                z.Write(row);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = colourType;
        Chunk(png, "IHDR"u8, header);
        if (colourType == 3)
        {
            Chunk(png, "PLTE"u8, [0, 0, 0, 255, 255, 255]);
        }
        Chunk(png, "IDAT"u8, idat.ToArray());
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeAndData = new byte[4 + data.Length];
        type.CopyTo(typeAndData);
        data.CopyTo(typeAndData, 4);
        s.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeAndData));
        s.Write(word);
    }

    // The PNG chunk checksum (CRC-32, reflected polynomial 0xEDB88320), so hostile files carry valid chunks.
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
