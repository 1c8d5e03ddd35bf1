using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ragyard.Engine;

/// <summary>
/// The player's preferences: int, float and string values by key, kept in a JSON file in the data
/// folder. Setting a value changes memory only; <see cref="Save"/> writes the file atomically (the host
/// saves on quit, the game may save after a change). A missing or unreadable file means defaults.
/// A key holds one kind of value: setting it as another kind replaces it, and reading it as another
/// kind gives the default.
/// </summary>
public sealed class SettingsStore
{
    public const string DefaultFileName = "settings.json";

    // Far more than any preferences need; a bigger file is not ours.
    private const int MaxFileBytes = 1 << 20;

    private static SettingsStore? instance;

    private readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> strings = new(StringComparer.Ordinal);

    // One store serves the whole process (scenes on several test threads read and write it).
    private readonly object gate = new();

    private SettingsStore(string filePath) => this.filePath = filePath;

    /// <summary>The store in the current data folder, opened on first use. Tests and the host may replace it.</summary>
    public static SettingsStore Instance
    {
        get => Volatile.Read(ref instance) ?? OpenInstance();
        set => instance = value;
    }

    public string filePath { get; }

    /// <summary>True when something changed since the last load or save.</summary>
    public bool isDirty { get; private set; }

    /// <summary>Opens (reads) the store kept in <paramref name="folder"/>; the file need not exist yet.</summary>
    public static SettingsStore Open(string folder, string fileName = DefaultFileName)
    {
        var store = new SettingsStore(AppPaths.ResolveInside(folder, fileName));
        store.Load();
        return store;
    }

    internal static void ForgetInstance() => instance = null;

    private static SettingsStore OpenInstance()
    {
        var opened = Open(AppPaths.dataPath);
        return Interlocked.CompareExchange(ref instance, opened, null) ?? opened;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return ints.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return floats.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return strings.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            Remove(key);
            ints[key] = value;
            isDirty = true;
        }
    }

    /// <summary>Stores a float. The file cannot hold NaN or infinity: NaN is saved as 0 and infinities as ±float.MaxValue.</summary>
    public void SetFloat(string key, float value)
    {
        lock (gate)
        {
            Remove(key);
            floats[key] = value;
            isDirty = true;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            Remove(key);
            strings[key] = value;
            isDirty = true;
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (Remove(key))
            {
                isDirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            isDirty = true;
        }
    }

    /// <summary>Writes the file if anything changed. A failure is logged, and the values stay in memory for the next try.</summary>
    public bool Save()
    {
        lock (gate)
        {
            return SaveLocked();
        }
    }

    private bool SaveLocked()
    {
        if (!isDirty)
        {
            return true;
        }
        try
        {
            AtomicFile.WriteAllBytes(filePath, Serialize());
            isDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings could not be saved to {filePath}: {e.Message}");
            return false;
        }
    }

    private bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.Remove(key) | floats.Remove(key) | strings.Remove(key);
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in ints)
            {
                w.WriteNumber(k, v);
            }
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in floats)
            {
                w.WriteNumber(k, float.IsNaN(v) ? 0f : Math.Clamp(v, -float.MaxValue, float.MaxValue));
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in strings)
            {
                w.WriteString(k, v);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(filePath))
            {
                return;
            }
            if (new FileInfo(filePath).Length > MaxFileBytes)
            {
                Log.Warning($"Settings file {filePath} is too large to be ours; using defaults.");
                return;
            }
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {filePath} could not be read ({e.Message}); using defaults.");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            Log.Warning($"Settings file {filePath} is damaged ({e.Message}); using defaults.");
        }
    }

    private void Parse(ReadOnlySpan<byte> bytes)
    {
        var r = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject)
        {
            throw new FormatException("not a JSON object");
        }
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var section = r.GetString();
            r.Read();
            if (r.TokenType != JsonTokenType.StartObject || section is not ("ints" or "floats" or "strings"))
            {
                r.Skip();
                continue;
            }
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                var key = r.GetString()!;
                r.Read();
                switch (section)
                {
                    case "ints" when r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var i):
                        ints[key] = i;
                        break;
                    case "floats" when r.TokenType == JsonTokenType.Number && r.TryGetDouble(out var d):
                        floats[key] = (float)Math.Clamp(d, -float.MaxValue, float.MaxValue);
                        break;
                    case "strings" when r.TokenType == JsonTokenType.String:
                        strings[key] = r.GetString()!;
                        break;
                    default:
                        // One odd value (say a hand edit) costs that key only, not the whole file.
                        Log.Warning($"Settings key '{key}' in {filePath} has an unexpected value; ignored.");
                        r.Skip();
                        break;
                }
            }
        }
        if (r.TokenType != JsonTokenType.EndObject || r.Read())
        {
            throw new FormatException("unexpected content");
        }
    }
}
