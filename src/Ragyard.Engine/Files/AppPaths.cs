using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Ragyard.Engine;

/// <summary>
/// Where the game keeps its files: the per-user data folder of the operating system's convention
/// (overridable, e.g. by a --data-dir flag) and a temporary folder. Also the guard that keeps names
/// taken from files and players from pointing anywhere outside a folder of ours.
/// </summary>
public static class AppPaths
{
    /// <summary>
    /// The name of the game's own folders (under the system's data and temporary folders). The game
    /// names itself before the first path is asked for; the engine knows no game.
    /// </summary>
    public static string appFolderName { get; private set; } = "Game";

    /// <summary>Names the game's folders; a name that is not a plain folder name is refused.</summary>
    public static void SetAppFolderName(string name)
    {
        if (!IsSafeFileName(name))
        {
            throw new ArgumentException($"'{name}' is not a plain folder name", nameof(name));
        }
        appFolderName = name;
    }

    // Windows opens a device instead of a file for these names, with any ending and any case.
    private static readonly HashSet<string> ReservedNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$", "CLOCK$",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9", "COM\u00B9", "COM\u00B2", "COM\u00B3",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9", "LPT\u00B9", "LPT\u00B2", "LPT\u00B3",
    };

    private static string? dataOverride;
    private static string? tempOverride;

    /// <summary>The data folder (created if missing and possible): saves, items, maps, settings and error logs live under it.</summary>
    public static string dataPath => Ensure(dataOverride ??= DefaultDataFolder());

    /// <summary>The data folder's path, neither created nor checked (for messages, and for the check itself).</summary>
    public static string dataFolderPath => dataOverride ??= DefaultDataFolder();

    /// <summary>
    /// Why <paramref name="folder"/> cannot serve as the data folder, in words for the player, or null
    /// when it can: it is created if missing and a probe file is written in it and removed. Meant to
    /// run once at start, so one clear message replaces an error on every later write.
    /// </summary>
    public static string? ProbeFolder(string folder)
    {
        try
        {
            var full = Path.GetFullPath(folder);
            if (File.Exists(full))
            {
                return "a file of that name is in its place";
            }
            for (var parent = Path.GetDirectoryName(full); parent != null; parent = Path.GetDirectoryName(parent))
            {
                if (File.Exists(parent))
                {
                    return $"{parent} is a file, not a folder";
                }
                if (Directory.Exists(parent))
                {
                    break;
                }
            }
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, $".probe.{Guid.NewGuid():N}{AtomicFile.TempEnding}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (PathTooLongException)
        {
            return "its path is too long for this system";
        }
        catch (UnauthorizedAccessException)
        {
            return "this user may not write there";
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            return e.Message.TrimEnd('.');
        }
    }

    /// <summary>A folder for throw-away files such as pictures handed to another application (created if missing).</summary>
    public static string temporaryCachePath => Ensure(tempOverride ??= Path.Combine(Path.GetTempPath(), appFolderName));

    /// <summary>Uses another data folder from now on (null: back to the default). The settings store reopens there on next use.</summary>
    public static void SetDataFolder(string? path)
    {
        dataOverride = string.IsNullOrEmpty(path) ? null : Path.GetFullPath(path);
        SettingsStore.ForgetInstance();
    }

    public static void SetTemporaryCacheFolder(string? path) =>
        tempOverride = string.IsNullOrEmpty(path) ? null : Path.GetFullPath(path);

    /// <summary>The operating system's per-user data folder for the game.</summary>
    public static string DefaultDataFolder()
    {
        var kind = OperatingSystem.IsWindows() ? OsKind.Windows : OperatingSystem.IsMacOS() ? OsKind.MacOS : OsKind.Unix;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
        }
        return DefaultDataFolder(kind, Environment.GetEnvironmentVariable, home);
    }

    internal enum OsKind
    {
        Windows,
        MacOS,
        Unix,
    }

    internal static string DefaultDataFolder(OsKind kind, Func<string, string?> env, string home)
    {
        switch (kind)
        {
            case OsKind.Windows:
                var appData = env("APPDATA");
                return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, appFolderName);
            case OsKind.MacOS:
                return Path.Combine(home, "Library", "Application Support", appFolderName);
            default:
                // The base-directory convention says to ignore a relative XDG_DATA_HOME.
                var xdg = env("XDG_DATA_HOME");
                return string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)
                    ? Path.Combine(home, ".local", "share", appFolderName)
                    : Path.Combine(xdg, appFolderName);
        }
    }

    /// <summary>
    /// True when <paramref name="name"/> can only ever mean a file directly inside a folder, on every
    /// system the game runs on: not empty, not made only of dots and spaces (".", ".."), no path
    /// separators or drive colons, no control characters or characters Windows forbids, no reserved
    /// device name, and at most 255 bytes.
    /// </summary>
    public static bool IsSafeFileName([NotNullWhen(true)] string? name)
    {
        if (string.IsNullOrEmpty(name) || name.AsSpan().Trim(" .").IsEmpty)
        {
            return false;
        }
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (c < 0x20 || (c >= 0x7F && c <= 0x9F) || "/\\:*?\"<>|".Contains(c))
            {
                return false;
            }
            if (char.IsSurrogate(c))
            {
                if (!char.IsHighSurrogate(c) || i + 1 >= name.Length || !char.IsLowSurrogate(name[i + 1]))
                {
                    return false;
                }
                i++;
            }
        }
        if (Encoding.UTF8.GetByteCount(name) > 255 || Path.IsPathRooted(name))
        {
            return false;
        }
        var dot = name.IndexOf('.');
        var stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        return !ReservedNames.Contains(stem);
    }

    /// <summary>The full path of <paramref name="name"/> inside <paramref name="folder"/>; throws <see cref="ArgumentException"/> for an unsafe name.</summary>
    public static string ResolveInside(string folder, string name) =>
        TryResolveInside(folder, name, out var path)
            ? path
            : throw new ArgumentException($"'{name}' is not a file name that stays inside its folder.", nameof(name));

    public static bool TryResolveInside(string folder, string? name, [NotNullWhen(true)] out string? path)
    {
        path = null;
        if (!IsSafeFileName(name) || string.IsNullOrEmpty(folder))
        {
            return false;
        }
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var full = Path.GetFullPath(Path.Combine(root, name));
        // Belt and braces: whatever the name check missed, the result must sit directly in the folder.
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!string.Equals(Path.GetDirectoryName(full), root, comparison))
        {
            return false;
        }
        path = full;
        return true;
    }

    // A folder that cannot be made is still named: asking where it is never fails, and whatever is
    // written under it fails there like any write, with a reason the writer reports. The player hears
    // why once, from the check at start (ProbeFolder).
    private static string Ensure(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
        return folder;
    }
}
