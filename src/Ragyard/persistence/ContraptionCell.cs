using Ragyard.Engine;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Persistence;

/// <summary>A cell of the Saved page: its picture and name, deleting it after a question, and sharing a copy of its file.</summary>
public class ContraptionCell : Component
{
    public Text? nameText;
    public Image? image;

    /// <summary>The file the cell stands for (a copy's cell has none on disk).</summary>
    public string contraptionPath = "";

    /// <summary>A "Copied" cell: it lives until the scene ends and has no file to share.</summary>
    public bool isCopy;

    public void DeleteConfirmation()
    {
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            return;
        }
        dialogue.ConfigureButtons(DeleteContraption, null);
        dialogue.ShowDialogue(DialogueType.Information, "Are you sure you want to delete " + (nameText?.text ?? "this save") + "?", true, true, "Yes", "No");
        dialogue.MarkPositiveDestructive();
    }

    /// <summary>Removes the cell at once and its file (a file already gone is no error).</summary>
    public void DeleteContraption()
    {
        if (GetComponent<DragCell>() is { } drag)
        {
            var loader = ContraptionManager.Instance?.contraptionLoader;
            loader?.Forget(drag);
            Inventory.Instance?.spawnedCells.Remove(drag);
            // Deleted from a search result, the cell on the Saved page goes as well.
            if (drag.contraptionData != null && loader?.Find(drag.contraptionData.name) is { } onPage && onPage != drag)
            {
                loader.RemoveIdentical(drag.contraptionData.name, out _, out _);
            }
        }
        Destroy(sceneObject);
        if (isCopy || contraptionPath.Length == 0)
        {
            return;
        }
        try
        {
            if (File.Exists(contraptionPath))
            {
                File.Delete(contraptionPath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The file of save {contraptionPath} could not be deleted: {e.Message}");
            DialogueManager.Instance?.ConfigureButtons(null, null);
            DialogueManager.Instance?.ShowDialogue(DialogueType.Information, "The save's file could not be deleted: " + e.Message, true, false, "Ok");
        }
    }

    /// <summary>Puts a copy of the save's file into a folder the player picks in the file browser.</summary>
    public void Share()
    {
        if (isCopy)
        {
            DialogueManager.Instance?.ConfigureButtons(null, null);
            DialogueManager.Instance?.ShowDialogue(DialogueType.Information, "A copy has no file yet: save it with a name first.", true, false, "Ok");
            return;
        }
        var path = contraptionPath;
        FileBrowser.Instance?.PickFolder("Put a copy of " + Path.GetFileName(path) + " in", folder => ContraptionImporter.Instance?.Export(path, folder));
    }
}
