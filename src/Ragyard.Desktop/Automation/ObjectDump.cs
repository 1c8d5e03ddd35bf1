using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ragyard.Desktop.Automation;

/// <summary>The world's state as JSON <c>{"objects": [...]}</c>, from what the game reports for each object.</summary>
public static class ObjectDump
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        // Dumps are read by people as often as by tools: keep names and item text as written.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The current objects as a JSON array (each a plain object).</summary>
    public static JsonArray Capture() => FromEntries(GameAutomation.DumpObjects());

    /// <summary>The game's entries (dictionaries, lists, numbers, vectors) as JSON nodes.</summary>
    public static JsonArray FromEntries(IEnumerable<Dictionary<string, object?>> entries)
    {
        var array = new JsonArray();
        foreach (var entry in entries)
        {
            array.Add(ToNode(entry));
        }
        return array;
    }

    /// <summary>A JSON number of any stored type (float, int, double ...) as a double.</summary>
    public static bool TryNumber(JsonNode? node, out double value)
    {
        value = 0;
        return node is JsonValue v && v.GetValueKind() == JsonValueKind.Number
            && double.TryParse(v.ToJsonString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    public static string ToJson(JsonArray objects)
    {
        var root = new JsonObject { ["objects"] = objects.DeepClone() };
        return root.ToJsonString(Options) + "\n";
    }

    /// <summary>Writes the dump atomically, so a tool watching the file never reads half of it; the folder must exist.</summary>
    public static void Write(string path, JsonArray objects) => AtomicFile.WriteAllText(path, ToJson(objects), createFolder: false);

    private static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        JsonNode node => node.DeepClone(),
        Vector2 v => new JsonObject { ["x"] = v.X, ["y"] = v.Y },
        Vector3 v => new JsonObject { ["x"] = v.X, ["y"] = v.Y, ["z"] = v.Z },
        System.Collections.IDictionary map => ToObject(map),
        string s => JsonValue.Create(s),
        System.Collections.IEnumerable list => ToArray(list),
        _ => JsonSerializer.SerializeToNode(value, value.GetType(), Options),
    };

    private static JsonObject ToObject(System.Collections.IDictionary map)
    {
        var o = new JsonObject();
        foreach (System.Collections.DictionaryEntry e in map)
        {
            o[Convert.ToString(e.Key, System.Globalization.CultureInfo.InvariantCulture) ?? ""] = ToNode(e.Value);
        }
        return o;
    }

    private static JsonArray ToArray(System.Collections.IEnumerable list)
    {
        var a = new JsonArray();
        foreach (var v in list)
        {
            a.Add(ToNode(v));
        }
        return a;
    }
}
