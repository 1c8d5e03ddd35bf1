/*
 * Tests the inventory panel: searching, mirroring icons with the spawn side, dragging items into
 * the world and the category pages. Search tests call OnInput and read the result cells back by
 * name. Most drag tests feed mouse positions to Input.state frame by frame, so the same gesture
 * can end as a scroll, a spawn or nothing, depending on its path and where it is let go. Some
 * tests replace the stock items with a small set whose names overlap.
 */
using Ragyard.Content;
using Ragyard.Content.UI;
using Ragyard.World;

namespace Ragyard.Tests.World;

public class InventoryTests
{
    /// <summary>
    /// Borrows the brick's prefab and icon, so that these items differ only in id, name and
    /// category.
    /// </summary>
    private static ItemData Item(int id, string assetName, ItemCategory category = ItemCategory.Firearm) => new()
    {
        itemId = id,
        name = assetName,
        itemName = assetName,
        itemCategory = category,
        prefab = Catalogue.Find("Brick")!.prefab,
        itemIcon = Catalogue.Find("Brick")!.itemIcon,
    };

    /// <summary>
    /// "Gun" and "GUN" differ only in case, so they must give one result between them. "Grenade" is
    /// the one name without "gun" in it.
    /// </summary>
    private static readonly ItemData[] Guns =
    [
        Item(100, "Gun"),
        Item(101, "GUN"),
        Item(102, "Gunpowder", ItemCategory.Energetic),
        Item(103, "Grenade", ItemCategory.Energetic),
        Item(104, "Shotgun"),
    ];

    /// <summary>
    /// Reads the names in child order, so the expected arrays also fix the order of the cells.
    /// </summary>
    private static string[] Results(InventorySearch search) =>
        search.searchContent!.transform.children.Select(c => c.name).ToArray();

    [Fact]
    public void SearchKeepsEarlierResultsAddsNewOnesInFrontAndListsNamesOnce()
    {
        using var sandbox = new Sandbox(Guns);
        var inventory = Inventory.Instance!;
        var search = inventory.inventorySearch!;
        // Opened first so that the search has a known page to hide, and to bring back when the
        // query is emptied.
        inventory.OpenPage(2);
        var firearms = inventory.currentPage;

        // Gun, Gunpowder and Shotgun match in that order and each new cell goes in front, so the
        // list reads in reverse. GUN is dropped because its lower-case name is already there.
        search.OnInput("gun");
        sandbox.Frame();
        Assert.Equal(["shotgun", "gunpowder", "gun"], Results(search));
        Assert.False(firearms!.activeSelf);
        Assert.True(search.searchPage!.activeSelf);

        // The shorter query matches the same three items. Cells already found keep their places;
        // they are neither added again nor reversed.
        search.OnInput("gu");
        sandbox.Frame();
        Assert.Equal(["shotgun", "gunpowder", "gun"], Results(search));

        // None of the three earlier names contains "gr", so all their cells must go and only the
        // grenade's remains.
        search.OnInput("gr");
        sandbox.Frame();
        Assert.Equal(["grenade"], Results(search));

        search.OnInput("");
        // No frame is run first: an empty query has to swap the pages back within the call.
        Assert.True(firearms.activeSelf);
        Assert.False(search.searchPage.activeSelf);
    }

    /// <summary>
    /// The cases cover letter case, padding and repeated spaces, then words that are not in the
    /// asset name at all, such as "flimsy" for breakablecrate. Each query must give exactly one
    /// cell, named by the asset name in lower case.
    /// </summary>
    [Theory]
    [InlineData("wooden crate", "woodencrate")]
    [InlineData("WoodenCrate", "woodencrate")]
    [InlineData("  Wooden   CRATE ", "woodencrate")]
    [InlineData("neighbour", "person2")]
    [InlineData("flimsy", "breakablecrate")]
    public void SearchFindsTheNameOnTheCellAsWellAsTheAssetName(string query, string expected)
    {
        using var sandbox = new Sandbox();
        var search = Inventory.Instance!.inventorySearch!;
        search.OnInput(query);
        sandbox.Frame();
        Assert.Equal([expected], Results(search));
    }

    [Fact]
    public void OpeningAPageClosesTheSearch()
    {
        using var sandbox = new Sandbox(Guns);
        var inventory = Inventory.Instance!;
        inventory.inventorySearch!.OnInput("gun");
        inventory.OpenPage(0);
        sandbox.Frame();
        Assert.Empty(inventory.inventorySearch.findedCells);
        Assert.Empty(Results(inventory.inventorySearch));
        Assert.False(inventory.inventorySearch.searchPage!.activeSelf);
    }

    /// <summary>The drawn quads of the icons of <paramref name="cells"/>, as the host would draw this frame.</summary>
    private static UIDrawCommand[] IconQuads(Sandbox sandbox, IEnumerable<DragCell> cells)
    {
        var list = new UIDrawList();
        list.Build(sandbox.scene, 1280, 720);
        // Quads are matched by texture, not by cell, so anything else drawn with one of these
        // textures is returned as well.
        var textures = cells.Select(c => c.image!.GetComponent<Image>()!.sprite!.texture).ToHashSet();
        return list.commands.Where(c => c.texture != null && textures.Contains(c.texture)).ToArray();
    }

    [Fact]
    public void FlippingTheSpawnSideMirrorsEveryIconSearchResultsTooAndLightsTheSideButton()
    {
        using var sandbox = new Sandbox();
        var inventory = Inventory.Instance!;
        var search = inventory.inventorySearch!;
        var props = inventory.spawnedCells.Where(c => c.itemData!.itemCategory == ItemCategory.Prop).ToArray();
        var before = IconQuads(sandbox, props);
        // Assert.All passes on an empty array, so this proves that icons were drawn before their
        // mirroring is checked.
        Assert.NotEmpty(before);
        Assert.All(before, q => Assert.False(q.mirrorX));

        // Searching both before and after the flip mixes two kinds of result: cells found earlier
        // and kept, since any name with "crate" also contains "c", and cells first made once the
        // side had changed.
        search.OnInput("crate");
        SpawnManager.Instance!.FlipSide();
        // Results found after the flip are copies of flipped cells: mirrored once, not twice.
        search.OnInput("c");
        sandbox.Frame();
        var results = IconQuads(sandbox, search.findedCells);
        Assert.True(results.Length > 2);
        Assert.All(results, q => Assert.True(q.mirrorX));
        var label = inventory.sideButton!.GetComponentInChildren<Text>()!;
        Assert.Equal(UIStyle.accent, label.color);

        // The search had hidden the page, so it is opened again to have the same icons drawn in
        // the same places as in the first reading.
        inventory.OpenPage(0);
        sandbox.Frame();
        var flipped = IconQuads(sandbox, props);
        Assert.All(flipped, q => Assert.True(q.mirrorX));
        // The icon stays in its place: only the picture turns.
        Assert.Equal(before.Select(q => q.rect), flipped.Select(q => q.rect));

        SpawnManager.Instance.FlipSide();
        // The draw list is built without another frame, so the flip must reach the icons at once.
        Assert.All(IconQuads(sandbox, props), q => Assert.False(q.mirrorX));
        Assert.Equal(UIStyle.text, label.color);
    }

    /// <summary>
    /// In screen pixels, the space in which the mouse positions are given.
    /// </summary>
    private static Vector2 CellCentre(DragCell cell) => cell.GetComponent<RectTransform>()!.GetScreenRect().center;

    [Fact]
    public void DraggingACellPreviewsAndReleasingSpawnsAtThePointer()
    {
        using var sandbox = new Sandbox();
        var inventory = Inventory.Instance!;
        var cell = inventory.spawnedCells.First(c => c.itemData!.name == "WoodenCrate");
        var input = Input.state;
        input.PressMouse(CellCentre(cell));
        sandbox.Frame();
        var target = new Vector2(4, 3);
        var screen = Sandbox.ScreenOf(target);
        // Moves a tenth of the way per frame, so the drag is seen to begin and to leave the panel;
        // a single jump would test less of the path.
        for (var i = 1; i <= 10; i++)
        {
            input.SetMousePosition(Vector2.Lerp(CellCentre(cell), screen, i / 10f));
            sandbox.Frame();
        }
        // draggedCell holds the cell's scene object, not its DragCell component.
        Assert.Same(cell.sceneObject, inventory.draggedCell);
        Assert.NotNull(cell.preview);
        Assert.Equal(0.8f, cell.preview.GetComponent<SpriteRenderer>()!.color.a, 3);
        Assert.True(Vector3.Distance(new Vector3(target, 0), cell.preview.transform.position) < 0.05f);

        input.ReleaseMouse(screen);
        sandbox.Frame();
        Assert.Null(inventory.draggedCell);
        var spawned = SpawnManager.Instance!.lastSpawned!;
        // The wooden crate's item id is 0.
        Assert.Equal(0, spawned.GetComponent<PhysicalBehaviour>()!.itemID);
        Assert.True(Vector2.Distance(target, spawned.transform.position.ToVector2()) < 0.1f);
        // Exactly one body: the preview must not count as a second one.
        Assert.Single(EngineObject.FindObjectsOfType<PhysicalBehaviour>());
    }

    /// <summary>Presses at <paramref name="from"/>, moves through <paramref name="path"/> a frame per point, releases at the last.</summary>
    private static void DragThrough(Sandbox sandbox, Vector2 from, params Vector2[] path)
    {
        // The path needs at least one point, because the release uses its last. A frame after each
        // move lets the drag handlers see every point.
        var input = Input.state;
        input.PressMouse(from);
        sandbox.Frame();
        foreach (var p in path)
        {
            input.SetMousePosition(p);
            sandbox.Frame();
        }
        input.ReleaseMouse(path[^1]);
        sandbox.Frame();
    }

    /// <summary>
    /// Leaves out the start and ends exactly on the target: from 0 to 10 in 5 steps gives 2, 4, 6,
    /// 8, 10. The cast keeps the division from rounding down to zero.
    /// </summary>
    private static Vector2[] Steps(Vector2 from, Vector2 to, int count) =>
        Enumerable.Range(1, count).Select(i => Vector2.Lerp(from, to, i / (float)count)).ToArray();

    [Fact]
    public void AnUpwardDragOnACellScrollsThePageAndMovesItsBarWithoutSpawning()
    {
        using var sandbox = new Sandbox();
        var inventory = Inventory.Instance!;
        var page = inventory.currentPage!;
        var content = page.GetComponent<ScrollRect>()!.content!;
        var handle = page.GetComponent<InventoryScrollBar>()!.handle!;
        // The bar's state and the positions below are read only after a frame.
        sandbox.Frame();
        Assert.True(handle.sceneObject.activeInHierarchy, "a page longer than the panel shows its bar");
        var handleTop = handle.GetScreenRect().yMax;
        var cell = inventory.spawnedCells.First(c => c.itemData!.name == "Brick");
        var start = CellCentre(cell);
        var contentTop = content.GetScreenRect().yMax;

        // Ten moves of 20 pixels upwards and 1 sideways: mostly vertical, so it must count as a
        // scroll and not as taking the item.
        DragThrough(sandbox, start, Steps(start, start + new Vector2(10, 200), 10));

        Assert.Empty(EngineObject.FindObjectsOfType<PhysicalBehaviour>());
        Assert.Null(SpawnManager.Instance!.lastSpawned);
        Assert.Null(inventory.draggedCell);
        // The page follows the finger up (less the few pixels before the drag begins) and its bar goes down.
        Assert.InRange(content.GetScreenRect().yMax - contentTop, 185f, 200.5f);
        Assert.True(handle.GetScreenRect().yMax < handleTop - 20, "the bar's handle moves down as the page scrolls");
    }

    [Fact]
    public void ADragThatStartsUpwardsAndThenLeavesThePanelSpawnsWhereItIsLetGo()
    {
        using var sandbox = new Sandbox();
        var inventory = Inventory.Instance!;
        var cell = inventory.spawnedCells.First(c => c.itemData!.name == "WoodenCrate");
        var start = CellCentre(cell);
        var up = start + new Vector2(0, -80);
        var target = new Vector2(4, 3);
        var screen = Sandbox.ScreenOf(target);
        // A purely vertical first leg of 80 pixels, along the axis that scrolls, then eight steps
        // out to the world point. Leaving the panel must turn the gesture into an item drag, even
        // though it did not begin as one.
        DragThrough(sandbox, start, [.. Steps(start, up, 4), .. Steps(up, screen, 8)]);

        var spawned = SpawnManager.Instance!.lastSpawned!;
        Assert.Equal(0, spawned.GetComponent<PhysicalBehaviour>()!.itemID);
        Assert.True(Vector2.Distance(target, spawned.transform.position.ToVector2()) < 0.1f);
    }

    [Fact]
    public void LettingGoOfAnItemOverTheInventorySpawnsNothing()
    {
        using var sandbox = new Sandbox();
        var inventory = Inventory.Instance!;
        var cell = inventory.spawnedCells.First(c => c.itemData!.name == "WoodenCrate");
        var start = CellCentre(cell);
        var outside = Sandbox.ScreenOf(new Vector2(4, 3));
        // Out into the world with the item, then back over the panel to let go.
        DragThrough(sandbox, start, [.. Steps(start, outside, 6), .. Steps(outside, start + new Vector2(100, 0), 6)]);
        Assert.Empty(EngineObject.FindObjectsOfType<PhysicalBehaviour>());
        Assert.Null(inventory.draggedCell);
        Assert.Null(cell.preview);
    }

    [Fact]
    public void ASecondCellDraggedAtTheSameTimeNeitherPreviewsNorSpawns()
    {
        using var sandbox = new Sandbox();
        var inventory = Inventory.Instance!;
        var first = inventory.spawnedCells[0];
        var second = inventory.spawnedCells[1];
        var e = new PointerEventData();
        // The handlers are called directly because one simulated mouse cannot hold two cells at
        // once.
        first.OnBeginDrag(e);
        second.OnBeginDrag(e);
        Assert.Null(second.preview);
        // The second cell ends first, while the first is still dragged. It must neither spawn its
        // own item nor end the other drag, which still has to spawn when released.
        second.OnEndDrag(e);
        first.OnEndDrag(e);
        sandbox.Frame();
        Assert.Single(EngineObject.FindObjectsOfType<PhysicalBehaviour>());
        Assert.Equal(first.itemData!.itemId, SpawnManager.Instance!.lastSpawned!.GetComponent<PhysicalBehaviour>()!.itemID);
    }

    [Fact]
    public void EveryCategoryHasAPageAndEmptyPagesSaySo()
    {
        using var sandbox = new Sandbox();
        var inventory = Inventory.Instance!;
        Assert.Equal(Enum.GetValues<ItemCategory>().Length, inventory.inventoryCategories.Length);
        foreach (var category in inventory.inventoryCategories)
        {
            var hasCells = category.itemContent!.transform.childCount > 0;
            var notice = category.itemPage!.transform.Find("Empty Notice");
            // Comparing the two flags with != demands exactly one of them: a page with cells and a
            // notice fails, and so does one with neither.
            Assert.True(hasCells != (notice != null), $"{category.itemCategory}: cells {hasCells}, notice {notice != null}");
        }
    }
}
