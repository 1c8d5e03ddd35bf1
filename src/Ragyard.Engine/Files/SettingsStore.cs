using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ragyard.Engine;

/// <summary>
/// The player's preferences: int, float and string values by key, kept in a JSON file in the data
/// folder. Setting a value changes memory only; <see cref="Save"/> writes the file atomically (the host
/// saves on quit, the game may save after a change). A missing file means defaults; a damaged one
/// gives every key that could be read, and is set aside rather than overwritten.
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

    /// <summary>
    /// A sentence for the player about something that went wrong while opening (the file was set
    /// aside, the data folder cannot be used), or null. <see cref="TakeStartupMessage"/> hands it out once.
    /// </summary>
    public string? startupMessage { get; private set; }

    /// <summary>Why this store writes nothing (settings kept in memory), or null when it saves normally.</summary>
    public string? readOnlyReason { get; private set; }

    /// <summary>The last save failed; the player has been told by <see cref="saveFailed"/>.</summary>
    public bool lastSaveFailed { get; private set; }

    /// <summary>Raised once, the first time a save fails, with a sentence for the player.</summary>
    public event Action<string>? saveFailed;

    private bool saveFailureReported;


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

    /// <summary>
    /// A store that lives in memory only, for a data folder that cannot be used: it starts empty,
    /// never writes, and carries <paramref name="message"/> for the player.
    /// </summary>
    public static SettingsStore InMemory(string filePath, string reason, string message) =>
        new(filePath) { readOnlyReason = reason, startupMessage = message };

    /// <summary>
    /// Opens the shared store for the data folder once at start: when the folder cannot be used the
    /// store lives in memory and carries one message for the player saying where the folder is and
    /// why; otherwise temporaries left by interrupted writes are cleaned first.
    /// </summary>
    public static SettingsStore OpenDataFolder()
    {
        var folder = AppPaths.dataFolderPath;
        if (AppPaths.ProbeFolder(folder) is { } problem)
        {
            Log.Warning($"The data folder {folder} cannot be used ({problem}); settings are kept in memory this run.");
            instance = InMemory(Path.Combine(folder, DefaultFileName), problem,
                $"Ragyard cannot use its data folder, {folder}: {problem}. Your settings will last until you quit.");
            return instance;
        }
        AtomicFile.RemoveStaleTemporaries(folder);
        instance = Open(folder);
        return instance;
    }

    internal static void ForgetInstance() => instance = null;

    /// <summary>The startup message, once: later calls give null.</summary>
    public string? TakeStartupMessage()
    {
        lock (gate)
        {
            var m = startupMessage;
            startupMessage = null;
            return m;
        }
    }

    /// <summary>The key's int, or false when it is missing or holds another kind of value.</summary>
    public bool TryGetInt(string key, out int value)
    {
        lock (gate)
        {
            return ints.TryGetValue(key, out value);
        }
    }

    /// <summary>The key's float, or false when it is missing or holds another kind of value.</summary>
    public bool TryGetFloat(string key, out float value)
    {
        lock (gate)
        {
            return floats.TryGetValue(key, out value);
        }
    }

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

    /// <summary>
    /// Writes the file if anything changed; false when something is left unwritten. A failure keeps
    /// the old file, is logged, raises <see cref="saveFailed"/> the first time, and the values stay
    /// in memory for the next try.
    /// </summary>
    public bool Save()
    {
        string? tell;
        bool saved;
        lock (gate)
        {
            saved = SaveLocked(out tell);
        }
        // Outside the lock: a listener may read the store.
        if (tell != null)
        {
            saveFailed?.Invoke(tell);
        }
        return saved;
    }

    private bool SaveLocked(out string? tell)
    {
        tell = null;
        if (readOnlyReason != null)
        {
            // Kept in memory on purpose; the player was told once when the store opened.
            return !isDirty;
        }
        if (!isDirty)
        {
            return true;
        }
        try
        {
            AtomicFile.WriteAllBytes(filePath, Serialize());
            isDirty = false;
            lastSaveFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            lastSaveFailed = true;
            Log.Warning($"Settings could not be saved to {filePath}: {e.Message}");
            if (!saveFailureReported)
            {
                saveFailureReported = true;
                tell = $"Your settings could not be saved: {e.Message} The previous settings file was kept; changes last until you quit unless a later save works.";
            }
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
        if (NativeFiles.KindOf(filePath) == PathKind.Missing && !File.Exists(filePath))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(filePath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it could not be read ({e.Message})");
            return;
        }
        var reader = SettingsFileReader.Read(bytes, (key, why) =>
            Log.Warning($"Settings key '{key}' in {filePath} was ignored: {why}."));
        foreach (var (k, v) in reader.ints)
        {
            ints[k] = v;
        }
        foreach (var (k, v) in reader.floats)
        {
            ints.Remove(k);
            floats[k] = v;
        }
        foreach (var (k, v) in reader.strings)
        {
            ints.Remove(k);
            floats.Remove(k);
            strings[k] = v;
        }
        if (reader.damage != null)
        {
            SetAside($"it is damaged: {reader.damage}");
            // What was read is the player's: the fresh file keeps it.
            isDirty = ints.Count + floats.Count + strings.Count > 0;
        }
    }

    // A file we could not read is never overwritten: it moves aside for the player (or us) to look at,
    // and a fresh one takes its place. When even the move fails, nothing is written this run.
    private void SetAside(string why)
    {
        var name = Path.GetFileName(filePath);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{filePath}.bad-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{filePath}.bad-{stamp}-{n}";
        }
        try
        {
            if (Directory.Exists(filePath) && !File.Exists(filePath))
            {
                Directory.Move(filePath, aside);
            }
            else
            {
                File.Move(filePath, aside);
            }
            Log.Warning($"Settings file {filePath} was set aside as {Path.GetFileName(aside)}: {why}.");
            var kept = ints.Count + floats.Count + strings.Count > 0
                ? "the settings that could be read were kept"
                : "fresh settings were started";
            startupMessage = $"Your settings file could not be read, so it was kept as {Path.GetFileName(aside)} "
                + $"in the data folder and {kept}. ({Capitalise(why)}.)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            readOnlyReason = $"{name} could not be read and could not be set aside ({e.Message})";
            Log.Warning($"Settings file {filePath}: {why}; it could not be set aside either ({e.Message}), so settings stay in memory this run.");
            startupMessage = $"Your settings file could not be read ({why}) and could not be moved aside, "
                + "so it is left untouched and changes last only until you quit.";
        }
    }

    private static string Capitalise(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
