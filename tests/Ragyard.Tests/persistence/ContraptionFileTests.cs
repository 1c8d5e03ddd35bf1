/*
 * Checks the save format at its edges: writing and reading back, refusing faulty files with a
 * reason, decoding the icon, and keeping names and files inside the saves folder. Most tests take
 * ContraptionSamples.Full(), turn it into JSON with Bytes, change the text or the bytes and hand
 * them to ContraptionFile.TryParse. The exact text of that sample is therefore part of these
 * tests, and changing it can break the search strings used here. The last test damages the same
 * sample thousands of times through Mutate, with a fixed seed.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using Ragyard.Persistence;
using Xunit.Abstractions;

namespace Ragyard.Tests.Persistence;

public sealed class ContraptionFileTests(ITestOutputHelper output)
{
    private static byte[] Bytes(ContraptionData d) => JsonRecords.ToJsonUtf8(d);

    private static ContraptionData Parse(string json)
    {
        // The parser's own reason becomes the assertion message, so a sample that is wrongly
        // refused explains itself.
        Assert.True(ContraptionFile.TryParse(Encoding.UTF8.GetBytes(json), out var d, out var error), error);
        return d;
    }

    [Fact]
    public void AWrittenFileReadsBackFieldForFieldWithItsKeysInTheirOrder()
    {
        var original = Full();
        var json = Encoding.UTF8.GetString(Bytes(original));
        // The file is one line of compact JSON. The replacements in the tests below depend on
        // there being no spaces after colons and commas.
        Assert.DoesNotContain('\n', json);
        string[] keys = ["name", "icon", "version", "objectsIDs", "objects", "modularObjects", "creatures", "grabbed", "wheels", "mods", "wires", "pins", "bindedButtons", "parameters", "sortingLayers", "bounds"];
        // Quotes and colon are part of the search, so "objects" is not found inside "objectsIDs".
        // IndexOf gives the first match, so a nested key of the same name placed earlier would
        // shift the result.
        var at = keys.Select(k => json.IndexOf($"\"{k}\":", StringComparison.Ordinal)).ToArray();
        Assert.All(at, i => Assert.True(i >= 0));
        // Equality with the sorted copy means that the positions already rise, so the keys stand
        // in the listed order.
        Assert.Equal(at.Order(), at);
        Assert.Contains("\"bounds\":{\"m_Center\":{\"x\":1.5,\"y\":2,\"z\":0},\"m_Extent\":{\"x\":2,\"y\":1.5,\"z\":0}}", json);
        Assert.Contains("\"positions\":[{\"x\":3,\"y\":4},{\"x\":5,\"y\":6}]", json);

        var read = Parse(json);
        // Writing the read data again and comparing the text catches any written field that
        // reading loses or changes. The values below are spot checks, among them negative numbers
        // that are valid in a wire.
        Assert.Equal(json, Encoding.UTF8.GetString(Bytes(read)));
        Assert.Equal(12.5f, read.modularObjects[1].livingParts[1].health);
        Assert.Equal(-2, read.wires[1].secondConnectedNumber);
        Assert.Equal(-1f, read.wires[1].distance);
    }

    private static ContraptionData Full() => ContraptionSamples.Full();

    [Fact]
    public void UnknownKeysAreIgnoredAndMissingOnesAreEmpty()
    {
        // An unknown key is placed at the top level ("future") and another inside an object
        // ("glow"), since both have to be skipped. Lists absent from the text must come back empty
        // and not null, so that callers can loop over them.
        var d = Parse("{\"name\":\"Box\",\"future\":{\"a\":[1,2]},\"objectsIDs\":[3],\"objects\":[{\"position\":{\"x\":1,\"y\":2,\"z\":0},\"scale\":{\"x\":1,\"y\":1,\"z\":1},\"glow\":true}]}");
        Assert.Equal("Box", d.name);
        Assert.Empty(d.wires);
        Assert.Empty(d.modularObjects);
        Assert.Equal(new Vector3(1, 2, 0), d.objects[0].position);
    }

    /// <summary>
    /// Each row holds a piece of the expected reason, the text to find in the sample and its
    /// replacement. The rows depend on the sample's values: it has three object ids, so a fourth
    /// has no state to go with it. Some negative numbers are valid references: a wire may hold -2
    /// but not -3, and a pin may hold -1.
    /// </summary>
    [Theory]
    [InlineData("no objects", "\"objectsIDs\":[3,100,700]", "\"objectsIDs\":[]")]
    [InlineData("state of", "\"objectsIDs\":[3,100,700]", "\"objectsIDs\":[3,100,700,5]")]
    [InlineData("points to object 9", "\"grabbedId\":0", "\"grabbedId\":9")]
    [InlineData("a wire points to object -3", "\"secondConnectedNumber\":-2", "\"secondConnectedNumber\":-3")]
    [InlineData("a pin points to object 77", "\"connectionIDs\":[0,-1]", "\"connectionIDs\":[0,77]")]
    [InlineData("outside the world", "\"position\":{\"x\":-1,\"y\":0.25,\"z\":0}", "\"position\":{\"x\":-1,\"y\":3.4028235E+38,\"z\":0}")]
    [InlineData("scale", "\"scale\":{\"x\":-1,\"y\":1,\"z\":1}", "\"scale\":{\"x\":0,\"y\":1,\"z\":1}")]
    [InlineData("layer 40", "\"layer\":9", "\"layer\":40")]
    [InlineData("cannot be a file name", "\"name\":\"Catapult\"", "\"name\":\"../../evil\"")]
    [InlineData("not a plain file name", "\"fileName\":\"Red crate\"", "\"fileName\":\"..\"")]
    [InlineData("without their colours", "{\"x\":5,\"y\":6}]", "{\"x\":5,\"y\":6},{\"x\":1,\"y\":1}]")]
    [InlineData("outside any skin", "{\"x\":3,\"y\":4}", "{\"x\":-3,\"y\":4}")]
    [InlineData("impossible length", "\"distance\":2.5", "\"distance\":-7")]
    [InlineData("not a readable save", "\"objectsIDs\":[3,", "\"objectsIDs\":[\"three\",")]
    public void AFaultySaveIsRefusedWithItsReason(string reason, string find, string replace)
    {
        var json = Encoding.UTF8.GetString(Bytes(Full()));
        // Without this check a change to the sample could make Replace do nothing, and the failure
        // would look like a parser that accepts bad saves.
        Assert.Contains(find, json);
        var bad = json.Replace(find, replace);
        Assert.False(ContraptionFile.TryParse(Encoding.UTF8.GetBytes(bad), out var d, out var error));
        Assert.Null(d);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void ParameterColoursOutsideTheirRangeAreClamped()
    {
        // These values are out of range but not refused: the save still parses, 7 becomes 1 and -1
        // becomes 0.
        var json = Encoding.UTF8.GetString(Bytes(Full())).Replace("\"r\":0.1,", "\"r\":7,").Replace("\"g\":0.2,", "\"g\":-1,");
        var d = Parse(json);
        Assert.Equal(1f, d.parameters[0].color.r);
        Assert.Equal(0f, d.parameters[0].color.g);
    }

    [Fact]
    public void TheIconRoundTripsAndABombStopsAtItsCap()
    {
        Assert.True(ContraptionIcon.TryDecode(Full().icon, out var picture, out var error), error);
        Assert.Equal((6, 4), (picture!.width, picture.height));
        Assert.Equal(new Color32(255, 128, 0, 255), (Color32)picture.GetPixel(2, 1));

        using var packed = new MemoryStream();
        // The stream stays open because `packed` is read afterwards. The inner using has to end
        // first, as disposing the ZLibStream writes out the last compressed data.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // One mebibyte of zeros written 64 times gives 64 MiB that packs very small, so the
            // refusal has to come from the inflated size and not from the size of the input.
            var zeros = new byte[1 << 20];
            for (var i = 0; i < 64; i++)
            {
                z.Write(zeros);
            }
        }
        Assert.False(ContraptionIcon.TryDecode(packed.ToArray(), out _, out error));
        Assert.Contains("inflates to more than", error);
        Assert.False(ContraptionIcon.TryDecode([1, 2, 3, 4], out _, out error));
        Assert.Contains("not zlib", error);
    }

    /// <summary>
    /// The rows cover path separators, a drive prefix, a Windows device name, an empty name and a
    /// control character. They apply on every system, so "CON" and "C:x" are refused outside
    /// Windows too. Saving throws, while FileOf answers null.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("C:x")]
    [InlineData("CON")]
    [InlineData("")]
    [InlineData("bell\u0007")]
    public void ANameThatCouldLeaveTheSavesFolderWritesNothing(string name)
    {
        var d = Full();
        d.name = name;
        Assert.Throws<ArgumentException>(() => ContraptionSaving.Save(d));
        Assert.Null(ContraptionSaving.FileOf(name));
    }

    [Fact]
    public void SavingWritesTheFileInTheSavesFolderAndReadingGetsItBack()
    {
        var d = Full();
        // Eight random hex digits keep the name from matching a save that is already in the
        // folder.
        d.name = "Saved " + Guid.NewGuid().ToString("N")[..8];
        var file = ContraptionSaving.Save(d);
        try
        {
            // ContraptionSaving.path ends in a separator and GetDirectoryName drops it, so it is
            // added back before comparing.
            Assert.Equal(Path.GetFullPath(ContraptionSaving.path), Path.GetDirectoryName(file) + Path.DirectorySeparatorChar);
            Assert.EndsWith(ContraptionSaving.ending, file);
            Assert.Contains(d.name, ContraptionSaving.SavedNames());
            Assert.True(ContraptionFile.TryRead(file, out var read, out var error), error);
            Assert.Equal(Bytes(d), Bytes(read));
        }
        finally
        {
            File.Delete(file);
        }
        // The file has just been deleted, so the same path now serves as the missing file.
        Assert.False(ContraptionFile.TryRead(file, out _, out var missing));
        Assert.Contains("does not exist", missing);
    }

    [Fact]
    public void APipeOrADeviceInPlaceOfASaveIsRefusedWithoutBeingOpened()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var folder = TestDataFolder.Fresh();
        try
        {
            var pipe = Path.Combine(folder, "pipe" + ContraptionSaving.ending);
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)!)
            {
                mkfifo.WaitForExit();
            }
            // Opening the pipe to read would wait for a writer that never comes, and /dev/zero
            // never ends, so each has to be refused by its kind before it is opened. The folder is
            // the third thing that is not a plain file.
            foreach (var file in new[] { pipe, "/dev/zero", folder })
            {
                Assert.False(ContraptionFile.TryRead(file, out _, out var error));
                Assert.Contains("cannot be read", error);
            }
        }
        finally
        {
            TestDataFolder.Delete(folder);
        }
    }

    /// <summary>
    /// Thousands of damaged saves made from a real one by a seeded generator: each is either read and
    /// found sound, or refused with a reason. Nothing may throw, and nothing may hang.
    /// </summary>
    [Fact]
    public void DamagedSavesAreReadOrRefusedButNeverThrow()
    {
        var source = Bytes(Full());
        // The fixed seed repeats the same damage on each run, so a failing case can be found
        // again. An added or removed call on this generator changes all the cases after it.
        var random = new Random(20261225);
        var watch = new Stopwatch();
        int cases = 0, refused = 0;
        var slowest = TimeSpan.Zero;
        for (var i = 0; i < 4000; i++)
        {
            // The remainder takes the kinds in turn: 4000 cases over 8 kinds make 500 of each.
            var bytes = Mutate(source, random, i % Mutations);
            watch.Restart();
            var ok = ContraptionFile.TryParse(bytes, out var d, out var error);
            if (ok && d != null)
            {
                // A save that passes must also be safe to show: its icon decodes or is refused cleanly.
                ContraptionIcon.TryDecode(d.icon, out _, out _);
            }
            else
            {
                // A refusal with an empty reason fails too, since the player would be told
                // nothing.
                Assert.False(string.IsNullOrWhiteSpace(error));
                refused++;
            }
            watch.Stop();
            slowest = watch.Elapsed > slowest ? watch.Elapsed : slowest;
            cases++;
        }
        output.WriteLine($"{cases} damaged saves: {refused} refused, {cases - refused} read; slowest {slowest.TotalMilliseconds:F1} ms");
        // A guard against a hang, far above what any case takes.
        Assert.True(slowest < TimeSpan.FromSeconds(5), $"one case took {slowest}");
    }

    /// <summary>
    /// This has to equal the number of kinds in Mutate: cases 0 to 6 and the default make 8. A new
    /// case is reached only when this is raised with it.
    /// </summary>
    private const int Mutations = 8;

    private static byte[] Mutate(byte[] source, Random random, int kind)
    {
        var text = Encoding.UTF8.GetString(source);
        switch (kind)
        {
            case 0:
                return DamagedFiles.FlipBits(source, random);
            case 1:
                return DamagedFiles.CutShort(source, random);
            case 2:
                // These are numbers at or past the limits of a float, such as 1e39 above the
                // largest one near 3.4e38, along with NaN, which JSON does not allow as a number.
                return Encoding.UTF8.GetBytes(DamagedFiles.ReplaceNumber(text, random, ["1e39", "-1e39", "3.4028235E+38", "NaN", "1e400", "-0", "99999999999", "0.0000001"]));
            case 3:
                // These whole numbers aim at references and counts: small negatives on both sides
                // of what is accepted, and both ends of the int range.
                return Encoding.UTF8.GetBytes(DamagedFiles.ReplaceNumber(text, random, ["-1", "-2", "-3", "5", "6", "4999", "5000", "2147483647", "-2147483648"]));
            case 4:
                {
                    var depth = random.Next(10, 2000);
                    // The 8 skips the characters of "wires": with its quotes and colon, so the
                    // brackets replace the whole value up to the comma before "pins". They are
                    // balanced, which leaves well-formed JSON that is only far too deep.
                    var at = text.IndexOf("\"wires\":", StringComparison.Ordinal) + 8;
                    return Encoding.UTF8.GetBytes(text[..at] + new string('[', depth) + new string(']', depth) + text[text.IndexOf(",\"pins\"", StringComparison.Ordinal)..]);
                }
            case 5:
                {
                    string[] wrong = ["\"x\"", "true", "null", "{}", "[]", "[1,2]", "{\"a\":1}"];
                    return Encoding.UTF8.GetBytes(DamagedFiles.ReplaceNumber(text, random, wrong));
                }
            case 6:
                {
                    // A long list where a short one belongs.
                    var at = text.IndexOf("\"bindedButtons\":[", StringComparison.Ordinal) + 17;
                    // One value from -3 to 7 is drawn once and repeated up to 19,999 times, then
                    // put right after the opening bracket, ahead of the buttons already there.
                    var list = string.Join(",", Enumerable.Repeat(random.Next(-3, 8).ToString(), random.Next(1, 20000)));
                    return Encoding.UTF8.GetBytes(text[..at] + list + "," + text[at..]);
                }
            default:
                return DamagedFiles.InsertJunk(source, random);
        }
    }
}
