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
