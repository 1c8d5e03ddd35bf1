/*
 * Builds the inventory's cells and switches between its pages. Awake registers the instance, makes
 * a cell for each catalogue item from the shared template, then starts loading custom items, whose
 * cells join the same spawnedCells list over later frames. DragCell components on the cells carry
 * the dragging and use draggedCell here to keep to one drag at a time. Flipping the spawn side
 * walks spawnedCells to mirror the icons.
 */
using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>The category pages of the inventory and their cells, one per catalogue item.</summary>
public partial class Inventory : Component
{
    private static readonly SceneLocal<Inventory?> instanceInScene = new();

    public static Inventory? Instance
    {
        get => instanceInScene.Value;
        private set => instanceInScene.Value = value;
    }

    /// <summary>A category page: the page shown or hidden as a whole, and the grid receiving its cells.</summary>
    [Serializable]
    public class InventoryCategory
    {
        public ItemCategory itemCategory;
        public SceneObject? itemPage;
        public SceneObject? itemContent;
    }

    /// <summary>
    /// Set by DragCell when a drag begins and cleared when it ends or the cell is destroyed; while
    /// set, no other cell can begin a drag.
    /// </summary>
    [NonSerialized] public SceneObject? draggedCell;
    /// <summary>
    /// Order matters: a custom item names its page by index into this array, while catalogue items
    /// are matched by itemCategory.
    /// </summary>
    public InventoryCategory[] inventoryCategories = [];
    public ItemData[] spawnableItems = [];
    public Template? template;
    public InventorySearch? inventorySearch;
    public SceneObject?[] pageFillers = [];
    public List<DragCell> spawnedCells = new();

    /// <summary>The panel holding the pages: a drag from a cell scrolls while it stays inside, and spawns once it leaves.</summary>
    public RectTransform? panel;

    /// <summary>The spawn-side button; it shows its on look while spawns are mirrored.</summary>
    public Button? sideButton;

    public override void Awake()
    {
        Instance = this;
        foreach (var item in spawnableItems)
        {
            InitializeItem(item);
        }
        LoadMods();
    }

    public override void Start()
    {
        foreach (var filler in pageFillers)
        {
            if (filler == null)
            {
                continue;
            }
            filler.SetActive(true);
            // Awake has already added the catalogue cells, so this puts the filler after them.
            filler.transform.SetAsLastSibling();
        }
    }

    public override void OnDestroy()
    {
        StopLoadingMods();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void InitializeItem(ItemData itemData)
    {
        if (template == null || inventoryCategories.Length == 0)
        {
            return;
        }
        // Fallback for an item whose category matches no entry: its cell goes directly under the
        // first category's page. If several entries match, the last one wins.
        var parent = inventoryCategories[0].itemPage;
        foreach (var category in inventoryCategories)
        {
            if (category.itemCategory == itemData.itemCategory)
            {
                parent = category.itemContent;
            }
        }
        if (parent == null)
        {
            return;
        }
        var cellObject = Instantiate(template, parent.transform);
        var cell = cellObject.GetComponent<ItemCell>();
        if (cell?.image != null)
        {
            cell.image.sprite = itemData.itemIcon;
        }
        if (cell?.nameText != null)
        {
            cell.nameText.text = itemData.itemName;
        }
        var drag = cellObject.AddComponent<DragCell>(d =>
        {
            d.itemData = itemData;
            d.image = cell?.image?.sceneObject;
        });
        spawnedCells.Add(drag);
        cellObject.SetActive(true);
    }

    /// <summary>
    /// Leaves every page closed when the id is out of range: with 5 categories, 0 to 4 open a page,
    /// while -1 or 5 open none.
    /// </summary>
    public void OpenPage(int id)
    {
        ClosePages();
        inventorySearch?.CloseSearchPage();
        if (id >= 0 && id < inventoryCategories.Length)
        {
            inventoryCategories[id].itemPage?.SetActive(true);
        }
    }

    public void ClosePages()
    {
        foreach (var c in inventoryCategories)
        {
            c.itemPage?.SetActive(false);
        }
        modsPage?.SetActive(false);
    }

    /// <summary>The page of the last category whose page is shown, or null.</summary>
    public SceneObject? currentPage
    {
        get
        {
            SceneObject? page = null;
            foreach (var c in inventoryCategories)
            {
                if (c.itemPage is { activeSelf: true })
                {
                    page = c.itemPage;
                }
            }
            // The Mods page counts only when no category page is active.
            return page ?? (modsPage is { activeSelf: true } ? modsPage : null);
        }
    }

    /// <summary>
    /// Each call negates the icons' current scale, so it must run once per change of isFlipped, and
    /// after it, because the button reads the new value.
    /// </summary>
    public void FlipCells()
    {
        foreach (var cell in spawnedCells)
        {
            FlipIcon(cell);
        }
        inventorySearch?.FlipSearchedItems();
        if (sideButton != null)
        {
            UIFactory.SetActiveLook(sideButton, SpawnManager.Instance is { isFlipped: true });
        }
    }

    internal static void FlipIcon(DragCell? cell)
    {
        if (cell?.image == null || !Exists(cell))
        {
            return;
        }
        // Only the sign of X changes: 1 becomes -1, and the next flip restores 1.
        var s = cell.image.transform.localScale;
        cell.image.transform.localScale = new Vector3(-s.X, s.Y, s.Z);
    }

    /// <summary>
    /// First match wins. Null means either an unknown id or an item without a prefab.
    /// </summary>
    public Template? GetItemById(int id)
    {
        foreach (var item in spawnableItems)
        {
            if (item.itemId == id)
            {
                return item.prefab;
            }
        }
        return null;
    }
}
