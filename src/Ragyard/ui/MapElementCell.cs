using Ragyard.Editors;
using Ragyard.Engine;

namespace Ragyard.UI;

/// <summary>
/// One map in the menu's list: its thumbnail and name on a button that plays it, and a delete
/// button that asks first.
/// </summary>
public class MapElementCell : Component
{
    public Image? image;
    public Text? nameText;
    public Button? button;
    public Button? deleteButton;

    /// <summary>Puts a copy of the map's file in a folder the player picks.</summary>
    public Button? shareButton;

    /// <summary>The map file's full path.</summary>
    public string path = "";

    /// <summary>The record the cell was made from.</summary>
    public MapData? mapData;

    /// <summary>Asks whether to delete the map, and deletes it on "Yes".</summary>
    public void DeleteMapConfirmation()
    {
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            return;
        }
        dialogue.ConfigureButtons(DeleteMap, null);
        dialogue.ShowDialogue(DialogueType.Information, "Are you sure you want to delete " + (mapData?.name ?? "this map") + "?", true, true, "Yes", "No");
        dialogue.MarkPositiveDestructive();
    }

    /// <summary>Deletes the file and the cell. A file that cannot be deleted keeps its cell, and the player is told why.</summary>
    public void DeleteMap()
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Map not deleted: " + e.Message);
            var dialogue = DialogueManager.Instance;
            if (dialogue != null)
            {
                dialogue.ConfigureButtons(null, null);
                dialogue.ShowDialogue(DialogueType.Information, "The map could not be deleted: " + e.Message, true, false, "Ok");
            }
            return;
        }
        Log.Info("Map deleted: " + path);
        MenuManager.Instance?.spawnedMapCells.Remove(this);
        EngineObject.Destroy(sceneObject);
    }
}
