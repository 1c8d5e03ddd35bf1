/*
 * Checks the map file format from both sides: what is written, and what MapFile accepts or refuses
 * when reading. Most tests start from MapSamples.Full(), change the object or its JSON text in one
 * place, and parse the result. The contract throughout is that parsing returns true with a map, or
 * false with a reason, and does not throw. Other tests cover files on disk, names that must not be
 * saved, and a seeded run over hundreds of damaged maps.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Ragyard.Editors;
using Ragyard.Tests.Persistence;
using Xunit.Abstractions;

namespace Ragyard.Tests.Editors;

/// <summary>
/// The output helper receives the summary of the damaged-map run.
/// </summary>
public sealed class MapFileTests(ITestOutputHelper output)
{
    private static byte[] Bytes(MapData d) => JsonRecords.ToJsonUtf8(d);

    /// <summary>
    /// The same bytes as text, so that tests can search and edit single fields.
    /// </summary>
    private static string Json(MapData d) => Encoding.UTF8.GetString(Bytes(d));

    private static bool Parse(string json, out MapData? d, out string error) =>
        MapFile.TryParse(Encoding.UTF8.GetBytes(json), out d, out error);

    [Fact]
    public void AWrittenMapReadsBackFieldForFieldWithItsKeysInTheirOrder()
    {
        var original = MapSamples.Full();
        var json = Json(original);
        string[] mapKeys = ["name", "thumbnail", "cameraPosition", "cameraBoundsMin", "cameraBoundsMax", "startZoom", "maxZoom", "elements"];
        string[] elementKeys = ["texture", "position", "spriteSize", "scale", "layer", "transparency", "stretched", "isBackground", "isAutoGenerateColliders", "boxColliders", "circleColliders", "polygonColliders"];
        AssertInOrder(json, mapKeys);
        // AssertInOrder looks for the first occurrence of a key, so the text is cut to begin at
        // element 0.
        var firstElement = json[json.IndexOf("\"elements\":", StringComparison.Ordinal)..];
        AssertInOrder(firstElement, elementKeys);
        // Picture bytes are written as an array of decimal numbers, not as Base64. 137, 80, 78, 71
        // is how a PNG begins, and the damaged-map tests search for this same text.
        Assert.StartsWith("{\"texture\":{\"bytes\":[137,80,78,71,", firstElement["\"elements\":[".Length..]);
        Assert.Contains("\"cameraBoundsMin\":{\"x\":-20,\"y\":0.5}", json);
        Assert.Contains("\"circleColliders\":[{\"radius\":4,\"offset\":{\"x\":1,\"y\":2}}]", json);
        Assert.Contains("\"polygonColliders\":[{\"points\":[{\"x\":-2,\"y\":0},{\"x\":2,\"y\":0},{\"x\":0,\"y\":4}]}]", json);

        Assert.True(Parse(json, out var read, out var error), error);
        // Writing the map that was read must give identical text, which compares all written
        // fields at once without naming them.
        Assert.Equal(json, Json(read!));
        Assert.Equal(original.thumbnail, read!.thumbnail);
        Assert.Equal(0.75f, read.elements[1].transparency);
        Assert.True(read.elements[2].isBackground);
        // The box of a background element survives reading, although the loader makes no collider
        // from it.
        Assert.Single(read.elements[2].boxColliders);
        Assert.Empty(read.elements[3].texture.bytes);
    }

    private static void AssertInOrder(string json, string[] keys)
    {
        var at = keys.Select(k => json.IndexOf($"\"{k}\":", StringComparison.Ordinal)).ToArray();
        // A missing key gives -1, which could sort into place unnoticed, so presence is checked
        // before order.
        Assert.All(at, i => Assert.True(i >= 0));
        Assert.Equal(at.Order(), at);
    }

    [Fact]
    public void AMapWithoutElementsKeepsItsNameThumbnailCameraAndZoom()
    {
        var d = MapSamples.Full();
        d.elements.Clear();
        Assert.True(Parse(Json(d), out var read, out var error), error);
        Assert.Equal(("Sample Yard", new Vector2(1.5f, 2.5f), new Vector2(-20f, 0.5f), new Vector2(20f, 12f), 5f, 9f),
            (read!.name, read.cameraPosition, read.cameraBoundsMin, read.cameraBoundsMax, read.startZoom, read.maxZoom));
        Assert.Equal(d.thumbnail, read.thumbnail);
        Assert.Contains("\"elements\":[]", Json(d));
    }

    [Fact]
    public void UnknownKeysAreIgnoredAndMissingOnesAreEmpty()
    {
        // Unknown keys are skipped with whatever is nested in them. The scale has to be given,
        // because a zero scale is refused, and so does the sprite size, because this element is
        // tiled. The missing startZoom and camera values are accepted as they are.
        Assert.True(Parse("{\"name\":\"Bare\",\"weather\":{\"rain\":[1,2]},\"maxZoom\":4,\"elements\":[{\"spriteSize\":{\"x\":1,\"y\":1},\"scale\":{\"x\":1,\"y\":1},\"glow\":true}]}", out var d, out var error), error);
        Assert.Equal("Bare", d!.name);
        Assert.Empty(d.thumbnail);
        Assert.Equal(4f, d.maxZoom);
        Assert.Empty(d.elements[0].texture.bytes);
        Assert.Empty(d.elements[0].polygonColliders);
        Assert.False(d.elements[0].stretched);
    }

    /// <summary>
    /// Each row holds a part of the expected reason, the text to find in the sound sample and its
    /// replacement, so only one thing is wrong at a time. 1e39 is too large for a float, while
    /// -3.4028235E+38 is still a finite one and must fail on range alone. Moving the last corner
    /// from (0, 4) to (1, 0) puts all three on one line, which leaves the polygon no area.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "cannot be a file name", "\"name\":\"Sample Yard\"", "\"name\":\"../../evil\"" },
        { "cannot be a file name", "\"name\":\"Sample Yard\"", "\"name\":\"..\"" },
        { "cannot be a file name", "\"name\":\"Sample Yard\"", "\"name\":\"a\\\\b\"" },
        { "has no name", "\"name\":\"Sample Yard\"", "\"name\":\"\"" },
        { "upside down", "\"cameraBoundsMax\":{\"x\":20,\"y\":12}", "\"cameraBoundsMax\":{\"x\":-30,\"y\":12}" },
        { "camera start lies outside", "\"cameraPosition\":{\"x\":1.5,\"y\":2.5}", "\"cameraPosition\":{\"x\":1e39,\"y\":2.5}" },
        { "zoom values", "\"maxZoom\":9", "\"maxZoom\":-1" },
        { "element 0 lies outside the world", "\"position\":{\"x\":0,\"y\":-1}", "\"position\":{\"x\":0,\"y\":-3.4028235E+38}" },
        { "element 0 has no size to tile over", "\"spriteSize\":{\"x\":8,\"y\":2}", "\"spriteSize\":{\"x\":0,\"y\":2}" },
        { "element 1 has a scale outside", "\"scale\":{\"x\":2,\"y\":4}", "\"scale\":{\"x\":0,\"y\":4}" },
        { "draw order 40000", "\"layer\":2", "\"layer\":40000" },
        { "pixels per unit", "\"pixelsPerUnit\":10", "\"pixelsPerUnit\":0" },
        { "circle collider with no size", "\"radius\":4", "\"radius\":-4" },
        { "box collider with no size", "\"size\":{\"x\":2,\"y\":4}", "\"size\":{\"x\":2,\"y\":0}" },
        { "polygon collider of 2 corners", "{\"x\":-2,\"y\":0},{\"x\":2,\"y\":0},", "{\"x\":-2,\"y\":0}," },
        { "polygon collider with no area", "{\"x\":0,\"y\":4}", "{\"x\":1,\"y\":0}" },
        { "element 0's picture is not a PNG or JPEG", "\"bytes\":[137,80,78,71", "\"bytes\":[1,80,78,71" },
        { "thumbnail is not a PNG or JPEG", "\"thumbnail\":[137,80,78,71", "\"thumbnail\":[7,80,78,71" },
        { "not a readable map", "\"startZoom\":5", "\"startZoom\":\"near\"" },
        { "not a readable map", "\"elements\":[", "\"elements\":{[" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AFaultyMapIsRefusedWithItsReason(string reason, string find, string replace)
    {
        var json = Json(MapSamples.Full());
        // Fails clearly when the sample no longer contains the text; otherwise IndexOf would give
        // -1 and the cut below would be wrong.
        Assert.Contains(find, json);
        var at = json.IndexOf(find, StringComparison.Ordinal);
        // Only the first occurrence is replaced, so for element fields the row hits the earliest
        // element that has that text.
        var broken = json[..at] + replace + json[(at + find.Length)..];
        Assert.False(Parse(broken, out var d, out var error));
        // A refusal must not hand out a half-read map.
        Assert.Null(d);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void PictureSizesAreReadFromTheirHeadersBeforeAnythingIsDecoded()
    {
        var d = MapSamples.Full();
        // A real header that claims 5000 × 20 pixels, and nothing behind it to decode.
        d.elements[0].texture.bytes = PngHeader(5000, 20);
        Assert.False(Parse(Json(d), out _, out var error));
        // The message quotes the claimed size, which shows that the header was read and that no
        // decoder rejected the missing data first.
        Assert.Contains("element 0's picture is 5000 × 20 pixels", error);

        d = MapSamples.Full();
        d.thumbnail = PngHeader(3000, 3000);
        Assert.False(Parse(Json(d), out _, out error));
        Assert.Contains("thumbnail is 3000 × 3000", error);

        // Many pictures each within bounds, but too many pixels together.
        d = MapSamples.Full();
        // Three pictures of 4096 × 4096 make 50,331,648 pixels, about 16.8 million each, so only
        // the sum can be refused.
        d.elements = Enumerable.Range(0, 3).Select(_ => new MapElementData
        {
            texture = new ItemTextureData { bytes = PngHeader(4096, 4096), pixelsPerUnit = 50 },
            spriteSize = Vector2.One,
            scale = Vector2.One,
            transparency = 1f,
        }).ToList();
        Assert.False(Parse(Json(d), out _, out error));
        Assert.Contains("million pixels in all", error);
    }

    [Fact]
    public void CountsAreCheckedAgainstTheirLimits()
    {
        var d = MapSamples.Full();
        var e = d.elements[3];
        // Element 3 has no picture, so repeating it past the limit keeps the JSON small and does
        // not touch the pixel limits.
        d.elements = Enumerable.Repeat(e, MapCheck.MaxElements + 1).ToList();
        Assert.False(Parse(Json(d), out _, out var error));
        Assert.Contains($"at most {MapCheck.MaxElements}", error);

        d = MapSamples.Full();
        d.elements[3].boxColliders = Enumerable.Repeat(d.elements[3].boxColliders[0], MapCheck.MaxCollidersPerElement + 1).ToList();
        Assert.False(Parse(Json(d), out _, out error));
        // 257 is one more than MaxCollidersPerElement, so this text has to change with that
        // constant.
        Assert.Contains("element 3 has 257 colliders", error);

        d = MapSamples.Full();
        // Whole-number angles in radians never meet again on the circle, so the corners are
        // distinct and only their count is at fault.
        d.elements[1].polygonColliders[0].points = Enumerable.Range(0, MapCheck.MaxPolygonPoints + 1).Select(i => new Vector2(MathF.Cos(i), MathF.Sin(i))).ToArray();
        Assert.False(Parse(Json(d), out _, out error));
        Assert.Contains("corners", error);
    }

    /// <summary>
    /// Builds the first 33 bytes of a PNG: the signature, then the header chunk with its length of
    /// 13, its type, its data and its checksum. Width and height are big-endian at offsets 16 and
    /// 20, followed by the bit depth and colour type. The checksum stays zero, and nothing follows
    /// it.
    /// </summary>
    private static byte[] PngHeader(int width, int height)
    {
        var b = new byte[33];
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        signature.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8;
        b[25] = 6;
        return b;
    }

    [Fact]
    public void FilesThatAreMissingEmptyFoldersOrTooBigAreRefusedWithoutReadingThem()
    {
        var folder = TestDataFolder.Fresh();
        try
        {
            Assert.False(MapFile.TryRead(Path.Combine(folder, "none.kmap"), out _, out var error));
            Assert.Contains("does not exist", error);

            var empty = Path.Combine(folder, "empty.kmap");
            // Whitespace counts as empty, so a check for a length of zero would not be enough.
            File.WriteAllText(empty, "  \n");
            Assert.False(MapFile.TryRead(empty, out _, out error));
            Assert.Contains("empty", error);

            var dir = Directory.CreateDirectory(Path.Combine(folder, "dir.kmap")).FullName;
            Assert.False(MapFile.TryRead(dir, out _, out error));
            Assert.Contains("not a file", error);

            var huge = Path.Combine(folder, "huge.kmap");
            // The stream must be closed before TryRead opens the same path, hence the block around
            // it.
            using (var stream = File.Create(huge))
            {
                // Sparse: the length is claimed, not written.
                stream.SetLength(MapFile.MaxFileBytes + 1L);
            }
            Assert.False(MapFile.TryRead(huge, out _, out error));
            Assert.Contains("larger than 64 MB", error);
        }
        finally
        {
            // Removes the folder even when a check fails.
            TestDataFolder.Delete(folder);
        }
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("CON")]
    public void ANameThatCouldLeaveTheMapsFolderWritesNothing(string name)
    {
        var d = MapSamples.Full();
        d.name = name;
        // The three entry points refuse the same name in different ways: Save throws, SaveMap
        // returns false and FileOf returns null. CON is in the list because Windows reserves it as
        // a device name.
        Assert.Throws<ArgumentException>(() => MapSaving.Save(d));
        Assert.False(MapSaving.SaveMap(d));
        Assert.Null(MapSaving.FileOf(name));
    }

    /// <summary>
    /// Thousands of damaged maps made from the shipped ones by a seeded generator: each is either read
    /// and found sound, or refused with a reason. Nothing may throw, and nothing may hang.
    /// </summary>
    [Fact]
    public void DamagedMapsAreReadOrRefusedButNeverThrow()
    {
        // The sample joins the shipped maps so that all kinds of collider are among the sources.
        var sources = ShippedMaps.Names.Select(ShippedMaps.Read).Append(Bytes(MapSamples.Full())).ToArray();
        Assert.True(sources.Length >= 3);
        // The seed is fixed, so a failing case comes back on the next run. Changing the order or
        // number of random draws changes all later cases.
        var random = new Random(20261225);
        var watch = new Stopwatch();
        int cases = 0, refused = 0;
        var slowest = TimeSpan.Zero;
        for (var i = 0; i < 600; i++)
        {
            var source = sources[i % sources.Length];
            // Dividing by the source count before taking the remainder pairs each source with each
            // kind of damage. With three sources, cases 0 to 2 use kind 0 and cases 3 to 5 kind 1,
            // so 18 cases cover all pairs. Using i % Mutations would give each source only two
            // kinds.
            var bytes = Mutate(source, random, i / sources.Length % Mutations);
            // The clock covers parsing only, not the making of the damaged copy.
            watch.Restart();
            if (!MapFile.TryParse(bytes, out _, out var error))
            {
                Assert.False(string.IsNullOrWhiteSpace(error));
                refused++;
            }
            watch.Stop();
            slowest = watch.Elapsed > slowest ? watch.Elapsed : slowest;
            cases++;
        }
        output.WriteLine($"{cases} damaged maps: {refused} refused, {cases - refused} read; slowest {slowest.TotalMilliseconds:F1} ms");
        // Guards the test itself: of 600 cases more than 150 must be refused, or the damage is too
        // mild to prove anything.
        Assert.True(refused > cases / 4, $"only {refused} of {cases} were refused: the mutations do not reach the checks");
        Assert.True(slowest < TimeSpan.FromSeconds(5), $"one case took {slowest}");
    }

    /// <summary>
    /// Must equal the number of kinds in Mutate, with default counted as the last one. A smaller
    /// value would leave kinds unused.
    /// </summary>
    private const int Mutations = 6;

    private static byte[] Mutate(byte[] source, Random random, int kind)
    {
        switch (kind)
        {
            case 0:
                return DamagedFiles.FlipBits(source, random);
            case 1:
                return DamagedFiles.CutShort(source, random);
            case 2:
                // Swaps one number for a value that overflows a float or an integer, has the wrong
                // sign, or is not valid JSON, as NaN is not.
                return Replace(source, random, @"-?\d+(\.\d+)?(E[+-]?\d+)?", ["1e39", "-1e39", "3.4028235E+38", "NaN", "-0", "99999999999", "0", "-5", "2147483647"]);
            case 3:
                // The pattern matches any quoted text, so keys are replaced as well as values.
                return Replace(source, random, @"\[\]|true|false|""[^""]*""", ["[]", "true", "null", "{}", "[1,2]", "\"../x\"", "\"\"", "[{\"x\":1}]"]);
            case 4:
                {
                    // A picture's bytes cut short or swapped for another's header.
                    var text = Encoding.UTF8.GetString(source);
                    // The source must contain at least one PNG written as numbers, or there would
                    // be no start to pick.
                    var starts = Regex.Matches(text, @"\[137,80,78,71,").Select(m => m.Index).ToArray();
                    var at = starts[random.Next(starts.Length)] + 1;
                    var cut = text.IndexOf(']', at);
                    // Keeps 0 to 59 characters, not bytes, so a cut may fall inside a number.
                    // Math.Max keeps the upper bound valid when the array is nearly empty.
                    var keep = random.Next(0, Math.Max(1, Math.Min(60, cut - at)));
                    // Trimming the comma keeps the JSON valid, so the damage reaches the picture
                    // check: keeping 7 characters of 137,80,78 gives "137,80," and then "137,80".
                    return Encoding.UTF8.GetBytes(text[..(at + keep)].TrimEnd(',') + text[cut..]);
                }
            default:
                return DamagedFiles.InsertJunk(source, random);
        }
    }

    /// <summary>
    /// Replaces exactly one match of the pattern with a random choice. The pattern must match
    /// somewhere in the source, since the pool may not be empty.
    /// </summary>
    private static byte[] Replace(byte[] source, Random random, string pattern, string[] choices)
    {
        var text = Encoding.UTF8.GetString(source);
        // The pictures' numbers outnumber the map's own fields by thousands to one: most changes go to
        // the fields, some to the pictures.
        var pictures = Regex.Matches(text, @"""(bytes|thumbnail)"":\[[^\]]*\]").Select(m => (from: m.Index, to: m.Index + m.Length)).ToArray();
        var matches = Regex.Matches(text, pattern).ToArray();
        // A match belongs to a picture if it starts inside a bytes or thumbnail array, its key
        // included.
        var fields = matches.Where(m => !pictures.Any(p => m.Index >= p.from && m.Index < p.to)).ToArray();
        // random.Next(4) > 0 holds three times out of four. Otherwise, or when no field matches,
        // the pick is made from all matches, where picture numbers dominate.
        var pool = fields.Length > 0 && random.Next(4) > 0 ? fields : matches;
        var m = pool[random.Next(pool.Length)];
        return Encoding.UTF8.GetBytes(text[..m.Index] + choices[random.Next(choices.Length)] + text[(m.Index + m.Length)..]);
    }
}
