/*
 * Turns single field values into JSON tokens and back, with one codec object for each .NET type.
 * JsonCodec.For finds or builds the codec, and a list codec asks For for the codec of its
 * elements, so a nested type becomes a chain of codecs. On writing, a codec puts the boxed value
 * on the Utf8JsonWriter. On reading, the caller tests for null first: it calls Fill for a null, or
 * Read with the reader on the value's first token. The codecs here keep only what their
 * constructors set; the path and depth of one run travel in the JsonState argument.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Ragyard.Engine;

/// <summary>Reads and writes one field type of the plain-record JSON (see <see cref="JsonRecords"/>). One instance per type, cached.</summary>
internal abstract class JsonCodec
{
    /// <summary>
    /// Shared by the whole process and by concurrent runs, so a codec must not keep anything about
    /// one particular read or write in its fields.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JsonCodec> Cache = new();

    protected JsonCodec(Type type)
    {
        this.type = type;
        defaultValue = type.IsValueType ? Activator.CreateInstance(type) : null;
    }

    public readonly Type type;
    /// <summary>
    /// What Fill returns for a missing value: a boxed default such as 0 for int, or null for
    /// reference types, whose codecs here override Fill to give an empty value instead.
    /// </summary>
    private readonly object? defaultValue;

    /// <summary>False for codecs whose values are never null and hold nothing that could be (numbers, vectors): their fields need no filling after a read.</summary>
    public virtual bool NeedsFill => false;

    public abstract void Write(Utf8JsonWriter writer, object? value, JsonState state);

    /// <summary>Reads the value whose first token the reader is on (never a null token) and leaves the reader on its last token.</summary>
    public abstract object? Read(ref Utf8JsonReader reader, JsonState state);

    /// <summary>The value a field holds after reading when the text had nothing (or null) for it.</summary>
    public virtual object? Fill(object? value, JsonState state) => value ?? defaultValue;

    /// <summary>
    /// Does nothing for codecs without inner types. A codec that wraps another one must pass the
    /// call on, as ListCodec does.
    /// </summary>
    public virtual void ResolveAll(HashSet<Type> seen)
    {
    }

    /// <summary>
    /// The lookup comes first because the argument Create(type) is evaluated even when GetOrAdd
    /// finds an entry. Two threads may both build a codec for a new type, but both get back the one
    /// that was stored. A type that Create rejects is not cached, so it throws again on the next
    /// request.
    /// </summary>
    public static JsonCodec For(Type type) => Cache.TryGetValue(type, out var codec) ? codec : Cache.GetOrAdd(type, Create(type));

    /// <summary>
    /// The order of the tests matters: the special cases must come before the general ones that
    /// would also match them, and the record test comes last.
    /// </summary>
    private static JsonCodec Create(Type t)
    {
        if (t == typeof(bool))
        {
            return new BoolCodec();
        }
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint))
        {
            return new IntegerCodec(t);
        }
        // The comparisons above match exact types only, so an enum stored as a byte still arrives
        // here and gets the limits of its underlying type.
        if (t.IsEnum)
        {
            return new IntegerCodec(t);
        }
        if (t == typeof(float))
        {
            return new FloatCodec();
        }
        if (t == typeof(double))
        {
            return new DoubleCodec();
        }
        if (t == typeof(string))
        {
            return new StringCodec();
        }
        // Must stand before the array test, which would also accept byte[] and then box each byte
        // through an IntegerCodec.
        if (t == typeof(byte[]))
        {
            return new ByteArrayCodec();
        }
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Color) || t == typeof(Rect) || t == typeof(Vector2Int) || t == typeof(Color32) || t == typeof(Bounds))
        {
            return new ShapeCodec(t);
        }
        // Only one-dimensional arrays become lists. int[][] qualifies, as an array whose elements
        // are int[]; int[,] has rank 2 and moves on to the record test.
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            return new ListCodec(t, t.GetElementType()!);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return new ListCodec(t, t.GetGenericArguments()[0]);
        }
        if (RecordCodec.CanHold(t, out var reason))
        {
            return new RecordCodec(t);
        }
        throw new NotSupportedException($"Plain-record JSON cannot hold {t.Name}: {reason}.");
    }

    /// <summary>
    /// Returns a long for every integer width; the caller passes the limits of its own type and
    /// narrows afterwards. For a byte, 3e2 fails TryGetInt64, parses as the double 300, passes the
    /// whole-number test and is then refused as outside 0..255. 3.5 fails earlier, because its
    /// floor is 3.
    /// </summary>
    protected static long ReadInteger(ref Utf8JsonReader reader, JsonState state, long min, long max)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw state.Error("expected a whole number", ref reader);
        }
        if (!reader.TryGetInt64(out var v))
        {
            // Other writers may put 3.0 or 3e2 for a whole number.
            if (!reader.TryGetDouble(out var d) || d != Math.Floor(d) || d < long.MinValue || d > long.MaxValue)
            {
                throw state.Error("expected a whole number", ref reader);
            }
            v = (long)d;
        }
        if (v < min || v > max)
        {
            throw new JsonRecordException($"{state.Path}: {v} is outside {min}..{max}.");
        }
        return v;
    }

    protected static float ReadFloat(ref Utf8JsonReader reader, JsonState state)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var d))
        {
            throw state.Error("expected a number", ref reader);
        }
        // Clamping happens while the number is still a double: 1e39 becomes float.MaxValue,
        // whereas a bare cast would give infinity, which JSON cannot write back.
        return (float)Math.Clamp(d, -float.MaxValue, float.MaxValue);
    }

    /// <summary>JSON has no NaN or infinity: NaN goes out as 0, infinities as the largest finite float.</summary>
    protected static float Finite(float f) => float.IsNaN(f) ? 0f : Math.Clamp(f, -float.MaxValue, float.MaxValue);
}

internal sealed class BoolCodec() : JsonCodec(typeof(bool))
{
    /// <summary>
    /// A null, or anything else that is not a boxed true, is written as false.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, object? value, JsonState state) => writer.WriteBooleanValue(value is true);

    public override object? Read(ref Utf8JsonReader reader, JsonState state) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw state.Error("expected true or false", ref reader),
    };
}

internal sealed class IntegerCodec : JsonCodec
{
    private readonly Type numberType;
    private readonly long min;
    private readonly long max;

    public IntegerCodec(Type t)
        : base(t)
    {
        // An enum takes its range from its underlying type, so a byte enum accepts 0..255 whether
        // or not a member has that number. An enum over ulong ends in the throw below, since its
        // upper half does not fit a long.
        numberType = t.IsEnum ? Enum.GetUnderlyingType(t) : t;
        (min, max) = Type.GetTypeCode(numberType) switch
        {
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            TypeCode.Int64 => (long.MinValue, long.MaxValue),
            _ => throw new NotSupportedException($"Plain-record JSON cannot hold {t.Name}: its numbers do not fit a long."),
        };
    }

    /// <summary>
    /// Convert accepts boxed enums as well as boxed integers, so enums go out as their number, not
    /// their name.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, object? value, JsonState state) =>
        writer.WriteNumberValue(value == null ? 0L : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));

    public override object? Read(ref Utf8JsonReader reader, JsonState state)
    {
        var v = ReadInteger(ref reader, state, min, max);
        // The boxed result must have the exact type: a List<short> filled through IList refuses a
        // boxed long. The range check in ReadInteger has already run, so this narrowing cannot
        // overflow.
        return type.IsEnum ? Enum.ToObject(type, v) : Convert.ChangeType(v, numberType, System.Globalization.CultureInfo.InvariantCulture);
    }
}

internal sealed class FloatCodec() : JsonCodec(typeof(float))
{
    public override void Write(Utf8JsonWriter writer, object? value, JsonState state) => writer.WriteNumberValue(Finite(value is float f ? f : 0f));

    public override object? Read(ref Utf8JsonReader reader, JsonState state) => ReadFloat(ref reader, state);
}

internal sealed class DoubleCodec() : JsonCodec(typeof(double))
{
    public override void Write(Utf8JsonWriter writer, object? value, JsonState state)
    {
        var d = value is double v ? v : 0d;
        // Utf8JsonWriter throws on NaN and infinity, so both are replaced by finite values before
        // they reach it.
        writer.WriteNumberValue(double.IsNaN(d) ? 0d : Math.Clamp(d, -double.MaxValue, double.MaxValue));
    }

    public override object? Read(ref Utf8JsonReader reader, JsonState state)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var d))
        {
            throw state.Error("expected a number", ref reader);
        }
        return Math.Clamp(d, -double.MaxValue, double.MaxValue);
    }
}

internal sealed class StringCodec() : JsonCodec(typeof(string))
{
    /// <summary>
    /// A string field may be null after a read, and Fill turns that into "". Since Write does the
    /// same, null and "" cannot be told apart after a round trip.
    /// </summary>
    public override bool NeedsFill => true;

    public override void Write(Utf8JsonWriter writer, object? value, JsonState state) => writer.WriteStringValue((string?)value ?? "");

    /// <summary>
    /// GetString also undoes escapes. It throws InvalidOperationException for text that is not
    /// valid Unicode, which JsonRecords.FromJsonUtf8 turns into a JsonRecordException with the
    /// path.
    /// </summary>
    public override object? Read(ref Utf8JsonReader reader, JsonState state) =>
        reader.TokenType == JsonTokenType.String ? reader.GetString() : throw state.Error("expected a string", ref reader);

    public override object? Fill(object? value, JsonState state) => value ?? "";
}

/// <summary>Bytes as an array of numbers 0..255, the way pictures travel inside the game's files.</summary>
internal sealed class ByteArrayCodec() : JsonCodec(typeof(byte[]))
{
    public override bool NeedsFill => true;

    public override void Write(Utf8JsonWriter writer, object? value, JsonState state)
    {
        writer.WriteStartArray();
        if (value is byte[] bytes)
        {
            foreach (var b in bytes)
            {
                writer.WriteNumberValue(b);
            }
        }
        writer.WriteEndArray();
    }

    public override object? Read(ref Utf8JsonReader reader, JsonState state)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw state.Error("expected an array of bytes", ref reader);
        }
        // The length is unknown until the closing bracket, so the buffer doubles when full and is
        // trimmed at the end: 300 bytes grow it once, from 256 to 512, and the result is cut to
        // 300.
        var buffer = new byte[256];
        var count = 0;
        while (true)
        {
            state.Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndArray)
            {
                break;
            }
            // Stricter than ReadInteger: TryGetInt32 refuses 3.0 and 3e2, and a null inside the
            // array is an error too.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var v) || v < 0 || v > 255)
            {
                // The index is put into the message by hand, because bytes are not pushed onto the
                // state's path one by one.
                throw new JsonRecordException($"{state.Path}[{count}]: expected a byte 0..255.");
            }
            if (count == buffer.Length)
            {
                Array.Resize(ref buffer, buffer.Length * 2);
            }
            buffer[count++] = (byte)v;
        }
        Array.Resize(ref buffer, count);
        return buffer;
    }

    /// <summary>
    /// The shared empty array can be handed to many records, as it has no element that could be
    /// changed.
    /// </summary>
    public override object? Fill(object? value, JsonState state) => value ?? Array.Empty<byte>();
}

/// <summary>List&lt;T&gt; and T[] as JSON arrays.</summary>
internal sealed class ListCodec : JsonCodec
{
    private readonly Type elementType;
    private readonly JsonCodec element;
    private readonly bool isArray;

    public ListCodec(Type t, Type elementType)
        : base(t)
    {
        this.elementType = elementType;
        isArray = t.IsArray;
        // Recursive: List<List<int>> asks for List<int>, which asks for int. An unsupported
        // element type throws here, before the outer codec is cached.
        element = For(elementType);
    }

    public override bool NeedsFill => true;

    public override void Write(Utf8JsonWriter writer, object? value, JsonState state)
    {
        // Counts the nesting and throws once it passes the limit, so a list that contains itself
        // ends in a JsonRecordException instead of a stack overflow. Leave is skipped when
        // something throws, which does no harm because each write has its own JsonState.
        state.Enter();
        writer.WriteStartArray();
        // Arrays and List<T> both implement IList, so one loop serves both; a null matches neither
        // and leaves [].
        if (value is IList list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                element.Write(writer, list[i], state);
            }
        }
        writer.WriteEndArray();
        state.Leave();
    }

    public override object? Read(ref Utf8JsonReader reader, JsonState state)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw state.Error("expected an array", ref reader);
        }
        // An array cannot grow, so its elements are gathered in a List<T> first and copied once
        // the count is known.
        var list = (IList)Activator.CreateInstance(isArray ? typeof(List<>).MakeGenericType(elementType) : type)!;
        while (true)
        {
            state.Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndArray)
            {
                break;
            }
            // Pushed before the element is read, so that an error names its place, such as $[3].
            // Pop does not run after a throw, which leaves the path intact for the handler in
            // FromJsonUtf8.
            state.Push(list.Count);
            // Read must not be given a null token, so a null element is filled instead and keeps
            // its position: [1,null,3] read as List<int> gives 1, 0, 3.
            var item = reader.TokenType == JsonTokenType.Null ? element.Fill(null, state) : element.Read(ref reader, state);
            list.Add(item);
            state.Pop();
        }
        if (!isArray)
        {
            return list;
        }
        var array = Array.CreateInstance(elementType, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    /// <summary>
    /// Builds a new list or array on each call, so two records never share a filled one. A value
    /// that is already there is returned as it is, without a look at its elements.
    /// </summary>
    public override object? Fill(object? value, JsonState state) =>
        value ?? (isArray ? Array.CreateInstance(elementType, 0) : Activator.CreateInstance(type));

    /// <summary>
    /// A list has nothing of its own to resolve, but its elements may.
    /// </summary>
    public override void ResolveAll(HashSet<Type> seen) => element.ResolveAll(seen);
}

/// <summary>The engine's small value types, each a fixed set of number keys.</summary>
internal sealed class ShapeCodec(Type t) : JsonCodec(t)
{
    /// <summary>
    /// The position of a key is the slot its number takes in ReadNumbers and the argument it pairs
    /// with in WriteFloats, so reordering a table swaps components. The names are the file format
    /// itself.
    /// </summary>
    private static readonly string[] XY = ["x", "y"];
    private static readonly string[] XYZ = ["x", "y", "z"];
    private static readonly string[] RGBA = ["r", "g", "b", "a"];
    private static readonly string[] RectKeys = ["x", "y", "width", "height"];
    private static readonly string[] BoundsKeys = ["m_Center", "m_Extent"];

    public override void Write(Utf8JsonWriter writer, object? value, JsonState state)
    {
        switch (value)
        {
            case Vector2 v:
                WriteFloats(writer, XY, v.X, v.Y);
                break;
            case Vector3 v:
                WriteFloats(writer, XYZ, v.X, v.Y, v.Z);
                break;
            case Color c:
                WriteFloats(writer, RGBA, c.r, c.g, c.b, c.a);
                break;
            case Rect r:
                WriteFloats(writer, RectKeys, r.x, r.y, r.width, r.height);
                break;
            case Vector2Int v:
                // Written as integers rather than through WriteFloats, because a float cannot hold
                // every int: 16777217 would come out as 16777216.
                writer.WriteStartObject();
                writer.WriteNumber("x", v.x);
                writer.WriteNumber("y", v.y);
                writer.WriteEndObject();
                break;
            case Color32 c:
                writer.WriteStartObject();
                writer.WriteNumber("r", c.r);
                writer.WriteNumber("g", c.g);
                writer.WriteNumber("b", c.b);
                writer.WriteNumber("a", c.a);
                writer.WriteEndObject();
                break;
            case Bounds b:
                writer.WriteStartObject();
                writer.WritePropertyName("m_Center");
                WriteFloats(writer, XYZ, b.center.X, b.center.Y, 0f);
                writer.WritePropertyName("m_Extent");
                WriteFloats(writer, XYZ, b.extents.X, b.extents.Y, 0f);
                writer.WriteEndObject();
                break;
            default:
                throw new InvalidOperationException($"{state.Path}: a {type.Name} field holds {value?.GetType().Name ?? "null"}.");
        }
    }

    public override object? Read(ref Utf8JsonReader reader, JsonState state)
    {
        // Doubles hold every float and every int exactly, so one buffer serves all shapes.
        Span<double> n = stackalloc double[4];
        // Goes by the declared type, as there is no value to look at yet. A shape added to Create
        // needs a branch here and a case in Write; without the branch it would be read as Bounds.
        if (type == typeof(Vector2))
        {
            ReadNumbers(ref reader, state, XY, n);
            return new Vector2((float)n[0], (float)n[1]);
        }
        if (type == typeof(Vector3))
        {
            ReadNumbers(ref reader, state, XYZ, n);
            return new Vector3((float)n[0], (float)n[1], (float)n[2]);
        }
        if (type == typeof(Color))
        {
            ReadNumbers(ref reader, state, RGBA, n);
            return new Color((float)n[0], (float)n[1], (float)n[2], (float)n[3]);
        }
        if (type == typeof(Rect))
        {
            ReadNumbers(ref reader, state, RectKeys, n);
            return new Rect((float)n[0], (float)n[1], (float)n[2], (float)n[3]);
        }
        if (type == typeof(Vector2Int))
        {
            ReadNumbers(ref reader, state, XY, n, int.MinValue, int.MaxValue);
            return new Vector2Int((int)n[0], (int)n[1]);
        }
        if (type == typeof(Color32))
        {
            // The limits make the casts to byte below exact; 256 is refused instead of wrapping to
            // 0.
            ReadNumbers(ref reader, state, RGBA, n, 0, 255);
            return new Color32((byte)n[0], (byte)n[1], (byte)n[2], (byte)n[3]);
        }
        // Bounds: two 3-vectors whose z is dropped (our boxes are flat).
        ReadNumbers(ref reader, state, BoundsKeys, n, nested: true);
        return new Bounds { center = new Vector2((float)n[0], (float)n[1]), extents = new Vector2((float)n[2], (float)n[3]) };
    }

    /// <summary>
    /// Needs at least as many values as keys, in the same order. Each value passes through Finite,
    /// since the writer refuses NaN and infinity.
    /// </summary>
    private static void WriteFloats(Utf8JsonWriter writer, string[] keys, params ReadOnlySpan<float> values)
    {
        writer.WriteStartObject();
        for (var i = 0; i < keys.Length; i++)
        {
            writer.WriteNumber(keys[i], Finite(values[i]));
        }
        writer.WriteEndObject();
    }

    // Reads an object of number keys into values; missing keys stay 0. With integer bounds the numbers
    // must be whole and inside them. With nested, each key holds a 3-vector whose x and y fill two slots.
    private static void ReadNumbers(ref Utf8JsonReader reader, JsonState state, string[] keys, scoped Span<double> values,
        long intMin = 0, long intMax = 0, bool nested = false)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw state.Error("expected an object", ref reader);
        }
        // The nested case reuses one buffer for both vectors. With m_Center {x:1,y:2} followed by
        // m_Extent {x:3}, the missing y must become 0 and not the 2 left from the center.
        values.Clear();
        // Allocated once outside the loop, because stack memory is released only when the method
        // returns and repeated keys would otherwise use up more and more of it.
        Span<double> inner = stackalloc double[4];
        while (true)
        {
            state.Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return;
            }
            var index = -1;
            for (var i = 0; i < keys.Length; i++)
            {
                // Compares with escapes resolved and without creating a string. Case counts: "X"
                // is an unknown key.
                if (reader.ValueTextEquals(keys[i]))
                {
                    index = i;
                    break;
                }
            }
            // Steps from the key to its value before deciding anything, so that an unknown key's
            // value can be skipped as well.
            state.Next(ref reader);
            if (index < 0 || reader.TokenType == JsonTokenType.Null)
            {
                // Skip jumps to the end of an object or array and does nothing on a plain value,
                // so the next step lands on a key or the closing brace. A null leaves the slot as
                // it was.
                reader.Skip();
                continue;
            }
            state.Push(keys[index]);
            if (nested)
            {
                ReadNumbers(ref reader, state, XYZ, inner);
                // Key 0 fills slots 0 and 1, key 1 fills slots 2 and 3; z is read and checked but
                // not kept. If a key appears twice, the later one wins.
                values[index * 2] = inner[0];
                values[index * 2 + 1] = inner[1];
            }
            else if (intMax > intMin)
            {
                // Reached only when the caller gave limits; the defaults 0 and 0 select the float
                // branch. Whole numbers within the int range survive the trip through double
                // unchanged.
                values[index] = ReadInteger(ref reader, state, intMin, intMax);
            }
            else
            {
                values[index] = ReadFloat(ref reader, state);
            }
            state.Pop();
        }
    }
}
