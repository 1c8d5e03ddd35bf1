using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.UI;

namespace Ragyard.Editors;

/// <summary>
/// Brings map files in (picked in the file browser or dropped on the window) and puts copies out.
/// A file is read whole and checked before anything is written; the player's own file is only read
/// (copied, never moved or deleted), and a map of the same name is replaced only after a question.
/// </summary>
public static class MapImport
{
    /// <summary>Imports one map file now, with the dialogue that says how it went (or asks before replacing).</summary>
    public static ImportOutcome Import(string file, Component host)
    {
        var shownName = Path.GetFileName(file);
        if (!file.EndsWith(MapSaving.ending, StringComparison.OrdinalIgnoreCase))
        {
            SharedFiles.Notice("Error: The map file must end with " + MapSaving.ending);
            return ImportOutcome.WrongEnding;
        }
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(file, MapFile.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse(shownName, e.Message);
        }
        if (!MapFile.TryParse(bytes, out var data, out var error))
        {
            return Refuse(shownName, error);
        }
        var target = MapSaving.FileOf(data.name);
        if (target == null)
        {
            return Refuse(shownName, $"the name inside it, \"{MapCheck.Printable(data.name, 60)}\", cannot be a file's name");
        }
        if (SharedFiles.SamePath(file, target))
        {
            SharedFiles.Notice(data.name + " is already in the maps folder.");
            return ImportOutcome.Installed;
        }
        if (!File.Exists(target))
        {
            Install(data, bytes, target);
            return ImportOutcome.Installed;
        }
        if (DialogueManager.Instance is not { } dialogue)
        {
            return ImportOutcome.Refused;
        }
        dialogue.ConfigureButtons(() => host.StartRoutine(SharedFiles.AfterAFrame(() => Install(data, bytes, target))), null);
        dialogue.ShowDialogue(DialogueType.Information, $"A map named \"{data.name}\" exists. Replace it with the one from {shownName}?", true, true, "Yes", "No");
        dialogue.MarkPositiveDestructive();
        return ImportOutcome.AskedToReplace;
    }

    /// <summary>Puts a copy of the map file <paramref name="source"/> into <paramref name="folder"/>, asking before replacing a file there.</summary>
    public static void Export(string source, string folder, Component host)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(source, MapFile.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            SharedFiles.Notice($"{Path.GetFileName(source)} cannot be shared: {e.Message}");
            return;
        }
        SharedFiles.ShareCopy(bytes, source, folder, host, "map");
    }

    private static void Install(MapData data, byte[] bytes, string target)
    {
        try
        {
            // The checked bytes are written, not the file again: it cannot change between check and copy.
            AtomicFile.WriteAllBytes(target, bytes);
            Log.Info($"Map {data.name} imported into {target}");
            MenuManager.Instance?.ReplaceCustomMap(data, target);
            SharedFiles.Notice(MenuManager.Instance != null ? data.name + " successfully installed" : data.name + " successfully installed: choose it from the menu's Maps");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("Failed to install the map: " + e.Message);
            SharedFiles.Notice($"{data.name} could not be installed: {e.Message}");
        }
    }

    private static ImportOutcome Refuse(string shownName, string reason)
    {
        Log.Error("Failed to import the map " + shownName + ": " + reason);
        SharedFiles.Notice($"{shownName} cannot be imported: {reason}.");
        return ImportOutcome.Refused;
    }

}
