/*
 * Checks the custom item format from both ends: what JsonRecords writes, what ModItemFile.TryParse
 * accepts or refuses, and which records ModItemCheck finds sound or fitting for a template.
 * Several refusal tests take the complete record from Full, spoil one thing in it, as a record or
 * as JSON text, and look for a fragment of the reason. The last test sends thousands of damaged
 * files through Mutate, TryParse and Build in turn. Full and Png make new data on each call, so
 * tests can change it freely.
 */
using System.Diagnostics;
using System.Text;
using Ragyard.Content;
using Ragyard.Editors;
using Ragyard.Tests.Persistence;
using Xunit.Abstractions;

namespace Ragyard.Tests.Editors;

public sealed class ModItemFileTests(ITestOutputHelper output)
{
    private static string Json(ModItemData d) => JsonRecords.ToJson(d);

    private static ModItemData Parse(string json)
    {
        // The parse error doubles as the assertion's message, so a refusal where a record was
        // expected tells its reason.
        Assert.True(ModItemFile.TryParse(Encoding.UTF8.GetBytes(json), out var d, out var error), error);
        return d;
    }

    /// <summary>A small PNG of the given size, one opaque pixel in a corner.</summary>
    internal static byte[] Png(int width, int height)
    {
        var t = new Texture(width, height);
        t.SetPixel(0, 0, new Color(0.2f, 0.6f, 0.3f, 1f));
        return ImageCodec.EncodePng(t);
    }

    /// <summary>A record with every field set, on a person's template (bones and a blood colour).</summary>
    internal static ModItemData Full() => new()
    {
        name = "Full",
        description = "every field",
        category = 1,
        templatedID = 100,
        icon = Png(4, 4),
        textures = [new ItemTextureData { bytes = Png(6, 8), pixelsPerUnit = 50 }, new ItemTextureData { pixelsPerUnit = 50 }],
        entityData = new EntityData
        {
            boneTextures = [new ItemTextureData { bytes = Png(2, 3), pixelsPerUnit = 50 }, new ItemTextureData()],
            juiceColor = new() { r = 0.1f, g = 0.5f, b = 0.25f },
        },
        weaponData = new WeaponData { barrelPoint = new Vector2(0.5f, 0.1f), shellPoint = new Vector2(-0.1f, 0.2f), grabPoint = new Vector2(-0.2f, -0.1f), attachmentPoints = [new Vector2(0.3f, 0.15f)], bulletsPerShot = 3, spread = 5, recoil = 1.5f, cooldown = 0.2f },
        childOffsets = [new Vector2(0f, 0f), new Vector2(0.25f, -0.5f)],
        isAutoGenerateColliders = true,
        boxColliders = [new BoxColliderData { size = new Vector2(0.8f, 0.4f), offset = new Vector2(0f, 0.1f) }],
        circleColliders = [new CircleColliderData { radius = 0.3f, offset = new Vector2(0.1f, 0f) }],
        polygonColliders = [new PolygonColliderData { points = [new(0f, 0f), new(1f, 0f), new(0f, 1f)] }],
    };

    [Fact]
    public void AWrittenFileReadsBackFieldForFieldWithItsKeysInTheirOrder()
    {
        var json = Json(Full());
        string[] keys = ["name", "description", "category", "templatedID", "icon", "textures", "entityData", "weaponData", "childOffsets", "isAutoGenerateColliders", "boxColliders", "circleColliders", "polygonColliders"];
        // Each key is searched for with its quotes and colon, so "textures" cannot match inside
        // "boneTextures". IndexOf gives the first place, or -1 for a missing key, which is why
        // presence is checked before the order is compared.
        var at = keys.Select(k => json.IndexOf($"\"{k}\":", StringComparison.Ordinal)).ToArray();
        Assert.All(at, i => Assert.True(i >= 0));
        Assert.Equal(at.Order(), at);
        Assert.Contains("\"icon\":[137,80,78,71,", json);
        Assert.Contains("{\"bytes\":[],\"pixelsPerUnit\":50}", json);
        Assert.Contains("\"juiceColor\":{\"r\":0.1,\"g\":0.5,\"b\":0.25}", json);
        Assert.Contains("\"weaponData\":{\"barrelPoint\":{\"x\":0.5,\"y\":0.1},\"shellPoint\":{\"x\":-0.1,\"y\":0.2},\"grabPoint\":{\"x\":-0.2,\"y\":-0.1},\"attachmentPoints\":[{\"x\":0.3,\"y\":0.15}],\"bulletsPerShot\":3,\"spread\":5,\"recoil\":1.5,\"cooldown\":0.2}", json);
        Assert.Contains("\"boxColliders\":[{\"size\":{\"x\":0.8,\"y\":0.4},\"offset\":{\"x\":0,\"y\":0.1}}]", json);
        Assert.Contains("\"circleColliders\":[{\"radius\":0.3,\"offset\":{\"x\":0.1,\"y\":0}}]", json);

        var read = Parse(json);
        // Comparing the two JSON texts covers each written field at once. The two checks after it
        // compare values directly, in case writer and reader went wrong in the same way.
        Assert.Equal(json, Json(read));
        Assert.Equal(Full().textures[0].bytes, read.textures[0].bytes);
        Assert.Equal(new Vector2(0.25f, -0.5f), read.childOffsets[1]);
    }

    [Fact]
    public void AnItemNeitherCreatureNorGunStillCarriesEmptyCreatureAndGunData()
    {
        var crate = ShippedMods.Crate();
        var json = Json(crate);
        Assert.Contains("\"icon\":[]", json);
        Assert.Single(crate.textures);
        Assert.Contains("\"entityData\":{\"boneTextures\":[],\"juiceColor\":{\"r\":0,\"g\":0,\"b\":0}}", json);
        Assert.Contains("\"weaponData\":{\"barrelPoint\":{\"x\":0,\"y\":0},\"shellPoint\":{\"x\":0,\"y\":0},\"grabPoint\":{\"x\":0,\"y\":0},\"attachmentPoints\":[],\"bulletsPerShot\":0,\"spread\":0,\"recoil\":0,\"cooldown\":0}", json);
        Assert.Null(ModItemCheck.TemplateFault(crate, Catalogue.Find(crate.templatedID)!.prefab));
    }

    [Fact]
    public void ExtraKeysAreIgnoredAndMissingOnesAreEmpty()
    {
        var png = string.Join(",", Png(3, 3));
        // Unknown keys stand both at the top, with nested content, and inside a texture entry, so
        // the reader has to step over whole values at either level.
        var d = Parse($"{{\"name\":\"Bare\",\"future\":{{\"a\":[1,2]}},\"templatedID\":3,\"textures\":[{{\"bytes\":[{png}],\"pixelsPerUnit\":40,\"glow\":true}}]}}");
        Assert.Equal("Bare", d.name);
        Assert.Equal(3, d.templatedID);
        Assert.Empty(d.childOffsets);
        Assert.Empty(d.icon);
        Assert.Empty(d.entityData.boneTextures);
        Assert.True(d.weaponData.isEmpty);
        Assert.Equal(40, d.textures[0].pixelsPerUnit);
    }

    /// <summary>
    /// Each row swaps one piece of the JSON of Full and gives a fragment of the expected reason.
    /// The outline there is (0,0), (1,0), (0,1): dropping the last corner leaves two, and moving it
    /// to (2,0) puts the three on one line, so the area is 0. The value 1e39 is valid JSON but
    /// beyond the range of a float.
    /// </summary>
    [Theory]
    [InlineData("\"category\":1,", "\"category\":12,", "page 12 is not one of")]
    [InlineData("\"category\":1,", "\"category\":-1,", "page -1")]
    [InlineData("\"name\":\"Full\"", "\"name\":\"../../evil\"", "cannot be a file name")]
    [InlineData("\"name\":\"Full\"", "\"name\":\"..\"", "cannot be a file name")]
    [InlineData("\"templatedID\":100", "\"templatedID\":-4", "which no item can have")]
    [InlineData("\"pixelsPerUnit\":50}", "\"pixelsPerUnit\":0}", "pixels per unit")]
    [InlineData("\"bulletsPerShot\":3", "\"bulletsPerShot\":0", "bullets a shot")]
    [InlineData("\"spread\":5", "\"spread\":400", "spread")]
    [InlineData("\"cooldown\":0.2", "\"cooldown\":1e39", "time between shots")]
    [InlineData("\"recoil\":1.5", "\"recoil\":-3", "recoil")]
    [InlineData("\"radius\":0.3", "\"radius\":0", "circle collider")]
    [InlineData("\"size\":{\"x\":0.8", "\"size\":{\"x\":-0.8", "box collider")]
    [InlineData("{\"x\":1,\"y\":0},{\"x\":0,\"y\":1}", "{\"x\":1,\"y\":0}", "2 corners")]
    [InlineData("{\"x\":1,\"y\":0},{\"x\":0,\"y\":1}", "{\"x\":1,\"y\":0},{\"x\":2,\"y\":0}", "no area")]
    [InlineData("{\"x\":0.25,\"y\":-0.5}", "{\"x\":0.25,\"y\":-500}", "placed outside the item")]
    [InlineData("\"barrelPoint\":{\"x\":0.5", "\"barrelPoint\":{\"x\":3.4028235E+38", "muzzle")]
    [InlineData("\"icon\":[137,80,78,71", "\"icon\":[1,2,3,4", "icon is not a PNG or JPEG")]
    [InlineData("\"templatedID\":100", "\"templatedID\":\"person\"", "not a readable custom item")]
    public void AFaultyFileIsRefusedWithItsReason(string find, string replace, string reason)
    {
        var json = Json(Full());
        // Replace returns the text unchanged when it finds nothing, and the case would then test a
        // sound file. This check fails first if the written form of Full has changed.
        Assert.Contains(find, json);
        var bad = json.Replace(find, replace);
        Assert.False(ModItemFile.TryParse(Encoding.UTF8.GetBytes(bad), out var d, out var error));
        Assert.Null(d);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void TooManyCornersOrPartsAreRefusedBeforeAnythingIsBuilt()
    {
        var d = Full();
        d.polygonColliders[0].points = Enumerable.Range(0, ModItemCheck.MaxPolygonPoints + 1).Select(i => new Vector2(MathF.Cos(i * 0.05f), MathF.Sin(i * 0.05f))).ToArray();
        Assert.False(ModItemCheck.IsSound(d, out var error));
        Assert.Contains($"{ModItemCheck.MaxPolygonPoints + 1} corners", error);

        d = Full();
        // Repeat puts the same instance in each place, so the next line replaces the first entry
        // instead of filling in its bytes, which would give a picture to them all.
        d.textures = Enumerable.Repeat(new ItemTextureData(), ModItemCheck.MaxParts + 1).ToList();
        d.textures[0] = Full().textures[0];
        Assert.False(ModItemCheck.IsSound(d, out error));
        Assert.Contains("parts", error);

        d = Full();
        d.textures = [];
        Assert.False(ModItemCheck.IsSound(d, out error));
        Assert.Contains("no picture", error);
    }

    [Fact]
    public void APictureThatClaimsHugeSidesIsRefusedFromItsHeaderAlone()
    {
        // The header says 20000 × 20000; the bytes behind it are those of a 6 × 8 picture, so a
        // decoder that trusted the header would be asked for 1.6 GB.
        var d = Full();
        var png = (byte[])d.textures[0].bytes.Clone();
        // In a PNG the width fills bytes 16 to 19 and the height bytes 20 to 23, after the 8-byte
        // signature and the header chunk's length and type. Both are big-endian: 0x4E20 is 20000.
        png[16] = 0;
        png[17] = 0;
        png[18] = 0x4E;
        png[19] = 0x20;
        png[20] = 0;
        png[21] = 0;
        png[22] = 0x4E;
        png[23] = 0x20;
        d.textures[0].bytes = png;
        Assert.False(ModItemCheck.IsSound(d, out var error));
        Assert.Contains("20000 × 20000 pixels", error);

        // Many pictures each within the side limit, together beyond the pixel budget.
        d = Full();
        var big = Png(ModItemCheck.MaxPictureSide, ModItemCheck.MaxPictureSide);
        d.textures = Enumerable.Range(0, 5).Select(_ => new ItemTextureData { bytes = big, pixelsPerUnit = 50 }).ToList();
        Assert.False(ModItemCheck.IsSound(d, out error));
        Assert.Contains("more pixels than an item may have", error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  \r\n")]
    public void AnEmptyFileIsRefusedAsEmpty(string text)
    {
        Assert.False(ModItemFile.TryParse(Encoding.UTF8.GetBytes(text), out _, out var error));
        Assert.Equal("it is empty", error);
    }

    [Fact]
    public void ATemplateTheGameLacksOrGunDataOnSomethingThatIsNoGunIsNamed()
    {
        // The pistol's record is checked against three templates: its own, that of item 0, which
        // is no gun, and none. The last is what a failed catalogue lookup hands over, and the
        // reason then names the id.
        var d = ShippedMods.Pistol();
        Assert.Null(ModItemCheck.TemplateFault(d, Catalogue.Find(d.templatedID)!.prefab));
        Assert.Contains("not a gun", ModItemCheck.TemplateFault(d, Catalogue.Find(0)!.prefab));
        d.templatedID = 99999;
        Assert.Contains("item id 99999, which this game does not have", ModItemCheck.TemplateFault(d, null));
    }

    /// <summary>
    /// Thousands of damaged files made from the shipped ones by a seeded generator: each is read and
    /// found sound (then its pictures decode or are refused, and it builds on its template), or is
    /// refused with a reason. Nothing may throw, and nothing may hang.
    /// </summary>
    [Fact]
    public void DamagedFilesAreReadOrRefusedButNeverThrow()
    {
        var sources = ShippedMods.Items().Select(JsonRecords.ToJsonUtf8).ToArray();
        // The fixed seed makes a failing case come back at the same index on the next run.
        var random = new Random(20261225);
        using var sandbox = new Sandbox();
        var watch = new Stopwatch();
        int cases = 0, refused = 0, built = 0;
        var slowest = TimeSpan.Zero;
        for (var i = 0; i < 3000; i++)
        {
            // Source and kind of damage cycle independently: with two sources and seven kinds,
            // cases 0 to 13 cover each pairing once.
            var bytes = Mutate(sources[i % sources.Length], random, i % Mutations);
            watch.Restart();
            if (ModItemFile.TryParse(bytes, out var d, out var error))
            {
                built += Build(d) ? 1 : 0;
            }
            else
            {
                Assert.False(string.IsNullOrWhiteSpace(error));
                refused++;
            }
            watch.Stop();
            slowest = watch.Elapsed > slowest ? watch.Elapsed : slowest;
            cases++;
        }
        output.WriteLine($"{cases} damaged custom item files: {refused} refused, {cases - refused} read, {built} of those built; slowest {slowest.TotalMilliseconds:F1} ms");
        Assert.True(slowest < TimeSpan.FromSeconds(5), $"one case took {slowest}");
    }

    // What a spawn does with a file that passed: a template fault or a picture that does not decode
    // is a refusal; any other exception fails the test.
    private static bool Build(ModItemData d)
    {
        // Damage can change the id to one the catalogue lacks, which makes the template null.
        // TemplateFault reports that as a fault, so the code below it runs with a template.
        var template = Catalogue.Find(d.templatedID)?.prefab;
        if (ModItemCheck.TemplateFault(d, template) != null)
        {
            return false;
        }
        var root = EngineObject.Instantiate(template!, Vector3.Zero, 0f);
        try
        {
            // The sprite is thrown away: the call matters because it can raise
            // ImageDecodeException for a picture that passed the parse.
            _ = ModPictures.CellSprite(d);
            Ragyard.World.SpawnManager.LoadModData(root, d, "fuzz");
            return true;
        }
        catch (ImageDecodeException)
        {
            return false;
        }
        finally
        {
            // Runs on success, refusal and unexpected exceptions alike, so built objects do not
            // pile up over the loop.
            EngineObject.DestroyImmediate(root);
        }
    }

    /// <summary>
    /// Must equal the number of kinds in Mutate, 0 to 5 plus the default. A kind added there
    /// without raising this is never drawn.
    /// </summary>
    private const int Mutations = 7;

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
                // Numbers at and beyond the edges of the types: 256 is too big for a byte,
                // 99999999999 for an int, 1e39 for a float and 1e400 even for a double.
                return Encoding.UTF8.GetBytes(DamagedFiles.ReplaceNumber(text, random, ["1e39", "-1e39", "3.4028235E+38", "1e400", "-0", "99999999999", "0.0000001", "-1", "256", "0", "2147483647", "-2147483648", "7", "12", "501"]));
            case 3:
                {
                    var depth = random.Next(10, 2000);
                    // The 15 is the length of the searched text, so the index points just past the
                    // colon.
                    var at = text.IndexOf("\"boxColliders\":", StringComparison.Ordinal) + 15;
                    // The whole value of boxColliders gives way to arrays nested 10 to 1999 deep.
                    // The brackets balance, so it is the depth that tests the reader.
                    return Encoding.UTF8.GetBytes(text[..at] + new string('[', depth) + new string(']', depth) + text[text.IndexOf(",\"circleColliders\"", StringComparison.Ordinal)..]);
                }
            case 4:
                return Encoding.UTF8.GetBytes(DamagedFiles.ReplaceNumber(text, random, ["\"x\"", "true", "null", "{}", "[]", "[1,2]", "{\"a\":1}"]));
            case 5:
                {
                    // A long outline where a short one belongs.
                    var at = text.IndexOf("\"polygonColliders\":[", StringComparison.Ordinal) + 20;
                    // Next excludes its upper bound, so the coordinates run from -3 to 3. The same
                    // corner is repeated up to 2999 times, so the outline never encloses an area.
                    var corner = $"{{\"x\":{random.Next(-3, 4)},\"y\":{random.Next(-3, 4)}}}";
                    var points = string.Join(",", Enumerable.Repeat(corner, random.Next(1, 3000)));
                    // The text before the cut ends in the list's opening bracket. For an empty
                    // list the rest begins with its closing bracket, which is trimmed and put
                    // back, so the new outline becomes the only entry. In a list with entries the
                    // old ones would follow the bracket and break the JSON.
                    return Encoding.UTF8.GetBytes(text[..at] + "{\"points\":[" + points + "]}" + text[at..].TrimStart(']').Insert(0, "]"));
                }
            default:
                return DamagedFiles.InsertJunk(source, random);
        }
    }
}
