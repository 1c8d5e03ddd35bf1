using Ragyard.Content.Art;

namespace Ragyard.Tests.Content;

public class ArtTests
{
    private static readonly Palette Abcd = new("Test", ('A', "#FF0000"), ('B', "#00FF00"), ('C', "#0000FF"), ('D', "#FFFFFF80"));

    [Fact]
    public void EveryPropDecodesUprightAtItsOwnSize()
    {
        Assert.NotEmpty(PropArt.All);
        foreach (var prop in PropArt.All)
        {
            var texture = prop.texture;
            Assert.Same(texture, prop.texture);
            Assert.Equal((prop.width, prop.height), (texture.width, texture.height));
            Assert.Equal(PropArt.PixelsPerUnit, prop.pixelsPerUnit);
            Assert.Equal(FilterMode.Point, texture.filterMode);
            Assert.Contains(texture.GetPixels32(), p => p.a > 0);

            // The first line of text is the top row of the texture, the last line its bottom row.
            var lines = prop.grid.Split('\n');
            for (var x = 0; x < texture.width; x++)
            {
                Assert.Equal(Expected(prop.palette, lines[0][x]), texture.GetPixel32(x, texture.height - 1));
                Assert.Equal(Expected(prop.palette, lines[^1][x]), texture.GetPixel32(x, 0));
            }
        }
    }

    [Fact]
    public void RoundPropsAreCentredPixelCircles()
    {
        var round = PropArt.All.Where(p => p.isRound).ToList();
        Assert.NotEmpty(round);
        foreach (var prop in round)
        {
            var t = prop.texture;
            Assert.Equal(t.width, t.height);
            var touches = new bool[4];
            for (var y = 0; y < t.height; y++)
            {
                for (var x = 0; x < t.width; x++)
                {
                    var solid = t.GetPixel32(x, y).a > 0;
                    // A disc looks the same mirrored either way and turned a quarter.
                    Assert.True(solid == (t.GetPixel32(t.width - 1 - x, y).a > 0), $"{prop.name} is not mirror-symmetric at ({x}, {y})");
                    Assert.True(solid == (t.GetPixel32(x, t.height - 1 - y).a > 0), $"{prop.name} is not mirror-symmetric at ({x}, {y})");
                    Assert.True(solid == (t.GetPixel32(y, x).a > 0), $"{prop.name} is not round at ({x}, {y})");
                    // Pixels well inside the circle are solid, corners are empty.
                    var dx = x + 0.5f - t.width / 2f;
                    var dy = y + 0.5f - t.height / 2f;
                    var d = MathF.Sqrt(dx * dx + dy * dy) / (t.width / 2f);
                    if (d < 0.8f)
                    {
                        Assert.True(solid, $"{prop.name} has a hole at ({x}, {y})");
                    }
                    else if (d > 1.05f)
                    {
                        Assert.False(solid, $"{prop.name} spills out of its circle at ({x}, {y})");
                    }
                }
            }
            Assert.Equal(prop.width / 2f / PropArt.PixelsPerUnit, prop.radiusInUnits);
        }
    }

    [Fact]
    public void DecodePutsTheFirstLineOnTopAndDotsAreClear()
    {
        var t = PixelArt.Decode("AB.\nCDA", Abcd, "fixture");
        Assert.Equal((3, 2), (t.width, t.height));
        Assert.Equal("fixture", t.name);
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel32(0, 1));
        Assert.Equal(new Color32(0, 255, 0, 255), t.GetPixel32(1, 1));
        Assert.Equal(0, t.GetPixel32(2, 1).a);
        Assert.Equal(new Color32(0, 0, 255, 255), t.GetPixel32(0, 0));
        Assert.Equal(new Color32(255, 255, 255, 128), t.GetPixel32(1, 0));
    }

    [Theory]
    [InlineData("AB\nAZ", "line 2 column 2", "'Z'")]
    [InlineData("AB\n B", "line 2 column 1", "' '")]
    [InlineData("ABC\nAB", "line 2", "2 pixels wide")]
    [InlineData("\nAB\nA", "line 3", "1 pixels wide")]
    [InlineData("\n\n", "no pixels", "")]
    public void BadGridsNameTheSpriteAndTheLine(string grid, string where, string what)
    {
        var e = Assert.Throws<FormatException>(() => PixelArt.Decode(grid, Abcd, "BrokenCrate"));
        Assert.Contains("'BrokenCrate'", e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void PalettesAddUpUnlessAKeyMeansTwoColours()
    {
        var both = Palettes.Wood + Palettes.Metal;
        Assert.Equal(Palettes.Wood['w'], both['w']);
        Assert.Equal(Palettes.Metal['m'], both['m']);
        Assert.Equal(Palettes.Wood.keys.Count, (Palettes.Wood + Palettes.Wood).keys.Count);
        Assert.Throws<ArgumentException>(() => Abcd + new Palette("Other", ('A', "#123456")));
        Assert.Throws<ArgumentException>(() => new Palette("Bad", ('.', "#123456")));
    }

    [Theory]
    // width, height, cell, up, down, drawn width, drawn height
    [InlineData(40, 40, 64, 1, 1, 40, 40)]
    [InlineData(20, 18, 64, 3, 1, 60, 54)]
    [InlineData(13, 13, 64, 4, 1, 52, 52)]
    [InlineData(64, 64, 64, 1, 1, 64, 64)]
    [InlineData(1, 1, 16, 16, 1, 16, 16)]
    [InlineData(100, 6, 64, 1, 2, 50, 3)]
    [InlineData(33, 33, 32, 1, 2, 17, 17)]
    [InlineData(23, 100, 32, 1, 4, 6, 25)]
    [InlineData(65, 10, 64, 1, 2, 33, 5)]
    public void IconsScaleByTheLargestWholeFactorThatFits(int w, int h, int cell, int up, int down, int drawnW, int drawnH)
    {
        Assert.Equal((up, down), IconArt.FitScale(w, h, cell));
        var icon = IconArt.MakeIcon(Texture.Solid(w, h, Color.red), cell);
        Assert.Equal((cell, cell), (icon.width, icon.height));
        int minX = cell, minY = cell, maxX = -1, maxY = -1;
        for (var y = 0; y < cell; y++)
        {
            for (var x = 0; x < cell; x++)
            {
                if (icon.GetPixel32(x, y).a > 0)
                {
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                }
            }
        }
        Assert.Equal((drawnW, drawnH), (maxX - minX + 1, maxY - minY + 1));
        Assert.Equal(((cell - drawnW) / 2, (cell - drawnH) / 2), (minX, minY));
    }

    [Fact]
    public void IconsKeepSquarePixelBlocks()
    {
        var icon = IconArt.MakeIcon(PixelArt.Decode("AB\nCD", Abcd, "quad"), 7);
        // 3x3 blocks, centred with a 0 px left and bottom margin ((7 - 6) / 2 = 0).
        Assert.Equal(Abcd['A'], icon.GetPixel32(0, 5));
        Assert.Equal(Abcd['A'], icon.GetPixel32(2, 3));
        Assert.Equal(Abcd['B'], icon.GetPixel32(3, 5));
        Assert.Equal(Abcd['C'], icon.GetPixel32(2, 2));
        Assert.Equal(Abcd['D'], icon.GetPixel32(5, 0));
        Assert.Equal(0, icon.GetPixel32(6, 6).a);
        Assert.Throws<ArgumentOutOfRangeException>(() => IconArt.MakeIcon(icon, 0));
    }

    [Fact]
    public void WorldArtRepeatsWithoutSeams()
    {
        var sky = WorldArt.Sky;
        var top = sky.GetPixel32(0, sky.height - 1);
        var horizon = sky.GetPixel32(0, 0);
        Assert.True(top.b > top.r && horizon.r > horizon.b, "the sky runs from blue overhead to warm haze at the horizon");

        foreach (var strip in WorldArt.ParallaxLayers)
        {
            Assert.Equal(TextureWrapMode.Repeat, strip.wrapMode);
            Assert.InRange(strip.width, 512, 1024);
            for (var x = 0; x < strip.width; x++)
            {
                Assert.True(strip.GetPixel32(x, 0).a > 0, $"{strip.name} has a gap at x {x}");
                Assert.Equal(0, strip.GetPixel32(x, strip.height - 1).a);
            }
        }
        // The hills are one rolling line: the step across the wrap is no bigger than a step inside.
        var hills = WorldArt.FarHills;
        var tops = Enumerable.Range(0, hills.width).Select(x => Top(hills, x)).ToArray();
        var largestStep = tops.Zip(tops.Skip(1), (a, b) => Math.Abs(a - b)).Max();
        Assert.True(Math.Abs(tops[0] - tops[^1]) <= largestStep);

        foreach (var tile in new[] { WorldArt.GroundTile, WorldArt.SoilTile, WorldArt.WallTile })
        {
            Assert.Equal((WorldArt.TileSize, WorldArt.TileSize), (tile.width, tile.height));
            Assert.Equal(TextureWrapMode.Repeat, tile.wrapMode);
            Assert.All(Enumerable.Range(0, tile.width), x => Assert.Equal(255, tile.GetPixel32(x, 0).a));
        }
        // Grass blades give the ground a ragged top; the rows under the grass are solid.
        var ground = WorldArt.GroundTile;
        Assert.Contains(Enumerable.Range(0, ground.width), x => ground.GetPixel32(x, ground.height - 1).a == 0);
        Assert.All(Enumerable.Range(0, ground.width), x => Assert.Equal(255, ground.GetPixel32(x, ground.height - 5).a));
    }

    private static Color32 Expected(Palette palette, char key) => key == Palette.Transparent ? default : palette[key];

    private static int Top(Texture t, int x)
    {
        var y = t.height - 1;
        while (y > 0 && t.GetPixel32(x, y).a == 0)
        {
            y--;
        }
        return y;
    }
}
