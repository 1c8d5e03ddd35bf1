/*
 * Builds the whole inventory interface in code and returns the running Inventory. Build lays out
 * the panel, makes a page and a tab for each entry of Tabs, then the Mods and search pages, the
 * description box and the loading strip. Only then does it create the logic object, inactive, give
 * its components references to those pieces and the cell templates, and switch it on. The first
 * page is opened last. Pages, categories and tabs are tied together by index, so their order must
 * stay in step. Click handlers look up their managers at the moment of the click.
 */
using Ragyard.Content.UI;
using Ragyard.Editors;
using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.World;

namespace Ragyard.Content.Scenes;

/// <summary>
/// The inventory panel on the left of the sandbox: search field and spawn-side button, a tab per
/// category, and a scrolling grid of cells per page. Layout in canvas units of a 1280×720 screen.
/// </summary>
public static class InventoryPanel
{
    /// <summary>
    /// Room for three cells: the page is 326 - 12 = 314 wide, less 8 of grid padding leaves 306,
    /// and 3 × 96 + 2 × 6 = 300. Widening a cell by more than 2 units overflows it.
    /// </summary>
    public const float Width = 326f;
    public const float CellWidth = 96f;
    public const float CellHeight = 106f;

    /// <summary>
    /// The order here is the order of the tabs and the index given to OpenPage; the first entry is
    /// the page shown at the start. The Contraption entry also decides whether a ContraptionLoader
    /// is made.
    /// </summary>
    private static readonly (ItemCategory category, string label)[] Tabs =
    [
        (ItemCategory.Prop, "Props"),
        (ItemCategory.Entity, "Living"),
        (ItemCategory.Firearm, "Guns"),
        (ItemCategory.Melee, "Melee"),
        (ItemCategory.Medicine, "Medical"),
        (ItemCategory.Energetic, "Explosive"),
        (ItemCategory.Pyrotechnic, "Pyro"),
        (ItemCategory.Machinery, "Machines"),
        (ItemCategory.Transport, "Vehicles"),
        (ItemCategory.Cloth, "Clothes"),
        (ItemCategory.Contraption, "Saved"),
    ];

    /// <summary>
    /// An empty item list is fine: the pages then show a notice, while the Saved and Mods pages
    /// keep their buttons.
    /// </summary>
    public static Inventory Build(IReadOnlyList<ItemData> items)
    {
        var canvas = UIFactory.CreateCanvas("Inventory Canvas", 10);
        var panel = UIFactory.CreatePanel(canvas, "Inventory");
        var rt = panel.rectTransform;
        // Pinned to the left edge over the full height, so the panel grows with the screen. The
        // offsets leave 8 units at the left, top and bottom.
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 0.5f);
        rt.offsetMin = new Vector2(8, 8);
        rt.offsetMax = new Vector2(8 + Width, -8);

        var search = UIFactory.CreateInputField(panel, "", "Search items…");
        search.sceneObject.name = "Search";
        // The field ends at 10 + 226 = 236, and the side button begins at 326 - 10 - 76 = 240.
        search.rectTransform.Place(new Vector2(0, 1), new Vector2(Width - 100, 34), new Vector2(10, -10));

        var flip = UIFactory.CreateButton(panel, "⇆ Side");
        flip.sceneObject.name = "Flip Side";
        flip.rectTransform.Place(new Vector2(1, 1), new Vector2(76, 34), new Vector2(-10, -10));
        // Without a SpawnManager the click does nothing.
        flip.onClick.AddListener(() => SpawnManager.Instance?.FlipSide());

        var tabArea = UIFactory.CreateRect(panel, "Tabs");
        // Twelve tabs, the eleven pages and Mods, in three rows of four: five to a row would leave no room for their names.
        tabArea.Place(new Vector2(0.5f, 1), new Vector2(Width - 20, 98), new Vector2(0, -52));
        var tabGrid = tabArea.AddComponent<GridLayoutGroup>();
        // Four columns and three gaps of 4 fill the 306 units of the tab area: (306 - 12) / 4 =
        // 73.5. Three rows of 30 with two gaps give its height of 98.
        tabGrid.cellSize = new Vector2((Width - 20 - 3 * 4) / 4f, 30);
        tabGrid.spacing = new Vector2(4, 4);
        tabGrid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        tabGrid.constraintCount = 4;

        var pagesArea = UIFactory.CreateRect(panel, "Pages");
        // The top inset is where the tabs end, 52 + 98 = 150, plus 8 units of air. Another row of
        // tabs needs a larger inset.
        pagesArea.Stretch(6, 6, 6, 158);

        var categories = new List<Inventory.InventoryCategory>();
        SceneObject? savedContent = null;
        var tabButtons = new List<Button>();
        foreach (var (category, label) in Tabs)
        {
            var (page, content) = BuildPage(pagesArea, $"{label} Page");
            var hasItems = items.Any(i => i.itemCategory == category);
            // Saved contraptions get no notice even when the item list has none: their cells come
            // through the ContraptionLoader, and the page already holds its buttons.
            if (category == ItemCategory.Contraption)
            {
                savedContent = content;
                BuildSavedButtons(content);
            }
            else if (!hasItems)
            {
                // Placed on the page and not in its content, where the grid would squeeze it into
                // a single cell.
                var notice = UIFactory.CreateText(page, "Nothing here yet.\nThese items are still being made.", UIStyle.FontSize, TextAnchor.MiddleCenter, UIStyle.textDim);
                notice.sceneObject.name = "Empty Notice";
                notice.rectTransform.Stretch(16, 16, 16, 16);
            }
            page.SetActive(false);
            categories.Add(new Inventory.InventoryCategory { itemCategory = category, itemPage = page, itemContent = content });
            // Declared inside the loop, so each tab's handler keeps its own index. It equals the
            // tab's place in tabButtons because both lists grow by one per turn.
            var index = categories.Count - 1;
            var tab = UIFactory.CreateButton(tabArea, label);
            tab.sceneObject.name = $"Tab {label}";
            var tabText = tab.GetComponentInChildren<Text>();
            if (tabText != null)
            {
                tabText.fontSize = UIStyle.SmallFontSize;
            }
            tabButtons.Add(tab);
            tab.onClick.AddListener(() =>
            {
                Inventory.Instance?.OpenPage(index);
                // Goes through the list as it stands at the click, so the Mods tab, added after
                // this loop, is unmarked too.
                for (var i = 0; i < tabButtons.Count; i++)
                {
                    UIFactory.SetActiveLook(tabButtons[i], i == index);
                }
            });
        }
        // Mods has no ItemCategory, so its page stays out of the categories and opens through
        // OpenModsPage.
        var (modsPage, modsContent) = BuildPage(pagesArea, "Mods Page");
        BuildModsButtons(modsContent);
        modsPage.SetActive(false);
        // Taken before the tab is added, so it is the tab's own position: 11 after the eleven
        // entries of Tabs. It serves only to mark the tab.
        var modsIndex = tabButtons.Count;
        var modsTab = UIFactory.CreateButton(tabArea, "Mods");
        modsTab.sceneObject.name = "Tab Mods";
        if (modsTab.GetComponentInChildren<Text>() is { } modsText)
        {
            modsText.fontSize = UIStyle.SmallFontSize;
        }
        tabButtons.Add(modsTab);
        modsTab.onClick.AddListener(() =>
        {
            Inventory.Instance?.OpenModsPage();
            for (var i = 0; i < tabButtons.Count; i++)
            {
                UIFactory.SetActiveLook(tabButtons[i], i == modsIndex);
            }
        });
        // Has no tab; InventorySearch receives the page and its content and gets the search
        // field's input.
        var (searchPage, searchContent) = BuildPage(pagesArea, "Search Page");
        searchPage.SetActive(false);

        var description = BuildDescription(canvas);
        var progress = BuildModsProgress(rt);

        var holder = new SceneObject("Inventory");
        // Inactive while components are added, so that none starts before its references are set.
        // InventorySearch relies on this, as its fields are filled after it is added.
        holder.SetActive(false);
        var inventorySearch = holder.AddComponent<InventorySearch>();
        inventorySearch.searchPage = searchPage;
        inventorySearch.searchContent = searchContent;
        search.onValueChanged.AddListener(inventorySearch.OnInput);
        var inventory = holder.AddComponent<Inventory>(inv =>
        {
            inv.inventoryCategories = categories.ToArray();
            // A copy: items added to the caller's list afterwards do not reach the inventory.
            inv.spawnableItems = items.ToArray();
            inv.template = CellTemplate();
            inv.inventorySearch = inventorySearch;
            inv.sideButton = flip;
            inv.panel = rt;
            inv.modsPage = modsPage;
            inv.modsContent = modsContent;
            inv.modCellTemplate = ModCellTemplate();
            inv.modsProgress = progress.strip;
            inv.modsProgressBar = progress.bar;
            inv.modsProgressText = progress.text;
        });
        // Null only if Tabs has no Contraption entry; then there is no page for saves and no
        // loader.
        if (savedContent != null)
        {
            holder.AddComponent<ContraptionLoader>(l =>
            {
                l.template = ContraptionCellTemplate();
                l.content = savedContent;
            });
        }
        holder.AddComponent<DescriptionManager>(d =>
        {
            d.descText = description.text;
            d.panel = description.panel;
        });
        // Must come after the last component is configured and before OpenPage, which needs a
        // running Inventory.
        holder.SetActive(true);
        inventory.OpenPage(0);
        // The tabs are marked in their click handlers, and this first opening bypasses them.
        UIFactory.SetActiveLook(tabButtons[0], true);
        return inventory;
    }

    /// <summary>
    /// Nests page, viewport and content: the page is switched on and off, the viewport clips, and
    /// the content holds the cells and moves when scrolled. Returns the outer and the inner one,
    /// since callers hide the first and fill the second.
    /// </summary>
    private static (SceneObject page, SceneObject content) BuildPage(RectTransform parent, string name)
    {
        var pageRect = UIFactory.CreateRect(parent, name);
        pageRect.Stretch();
        var viewport = UIFactory.CreateRect(pageRect, "Viewport");
        viewport.Stretch();
        viewport.AddComponent<RectMask2D>();
        var content = UIFactory.CreateRect(viewport, "Content");
        // Spans the viewport's width and hangs from its top edge. With the pivot at the top, the
        // height set by the ContentSizeFitter grows downwards and the first row stays in place.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(CellWidth, CellHeight);
        grid.spacing = new Vector2(6, 6);
        grid.padding = RectOffset.All(4);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = pageRect.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        scroll.vertical = true;

        // The bar runs in the panel's margin right of the page, so it never covers a cell.
        var track = UIFactory.CreateImage(pageRect, null, UIStyle.panelFrame.WithAlpha(0.25f), "Scroll Bar");
        track.raycastTarget = false;
        var trackRect = track.rectTransform;
        // Hangs on the page's right edge, 1 unit out and 4 wide, inside the 6-unit margin. It is a
        // child of the page and not of the viewport, whose mask would clip it away.
        trackRect.anchorMin = new Vector2(1, 0);
        trackRect.anchorMax = new Vector2(1, 1);
        trackRect.pivot = new Vector2(0, 0.5f);
        trackRect.sizeDelta = new Vector2(4, -8);
        trackRect.anchoredPosition = new Vector2(1, 0);
        var handle = UIFactory.CreateImage(trackRect, null, UIStyle.textDim, "Handle");
        handle.raycastTarget = false;
        // Sits on the page, so the bar is hidden along with it.
        var bar = pageRect.AddComponent<InventoryScrollBar>();
        bar.scroll = scroll;
        bar.track = trackRect;
        bar.handle = handle.rectTransform;
        return (pageRect.sceneObject, content.sceneObject);
    }

    /// <summary>
    /// The box belongs to the canvas and not to the panel, as it lies over the play area at the
    /// foot of the screen.
    /// </summary>
    private static (Text text, SceneObject panel) BuildDescription(Canvas canvas)
    {
        var panel = UIFactory.CreatePanel(canvas, "Description");
        panel.raycastTarget = false;
        // Moved right by half the panel's width to sit about midway in the space the panel leaves.
        // On a 1280-wide canvas the centre is 640 + 163 = 803 and the box runs from 523 to 1083.
        panel.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(560, 64), new Vector2(Width / 2f, 16));
        var text = UIFactory.CreateText(panel, "", UIStyle.FontSize, TextAnchor.MiddleCenter);
        text.rectTransform.Stretch(14, 6, 14, 6);
        return (text, panel.sceneObject);
    }

    /// <summary>The first cell of the Saved page: bringing a save in, and seeing where the saves are.</summary>
    private static void BuildSavedButtons(SceneObject content)
    {
        // Both buttons share one grid cell: 48 and 52 units high in a cell of 106, with 6 between
        // them.
        var rt = UIFactory.CreateRect(content, "Saved Buttons");
        rt.sizeDelta = new Vector2(CellWidth, CellHeight);
        var import = UIFactory.CreateButton(rt, "Import");
        import.sceneObject.name = "Import";
        import.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(CellWidth, 48), new Vector2(0, 0));
        import.onClick.AddListener(() => ContraptionImporter.Instance?.LoadSaveFiles());
        var folder = UIFactory.CreateButton(rt, "Open saves folder");
        folder.sceneObject.name = "Open Saves Folder";
        folder.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(CellWidth, 52), new Vector2(0, 0));
        // Relies on CreateButton giving the button a Text child; without one the next line throws.
        var label = folder.GetComponentInChildren<Text>()!;
        label.wrap = true;
        label.fontSize = UIStyle.SmallFontSize - 1;
        folder.onClick.AddListener(() => ContraptionImporter.Instance?.OpenSavesFolder());
    }

    /// <summary>A strip along the foot of the panel, shown while custom items load: a filling bar and its count.</summary>
    private static (SceneObject strip, RectTransform bar, Text text) BuildModsProgress(RectTransform panel)
    {
        var strip = UIFactory.CreateImage(panel, null, UIStyle.panelFrame.WithAlpha(0.35f), "Mods Progress");
        strip.raycastTarget = false;
        // Covers 8 to 34 units above the panel's foot, over the lower end of the pages, so it is
        // hidden while nothing loads.
        strip.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(Width - 20, 26), new Vector2(0, 8));
        var fill = UIFactory.CreateImage(strip.rectTransform, null, UIStyle.accentDim.WithAlpha(0.8f), "Bar");
        fill.raycastTarget = false;
        var bar = fill.rectTransform;
        // Both anchors start at x = 0 and the offsets are zero, so the bar has no width at first
        // and anchorMax.x alone sets how full it is: 0.5 would cover half the strip.
        bar.anchorMin = Vector2.Zero;
        bar.anchorMax = new Vector2(0f, 1f);
        bar.offsetMin = Vector2.Zero;
        bar.offsetMax = Vector2.Zero;
        var text = UIFactory.CreateText(strip.rectTransform, "", UIStyle.SmallFontSize, TextAnchor.MiddleCenter, UIStyle.text);
        text.raycastTarget = false;
        text.rectTransform.Stretch();
        strip.sceneObject.SetActive(false);
        return (strip.sceneObject, bar, text);
    }

    /// <summary>The first cell of the Mods page: bringing a custom item in, and seeing where they are.</summary>
    private static void BuildModsButtons(SceneObject content)
    {
        // Laid out like the buttons of the Saved page, as one grid cell, but wired to the mod
        // files and folder.
        var rt = UIFactory.CreateRect(content, "Mods Buttons");
        rt.sizeDelta = new Vector2(CellWidth, CellHeight);
        var import = UIFactory.CreateButton(rt, "Import");
        import.sceneObject.name = "Import Mod";
        import.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(CellWidth, 48), new Vector2(0, 0));
        import.onClick.AddListener(() => ContraptionImporter.Instance?.LoadModFiles());
        var folder = UIFactory.CreateButton(rt, "Open mods folder");
        folder.sceneObject.name = "Open Mods Folder";
        folder.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(CellWidth, 52), new Vector2(0, 0));
        var label = folder.GetComponentInChildren<Text>()!;
        label.wrap = true;
        label.fontSize = UIStyle.SmallFontSize - 1;
        folder.onClick.AddListener(() => ContraptionImporter.Instance?.OpenModsFolder());
    }

    /// <summary>A custom item's cell on the Mods page: its picture above its name, with delete and share buttons in its top corners.</summary>
    private static Template ModCellTemplate() => FileCellTemplate<ModCell>("Mod Cell", CellWidth - 24, (cell, icon, caption, delete, share) =>
    {
        cell.itemImage = icon;
        cell.nameText = caption;
        delete.onClick.AddListener(cell.DeleteModConfirmation);
        share.onClick.AddListener(cell.Share);
    });

    /// <summary>A saved contraption's cell: its picture above its name, with delete and share buttons in its top corners.</summary>
    private static Template ContraptionCellTemplate() => FileCellTemplate<ContraptionCell>("Contraption Cell", CellWidth - 8, (cell, icon, caption, delete, share) =>
    {
        // The two kinds of cell share no base with these fields (this one has image, ModCell has
        // itemImage), so each fills them in its own callback.
        cell.image = icon;
        cell.nameText = caption;
        delete.onClick.AddListener(cell.DeleteConfirmation);
        share.onClick.AddListener(cell.Share);
    });

    /// <summary>The cell of a file of the player's (a save, a custom item): a picture above the name, ✕ and Share in its top corners.</summary>
    private static Template FileCellTemplate<T>(string name, float iconWidth, Action<T, Image, Text, Button, Button> wire) where T : Component, new() =>
        Template.Build(name, root =>
        {
            var rt = root.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(CellWidth, CellHeight);
            var back = root.AddComponent<Image>();
            UIStyle.ApplyRounded(back);
            back.color = UIStyle.button;
            var icon = UIFactory.CreateImage(rt, null, Color.white, "Icon");
            // Starts at 27, just under the corner buttons, which end at 26 and 24, and ends at 77,
            // where the name's inset of 78 takes over. Changing one height means moving the
            // others.
            icon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(iconWidth, 50), new Vector2(0, -27));
            // Lets the pointer through to the tile behind the picture.
            icon.raycastTarget = false;
            var caption = UIFactory.CreateText(rt, "", UIStyle.SmallFontSize - 1, TextAnchor.UpperCenter, UIStyle.text);
            caption.sceneObject.name = "Name";
            caption.rectTransform.Stretch(4, 4, 4, 78);
            var cell = root.AddComponent<T>();
            var delete = UIFactory.CreateButton(rt, "✕", style: ButtonStyle.Destructive);
            delete.sceneObject.name = "Delete";
            delete.rectTransform.Place(new Vector2(1, 1), new Vector2(24, 24), new Vector2(-2, -2));
            var share = UIFactory.CreateButton(rt, "Share");
            share.sceneObject.name = "Share";
            share.rectTransform.Place(new Vector2(0, 1), new Vector2(44, 22), new Vector2(2, -2));
            share.GetComponentInChildren<Text>()!.fontSize = UIStyle.SmallFontSize - 3;
            // Runs last, when the cell component and the parts it is given all exist.
            wire(cell, icon, caption, delete, share);
        });

    /// <summary>The template of one cell: a tile with the item's icon above its name.</summary>
    private static Template CellTemplate() => Template.Build("Item Cell", root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(CellWidth, CellHeight);
        var back = root.AddComponent<Image>();
        UIStyle.ApplyRounded(back);
        back.color = UIStyle.button;
        var icon = UIFactory.CreateImage(rt, null, Color.white, "Icon");
        // With no corner buttons to clear, the icon is larger and higher than in a file's cell: it
        // ends at 6 + 64 = 70, and the name begins at 74.
        icon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(64, 64), new Vector2(0, -6));
        icon.raycastTarget = false;
        var caption = UIFactory.CreateText(rt, "", UIStyle.SmallFontSize - 1, TextAnchor.UpperCenter, UIStyle.text);
        caption.sceneObject.name = "Name";
        caption.rectTransform.Stretch(4, 4, 4, 74);
        var cell = root.AddComponent<ItemCell>();
        cell.image = icon;
        cell.nameText = caption;
    });
}
