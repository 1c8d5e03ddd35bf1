using Ragyard.Engine;
using Ragyard.UI;

namespace Ragyard.Editors;

/// <summary>Where custom item files live, their names, and writing one.</summary>
public static class ItemSaving
{
    public const string ending = ".kmod";

    /// <summary>Initial side of a texture made to decode a stored picture; the picture keeps its own size.</summary>
    public const int textureSize = 1024;

    /// <summary>Initial side of a texture made to decode a custom icon.</summary>
    public const int iconTextureSize = 512;

    /// <summary>The name an item saved without one is stored under.</summary>
    public const string UntitledName = "Untitled";

    /// <summary>The custom items folder inside the data folder.</summary>
    public static string path => Path.Combine(AppPaths.dataPath, "Mods") + Path.DirectorySeparatorChar;

    /// <summary>
    /// Writes the item as <c>path + name + ending</c>, atomically, replacing a file of that name, then
    /// says so in a dialogue. An empty name is saved as "Untitled". A name that could leave the
    /// folder writes nothing and shows no success; the reason is logged and returned as false.
    /// </summary>
    public static bool SaveItem(ModItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (string.IsNullOrWhiteSpace(data.name))
        {
            data.name = UntitledName;
        }
        var file = FileOf(data.name);
        if (file == null)
        {
            Log.Warning($"A custom item named \"{data.name}\" was not saved: the name cannot be a file's.");
            return false;
        }
        try
        {
            AtomicFile.WriteAllBytes(file, JsonRecords.ToJsonUtf8(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The custom item {data.name} could not be saved: {e.Message}");
            Notice($"{data.name} could not be saved: {e.Message}");
            return false;
        }
        Log.Info("Custom item saved in " + file);
        Notice(data.name + " successfully saved");
        return true;
    }

    /// <summary>The file an item of this name is kept in, or null when the name cannot be a file's (a separator, ".", "..").</summary>
    public static string? FileOf(string? name) =>
        AppPaths.IsSafeFileName(name) && AppPaths.TryResolveInside(path, name + ending, out var file) ? file : null;

    /// <summary>The name other files use for the item in <paramref name="file"/>: its base name, without folder and ending.</summary>
    public static string FileNameOf(string file)
    {
        var name = Path.GetFileName(file);
        return name.EndsWith(ending, StringComparison.OrdinalIgnoreCase) ? name[..^ending.Length] : name;
    }

    /// <summary>The custom item files of the folder, in name order (empty when there is no folder).</summary>
    public static IReadOnlyList<string> Files()
    {
        var folder = path;
        if (!Directory.Exists(folder))
        {
            return [];
        }
        try
        {
            var files = Directory.GetFiles(folder, "*" + ending);
            Array.Sort(files, StringComparer.OrdinalIgnoreCase);
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The custom items folder cannot be read: " + e.Message);
            return [];
        }
    }

    private static void Notice(string text)
    {
        DialogueManager.Instance?.ConfigureButtons(null, null);
        DialogueManager.Instance?.ShowDialogue(DialogueType.Information, text, true, false, "Ok");
    }
}
