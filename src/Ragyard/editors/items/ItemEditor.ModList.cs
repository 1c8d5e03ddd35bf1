using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Editors;

// The player's custom items, listed beside the templates: each can be edited, deleted or shared,
// and files can be imported. The list follows the inventory's Mods page, which reads the folder
// (off the frame loop) and is where saving, importing and deleting change the cells; so the two
// never disagree about what is installed.
public partial class ItemEditor
{
    [NonSerialized] private readonly List<ModCell> listedFrom = new();

    /// <summary>Adds a cell for a custom item to the list, at <paramref name="siblingIndex"/> or at the end for -1.</summary>
    public EditorTemplateCell? AddToModList(ModItemData modData, Sprite? icon, string modPath, int siblingIndex = -1)
    {
        if (modListTemplate == null || modListContent == null)
        {
            return null;
        }
        var so = Instantiate(modListTemplate, modListContent.transform);
        so.name = "Custom " + modData.name;
        var cell = so.GetComponent<EditorTemplateCell>();
        if (cell == null)
        {
            Destroy(so);
            return null;
        }
        cell.modPath = modPath;
        cell.modData = modData;
        cell.editor = this;
        if (cell.nameText != null)
        {
            cell.nameText.text = modData.name;
        }
        if (cell.itemImage != null)
        {
            cell.itemImage.sprite = icon;
            cell.itemImage.preserveAspect = true;
        }
        spawnedModListCells.Add(cell);
        if (siblingIndex != -1)
        {
            so.transform.SetSiblingIndex(siblingIndex);
        }
        so.SetActive(true);
        return cell;
    }

    /// <summary>Brings the list up to date with the inventory's Mods page (same items, same order).</summary>
    public void SyncModList()
    {
        var cells = Inventory.Instance?.modsContent is { } content
            ? content.transform.children.Select(c => c.sceneObject.GetComponent<ModCell>()).OfType<ModCell>().Where(EngineObject.Exists).ToList()
            : [];
        if (!cells.SequenceEqual(listedFrom))
        {
            foreach (var old in spawnedModListCells)
            {
                if (EngineObject.Exists(old))
                {
                    old.transform.SetParent(null);
                    Destroy(old.sceneObject);
                }
            }
            spawnedModListCells.Clear();
            listedFrom.Clear();
            foreach (var cell in cells)
            {
                if (cell.modData != null)
                {
                    AddToModList(cell.modData, cell.itemImage?.sprite, cell.modPath);
                    listedFrom.Add(cell);
                }
            }
        }
        var empty = spawnedModListCells.Count == 0;
        if (modListEmptyInformation != null && modListEmptyInformation.activeSelf != empty)
        {
            modListEmptyInformation.SetActive(empty);
        }
    }

    public override void LateUpdate() => SyncModList();

    /// <summary>"Import": custom item files picked in the file browser join the folder and the list.</summary>
    public void LoadModFiles()
    {
        if (FileBrowser.Instance is not { } browser || browser.isOpen)
        {
            return;
        }
        browser.PickFile("Import a custom item", ItemSaving.ending, file => ModImport.Import(file, this));
    }
}
