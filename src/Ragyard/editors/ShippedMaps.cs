using System.Reflection;
using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// The maps that come with the game, built into it as map files. Each is copied into the player's
/// maps folder once: a player's own file of the same name is never replaced, and a shipped map the
/// player deleted does not come back (the names handed out are kept in a small list in the folder).
/// </summary>
public static class ShippedMaps
{
    private const string Prefix = "maps/";

    /// <summary>The list of shipped maps already handed out, one name a line.</summary>
    public const string InstalledListName = ".shipped-maps";

    private const int MaxListBytes = 64 * 1024;

    private static readonly Assembly Game = typeof(ShippedMaps).Assembly;

    /// <summary>The file names (with ending) of the maps built into the game.</summary>
    public static IReadOnlyList<string> Names { get; } = Game.GetManifestResourceNames()
        .Where(r => r.StartsWith(Prefix, StringComparison.Ordinal) && r.EndsWith(MapSaving.ending, StringComparison.Ordinal))
        .Select(r => r[Prefix.Length..])
        .Order(StringComparer.Ordinal)
        .ToArray();

    /// <summary>The bytes of a shipped map file.</summary>
    public static byte[] Read(string fileName)
    {
        using var stream = Game.GetManifestResourceStream(Prefix + fileName)
            ?? throw new FileNotFoundException($"The map '{fileName}' is not built into the game.", fileName);
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    /// <summary>Copies the shipped maps not yet handed out into <paramref name="folder"/>; returns the names copied.</summary>
    public static IReadOnlyList<string> InstallInto(string folder)
    {
        var copied = new List<string>();
        try
        {
            Directory.CreateDirectory(folder);
            var listFile = Path.Combine(folder, InstalledListName);
            // A list grown far past any real one is not read (a line of it could be gigabytes long);
            // the maps it named are then simply offered again where the player has no file of theirs.
            var info = new FileInfo(listFile);
            var handedOut = info.Exists && info.Length <= MaxListBytes
                ? File.ReadLines(listFile).Take(1000).Select(l => l.Trim()).ToHashSet(StringComparer.Ordinal)
                : new HashSet<string>(StringComparer.Ordinal);
            var changed = false;
            foreach (var name in Names)
            {
                if (handedOut.Contains(name))
                {
                    continue;
                }
                var target = Path.Combine(folder, name);
                if (!File.Exists(target))
                {
                    AtomicFile.WriteAllBytes(target, Read(name));
                    copied.Add(name);
                }
                handedOut.Add(name);
                changed = true;
            }
            if (changed)
            {
                AtomicFile.WriteAllText(listFile, string.Join('\n', handedOut.Order(StringComparer.Ordinal)) + "\n");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game plays on without its sample maps; the yard is always there.
            Log.Warning("The shipped maps could not be copied: " + e.Message);
        }
        return copied;
    }
}
