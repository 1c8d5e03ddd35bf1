using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>Deleting a custom item, from the inventory's Mods page or the item editor's list alike.</summary>
public static class ModDeletion
{
    /// <summary>Asks "Are you sure you want to delete this modification?"; Yes runs <paramref name="delete"/>.</summary>
    public static void Confirm(Action delete)
    {
        if (DialogueManager.Instance is not { } dialogue)
        {
            return;
        }
        dialogue.ConfigureButtons(delete, null);
        dialogue.ShowDialogue(DialogueType.Information, "Are you sure you want to delete this modification?", true, true, "Yes", "No");
        dialogue.MarkPositiveDestructive();
    }

    /// <summary>
    /// Removes the item's cells on the Mods page and its file (a file already gone is no error): a
    /// cell left standing for a deleted file would spawn an item that is no longer there.
    /// </summary>
    public static void Delete(string modPath)
    {
        Inventory.Instance?.RemoveModCells(ItemSaving.FileNameOf(modPath));
        try
        {
            if (File.Exists(modPath))
            {
                File.Delete(modPath);
            }
            Log.Info("Custom item deleted: " + modPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The file of custom item {modPath} could not be deleted: {e.Message}");
            SharedFiles.Notice("The custom item's file could not be deleted: " + e.Message);
        }
    }
}
