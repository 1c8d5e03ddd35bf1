/*
 * Checks the built-in art pixel by pixel: that pictures decode, keep to their palettes and have
 * the promised shapes, that icons scale in whole steps and that world strips and tiles repeat.
 * EverySprite feeds the checks that hold for the whole set, while Abcd and Quad give a tiny
 * picture with known colours for decoding and icons. Texture rows count from the bottom, so y 0 is
 * the lowest row, whereas messages for the painter count from the top. Only the test that breaks a
 * crate needs a Sandbox; the others work on textures alone.
 */
using Ragyard.Content;
using Ragyard.Content.Art;
using Ragyard.Damage;
using Ragyard.World;

namespace Ragyard.Tests.Content;

public class ArtTests
{
    /// <summary>
    /// Four colours that cannot be confused. D is half transparent, so tests can tell a see-through
    /// pixel from a cleared one.
    /// </summary>
    private static readonly Palette Abcd = new("Test", ('A', "#FF0000"), ('B', "#00FF00"), ('C', "#0000FF"), ('D', "#FFFFFF80"));

    /// <summary>Every sprite the art classes hand out, people in every look and on both sides.</summary>
    private static IEnumerable<PixelSprite> EverySprite() =>
        PropArt.All.Concat(BreakableArt.All).Concat(ExplosiveArt.All).Concat(FirearmArt.All).Concat(SplashArt.All).Concat(MeleeArt.All).Concat(LiquidArt.All)
            .Concat([FireArt.Torch, FireArt.Extinguisher]).Concat(ClothesArt.All)
            .Concat(PersonArt.All.SelectMany(look => look.Parts.SelectMany(p => new[] { p.skin, p.farSkin, p.bone })));

    [Fact]
    public void EverySpriteIsPaintedInItsOwnColours()
    {
        foreach (var art in EverySprite())
        {
            var texture = art.texture;
            // Asking twice must give the same object: the texture is shared, so whoever paints on
            // it changes it for all its users.
            Assert.Same(texture, art.texture);
            Assert.Equal(art.name, texture.name);
            Assert.Equal((art.width, art.height), (texture.width, texture.height));
            Assert.Equal(FilterMode.Point, texture.filterMode);
            Assert.True(texture.GetPixels32().Any(p => p.a > 0), $"{art.name} ({art.picture}) is empty");
            // A colour outside the sprite's families is a slip of the brush (or a picture saved with
            // blending on): it breaks the shared look and, on a person, the dressing of other looks.
            for (var y = 0; y < texture.height; y++)
            {
                for (var x = 0; x < texture.width; x++)
                {
                    var p = texture.GetPixel32(x, y);
                    // A clear pixel must be zero in all four channels, so a colour hidden under
                    // alpha 0 fails too. A visible pixel must equal a palette colour exactly,
                    // alpha included.
                    Assert.True(p.a == 0 ? p == default : art.palette.keys.Any(k => art.palette[k] == p),
                        $"{art.picture} has #{p.r:X2}{p.g:X2}{p.b:X2}{p.a:X2} at ({x}, {texture.height - 1 - y} from the top), not a colour of {art.palette.name}");
                }
            }
        }
    }

    [Fact]
    public void EveryBuiltInPictureDecodes()
    {
        var paths = ArtPictures.Paths.ToList();
        // Two known paths, so that an empty list cannot pass by giving the loop nothing to do.
        Assert.Contains("props/WoodenCrate.png", paths);
        Assert.Contains("people/Head.bone.png", paths);
        foreach (var path in paths)
        {
            var t = ArtPictures.Load(path, "any");
            Assert.True(t.width > 0 && t.height > 0, path);
        }
        // Each part of a person has its bone picture beside it, named after it.
        foreach (var part in Enum.GetValues<PersonPart>())
        {
            Assert.Contains($"people/{part}.png", paths);
            Assert.Contains($"people/{part}.bone.png", paths);
        }
    }

    [Fact]
    public void BadPicturesNameTheFile()
    {
        var missing = Assert.Throws<FileNotFoundException>(() => ArtPictures.Load("props/NoSuchThing.png", "x"));
        Assert.Contains("'props/NoSuchThing.png'", missing.Message);
        var png = ImageCodec.EncodePng(Quad());
        // Forty bytes keep the PNG signature and header chunk (8 + 25 = 33) and cut off in the
        // next chunk, so the file starts out valid and fails later.
        var damaged = Assert.Throws<ImageDecodeException>(() => ArtPictures.Decode(png[..40], "props/Cut.png", "Cut"));
        Assert.Contains("'props/Cut.png'", damaged.Message);
        // An unknown firearm name is a wrong argument, not a missing file.
        Assert.Throws<ArgumentException>(() => FirearmArt.Get("Crossbow"));
    }

    [Fact]
    public void APaintProgramsClearPixelsReadAsClear()
    {
        // Editors keep the colour under a pixel that was cleared; the game treats it as nothing.
        var picture = Quad();
        // Replaces B at the top right with a colour whose alpha is 0; decoding must drop the
        // colour as well.
        picture.SetPixel32(1, 1, new Color32(200, 10, 10, 0));
        var t = ArtPictures.Decode(ImageCodec.EncodePng(picture), "test/quad.png", "quad");
        Assert.Equal(default, t.GetPixel32(1, 1));
        Assert.Equal(Abcd['A'], t.GetPixel32(0, 1));
        // Half-transparent D keeps its colour, so only pixels with alpha 0 are wiped.
        Assert.Equal(Abcd['D'], t.GetPixel32(1, 0));
        Assert.Equal("quad", t.name);
    }

    [Fact]
    public void ALookDressesThePaintedColoursByRoleAndRefusesAStrayOne()
    {
        var painted = PersonArt.Default.palette;
        var zombie = PersonArt.Zombie.palette;
        // The third pixel is never set, to show that dressing leaves clear pixels clear.
        var t = new Texture(3, 1);
        t.SetPixel32(0, 0, painted['s']);
        t.SetPixel32(1, 0, painted['m']);
        // Changes the texture in place: a pixel in the painted look's 's' colour gets the new
        // palette's 's', and likewise for 'm'.
        PersonArt.Dress(t, "people/Test.png", zombie);
        Assert.Equal((zombie['s'], zombie['m'], default), (t.GetPixel32(0, 0), t.GetPixel32(1, 0), t.GetPixel32(2, 0)));

        var stray = new Texture(2, 3);
        // In a texture 3 high, y 0 is row 2 from the top, hence the (1, 2) expected in the
        // message.
        stray.SetPixel32(1, 0, new Color32(1, 2, 3, 255));
        var e = Assert.Throws<FormatException>(() => PersonArt.Dress(stray, "people/Test.png", zombie));
        Assert.Contains("'people/Test.png'", e.Message);
        Assert.Contains("#010203FF at (1, 2)", e.Message);
    }

    [Fact]
    public void TheFlimsyCrateIsASlattedCrateOfItsOwnThatBreaksIntoItsSlats()
    {
        var flimsy = BreakableArt.Crate.texture;
        var plain = PropArt.WoodenCrate;
        Assert.Equal((plain.width, plain.height), (flimsy.width, flimsy.height));
        // The same size but not the same picture, so the two crates can be told apart.
        Assert.False(plain.GetPixels32().SequenceEqual(flimsy.GetPixels32()));

        // Down the middle it is slats with see-through gaps between them, each slat as tall as the
        // loose board it leaves; the plain crate is solid there.
        var board = BreakableArt.CrateBoard;
        var middle = flimsy.width / 2;
        // Solid stretches of the middle column, each one a slat; the gaps between them are not
        // counted.
        var slats = Runs(Enumerable.Range(0, flimsy.height).Select(y => flimsy.GetPixel32(middle, y).a > 0).ToArray());
        Assert.InRange(slats.Count, 4, 6);
        Assert.All(slats, height => Assert.Equal(board.height, height));
        Assert.All(Enumerable.Range(0, plain.height), y => Assert.Equal(255, plain.GetPixel32(middle, y).a));
        // A board may be up to 4 pixels narrower than the crate, but never wider.
        Assert.InRange(board.width, flimsy.width - 4, flimsy.width);

        using var s = new Sandbox();
        var crate = Sandbox.Spawn(Catalogue.Find(304)!, new Vector2(0f, 3f));
        Assert.Same(flimsy, crate.GetComponent<SpriteRenderer>()!.sprite!.texture);
        crate.GetComponent<DestructionBehaviour>()!.Destruct();
        s.Frame();
        // The debris list can hold pieces that are already destroyed, so those are left out.
        // NotEmpty then keeps the check on the pieces from passing on nothing.
        var pieces = ActionManager.Instance!.createdDebris.Where(EngineObject.Exists).ToList();
        Assert.NotEmpty(pieces);
        // The pieces must use the loose board's own texture object, not a copy or a cut from the
        // crate.
        Assert.All(pieces, p => Assert.Same(board.texture, p.GetComponent<SpriteRenderer>()!.sprite!.texture));
    }

    [Fact]
    public void RoundSpritesAreCentredPixelCircles()
    {
        var round = EverySprite().Where(p => p.isRound).ToList();
        Assert.NotEmpty(round);
        foreach (var art in round)
        {
            var t = art.texture;
            // Must hold before the loops: the quarter-turn check reads (y, x), which is only
            // inside the texture if it is square.
            Assert.Equal(t.width, t.height);
            for (var y = 0; y < t.height; y++)
            {
                for (var x = 0; x < t.width; x++)
                {
                    var solid = t.GetPixel32(x, y).a > 0;
                    // A disc looks the same mirrored either way and turned a quarter.
                    Assert.True(solid == (t.GetPixel32(t.width - 1 - x, y).a > 0), $"{art.name} is not mirror-symmetric at ({x}, {y})");
                    Assert.True(solid == (t.GetPixel32(x, t.height - 1 - y).a > 0), $"{art.name} is not mirror-symmetric at ({x}, {y})");
                    Assert.True(solid == (t.GetPixel32(y, x).a > 0), $"{art.name} is not round at ({x}, {y})");
                    // Pixels well inside the circle are solid, corners are empty.
                    var dx = x + 0.5f - t.width / 2f;
                    var dy = y + 0.5f - t.height / 2f;
                    // Distance of the pixel's centre from the middle, as a share of the radius. In
                    // a 16-pixel disc the corner (0, 0) is 7.5 off both ways, so d = 10.6 / 8 =
                    // 1.33 and it must be clear. Between 0.8 and 1.05 lies the stepped rim, where
                    // either is accepted.
                    var d = MathF.Sqrt(dx * dx + dy * dy) / (t.width / 2f);
                    if (d < 0.8f)
                    {
                        Assert.True(solid, $"{art.name} has a hole at ({x}, {y})");
                    }
                    else if (d > 1.05f)
                    {
                        Assert.False(solid, $"{art.name} spills out of its circle at ({x}, {y})");
                    }
                }
            }
            // The radius in world units follows from the drawn width, so the picture and the
            // stated radius cannot drift apart.
            Assert.Equal(art.width / 2f / art.pixelsPerUnit, art.radiusInUnits);
        }
    }

    [Fact]
    public void PalettesAddUpUnlessAKeyMeansTwoColours()
    {
        var both = Palettes.Wood + Palettes.Metal;
        Assert.Equal(Palettes.Wood['w'], both['w']);
        Assert.Equal(Palettes.Metal['m'], both['m']);
        // A key that means the same colour on both sides is merged, not doubled.
        Assert.Equal(Palettes.Wood.keys.Count, (Palettes.Wood + Palettes.Wood).keys.Count);
        // Here 'A' would be both red and #123456, so the sum is refused.
        Assert.Throws<ArgumentException>(() => Abcd + new Palette("Other", ('A', "#123456")));
        // A full stop is not allowed as a key.
        Assert.Throws<ArgumentException>(() => new Palette("Bad", ('.', "#123456")));
    }

    /// <summary>
    /// Small pictures grow by the largest whole factor: 20 x 18 in 64 allows 3, giving 60 x 54.
    /// Those that are too big shrink by a whole divisor with the result rounded up: 33 / 2 gives
    /// 17, and 23 x 100 in 32 needs 4, giving 6 x 25.
    /// </summary>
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
        // The box starts inside out, so the first drawn pixel sets all four sides. An icon with
        // nothing drawn would leave it so and fail the size check.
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
        // Whole division puts an odd spare pixel on the right and top: 17 drawn in 32 leaves 15,
        // so 7 to the left and below, 8 to the right and above.
        Assert.Equal(((cell - drawnW) / 2, (cell - drawnH) / 2), (minX, minY));
    }

    [Fact]
    public void IconsKeepSquarePixelBlocks()
    {
        var icon = IconArt.MakeIcon(Quad(), 7);
        // 3x3 blocks, centred with a 0 px left and bottom margin ((7 - 6) / 2 = 0).
        Assert.Equal(Abcd['A'], icon.GetPixel32(0, 5));
        Assert.Equal(Abcd['A'], icon.GetPixel32(2, 3));
        Assert.Equal(Abcd['B'], icon.GetPixel32(3, 5));
        Assert.Equal(Abcd['C'], icon.GetPixel32(2, 2));
        Assert.Equal(Abcd['D'], icon.GetPixel32(5, 0));
        // The one spare pixel (7 - 6) lies on the right and top, so this corner stays clear.
        Assert.Equal(0, icon.GetPixel32(6, 6).a);
        // A cell of zero pixels is refused rather than giving an empty icon.
        Assert.Throws<ArgumentOutOfRangeException>(() => IconArt.MakeIcon(icon, 0));
    }

    [Fact]
    public void WorldArtRepeatsWithoutSeams()
    {
        var sky = WorldArt.Sky;
        // The last row is the sky overhead and row 0 the horizon.
        var top = sky.GetPixel32(0, sky.height - 1);
        var horizon = sky.GetPixel32(0, 0);
        Assert.True(top.b > top.r && horizon.r > horizon.b, "the sky runs from blue overhead to warm haze at the horizon");

        foreach (var strip in WorldArt.ParallaxLayers)
        {
            Assert.Equal(TextureWrapMode.Repeat, strip.wrapMode);
            Assert.InRange(strip.width, 512, 1024);
            for (var x = 0; x < strip.width; x++)
            {
                // Every column is filled at the bottom and clear at the top, so a strip has no
                // holes along its foot and its outline is not cut off by the edge.
                Assert.True(strip.GetPixel32(x, 0).a > 0, $"{strip.name} has a gap at x {x}");
                Assert.Equal(0, strip.GetPixel32(x, strip.height - 1).a);
            }
        }
        // The hills are one rolling line: the step across the wrap is no bigger than a step inside.
        var hills = WorldArt.FarHills;
        // Height of the skyline in each column. The last column meets the first when the strip
        // repeats, so that step is held to the largest one found between neighbours.
        var tops = Enumerable.Range(0, hills.width).Select(x => Top(hills, x)).ToArray();
        var largestStep = tops.Zip(tops.Skip(1), (a, b) => Math.Abs(a - b)).Max();
        Assert.True(Math.Abs(tops[0] - tops[^1]) <= largestStep);

        foreach (var tile in new[] { WorldArt.GroundTile, WorldArt.SoilTile, WorldArt.WallTile })
        {
            Assert.Equal((WorldArt.TileSize, WorldArt.TileSize), (tile.width, tile.height));
            Assert.Equal(TextureWrapMode.Repeat, tile.wrapMode);
            // The bottom row of every tile is fully opaque, with no see-through pixel.
            Assert.All(Enumerable.Range(0, tile.width), x => Assert.Equal(255, tile.GetPixel32(x, 0).a));
        }
        // Grass blades give the ground a ragged top; the rows under the grass are solid.
        var ground = WorldArt.GroundTile;
        Assert.Contains(Enumerable.Range(0, ground.width), x => ground.GetPixel32(x, ground.height - 1).a == 0);
        Assert.All(Enumerable.Range(0, ground.width), x => Assert.Equal(255, ground.GetPixel32(x, ground.height - 5).a));
    }

    // Lengths of the runs of true in a column, bottom to top.
    private static List<int> Runs(bool[] solid)
    {
        var runs = new List<int>();
        var run = 0;
        // The added false closes a run that reaches the end, which would otherwise be lost: true,
        // true, false, true gives 2 and 1.
        foreach (var s in solid.Append(false))
        {
            if (s)
            {
                run++;
            }
            else if (run > 0)
            {
                runs.Add(run);
                run = 0;
            }
        }
        return runs;
    }

    // 2 x 2: A B on top, C D below.
    private static Texture Quad()
    {
        // Row 1 is the upper one, so A and B are set at y 1.
        var t = new Texture(2, 2);
        t.SetPixel32(0, 1, Abcd['A']);
        t.SetPixel32(1, 1, Abcd['B']);
        t.SetPixel32(0, 0, Abcd['C']);
        t.SetPixel32(1, 0, Abcd['D']);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Goes down from the top to the first pixel that is not clear. It stops at row 0 without
    /// testing it, so a wholly clear column also gives 0.
    /// </summary>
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
