using Ragyard.Editors;
using Ragyard.Engine;

namespace Ragyard.UI;

/// <summary>
/// One map in the menu's list: its thumbnail and name on a button that plays it, a delete button
/// that asks first, and one that opens it in the map editor. In the map editor the same cell is one
/// element of the element list: its picture and name, selecting it, renaming and deleting it.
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

    /// <summary>Opens the map in the map editor (menu cells).</summary>
    public Button? editButton;

    // In the map editor's element list the same cell stands for one element.

    /// <summary>Shown while the cell's element is selected.</summary>
    public SceneObject? frame;

    public MapElement? pinnedMapElement;

    public Button? renameButton;

    /// <summary>The element's name in full; the list may show it cut short to stay clear of the buttons.</summary>
    public string elementName => fullName ?? nameText?.text ?? "";

    private string? fullName;

    /// <summary>Selects the cell's element in the editor; the only way to reach a background element.</summary>
    public void SelectMapElement()
    {
        if (pinnedMapElement != null && MapEditor.Instance is { } editor)
        {
            editor.SelectMapElement(pinnedMapElement);
        }
    }

    public void SetName(string name)
    {
        fullName = name;
        if (nameText != null)
        {
            nameText.text = EditorTemplateCell.OneLine(name, nameText);
        }
    }

    public void SetFrameShown(bool shown) => frame?.SetActive(shown);

    /// <summary>The cell's picture is the element's, tinted with its colour.</summary>
    public void ShowElement(MapElement element)
    {
        if (image == null || element.spriteRenderer is not { } sr)
        {
            return;
        }
        image.sprite = sr.sprite;
        image.color = sr.color.a < 0.15f ? sr.color.WithAlpha(0.15f) : sr.color;
        image.preserveAspect = true;
    }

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
