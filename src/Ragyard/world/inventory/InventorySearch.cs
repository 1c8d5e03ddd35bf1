/*
 * Turns typed text into a list of copied cells on a separate search page. OnInput opens that page
 * on the first usable text, then with every change adds copies of cells that now match and
 * destroys those that no longer do, so results are updated rather than rebuilt. findedCells and
 * findedNames describe the same results and must be changed together. CloseSearchPage empties
 * both, and FlipSearchedItems mirrors the copies' icons.
 */
using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>Filters the inventory's cells by name as the player types, one result per distinct name.</summary>
public class InventorySearch : Component
{
    public SceneObject? searchContent;
    public SceneObject? searchPage;
    public List<DragCell> findedCells = new();
    public List<string> findedNames = new();
    [NonSerialized] public SceneObject? lastContent;

    public void OnInput(string value)
    {
        var inventory = Inventory.Instance;
        if (inventory == null || searchPage == null || searchContent == null)
        {
            return;
        }
        // Runs only on the change that opens the search, so later keystrokes do not overwrite the
        // remembered page. currentPage is read before ClosePages for the same reason.
        if (!searchPage.activeSelf)
        {
            lastContent = inventory.currentPage;
            inventory.ClosePages();
            searchPage.SetActive(true);
        }
        var query = Folded(value);
        // Text made only of blanks folds to nothing and counts as empty, which brings back the
        // remembered page. Past this point the query has at least one character, so a cell with no
        // name cannot match by accident.
        if (query.Length == 0)
        {
            inventory.ClosePages();
            searchPage.SetActive(false);
            lastContent?.SetActive(true);
            return;
        }
        foreach (var cell in inventory.spawnedCells)
        {
            if (!Exists(cell))
            {
                continue;
            }
            var cellName = CellName(cell);
            if (Folded(cellName).Contains(query, StringComparison.Ordinal) || Folded(cell.itemData?.itemName).Contains(query, StringComparison.Ordinal))
            {
                // Already listed, either from an earlier keystroke or from another cell of the
                // same name.
                if (findedNames.Contains(cellName))
                {
                    continue;
                }
                // CellName has just renamed the source cell, and the removal below looks a copy up
                // by that object name.
                var copy = Instantiate(cell.sceneObject, searchContent.transform);
                copy.transform.SetAsFirstSibling();
                findedNames.Add(cellName);
                findedCells.Add(copy.GetComponent<DragCell>()!);
            }
            else if (findedNames.Remove(cellName))
            {
                // Walks backwards because RemoveAt shifts the later entries down.
                for (var i = findedCells.Count - 1; i >= 0; i--)
                {
                    if (findedCells[i].sceneObject.name == cellName)
                    {
                        Destroy(findedCells[i].sceneObject);
                        findedCells.RemoveAt(i);
                    }
                }
            }
        }
    }

    /// <summary>
    /// A name as the search compares it: lower case, without blanks, so "wooden crate" finds the
    /// cell captioned "Wooden Crate" and the asset "WoodenCrate" alike.
    /// </summary>
    private static string Folded(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        var folded = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!char.IsWhiteSpace(c))
            {
                folded.Append(char.ToLowerInvariant(c));
            }
        }
        return folded.ToString();
    }

    /// <summary>The lower-case asset name that tells results apart; the cell's object takes it as its own name.</summary>
    private static string CellName(DragCell cell)
    {
        var cellName = ((cell.isContraption ? cell.contraptionData?.name : cell.isMod ? cell.modItemData?.name : cell.itemData?.name) ?? "").ToLowerInvariant();
        cell.sceneObject.name = cellName;
        return cellName;
    }

    public void CloseSearchPage()
    {
        if (searchPage is not { activeSelf: true })
        {
            return;
        }
        // A copy may already be gone, so each is checked before it is destroyed.
        foreach (var cell in findedCells)
        {
            if (Exists(cell))
            {
                Destroy(cell.sceneObject);
            }
        }
        findedCells.Clear();
        findedNames.Clear();
        searchPage.SetActive(false);
    }

    public void FlipSearchedItems()
    {
        foreach (var cell in findedCells)
        {
            Inventory.FlipIcon(cell);
        }
    }
}
