/*
 * Turns a record into a JSON object and back by reflection over its public fields. The field list
 * is built once, on first use, and pairs each field with the codec for its type, so nested records
 * are handled by codecs calling one another with a shared JsonState. Read takes keys in whatever
 * order they come, then fills what was missing or null; Write gives a null record its empty form.
 * BeginFill and EndFill on that state stop a type that contains itself. EnsureValidated forces the
 * field lists of reachable records through ResolveAll, which brings unsupported field types to
 * light.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Ragyard.Engine;

/// <summary>A plain record: a JSON object of its public fields, base class first, in declaration order.</summary>
internal sealed class RecordCodec : JsonCodec
{
    private sealed class Field(FieldInfo info, JsonCodec codec)
    {
        public readonly FieldInfo info = info;
        public readonly JsonCodec codec = codec;
        public readonly string name = info.Name;
        /// <summary>
        /// Escaped once here for writing; reading compares with the plain name, because
        /// ValueTextEquals unescapes the file's key itself.
        /// </summary>
        public readonly JsonEncodedText key = JsonEncodedText.Encode(info.Name);
    }

    private readonly Lazy<Field[]> fields;
    private readonly Lazy<bool> needsFill;
    private volatile bool validated;

    public RecordCodec(Type t)
        : base(t)
    {
        // Fields are looked up on first use, not here, so that a record holding a list of itself finds
        // its own codec already in the cache.
        fields = new Lazy<Field[]>(BuildFields, LazyThreadSafetyMode.ExecutionAndPublication);
        // Lazy as well, because asking the field codecs builds the field list, which must not
        // happen in the constructor.
        needsFill = new Lazy<bool>(() => !type.IsValueType || fields.Value.Any(f => f.codec.NeedsFill));
    }

    /// <summary>Class records can be null; struct records only when they hold something that can.</summary>
    public override bool NeedsFill => needsFill.Value;

    /// <summary>
    /// Judges the type alone; its fields are checked when BuildFields asks for their codecs. The
    /// first matching arm gives the reason, and an empty one means yes. List&lt;T&gt; and arrays
    /// would be turned down here as collections, so they have to be recognised before this is
    /// asked.
    /// </summary>
    public static bool CanHold(Type t, out string reason)
    {
        reason = t switch
        {
            _ when t.IsPrimitive || t == typeof(decimal) || t == typeof(object) || t.IsPointer || t.IsByRef => "not a supported field type",
            _ when Nullable.GetUnderlyingType(t) != null => "nullable values have no place in these files",
            _ when t.IsAbstract || t.IsInterface => "it is abstract, so there is nothing to create when reading",
            _ when t.ContainsGenericParameters => "it is an open generic type",
            _ when typeof(Delegate).IsAssignableFrom(t) => "delegates are not data",
            _ when typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Texture) || t == typeof(Sprite) =>
                "scene objects, components and assets are references, not plain records",
            _ when typeof(IEnumerable).IsAssignableFrom(t) => "of the collections only List<T> and arrays are supported",
            _ when !t.IsValueType && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null =>
                "it has no parameterless constructor",
            _ => "",
        };
        return reason.Length == 0;
    }

    /// <summary>Checks once that every record reachable from this one can be held; throws <see cref="NotSupportedException"/> otherwise.</summary>
    public void EnsureValidated()
    {
        if (!validated)
        {
            // The flag goes up only after the whole walk succeeds, so a failed check is repeated,
            // and throws again, on the next call.
            ResolveAll(new HashSet<Type>());
            validated = true;
        }
    }

    public override void ResolveAll(HashSet<Type> seen)
    {
        // A type already in the set is done or still being walked further up; stopping here ends
        // the walk for records that refer to each other.
        if (!seen.Add(type))
        {
            return;
        }
        foreach (var f in fields.Value)
        {
            f.codec.ResolveAll(seen);
        }
    }

    public override void Write(Utf8JsonWriter writer, object? value, JsonState state)
    {
        if (value != null)
        {
            WriteFields(writer, value, state);
            return;
        }
        // A null record is written in its empty form; a record type nested in its own empty form stops at {}.
        if (!state.BeginFill(type))
        {
            writer.WriteStartObject();
            writer.WriteEndObject();
            return;
        }
        try
        {
            // Take a class Node whose Next field, also a Node, starts as null: writing one gives
            // {"Next":{"Next":{}}}, since the first null is expanded and the null inside it finds
            // the type already begun.
            WriteFields(writer, Create(), state);
        }
        finally
        {
            state.EndFill(type);
        }
    }

    public override object? Read(ref Utf8JsonReader reader, JsonState state)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw state.Error("expected an object", ref reader);
        }
        var list = fields.Value;
        // A struct stays boxed in this variable, so SetValue changes the box itself and the values
        // are not lost.
        var record = Create();
        var seen = new bool[list.Length];
        var expected = 0;
        while (true)
        {
            state.Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                break;
            }
            // Must come before the next token is read: the reader stands on the key now and on the
            // value afterwards.
            var index = Find(ref reader, list, expected);
            state.Next(ref reader);
            // A null counts as missing: the field keeps what it had and is not marked as seen. For
            // a key given twice, the last value that is not null wins.
            if (index < 0 || reader.TokenType == JsonTokenType.Null)
            {
                reader.Skip();
                continue;
            }
            var field = list[index];
            state.Push(field.name);
            field.info.SetValue(record, field.codec.Read(ref reader, state));
            state.Pop();
            seen[index] = true;
            expected = index + 1;
        }
        for (var i = 0; i < list.Length; i++)
        {
            if (!seen[i] && list[i].codec.NeedsFill)
            {
                var f = list[i];
                f.info.SetValue(record, f.codec.Fill(f.info.GetValue(record), state));
            }
        }
        return record;
    }

    /// <summary>Replaces null strings, lists and records (at any depth) by empty ones.</summary>
    public override object? Fill(object? value, JsonState state)
    {
        if (!state.BeginFill(type))
        {
            // The type is already being filled further up, so the value goes back as it is, even
            // null, which ends the recursion.
            return value;
        }
        try
        {
            value ??= Create();
            foreach (var f in fields.Value)
            {
                if (f.codec.NeedsFill)
                {
                    // Written back because Fill may have created the object, or changed only a
                    // boxed copy of a struct.
                    f.info.SetValue(value, f.codec.Fill(f.info.GetValue(value), state));
                }
            }
            return value;
        }
        finally
        {
            state.EndFill(type);
        }
    }

    private void WriteFields(Utf8JsonWriter writer, object record, JsonState state)
    {
        state.Enter();
        writer.WriteStartObject();
        foreach (var f in fields.Value)
        {
            writer.WritePropertyName(f.key);
            state.Push(f.name);
            f.codec.Write(writer, f.info.GetValue(record), state);
            state.Pop();
        }
        writer.WriteEndObject();
        state.Leave();
    }

    // Files list keys in field order, so the field after the last one read is tried first.
    private static int Find(ref Utf8JsonReader reader, Field[] list, int expected)
    {
        // With fields a, b, c and a file ordered a, c, b, the guess after a is b, so c is found by
        // the scan; the guess is then past the end and b is scanned for too.
        if (expected < list.Length && reader.ValueTextEquals(list[expected].name))
        {
            return expected;
        }
        for (var i = 0; i < list.Length; i++)
        {
            if (reader.ValueTextEquals(list[i].name))
            {
                return i;
            }
        }
        return -1;
    }

    private object Create() => Activator.CreateInstance(type, nonPublic: true)!;

    private Field[] BuildFields()
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            // For C deriving from B deriving from A, the walk meets C, B, A, and inserting at the
            // front leaves A, B, C.
            chain.Insert(0, t);
        }
        var result = new List<Field>();
        var names = new HashSet<string>();
        foreach (var t in chain)
        {
            // Reflection gives fields in metadata order, which is declaration order; sorting by the
            // token makes that explicit rather than an accident of the runtime.
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false))
                .OrderBy(f => f.MetadataToken);
            foreach (var f in declared)
            {
                // Names double as JSON keys, and a lookup by name could not tell a hidden base
                // field from the one hiding it.
                if (!names.Add(f.Name))
                {
                    throw new NotSupportedException($"{type.Name} has two fields named '{f.Name}' (one hides a base field).");
                }
                JsonCodec codec;
                try
                {
                    codec = For(f.FieldType);
                }
                catch (NotSupportedException e)
                {
                    throw new NotSupportedException($"{t.Name}.{f.Name}: {e.Message}", e);
                }
                result.Add(new Field(f, codec));
            }
        }
        return result.ToArray();
    }
}
