using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ragyard.Engine;

/// <summary>
/// The plain-record JSON of every file the game writes (contraptions, custom items, maps).
/// <list type="bullet">
/// <item>A record is a class (with a parameterless constructor) or struct; its public instance fields
/// (not readonly, not [NonSerialized]) are the keys, base-class fields first, each class's in declaration order.</item>
/// <item>Supported field types: bool, byte, short, int, long, float, double, string, enums (as their
/// number), byte[] (an array of 0..255), T[] and List&lt;T&gt; of anything supported (nested too), nested
/// records, Vector2 {x,y}, Vector3 {x,y,z}, <see cref="Vector2Int"/> {x,y}, <see cref="Color"/> {r,g,b,a},
/// <see cref="Color32"/> {r,g,b,a}, <see cref="Rect"/> {x,y,width,height} and <see cref="Bounds"/>
/// {m_Center, m_Extent} as 3-vectors with z 0. Anything else throws <see cref="NotSupportedException"/>.</item>
/// <item>Writing: one line; null strings become "", null lists and arrays [], null records their empty
/// form. Floats use the shortest text that reads back as the same float. JSON has no NaN or infinity,
/// so NaN is written as 0 and ±infinity as ±3.4028235E+38 (float.MaxValue); doubles likewise.</item>
/// <item>Reading: unknown keys are skipped; a missing key (or a null) keeps what the record's constructor
/// gave the field, except that null strings, lists, arrays and records are replaced by empty ones. Numbers
/// beyond the float range clamp to ±float.MaxValue. Nesting is limited to <see cref="MaxDepth"/> levels.
/// Every fault of the text throws <see cref="JsonRecordException"/>.</item>
/// </list>
/// </summary>
public static class JsonRecords
{
    /// <summary>Deepest nesting of objects and arrays accepted when reading or produced when writing.</summary>
    public const int MaxDepth = 64;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
        MaxDepth = MaxDepth + 1,
    };

    /// <summary>The record as one line of JSON. The record's runtime type decides the keys.</summary>
    public static string ToJson<T>(T record) => Encoding.UTF8.GetString(ToJsonUtf8(record));

    /// <summary>The record as UTF-8 JSON bytes (no byte-order mark), for writing straight to a file.</summary>
    public static byte[] ToJsonUtf8<T>(T record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var codec = RecordCodecFor(record.GetType());
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            codec.Write(writer, record, new JsonState(MaxDepth));
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads a record; throws <see cref="JsonRecordException"/> on broken or unfitting text or text over <paramref name="maxLength"/> characters.</summary>
    public static T FromJson<T>(string json, int maxLength = int.MaxValue) => (T)FromJson(json, typeof(T), maxLength);

    public static object FromJson(string json, Type type, int maxLength = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (json == null)
        {
            throw new JsonRecordException("There is no text to read.");
        }
        if (json.Length > maxLength)
        {
            throw new JsonRecordException($"The text is {json.Length} characters long; at most {maxLength} are accepted.");
        }
        return FromJsonUtf8(Encoding.UTF8.GetBytes(json), type, int.MaxValue);
    }

    /// <summary>Reads a record from UTF-8 bytes (a leading byte-order mark is allowed).</summary>
    public static T FromJsonUtf8<T>(ReadOnlySpan<byte> utf8, int maxLength = int.MaxValue) => (T)FromJsonUtf8(utf8, typeof(T), maxLength);

    public static object FromJsonUtf8(ReadOnlySpan<byte> utf8, Type type, int maxLength = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(type);
        var codec = RecordCodecFor(type);
        if (utf8.Length > maxLength)
        {
            throw new JsonRecordException($"The text is {utf8.Length} bytes long; at most {maxLength} are accepted.");
        }
        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = MaxDepth });
        var state = new JsonState(MaxDepth);
        try
        {
            if (!reader.Read())
            {
                throw new JsonRecordException("The text is empty.");
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw state.Error("expected a JSON object", ref reader);
            }
            var result = codec.Read(ref reader, state)!;
            if (reader.Read())
            {
                throw new JsonRecordException($"Unexpected {JsonState.Describe(reader.TokenType)} after the end of the record.");
            }
            return result;
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : "";
            var text = e.Message.Contains("maximum configured depth", StringComparison.OrdinalIgnoreCase)
                ? $"The JSON nests deeper than {MaxDepth} levels{where}."
                : e.Message.Contains("Expected depth to be zero", StringComparison.OrdinalIgnoreCase)
                ? $"The JSON ends before its record is closed{where}."
                : $"Broken JSON{where}: {FirstSentence(e.Message)}";
            throw new JsonRecordException(text, e);
        }
        catch (InvalidOperationException e)
        {
            throw new JsonRecordException($"{state.Path}: {e.Message}", e);
        }
    }

    /// <summary>Like <see cref="FromJson{T}"/> but reports broken text as false with the reason.</summary>
    public static bool TryFromJson<T>(string json, [NotNullWhen(true)] out T? record, out string error, int maxLength = int.MaxValue)
    {
        try
        {
            record = FromJson<T>(json, maxLength)!;
            error = "";
            return true;
        }
        catch (JsonRecordException e)
        {
            record = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Throws <see cref="NotSupportedException"/> now if <typeparamref name="T"/> (or any record inside it) has a field JSON cannot hold.</summary>
    public static void Validate<T>() => RecordCodecFor(typeof(T));

    private static RecordCodec RecordCodecFor(Type type)
    {
        var codec = JsonCodec.For(type) as RecordCodec
            ?? throw new NotSupportedException($"{type.Name} is not a record: the top level of a file must be a class or struct with fields.");
        codec.EnsureValidated();
        return codec;
    }

    // The parser quotes the text it choked on, which is the file's own: it may run long or across
    // lines, and a message shown to the player must stay one short line.
    private const int MaxQuoted = 40;

    private static string FirstSentence(string message)
    {
        var i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var text = (i > 0 ? message[..i] : message).Trim();
        var open = text.IndexOf('\'');
        var close = open >= 0 ? text.IndexOf("' ", open + 1, StringComparison.Ordinal) : -1;
        if (open >= 0 && close > open)
        {
            var quoted = text[(open + 1)..close];
            var shown = new string(quoted.Select(c => char.IsControl(c) ? ' ' : c).ToArray());
            if (shown.Length > MaxQuoted)
            {
                shown = shown[..MaxQuoted] + "…";
            }
            text = text[..(open + 1)] + shown + text[close..];
        }
        return new string(text.Select(c => char.IsControl(c) ? ' ' : c).ToArray());
    }
}

/// <summary>Where reading or writing is (for messages), how deep, and which empty records are being built.</summary>
internal sealed class JsonState
{
    private readonly List<(string? name, int index)> path = new();
    private readonly HashSet<Type> filling = new();
    public readonly int maxDepth;
    public int depth;

    public JsonState(int maxDepth) => this.maxDepth = maxDepth;

    public void Push(string name) => path.Add((name, -1));
    public void Push(int index) => path.Add((null, index));
    public void Pop() => path.RemoveAt(path.Count - 1);

    public string Path
    {
        get
        {
            var sb = new StringBuilder("$");
            foreach (var (name, index) in path)
            {
                if (name != null)
                {
                    sb.Append('.').Append(name);
                }
                else
                {
                    sb.Append('[').Append(index).Append(']');
                }
            }
            return sb.ToString();
        }
    }

    /// <summary>Starts building the empty form of a record type; false when that type is already being built (a record that holds itself).</summary>
    public bool BeginFill(Type type) => filling.Add(type);
    public void EndFill(Type type) => filling.Remove(type);

    public void Enter()
    {
        if (++depth > maxDepth)
        {
            throw new JsonRecordException($"{Path}: the record nests deeper than {maxDepth} levels (does it hold itself?).");
        }
    }

    public void Leave() => depth--;

    public JsonRecordException Error(string expected, ref Utf8JsonReader reader) =>
        new($"{Path}: {expected}, found {Describe(reader.TokenType)}.");

    /// <summary>Moves to the next token of a document that must go on.</summary>
    public void Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            throw new JsonRecordException($"{Path}: the text ends too early.");
        }
    }

    public static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a bool",
        JsonTokenType.Null => "null",
        JsonTokenType.PropertyName => "a key",
        JsonTokenType.EndObject => "the end of an object",
        JsonTokenType.EndArray => "the end of an array",
        _ => token.ToString(),
    };
}
