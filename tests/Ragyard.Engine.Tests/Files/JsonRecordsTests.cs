/*
 * Checks how JsonRecords turns plain C# objects with fields into JSON and back. Nested sample
 * types supply the field kinds, and Full() fills a sample that several tests write, inspect or
 * read back. The tests cover round trips, key order, exact text forms, empty values for nulls and
 * missing keys, float extremes and the nesting limit. Malformed input must end in
 * JsonRecordException, while a type with an unsupported field must end in NotSupportedException.
 * The tests share no mutable state, so their order does not matter.
 */
using System.Text.Json;

namespace Ragyard.Engine.Tests.Files;

public class JsonRecordsTests
{
    public enum Kind
    {
        None,
        /// <summary>
        /// The value 7 differs from the member's position, 1, so a writer that used the position
        /// instead of the underlying number would fail the check for "kind":7.
        /// </summary>
        Big = 7,
    }

    public class Inner
    {
        public int id;
        public string label = null!;
        public List<float> values = null!;
    }

    public class BaseRecord
    {
        public int baseField;
    }

    /// <summary>
    /// Gathers the supported field kinds in one record. The order of declaration matters: the key
    /// test lists the serialized fields in this order, after the inherited baseField. A new
    /// serialized field here needs a value in Full(), an assertion in the round trip and a place in
    /// that key list.
    /// </summary>
    public class Everything : BaseRecord
    {
        public string name = null!;
        public int count;
        public float ratio;
        public bool on;
        public byte[] icon = null!;
        public List<int> ids = null!;
        public string[] tags = null!;
        public Inner inner = null!;
        public List<Inner> inners = null!;
        public List<List<int>> grid = null!;
        public Kind kind;
        public Vector2 v2;
        public Vector3 v3;
        public Vector2Int cell;
        public Color color;
        public Bounds bounds;
        public long big;
        public double precise;

        /// <summary>
        /// Starts at 5 and must not appear in the JSON. After reading, 5 shows that the field
        /// initializer ran and nothing overwrote it.
        /// </summary>
        [NonSerialized]
        public int notSaved = 5;

        /// <summary>
        /// Read-only, static and constant members are left out of the JSON; the exact key list
        /// would fail if one of these three appeared.
        /// </summary>
        public readonly int readOnly = 6;
        public static int shared = 7;
        public const int Constant = 8;

        /// <summary>
        /// Properties are not serialized. Full() sets 4 here, yet the copy read back holds 0.
        /// </summary>
        public int Property { get; set; }
    }

    /// <summary>
    /// Refers to itself through its list, which lets the tests build chains of any depth and check
    /// that filling in empty values does not recurse without end.
    /// </summary>
    public class Node
    {
        public List<Node> children = new();
    }

    /// <summary>
    /// Mixes an initializer that must survive a missing key (-1) with null reference fields that
    /// the reader must replace by empty values.
    /// </summary>
    public class WithDefaults
    {
        public int animation = -1;
        public string text = null!;
        public List<bool> flags = null!;
        public Inner inner = null!;
    }

    /// <summary>
    /// Builds a new instance on each call, so a test can change its copy freely. The values sit at
    /// awkward edges: escaped quotes and non-ASCII text, the ends of the int and long ranges, bytes
    /// above 127, an empty string and an empty inner list.
    /// </summary>
    private static Everything Full() => new()
    {
        baseField = -3,
        name = "Grinder \"X\" ü ✓",
        count = int.MinValue,
        ratio = 0.1f,
        on = true,
        icon = [0, 1, 127, 128, 255],
        ids = [3, -1, int.MaxValue],
        tags = ["a", "", "c"],
        inner = new Inner { id = 9, label = "in", values = [1.5f, -0f] },
        inners = [new Inner { id = 1, label = "one", values = [] }, new Inner { id = 2, label = "two", values = [2f] }],
        grid = [[1, 2], [], [3]],
        kind = Kind.Big,
        v2 = new Vector2(1.25f, -2f),
        v3 = new Vector3(1, 2, 3),
        cell = new Vector2Int(-4, 12),
        color = new Color(0.2f, 0.4f, 0.6f, 0.8f),
        bounds = new Bounds(new Vector2(1, 2), new Vector2(6, 8)),
        big = long.MaxValue,
        precise = 0.1,
        Property = 4,
    };

    /// <summary>
    /// Compares field by field because Inner does not override Equals, so Assert.Equal on two
    /// instances would compare references and fail for equal contents.
    /// </summary>
    private static void SameInner(Inner expected, Inner actual)
    {
        Assert.Equal(expected.id, actual.id);
        Assert.Equal(expected.label, actual.label);
        Assert.Equal(expected.values, actual.values);
    }

    [Fact]
    public void EveryFieldKindRoundTrips()
    {
        var a = Full();
        var json = JsonRecords.ToJson(a);
        var b = JsonRecords.FromJson<Everything>(json);

        Assert.Equal(a.baseField, b.baseField);
        Assert.Equal(a.name, b.name);
        Assert.Equal(a.count, b.count);
        Assert.Equal(a.ratio, b.ratio);
        Assert.Equal(a.on, b.on);
        Assert.Equal(a.icon, b.icon);
        Assert.Equal(a.ids, b.ids);
        Assert.Equal(a.tags, b.tags);
        SameInner(a.inner, b.inner);
        // The count is checked first so that the index below cannot run past the end.
        Assert.Equal(2, b.inners.Count);
        SameInner(a.inners[1], b.inners[1]);
        Assert.Equal(a.grid, b.grid);
        Assert.Equal(a.kind, b.kind);
        Assert.Equal(a.v2, b.v2);
        Assert.Equal(a.v3, b.v3);
        Assert.Equal(a.cell, b.cell);
        Assert.Equal(a.color, b.color);
        Assert.Equal(a.bounds.center, b.bounds.center);
        Assert.Equal(a.bounds.extents, b.bounds.extents);
        Assert.Equal(a.big, b.big);
        Assert.Equal(a.precise, b.precise);
        Assert.Equal(5, b.notSaved);
        Assert.Equal(0, b.Property);
        // Writing the copy again must give the same text. This also covers what is not compared
        // above, such as inners[0].
        Assert.Equal(json, JsonRecords.ToJson(b));
        Assert.DoesNotContain('\n', json);
    }

    [Fact]
    public void KeysFollowDeclarationOrderWithTheBaseClassFirst()
    {
        using var doc = JsonDocument.Parse(JsonRecords.ToJson(Full()));
        // EnumerateObject yields properties in document order, so the array reflects the order in
        // which the writer emitted them. Comparing the whole array also catches extra keys.
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(
            new[] { "baseField", "name", "count", "ratio", "on", "icon", "ids", "tags", "inner", "inners", "grid", "kind", "v2", "v3", "cell", "color", "bounds", "big", "precise" },
            keys);
    }

    [Fact]
    public void ShapesAreWrittenInTheFileFormsOtherToolsExpect()
    {
        var json = JsonRecords.ToJson(Full());
        // Bytes are written as a list of numbers, not as the base64 string that System.Text.Json
        // gives for byte arrays by default.
        Assert.Contains("\"icon\":[0,1,127,128,255]", json);
        Assert.Contains("\"kind\":7", json);
        Assert.Contains("\"v2\":{\"x\":1.25,\"y\":-2}", json);
        Assert.Contains("\"v3\":{\"x\":1,\"y\":2,\"z\":3}", json);
        Assert.Contains("\"cell\":{\"x\":-4,\"y\":12}", json);
        Assert.Contains("\"color\":{\"r\":0.2,\"g\":0.4,\"b\":0.6,\"a\":0.8}", json);
        // The size 6 by 8 is stored as half-sizes, so the extent is 3 by 4. The two-dimensional
        // input gives z as 0 in both parts.
        Assert.Contains("\"bounds\":{\"m_Center\":{\"x\":1,\"y\":2,\"z\":0},\"m_Extent\":{\"x\":3,\"y\":4,\"z\":0}}", json);
        // The trailing comma pins the end of the number: a float widened to double would print
        // further digits after 0.1 and fail.
        Assert.Contains("\"ratio\":0.1,", json);
    }

    [Fact]
    public void NullsAreWrittenAsEmptyValues()
    {
        var json = JsonRecords.ToJson(new Everything());
        // A null string becomes "", a null list or array becomes [], and a null nested record is
        // written out with its own fields empty.
        Assert.StartsWith("{\"baseField\":0,\"name\":\"\",\"count\":0,\"ratio\":0,\"on\":false,\"icon\":[],\"ids\":[],\"tags\":[],"
            + "\"inner\":{\"id\":0,\"label\":\"\",\"values\":[]},\"inners\":[],\"grid\":[],", json);
        Assert.DoesNotContain("null", json);

        // A record type inside its own empty form stops at {} instead of recursing for ever.
        Assert.Equal("{\"children\":[{\"children\":[]}]}", JsonRecords.ToJson(new Node { children = [new Node { children = null! }] }));
    }

    [Fact]
    public void MissingNullAndUnknownKeysLeaveEmptyValuesOrConstructorDefaults()
    {
        var json = """
            {"future":{"deep":[1,{"x":[]}]},"count":4,"name":null,"ids":null,"alsoFuture":[true,null],
             "inners":[null,{"id":2,"extra":"x"}],"v2":{"x":3,"w":9}}
            """;
        var r = JsonRecords.FromJson<Everything>(json);
        Assert.Equal(4, r.count);
        Assert.Equal("", r.name);
        Assert.Empty(r.ids);
        Assert.Empty(r.icon);
        Assert.Empty(r.tags);
        Assert.Empty(r.grid);
        Assert.NotNull(r.inner);
        Assert.Equal("", r.inner.label);
        Assert.Empty(r.inner.values);
        // A null element keeps its place in the list and becomes an empty Inner, so the indexes of
        // later elements do not shift.
        Assert.Equal(2, r.inners.Count);
        Assert.Equal("", r.inners[0].label);
        Assert.Equal(2, r.inners[1].id);
        Assert.Empty(r.inners[1].values);
        // The missing y stays 0 and the unknown w is skipped, so partial vectors are accepted.
        Assert.Equal(new Vector2(3, 0), r.v2);

        // With no keys at all, the initializer's -1 stays, while the fields left null by the
        // constructor come back empty.
        var d = JsonRecords.FromJson<WithDefaults>("{}");
        Assert.Equal(-1, d.animation);
        Assert.Equal("", d.text);
        Assert.Empty(d.flags);
        Assert.Empty(d.inner.values);
    }

    /// <summary>
    /// The cases include the largest finite floats, the smallest subnormal, a fraction with no
    /// exact binary form and negative zero. The negated value goes into v2.Y, so both signs are
    /// tried in a nested number too.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1e-8f)]
    [InlineData(3.4028235E+38f)]
    [InlineData(-3.4028235E+38f)]
    [InlineData(1.401298E-45f)]
    [InlineData(1f / 3f)]
    [InlineData(16777215f)]
    [InlineData(-0f)]
    public void FloatsReadBackBitForBit(float value)
    {
        var back = JsonRecords.FromJson<Everything>(JsonRecords.ToJson(new Everything { ratio = value, v2 = new Vector2(value, -value) }));
        // Bits are compared because -0f equals 0f as a float, so an ordinary comparison would miss
        // a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.ratio));
        Assert.Equal(BitConverter.SingleToInt32Bits(-value), BitConverter.SingleToInt32Bits(back.v2.Y));
    }

    [Fact]
    public void NonFiniteFloatsBecomeSafeNumbers()
    {
        var json = JsonRecords.ToJson(new Everything { ratio = float.NaN, v2 = new Vector2(float.PositiveInfinity, float.NegativeInfinity), precise = double.NaN });
        // JSON has no token for NaN or infinity, so writing either one would make the text
        // unreadable to strict parsers.
        Assert.DoesNotContain("NaN", json);
        Assert.DoesNotContain("Infinity", json);
        var back = JsonRecords.FromJson<Everything>(json);
        // NaN turns into 0, and the infinities turn into the largest finite float of the same
        // sign.
        Assert.Equal(0f, back.ratio);
        Assert.Equal(new Vector2(float.MaxValue, -float.MaxValue), back.v2);
        // Reading clamps as well: 1e39 is beyond the float range and becomes float.MaxValue. An
        // int out of range throws instead.
        Assert.Equal(float.MaxValue, JsonRecords.FromJson<Everything>("{\"ratio\":1e39}").ratio);
    }

    /// <summary>
    /// The second input holds a line break and runs long; the message quotes it with the break
    /// turned into a space and the tail cut to an ellipsis.
    /// </summary>
    [Theory]
    [InlineData("{\"name\": \"a\"\n", "ends before its record is closed")]
    [InlineData("this is\nnot json at all, and it goes on and on for a long while after that", "'this is not json at all, and it goes on …'")]
    public void BrokenTextIsToldInOneShortLine(string json, string expected)
    {
        var e = Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Node>(json));
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain(e.Message, char.IsControl);
        // Text that merely ends early must not be reported as nested too deeply.
        Assert.DoesNotContain("deeper", e.Message);
    }

    /// <summary>
    /// Gives a chain of nested nodes with an empty innermost list. For example, Nested(2) is
    /// {"children":[{"children":[]}]}, which is four levels of JSON nesting.
    /// </summary>
    private static string Nested(int levels) =>
        string.Concat(Enumerable.Repeat("{\"children\":[", levels)) + string.Concat(Enumerable.Repeat("]}", levels));

    [Fact]
    public void NestingIsLimited()
    {
        // Each level is an object and an array: 31 levels stay within 64, 40 do not.
        Assert.Single(JsonRecords.FromJson<Node>(Nested(31)).children);
        var e = Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Node>(Nested(40)));
        Assert.Contains("deeper than 64", e.Message);

        // Unknown keys are skipped, but not past the limit either.
        var hostile = "{\"x\":" + new string('[', 5000) + new string(']', 5000) + "}";
        Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Node>(hostile));

        // The loop wraps the node 100 times, giving a chain of 101. Writing must stop with an
        // exception that can be caught, since a stack overflow would end the process.
        var deep = new Node();
        for (var i = 0; i < 100; i++)
        {
            deep = new Node { children = [deep] };
        }
        Assert.Throws<JsonRecordException>(() => JsonRecords.ToJson(deep));
    }

    /// <summary>
    /// Covers broken syntax as well as valid JSON that does not fit the fields. Values are not
    /// coerced: "4" is no int, 1.5 is not truncated, 256 does not fit a byte and base64 is not
    /// taken for a byte array.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"count\":}")]
    [InlineData("{\"count\":1,}")]
    [InlineData("{\"count\":1} {}")]
    [InlineData("[1,2]")]
    [InlineData("nul")]
    [InlineData("{\"name\":\"unterminated}")]
    [InlineData("{\"count\":\"4\"}")]
    [InlineData("{\"count\":1.5}")]
    [InlineData("{\"count\":99999999999}")]
    [InlineData("{\"on\":1}")]
    [InlineData("{\"icon\":[1,256]}")]
    [InlineData("{\"icon\":\"AAE=\"}")]
    [InlineData("{\"ids\":{}}")]
    [InlineData("{\"inner\":[]}")]
    [InlineData("{\"v2\":{\"x\":\"a\"}}")]
    [InlineData("{\"cell\":{\"x\":0.5}}")]
    [InlineData("{\"grid\":[[1],[\"x\"]]}")]
    [InlineData("{/* comment */}")]
    public void BrokenOrUnfittingTextThrowsOurException(string json)
    {
        var e = Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Everything>(json));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
        // The Try form must fail on the same inputs and return the same message rather than throw.
        Assert.False(JsonRecords.TryFromJson<Everything>(json, out _, out var error));
        Assert.Equal(e.Message, error);
    }

    [Fact]
    public void ErrorsNameTheWayToTheBadValue()
    {
        var e = Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Everything>("{\"inners\":[{},{\"values\":[1,\"x\"]}]}"));
        // Indexes in the path count from zero, so this names the second value of the second inner
        // record.
        Assert.Contains("$.inners[1].values[1]", e.Message);
        // This text is valid but 11 characters long, so the limit of 5 is what rejects it.
        Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Everything>("{\"count\":1}", maxLength: 5));
    }

    public class HoldsDictionary
    {
        public Dictionary<string, int> map = new();
    }

    /// <summary>
    /// A different exception type keeps a mistake in a record class from being caught by code that
    /// handles bad input.
    /// </summary>
    [Fact]
    public void UnsupportedFieldTypesAreAProgrammingErrorNotBadInput()
    {
        var e = Assert.Throws<NotSupportedException>(() => JsonRecords.ToJson(new HoldsDictionary()));
        Assert.Contains("map", e.Message);
        // The text never mentions map, so the failure comes from checking the type, not from
        // meeting a value.
        Assert.Throws<NotSupportedException>(() => JsonRecords.FromJson<HoldsDictionary>("{}"));
        JsonRecords.Validate<Everything>();
    }

    [Fact]
    public void Utf8BytesWithAByteOrderMarkRead()
    {
        // In UTF-8 the leading character becomes the bytes EF BB BF, which the reader must skip
        // before the opening brace.
        var bytes = "\uFEFF{\"count\":2}"u8.ToArray();
        Assert.Equal(2, JsonRecords.FromJsonUtf8<Everything>(bytes).count);
        Assert.Equal(JsonRecords.ToJson(Full()), System.Text.Encoding.UTF8.GetString(JsonRecords.ToJsonUtf8(Full())));
    }
}
