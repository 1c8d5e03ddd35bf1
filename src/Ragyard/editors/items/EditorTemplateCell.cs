using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>
/// A cell of the item editor's lists: a template button, or one of the player's custom items with
/// Edit, Delete and Share. Sharing puts a copy of the item's file and a photograph of the item
/// into a folder the player picks.
/// </summary>
public class EditorTemplateCell : Component
{
    public Image? itemImage;
    public Button? buttonBehaviour;
    public Text? nameText;

    /// <summary>The custom item file's full path.</summary>
    public string modPath = "";

    public ModItemData? modData;

    [NonSerialized] public ItemEditor? editor;

    /// <summary>Opens the item in the editor (asked first when the current work is unsaved).</summary>
    public void Edit()
    {
        var data = modData;
        var owner = editor ?? ItemEditor.Instance;
        if (data == null || owner == null || owner.isTestMode)
        {
            return;
        }
        owner.AskBeforeLosingWork("Open " + ModItemCheck.Printable(data.name) + "? Unsaved changes to the item you are editing will be lost.", () => owner.EditItem(data));
    }

    public void DeleteModConfirmation() => ModDeletion.Confirm(DeleteMod);

    /// <summary>The item's file goes, and its cells with it (here and on the Mods page).</summary>
    public void DeleteMod()
    {
        if (EngineObject.Exists(this))
        {
            Destroy(sceneObject);
        }
        ModDeletion.Delete(modPath);
    }

    /// <summary>"Share": the player picks a folder; the item's file and a photograph of it are put there.</summary>
    public void Share()
    {
        var path = modPath;
        var data = modData;
        var owner = editor ?? ItemEditor.Instance;
        if (data == null || owner == null)
        {
            return;
        }
        FileBrowser.Instance?.PickFolder("Share " + ModItemCheck.Printable(data.name) + " into", folder =>
        {
            ItemPhotograph.Save(data, folder, owner);
            ModImport.Export(path, folder, owner);
        });
    }

    /// <summary>
    /// <paramref name="text"/> as one line of <paramref name="caption"/>'s width, cut short with an
    /// ellipsis when longer: a long name would otherwise wrap down over the cell's buttons.
    /// </summary>
    public static string OneLine(string text, Text caption)
    {
        var width = caption.rectTransform.rect.width;
        var size = caption.fontSize;
        if (width <= 0f || TextLayout.Width(text, size, caption.fontStyle) <= width)
        {
            return text;
        }
        const string ellipsis = "…";
        var room = width - TextLayout.Width(ellipsis, size, caption.fontStyle);
        var keep = room > 0f ? TextLayout.FitCount(text, size, caption.fontStyle, room) : 0;
        return text[..Math.Min(keep, text.Length)].TrimEnd() + ellipsis;
    }

    /// <summary>Sizes the photograph's background to the camera's view, centred on it.</summary>
    public static void SetPreviewBackground(Camera screenshotCamera, SpriteRenderer background)
    {
        var size = screenshotCamera.orthographicSize;
        var p = screenshotCamera.transform.position;
        background.drawMode = SpriteDrawMode.Tiled;
        background.size = new Vector2(2f * size * screenshotCamera.aspect, 2f * size);
        var z = background.transform.position.Z;
        background.transform.position = new Vector3(p.X, p.Y, z);
    }
}
