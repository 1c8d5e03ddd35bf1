using Ragyard.Content;
using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>
/// Brings custom item files in (picked in the file browser or dropped on the window) and puts
/// copies out. A file is read whole and checked, its picture decoded once, before anything is
/// written; the player's own file is only read (it is copied, never moved or deleted), and an item
/// of the same name is replaced only after a question. The import queue of
/// <see cref="ContraptionImporter"/> hands files here one at a time.
/// </summary>
public static class ModImport
{
    /// <summary>Imports one custom item file now, with the dialogue that says how it went (or asks before replacing).</summary>
    public static ImportOutcome Import(string file, Component host)
    {
        var shownName = Path.GetFileName(file);
        if (!file.EndsWith(ItemSaving.ending, StringComparison.OrdinalIgnoreCase))
        {
            Log.Info($"Not imported (wrong ending): {file}");
            SharedFiles.Notice("Error: The mod file must end with " + ItemSaving.ending);
            return ImportOutcome.WrongEnding;
        }
        if (!ModItemFile.TryReadBytes(file, out var bytes, out var error) || !ModItemFile.TryParse(bytes, out var data, out error))
        {
            return Refuse(shownName, error);
        }
        var template = Inventory.Instance?.GetItemById(data.templatedID) ?? Catalogue.Find(data.templatedID)?.prefab;
        if (ModItemCheck.TemplateFault(data, template) is { } fault)
        {
            return Refuse(shownName, fault);
        }
        try
        {
            _ = ModPictures.CellSprite(data);
        }
        catch (ImageDecodeException e)
        {
            return Refuse(shownName, "its picture does not decode: " + e.Message);
        }
        if (string.IsNullOrWhiteSpace(data.name))
        {
            data.name = ItemSaving.UntitledName;
            bytes = JsonRecords.ToJsonUtf8(data);
        }
        var target = ItemSaving.FileOf(data.name);
        if (target == null)
        {
            return Refuse(shownName, $"the name inside it, \"{ModItemCheck.Printable(data.name)}\", cannot be a file's name");
        }
        if (SharedFiles.SamePath(file, target))
        {
            // Already in the custom items folder: only its cells are brought up to date.
            Install(data, bytes, target, null, write: false);
            return ImportOutcome.Installed;
        }
        var existing = ItemSaving.Files().Select(ItemSaving.FileNameOf).FirstOrDefault(n => string.Equals(n, data.name, StringComparison.OrdinalIgnoreCase));
        if (existing == null)
        {
            Install(data, bytes, target, null, write: true);
            return ImportOutcome.Installed;
        }
        if (DialogueManager.Instance is not { } dialogue)
        {
            return ImportOutcome.Refused;
        }
        dialogue.ConfigureButtons(() => host.StartRoutine(SharedFiles.AfterAFrame(() => Install(data, bytes, target, existing, write: true))), null);
        dialogue.ShowDialogue(DialogueType.Information, $"A custom item named \"{existing}\" exists. Replace it with the one from {shownName}?", true, true, "Yes", "No");
        dialogue.MarkPositiveDestructive();
        return ImportOutcome.AskedToReplace;
    }

    private static void Install(ModItemData data, byte[] bytes, string target, string? replacing, bool write)
    {
        try
        {
            if (write)
            {
                Directory.CreateDirectory(ItemSaving.path);
                // The checked bytes are written, not the file again: it cannot change between check and copy.
                AtomicFile.WriteAllBytes(target, bytes);
                if (replacing != null && replacing != data.name && ItemSaving.FileOf(replacing) is { } old
                    && ItemSaving.Files().Contains(old, StringComparer.Ordinal) && ItemSaving.Files().Contains(target, StringComparer.Ordinal))
                {
                    // Letter case made two files of one name: the older goes.
                    File.Delete(old);
                }
            }
            var inventory = Inventory.Instance;
            var sibling = inventory?.RemoveModCells(replacing ?? data.name) ?? -1;
            inventory?.InitializeModItem(data, target, sibling);
            Log.Info($"Custom item {data.name} imported into {target}");
            SharedFiles.Notice(data.name + " successfully installed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ImageDecodeException)
        {
            Log.Error("Failed to load mod file: " + e.Message);
            SharedFiles.Notice($"{data.name} could not be installed: {e.Message}");
        }
    }

    /// <summary>Puts a copy of the custom item file <paramref name="source"/> into <paramref name="folder"/>, asking before replacing a file there.</summary>
    public static void Export(string source, string folder, Component host)
    {
        if (!ModItemFile.TryReadBytes(source, out var bytes, out var error))
        {
            SharedFiles.Notice($"{Path.GetFileName(source)} cannot be shared: {error}.");
            return;
        }
        SharedFiles.ShareCopy(bytes, source, folder, host, "custom item");
    }

    private static ImportOutcome Refuse(string shownName, string reason)
    {
        Log.Error("Failed to load mod file: " + shownName + ": " + reason);
        SharedFiles.Notice($"{shownName} cannot be imported: {reason}.");
        return ImportOutcome.Refused;
    }

}
