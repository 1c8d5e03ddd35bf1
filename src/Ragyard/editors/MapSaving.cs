using Ragyard.Engine;
using Ragyard.UI;

namespace Ragyard.Editors;

/// <summary>Where map files live, and writing one.</summary>
public static class MapSaving
{
    public const string ending = ".kmap";

    /// <summary>Initial side of the texture a stored picture is decoded into; the picture keeps its own size.</summary>
    public const int textureSize = 1024;

    /// <summary>The name the editor gives a map whose name field was left empty.</summary>
    public const string UntitledName = "Untitled";

    /// <summary>The maps folder inside the data folder.</summary>
    public static string path => Path.Combine(AppPaths.dataPath, "Maps") + Path.DirectorySeparatorChar;

    /// <summary>The file a map of this name is kept in, or null when the name cannot be a plain file name.</summary>
    public static string? FileOf(string? name) =>
        // The name itself must be a file name: ".." + ending would be one, but ".." is not.
        AppPaths.IsSafeFileName(name) && AppPaths.TryResolveInside(path, name + ending, out var file) ? file : null;

    /// <summary>
    /// Writes the record as <c>path + name + ending</c>, atomically, replacing a file of that name, and
    /// returns its path. An empty name is stored as "Untitled". A name that could leave the maps
    /// folder is refused with <see cref="ArgumentException"/> before anything is written.
    /// </summary>
    public static string Save(MapData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (string.IsNullOrEmpty(data.name))
        {
            data.name = UntitledName;
        }
        var file = FileOf(data.name) ?? throw new ArgumentException($"\"{data.name}\" cannot be the name of a map: it must be a plain file name.", nameof(data));
        Directory.CreateDirectory(path);
        AtomicFile.WriteAllBytes(file, JsonRecords.ToJsonUtf8(data));
        Log.Info("Map saved in " + file);
        return file;
    }

    /// <summary>Saves and tells the player; a name that cannot be a file writes nothing and shows no success.</summary>
    public static bool SaveMap(MapData data)
    {
        string file;
        try
        {
            file = Save(data);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Map not saved: " + e.Message);
            return false;
        }
        _ = file;
        if (DialogueManager.Instance is { } dialogue)
        {
            dialogue.ConfigureButtons(null, null);
            dialogue.ShowDialogue(DialogueType.Information, data.name + " successfully saved", true, false, "Ok");
        }
        return true;
    }
}
