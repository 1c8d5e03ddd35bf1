/*
 * Checks how screenshots are judged, using pictures made in memory. Picture builds raw RGBA pixels
 * and encodes them as PNG, Measure reads size and colour count back, and IsBlank decides from that
 * result. The last test goes through Check, which takes a path and answers with an exit-code style
 * number.
 */
using Ragyard.Desktop.Host;

namespace Ragyard.Desktop.Tests.Automation;

public sealed class ScreenshotCheckTests
{
    private static byte[] Picture(int w, int h, Func<int, int, (byte r, byte g, byte b)> pixel)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var (r, g, b) = pixel(x, y);
                // Rows are stored one after another from y = 0, four bytes a pixel: in a picture
                // 64 wide, pixel (1, 1) starts at byte 260.
                var o = (y * w + x) * 4;
                (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (r, g, b, 255);
            }
        }
        return Screenshots.EncodePng(rgba, w, h);
    }

    [Fact]
    public void TellsAFrameWithContentFromABlankOne()
    {
        var solid = Screenshots.Measure(Picture(64, 32, (_, _) => (20, 30, 40)));
        Assert.Equal((64, 32, 1), (solid.width, solid.height, solid.distinctColours));
        Assert.True(Screenshots.IsBlank(solid));

        // A lone dot on a plain background is still blank to the eye.
        Assert.True(Screenshots.IsBlank(Screenshots.Measure(Picture(200, 200, (x, y) => x == 5 && y == 5 ? ((byte)255, (byte)0, (byte)0) : ((byte)0, (byte)0, (byte)0)))));

        // Red changes with x and green with y, so all 2048 pixels differ. The largest values are
        // 252, 248 and 120, so no cast wraps.
        var scene = Screenshots.Measure(Picture(64, 32, (x, y) => ((byte)(x * 4), (byte)(y * 8), (byte)((x + y) % 3 * 60))));
        Assert.False(Screenshots.IsBlank(scene));
    }

    [Fact]
    public void CheckFailsForAMissingOrUnreadableFile()
    {
        var path = Path.Combine(Path.GetTempPath(), $"ragyard-not-a-png-{Guid.NewGuid():N}.png");
        // The file does not exist yet, so this is the missing case; the text written next makes it
        // the unreadable one.
        Assert.Equal(1, Screenshots.Check(path));
        File.WriteAllText(path, "not a picture");
        try
        {
            Assert.Equal(1, Screenshots.Check(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
