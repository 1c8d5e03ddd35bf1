using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Ragyard.Engine.Tests.Files;

public class ImageCodecTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 HalfWhite = new(255, 255, 255, 128);

    // A PNG written by hand (not by our encoder), rows top-down as the format stores them, so a flip
    // done twice or not at all cannot hide behind a round trip.
    internal static byte[] HandMadePng(int width, int height, Func<int, int, Color32> topDownPixel, bool withData = true)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        if (withData)
        {
            using var raw = new MemoryStream();
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (var row = 0; row < height; row++)
                {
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
        Assert.Equal(new byte[] { 0xFF, 0xD8, 0xFF }, jpeg[..3]);

        var back = ImageCodec.Decode(jpeg);
        Assert.Equal((16, 16), (back.width, back.height));
        var bottom = back.GetPixel32(4, 2);
        var top = back.GetPixel32(4, 13);
        Assert.True(bottom.b > 150 && bottom.r < 60, $"bottom {bottom}");
        Assert.True(top.r > 180 && top.g > 180, $"top {top}");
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
        Assert.True(ImageCodec.TryReadSize(hostile, out var w, out var h));
        Assert.Equal((60000, 60000), (w, h));
    }

    public static TheoryData<string, byte[]> BadPictures()
    {
        var good = HandMadePng(8, 8, (x, y) => new Color32((byte)(x * 30), (byte)(y * 30), 0, 255));
        var goodJpeg = ImageCodec.EncodeJpeg(Texture.Solid(32, 32, Color.red));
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
        Assert.False(ImageCodec.TryDecode(bytes, out var texture, out var error), what);
        Assert.Null(texture);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(bytes));
    }

    [Fact]
    public void LoadIntoResizesToThePictureAndLeavesTheTextureAloneOnFailure()
    {
        var texture = new Texture(1024, 1024) { name = "custom", filterMode = FilterMode.Bilinear };
        var png = HandMadePng(3, 2, (x, row) => row == 0 ? Red : Blue);
        var before = texture.version;

        ImageCodec.LoadInto(texture, png);
        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal(Blue, texture.GetPixel32(2, 0));
        Assert.Equal(Red, texture.GetPixel32(0, 1));
        Assert.True(texture.version > before);
        Assert.Equal("custom", texture.name);
        Assert.Equal(FilterMode.Bilinear, texture.filterMode);

        Assert.False(texture.LoadImage([1, 2, 3]));
        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal(Red, texture.GetPixel32(0, 1));
    }
}
