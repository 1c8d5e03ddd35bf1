using System.Text;
using Ragyard.Engine;

namespace Ragyard.Persistence;

/// <summary>Where contraption files live, and writing one.</summary>
public static class ContraptionSaving
{
    public const string ending = ".ksave";

    /// <summary>The saves folder inside the data folder.</summary>
    public static string path => Path.Combine(AppPaths.dataPath, "Saves") + Path.DirectorySeparatorChar;

    /// <summary>
    /// Writes the record as <c>path + name + ending</c>, atomically, replacing a file of that name;
    /// returns the file's path. A name that could leave the saves folder (a separator, "..", a drive,
    /// a reserved device name) is refused with <see cref="ArgumentException"/> before anything is written.
    /// </summary>
    public static string Save(ContraptionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var file = FileOf(data.name) ?? throw new ArgumentException($"\"{data.name}\" cannot be the name of a save: it must be a plain file name.", nameof(data));
        AtomicFile.WriteAllBytes(file, JsonRecords.ToJsonUtf8(data));
        Log.Info("Contraption saved in " + file);
        return file;
    }

    /// <summary>The file a contraption of this name is kept in, or null when the name cannot be a file's.</summary>
    public static string? FileOf(string? name) =>
        AppPaths.TryResolveInside(path, name + ending, out var file) && name!.Length > 0 ? file : null;

    /// <summary>The names of the saves in the folder, without ending, in name order.</summary>
    public static IReadOnlyList<string> SavedNames()
    {
        var folder = path;
        if (!Directory.Exists(folder))
        {
            return [];
        }
        return Directory.EnumerateFiles(folder, "*" + ending)
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Order(StringComparer.OrdinalIgnoreCase)
            .ToArray();
    }
}
