/*
 * Keeps a page of copied inventory cells in step with the typed text. Each OnInput call compares
 * the query with every existing spawned cell, copying new matches and destroying results that no
 * longer match, while findedNames and findedCells carry the current results between calls.
 * CloseSearchPage empties both lists together.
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
        if (!searchPage.activeSelf)
        {
            // Taken only when the search page opens, so later keystrokes do not overwrite the page
            // to return to.
            lastContent = inventory.currentPage;
            inventory.ClosePages();
            searchPage.SetActive(true);
        }
        if (string.IsNullOrEmpty(value))
        {
            inventory.ClosePages();
            searchPage.SetActive(false);
            lastContent?.SetActive(true);
            return;
        }
        // Both sides are lowered before the ordinal comparison, so "CA" finds "Cat".
        var query = value.ToLowerInvariant();
        foreach (var cell in inventory.spawnedCells)
        {
            if (!Exists(cell))
            {
                continue;
            }
            var cellName = CellName(cell);
            if (cellName.Contains(query, StringComparison.Ordinal))
            {
                // Two cells named "crate" give one result; the second is skipped here.
                if (findedNames.Contains(cellName))
                {
                    continue;
                }
                var copy = Instantiate(cell.sceneObject, searchContent.transform);
                // Each new match goes to the front, so later matches stand before earlier ones.
                copy.transform.SetAsFirstSibling();
                findedNames.Add(cellName);
                findedCells.Add(copy.GetComponent<DragCell>()!);
            }
            else if (findedNames.Remove(cellName))
            {
                // Going from "ca" to "cat" drops "car" here. The loop runs backwards because
                // RemoveAt shifts the entries after i.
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

    /// <summary>The lower-case name a cell is searched by; the cell's object takes it as its own name.</summary>
    private static string CellName(DragCell cell)
    {
        // A cell without itemData gets an empty name, which no non-empty query matches. OnInput
        // finds results to remove by object name, so the renaming has to come before the copy.
        var cellName = (cell.itemData?.name ?? "").ToLowerInvariant();
        cell.sceneObject.name = cellName;
        return cellName;
    }

    public void CloseSearchPage()
    {
        if (searchPage is not { activeSelf: true })
        {
            return;
        }
        foreach (var cell in findedCells)
        {
            if (Exists(cell))
            {
                Destroy(cell.sceneObject);
            }
        }
        findedCells.Clear();
        // A name left here would make the next search skip that item as already shown.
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
