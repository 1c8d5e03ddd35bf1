using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>A cell of the Mods page: the custom item's picture and name, deleting it after a question, and sharing a copy of its file.</summary>
public class ModCell : Component
{
    public Image? itemImage;
    public Text? nameText;

    /// <summary>The custom item file's full path.</summary>
    public string modPath = "";

    public ModItemData? modData;

    public void DeleteModConfirmation()
    {
        if (DialogueManager.Instance is not { } dialogue)
        {
            return;
        }
        dialogue.ConfigureButtons(DeleteMod, null);
        dialogue.ShowDialogue(DialogueType.Information, "Are you sure you want to delete this modification?", true, true, "Yes", "No");
        dialogue.MarkPositiveDestructive();
    }

    /// <summary>
    /// Removes the item's cells, here and on its own page, and its file (a file already gone is no
    /// error): a cell left standing for a deleted file would spawn an item that is no longer there.
    /// </summary>
    public void DeleteMod()
    {
        Inventory.Instance?.RemoveModCells(ItemSaving.FileNameOf(modPath));
        if (EngineObject.Exists(this))
        {
            Destroy(sceneObject);
        }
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
            DialogueManager.Instance?.ConfigureButtons(null, null);
            DialogueManager.Instance?.ShowDialogue(DialogueType.Information, "The custom item's file could not be deleted: " + e.Message, true, false, "Ok");
        }
    }

    /// <summary>Puts a copy of the item's file into a folder the player picks in the file browser.</summary>
    public void Share()
    {
        var path = modPath;
        var host = ContraptionImporter.Instance;
        if (host == null)
        {
            return;
        }
        FileBrowser.Instance?.PickFolder("Put a copy of " + Path.GetFileName(path) + " in", folder => ModImport.Export(path, folder, host));
    }
}
