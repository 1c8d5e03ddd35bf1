/*
 * Checks how ImageCodec reads and writes PNG and JPEG: row order, colours, size limits and the
 * refusal of damaged or costly files. Many inputs are built byte by byte: HandMadePng and
 * PngHeader write their chunks through Chunk and Crc32, ProgressiveJpeg writes JPEG segments, and
 * the theory data cuts or alters valid files. Textures count y from the bottom while the files
 * store the top row first, so the code speaks of row for the file and y for the texture. Refused
 * input must surface as ImageDecodeException with a reason, or as false from TryDecode.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Ragyard.Engine.Tests.Files;

public class ImageCodecTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    /// <summary>
    /// Alpha 128 shows whether transparency survives, which the opaque colours cannot.
    /// </summary>
    private static readonly Color32 HalfWhite = new(255, 255, 255, 128);

    // A PNG written by hand (not by our encoder), rows top-down as the format stores them, so a flip
    // done twice or not at all cannot hide behind a round trip.
    internal static byte[] HandMadePng(int width, int height, Func<int, int, Color32> topDownPixel, bool withData = true)
    {
        using var png = new MemoryStream();
        // The eight signature bytes that begin a PNG.
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and, below, colour type 6, which is RGBA. The last three bytes stay 0:
        // standard compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        // Without data the file stops after IHDR, which is enough to state a size but leaves
        // nothing to decode.
        if (withData)
        {
            using var raw = new MemoryStream();
            // Must be disposed before raw is read, because ZLibStream writes its last bytes only
            // then; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (var row = 0; row < height; row++)
                {
                    // Each row of a PNG starts with a filter byte; 0 means the pixels follow
                    // unchanged.
                    z.WriteByte(0);
                    for (var x = 0; x < width; x++)
                    {
                        var p = topDownPixel(x, row);
                        z.Write([p.r, p.g, p.b, p.a]);
                    }
                }
            }
            Chunk(png, "IDAT", raw.ToArray());
            Chunk(png, "IEND", []);
        }
        return png.ToArray();
    }

    /// <summary>
    /// A chunk is length, type, data and checksum, with the numbers big-endian. The length counts
    /// the data alone, while the checksum covers type and data.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typeAndData);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typeAndData));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, one bit at a time: start from all ones, shift right, XOR the
    /// polynomial in when a one falls out, and invert at the end. HostilePictures also uses it to
    /// make an altered header's checksum right again.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }
        return c ^ 0xFFFFFFFFu;
    }

    [Fact]
    public void DecodedPngHasItsBottomRowAtYZero()
    {
        // Top row in the file: red, green. Bottom row: blue, half-transparent white.
        var png = HandMadePng(2, 2, (x, row) => row == 0 ? (x == 0 ? Red : Green) : (x == 0 ? Blue : HalfWhite));
        var texture = ImageCodec.Decode(png, "probe");

        Assert.Equal((2, 2), (texture.width, texture.height));
        Assert.Equal(FilterMode.Point, texture.filterMode);
        // The file's second row is y 0 in the texture, so blue comes out at (0, 0) and red, first
        // in the file, at (0, 1).
        Assert.Equal(Blue, texture.GetPixel32(0, 0));
        Assert.Equal(HalfWhite, texture.GetPixel32(1, 0));
        Assert.Equal(Red, texture.GetPixel32(0, 1));
        Assert.Equal(Green, texture.GetPixel32(1, 1));
        Assert.Equal("probe", texture.name);
    }

    [Fact]
    public void EncodedPngStoresTheTopRowFirstAndRoundTripsExactly()
    {
        var texture = new Texture(3, 2);
        texture.SetPixel32(0, 1, Red); // top-left
        texture.SetPixel32(2, 0, HalfWhite); // bottom-right, alpha kept
        var png = ImageCodec.EncodePng(texture);

        // Read with the library directly, which keeps the file's top-down order.
        var raw = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // The first four bytes are the top-left pixel, set at (0, 1) because y 1 is the upper of
        // the two rows.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, raw.Data[..4]);

        var back = ImageCodec.Decode(png);
        Assert.Equal(texture.GetPixels32(), back.GetPixels32());
    }

    [Fact]
    public void JpegDecodesWithOrientationAndRoughColours()
    {
        // Bottom half dark blue, top half light grey; JPEG is lossy, so compare loosely.
        var texture = new Texture(16, 16);
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                texture.SetPixel32(x, y, y < 8 ? new Color32(10, 20, 200, 255) : new Color32(220, 220, 220, 255));
            }
        }
        var jpeg = ImageCodec.EncodeJpeg(texture, 90);
        // The start marker FF D8, then the FF that opens the next marker.
        Assert.Equal(new byte[] { 0xFF, 0xD8, 0xFF }, jpeg[..3]);

        var back = ImageCodec.Decode(jpeg);
        Assert.Equal((16, 16), (back.width, back.height));
        // Both samples lie away from the colour edge at y 8, where lossy compression can smear the
        // halves together.
        var bottom = back.GetPixel32(4, 2);
        var top = back.GetPixel32(4, 13);
        Assert.True(bottom.b > 150 && bottom.r < 60, $"bottom {bottom}");
        Assert.True(top.r > 180 && top.g > 180, $"top {top}");
        // JPEG stores no alpha, so decoding has to fill in 255.
        Assert.Equal(255, top.a);
    }

    [Fact]
    public void PictureOverTheSideLimitIsRefusedFromItsHeader()
    {
        // A real, valid 9000x10 picture: the library could decode it, our limit refuses it.
        var wide = ImageCodec.EncodePng(new Texture(9000, 10));
        var e = Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(wide));
        Assert.Contains("9000x10", e.Message);

        // A header claiming 60000x60000 with no pixel data: refused for its size, not for the missing
        // data, which shows the header was judged before any decoding (and allocation) began.
        var hostile = HandMadePng(60000, 60000, (_, _) => default, withData: false);
        e = Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(hostile));
        Assert.Contains("60000x60000", e.Message);
        // Reading a size is separate from accepting it: TryReadSize succeeds on the very header
        // that Decode refuses.
        Assert.True(ImageCodec.TryReadSize(hostile, out var w, out var h));
        Assert.Equal((60000, 60000), (w, h));
    }

    public static TheoryData<string, byte[]> BadPictures()
    {
        var good = HandMadePng(8, 8, (x, y) => new Color32((byte)(x * 30), (byte)(y * 30), 0, 255));
        var goodJpeg = ImageCodec.EncodeJpeg(Texture.Solid(32, 32, Color.red));
        // The cuts follow the PNG layout. The signature takes 8 bytes and IHDR 25, so byte 20 lies
        // inside the header. IDAT's data starts at 33 + 8 = 41, and IEND is the last 12 bytes.
        // Cutting 20 off the end removes IEND, the 4 checksum bytes of IDAT and 4 bytes of its
        // data. The scrambling spares the headers and IEND.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", Encoding.UTF8.GetBytes("this is not a picture") },
            { "png signature only", good[..8] },
            { "png cut inside the header", good[..20] },
            { "png cut inside the pixels", good[..(good.Length - 20)] },
            { "jpeg cut after its header", goodJpeg[..(goodJpeg.Length / 3)] },
            { "png with scrambled pixel data", good.Select((b, i) => i > 41 && i < good.Length - 12 ? (byte)(b ^ 0x5A) : b).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void BrokenDataIsRefusedWithOurException(string what, byte[] bytes)
    {
        // The same bytes go through both forms: TryDecode must give null and a readable error, and
        // Decode must throw this one exception type, not whatever the library raises.
        Assert.False(ImageCodec.TryDecode(bytes, out var texture, out var error), what);
        Assert.Null(texture);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(bytes));
    }

    [Fact]
    public void LoadIntoResizesToThePictureAndLeavesTheTextureAloneOnFailure()
    {
        // Much larger than the picture so that the resize shows, and with its own name and filter
        // so that a reset of either would show.
        var texture = new Texture(1024, 1024) { name = "custom", filterMode = FilterMode.Bilinear };
        var png = HandMadePng(3, 2, (x, row) => row == 0 ? Red : Blue);
        // Kept to check that loading new pixels raises the version.
        var before = texture.version;

        ImageCodec.LoadInto(texture, png);
        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal(Blue, texture.GetPixel32(2, 0));
        Assert.Equal(Red, texture.GetPixel32(0, 1));
        Assert.True(texture.version > before);
        Assert.Equal("custom", texture.name);
        Assert.Equal(FilterMode.Bilinear, texture.filterMode);

        // Three bytes are no picture: LoadImage returns false, and the size and pixels of the
        // earlier load must remain.
        Assert.False(texture.LoadImage([1, 2, 3]));
        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal(Red, texture.GetPixel32(0, 1));
    }

    // A PNG header (IHDR only, checksums right) of any size, depth and colour type.
    internal static byte[] PngHeader(int width, int height, byte depth, byte colourType)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = colourType;
        Chunk(png, "IHDR", header);
        // IDAT is empty, so the chunk order is complete but there are no pixels; a refusal for
        // size has to come from the header.
        Chunk(png, "IDAT", []);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// A grey 16x16 progressive JPEG built by hand: one DC scan, then the same AC scan (an end-of-band
    /// for every block) as often as asked. Repeating a cheap scan is how a small file makes a
    /// decoder work for minutes at a large size.
    /// </summary>
    internal static byte[] ProgressiveJpeg(int acScans)
    {
        var b = new List<byte> { 0xFF, 0xD8 };
        // Quantisation table 0. The length 0x43 is 67: two bytes for itself, one for the table
        // number and 64 entries, each 1.
        b.AddRange([0xFF, 0xDB, 0x00, 0x43, 0x00]);
        b.AddRange(Enumerable.Repeat((byte)1, 64));
        // The progressive frame header, FF C2: 8 bits a sample, 16 by 16 (0x0010 twice), and one
        // component that uses table 0.
        b.AddRange([0xFF, 0xC2, 0x00, 0x0B, 0x08, 0x00, 0x10, 0x00, 0x10, 0x01, 0x01, 0x11, 0x00]);
        // One code of one bit in each table: DC size 0, AC end of band.
        b.AddRange([0xFF, 0xC4, 0x00, 0x14, 0x00, 0x01, .. new byte[15], 0x00]);
        // The length 0x14 is 20: two bytes for itself, one for class and number, 16 code counts
        // and one symbol. The 0x10 makes this the AC table, where the line above has 0x00 for DC.
        b.AddRange([0xFF, 0xC4, 0x00, 0x14, 0x10, 0x01, .. new byte[15], 0x00]);
        // The DC scan covers coefficient 0 only. A 16x16 picture has four 8x8 blocks, each coded
        // as a single 0 bit, so the data is 0000 padded with ones: 0x0F.
        b.AddRange([0xFF, 0xDA, 0x00, 0x08, 0x01, 0x01, 0x00, 0x00, 0x00, 0x00, 0x0F]);
        for (var i = 0; i < acScans; i++)
        {
            // The same four bits for coefficients 1 to 63 (0x01 to 0x3F). A round adds 11 bytes,
            // so 10,000 scans make a file of only about 110 KB.
            b.AddRange([0xFF, 0xDA, 0x00, 0x08, 0x01, 0x01, 0x00, 0x01, 0x3F, 0x00, 0x0F]);
        }
        b.AddRange([0xFF, 0xD9]);
        return b.ToArray();
    }

    private static byte[] NoiseJpeg(int side, int quality)
    {
        // Seeded from the arguments, so a given side and quality produce the same pixels on every
        // run.
        var rng = new Random(side * 31 + quality);
        var texture = new Texture(side, side);
        var pixels = texture.GetRawPixels();
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)(i % 256), 255);
        }
        return ImageCodec.EncodeJpeg(texture, quality);
    }

    [Fact]
    public void ProgressiveAndBaselinePicturesWithinTheLimitsDecode()
    {
        Assert.Equal((16, 16), Size(ImageCodec.Decode(ProgressiveJpeg(3))));
        // 67 is 8 * 8 + 3, so the blocks at the edges are only partly filled and the decoder has
        // to trim them.
        foreach (var quality in new[] { 40, 75, 95 })
        {
            Assert.Equal((67, 67), Size(ImageCodec.Decode(NoiseJpeg(67, quality))));
        }
        static (int, int) Size(Texture t) => (t.width, t.height);
    }

    public static TheoryData<string, byte[], string> HostilePictures()
    {
        var png = HandMadePng(8, 8, (x, y) => new Color32((byte)(x * 30), (byte)(y * 30), 0, 255));
        var badCrc = (byte[])png.Clone();
        // Counted from the end, IEND takes 12 bytes and the IDAT checksum 4, so this flips one bit
        // in the data and leaves the stored checksum wrong.
        badCrc[^20] ^= 0x01;
        var jpeg = NoiseJpeg(64, 75);
        var scanStart = IndexOf(jpeg, [0xFF, 0xDA]);
        // Keeps two thirds of what follows the scan marker and adds the end marker FF D9, so the
        // file closes properly although its pixel data does not.
        var cutWithEnd = jpeg[..(scanStart + (jpeg.Length - scanStart) * 2 / 3)].Concat(new byte[] { 0xFF, 0xD9 }).ToArray();
        var tallPng = (byte[])png.Clone();
        tallPng[23] = 64; // IHDR height 64, pixel rows for 8
        // Bytes 12 to 28 are the chunk type and its 13 data bytes, and the checksum sits at 29.
        // With it made right again, the false height is all that is left to find.
        BinaryPrimitives.WriteUInt32BigEndian(tallPng.AsSpan(29), Crc32(tallPng[12..29]));
        var lying = (byte[])jpeg.Clone();
        // FF C0 opens the baseline frame header. Marker, length and sample depth take five bytes,
        // so the height is at offsets 5 and 6, high byte first: 0x00C0 is 192.
        var sof = IndexOf(lying, [0xFF, 0xC0]);
        lying[sof + 5] = 0x00;
        lying[sof + 6] = 0xC0; // 192 rows claimed, data for 64
        // The sizes are chosen to meet one limit each. 4096 x 4096 at 8 bytes a pixel is 128 MB
        // with sides well inside the limit, and 8192 x 8192 is 67 million pixels with sides
        // exactly at it.
        return new TheoryData<string, byte[], string>
        {
            // what, file, the words the player reads
            { "a sixteen-bit PNG too large for memory", PngHeader(4096, 4096, 16, 6), "MB to decode" },
            { "a palette PNG over the pixel area", PngHeader(8192, 8192, 1, 3), "million pixels" },
            { "a PNG over the side limit", PngHeader(16384, 16384, 8, 6), "8192 pixels a side" },
            { "a PNG with a bad checksum", badCrc, "checksum" },
            { "a JPEG cut short with an end marker glued on", cutWithEnd, "cut short" },
            { "a JPEG whose frame header lies about its size", lying, "cut short" },
            { "a PNG whose header lies about its size", tallPng, "damaged or cut short" },
            { "a progressive JPEG repeating one scan", ProgressiveJpeg(10_000), "scans" },
        };
    }

    [Theory]
    [MemberData(nameof(HostilePictures))]
    public void HostilePicturesAreRefusedBeforeTheDecoderRuns(string what, byte[] bytes, string reason)
    {
        // Counts this thread's allocations, so tests running beside this one do not disturb the
        // figure. The bound below, 8 << 20, is 8 MiB, far under the 128 MiB that the sixteen-bit
        // picture would need.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(bytes));
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // Checks the wording and not just the type, so a file refused for some other fault fails
        // the test.
        Assert.True(e.Message.Contains(reason), $"{what}: {e.Message}");
        // Refused from the structure: nothing near the picture's own size was allocated.
        Assert.True(allocated < 8 << 20, $"{what}: {allocated} bytes allocated");
    }

    [Fact]
    public void LowerLimitsShowEachBudgetAtWork()
    {
        // 50 AC scans and one DC scan: over a limit of 20 and under one of 60.
        var bomb = ProgressiveJpeg(50);
        Assert.Contains("more than 20 scans", Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(bomb, new ImageLimits { maxScans = 20 })).Message);
        Assert.Equal(16, ImageCodec.Decode(bomb, new ImageLimits { maxScans = 60 }).width);

        // No time at all: the decoder is stopped at its first look at the clock.
        var e = Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(NoiseJpeg(64, 75), new ImageLimits { maxTime = TimeSpan.Zero }));
        Assert.Contains("took longer", e.Message);

        var png = HandMadePng(256, 256, (x, y) => default);
        // The pixels alone take 256 * 256 * 4 bytes, a quarter of this 1 MiB budget. The refusal
        // shows that the estimate counts more than the finished picture; 2 MiB is enough below.
        Assert.Contains("MB to decode", Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(png, new ImageLimits { maxMemoryBytes = 1 << 20 })).Message);
        // 256 * 255 is one row less than the picture has.
        Assert.Contains("million pixels", Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(png, new ImageLimits { maxPixels = 256 * 255 })).Message);
        // maxPixels includes its own value: exactly 256 * 256 is accepted.
        Assert.Equal(256, ImageCodec.Decode(png, new ImageLimits { maxMemoryBytes = 2 << 20, maxPixels = 256 * 256 }).width);
    }

    /// <summary>
    /// Returns the first match and throws when there is none, so that HostilePictures cannot alter
    /// a byte at a wrong place without notice.
    /// </summary>
    private static int IndexOf(byte[] bytes, byte[] pattern)
    {
        // The bound keeps the last slice inside the array, and a pattern longer than the array
        // skips the loop and goes to the throw.
        for (var i = 0; i + pattern.Length <= bytes.Length; i++)
        {
            if (bytes.AsSpan(i, pattern.Length).SequenceEqual(pattern))
            {
                return i;
            }
        }
        throw new InvalidOperationException("pattern not found");
    }
}
