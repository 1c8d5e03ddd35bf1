using System.Collections;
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
            Notice("Error: The map file must end with " + MapSaving.ending);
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
        if (SamePath(file, target))
        {
            Notice(data.name + " is already in the maps folder.");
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
        dialogue.ConfigureButtons(() => host.StartRoutine(AfterAFrame(() => Install(data, bytes, target))), null);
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
            Notice($"{Path.GetFileName(source)} cannot be shared: {e.Message}");
            return;
        }
        var target = Path.Combine(folder, Path.GetFileName(source));
        if (SamePath(source, target))
        {
            Notice("The map is already in that folder.");
            return;
        }
        if (File.Exists(target))
        {
            var dialogue = DialogueManager.Instance;
            dialogue?.ConfigureButtons(() => host.StartRoutine(AfterAFrame(() => WriteCopy(bytes, target))), null);
            dialogue?.ShowDialogue(DialogueType.Information, $"{Path.GetFileName(target)} is already in {folder}. Replace it?", true, true, "Yes", "No");
            dialogue?.MarkPositiveDestructive();
            return;
        }
        WriteCopy(bytes, target);
    }

    private static void Install(MapData data, byte[] bytes, string target)
    {
        try
        {
            // The checked bytes are written, not the file again: it cannot change between check and copy.
            AtomicFile.WriteAllBytes(target, bytes);
            Log.Info($"Map {data.name} imported into {target}");
            MenuManager.Instance?.ReplaceCustomMap(data, target);
            Notice(MenuManager.Instance != null ? data.name + " successfully installed" : data.name + " successfully installed: choose it from the menu's Maps");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("Failed to install the map: " + e.Message);
            Notice($"{data.name} could not be installed: {e.Message}");
        }
    }

    private static void WriteCopy(byte[] bytes, string target)
    {
        try
        {
            AtomicFile.WriteAllBytes(target, bytes);
            Log.Info("Map shared to " + target);
            Notice("A copy of the map is in:\n" + target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Notice("The copy could not be written: " + e.Message);
        }
    }

    private static ImportOutcome Refuse(string shownName, string reason)
    {
        Log.Error("Failed to import the map " + shownName + ": " + reason);
        Notice($"{shownName} cannot be imported: {reason}.");
        return ImportOutcome.Refused;
    }

    private static bool SamePath(string a, string b)
    {
        try
        {
            return string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    private static void Notice(string text)
    {
        DialogueManager.Instance?.ConfigureButtons(null, null);
        DialogueManager.Instance?.ShowDialogue(DialogueType.Information, text, true, false, "Ok");
    }

    // A question's answer runs before its click closes the window: what it shows must come a frame later.
    private static IEnumerator AfterAFrame(Action action)
    {
        yield return null;
        action();
    }
}
