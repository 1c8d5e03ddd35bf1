/*
 * Assembles the item editor scene object by object and leaves the running of it to ItemEditor.
 * Build makes the camera, ground, managers and the sandbox's own panels first, then fills a new
 * ItemEditor with what the helpers return: the edited picture, the move tool, the gun handles, the
 * templates and the edit panels. It also sorts objects into those for editing and those for
 * testing, and stores both sets in the editor. Order counts: the tool bar has to exist before it
 * is looked up, the gun handles before the settings panel, and the editor's object becomes active
 * last.
 */
using Ragyard.Content.Art;
using Ragyard.Content.UI;
using Ragyard.Editors;
using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Content.Scenes;

/// <summary>
/// Scene 2, the item editor: the yard's sky and grass with the item being made in the middle,
/// the templates and the player's own items on the left, the item's settings on the right and a
/// bar of Back, Undo, Redo, Test and Save on top. Test mode swaps the panels for the sandbox's
/// inventory and tool bar. Canvas units of a 1280×720 screen.
/// </summary>
public static partial class ItemEditorScene
{
    public const int BuildIndex = 2;

    /// <summary>
    /// BarHeight also sets the top of both side panels, so a higher bar pushes them down without
    /// further changes.
    /// </summary>
    public const float LeftWidth = 300f;
    public const float RightWidth = 340f;
    public const float BarHeight = 52f;
    /// <summary>
    /// Three cells fit across the left panel: 3 * 88, two gaps of 6 and 4 of padding on each side
    /// make 284, within the page area's 300 - 2 * 6 = 288. At 90 wide they would need 290 and stick
    /// out.
    /// </summary>
    public const float CellWidth = 88f;
    public const float CellHeight = 100f;

    /// <summary>Where the item stands while it is made, and where test mode builds it: a little above the grass.</summary>
    public static readonly Vector2 SpawnPoint = new(0f, 1.1f);

    /// <summary>Orthographic size that frames an item of a metre or so.</summary>
    public const float StartZoom = 1.6f;

    /// <summary>Pixels per unit of the handles' pictures: a 12-pixel handle is a sixteenth of a unit at the start zoom.</summary>
    public const float HandlePixelsPerUnit = 200f;

    /// <summary>
    /// Uses the whole catalogue; the other overload takes any list and feeds the inventory and the
    /// templates from that same list.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, Catalogue.Items);

    public static void Build(Scene scene, IReadOnlyList<ItemData> items)
    {
        // Comes before every panel, since those built here read their colours and font sizes from
        // UIStyle.
        UIStyle.Use(scene);
        var camera = BuildCamera();
        SandboxScene.BuildBackdrop(camera);
        SandboxScene.BuildGround();
        var managers = new SceneObject("Managers");
        managers.AddComponent<GlobalVars>().effectsMixerGroup = Sounds.GameMixer.main.FindGroup("Effects");
        managers.AddComponent<ActionManager>();
        managers.AddComponent<SelectingManager>();
        managers.AddComponent<SpawnManager>();
        managers.AddComponent<TimeManager>();
        managers.AddComponent<WorldFloor>();
        // Kept in a variable because the top bar binds Undo and Redo to it and listens for its
        // changes.
        var history = managers.AddComponent<EditorHistory>();
        EditorPictures.Ensure();

        var inventory = InventoryPanel.Build(items);
        PointerTools.Build(camera);
        CameraControls.Build(camera);
        // The tool bar's canvas and its ToolBarControls are searched for further down, so this has
        // to stay above those lookups.
        ToolBar.Build();
        ContextMenuPanel.Build();
        FileBrowserWindow.Build();
        var transition = TransitionLoader.Build();
        Creatures.HumanoidController.Build();

        var canvas = UIFactory.CreateCanvas("Item Editor Canvas", 15);
        var holder = new SceneObject("Item Editor");
        // Inactive from before the component is added until the last line of the method, so that
        // whatever the editor does on becoming active finds its fields filled. A reference
        // assigned after the final SetActive(true) would come too late for that.
        holder.SetActive(false);
        var editor = holder.AddComponent<ItemEditor>();
        editor.testSpawnPoint = new SceneObject("Test Spawn Point");
        editor.testSpawnPoint.transform.position = new Vector3(SpawnPoint, 0f);
        editor.originalTarget = BuildTarget();
        editor.moveToolManager = BuildMoveTool();
        editor.previewScreenshotCamera = BuildScreenshotCamera();
        FillTemplates(editor, items);

        // Has to precede BuildRightPanel: BuildGunSettings reads weaponEditor there, and with null
        // it would leave the gun's fields and buttons unconnected.
        editor.weaponEditor = BuildWeaponHandles();
        var bar = BuildTopBar(canvas, editor, history);
        var left = BuildLeftPanel(canvas, editor);
        var right = BuildRightPanel(canvas, editor);
        var back = UIFactory.CreateButton(canvas, "Back to editing", () => editor.SetTestMode(false), ButtonStyle.Accent);
        back.sceneObject.name = "Back To Editing";
        back.rectTransform.Place(new Vector2(1, 0), new Vector2(200, 44), new Vector2(-16, 16));

        // The panel's parent is taken as the inventory's canvas, so that hiding it hides the whole
        // inventory. With no panel or no parent this is null, and the SetActive call below is
        // skipped.
        var inventoryCanvas = inventory.panel?.transform.parent?.sceneObject;
        // Found by name, so renaming that canvas raises no error: the lookup gives null, OfType
        // drops it from the list below, and only the back button is left there.
        var toolBarCanvas = EngineObject.FindObjectsOfType<Canvas>().FirstOrDefault(c => c.sceneObject.name == "Tool Bar Canvas")?.sceneObject;
        editor.inventoryPanel = inventoryCanvas;
        editor.testModeActiveObjects = new[] { back.sceneObject, toolBarCanvas }.OfType<SceneObject>().ToArray();
        editor.editModeObjects = [bar, left, right];
        // Switched off right away because the scene starts in editing; the editor keeps the array
        // so that it can enable them for a test.
        editor.testModeComponents = EngineObject.FindObjectsOfType<ToolBarControls>().Cast<Component>().ToArray();
        foreach (var c in editor.testModeComponents)
        {
            c.enabled = false;
        }
        inventoryCanvas?.SetActive(false);
        // The Back button does not load the menu itself: it calls ExitConfirmation, and the menu
        // is loaded once the editor raises onExitEditing.
        editor.onExitEditing.AddListener(() => transition.LoadScene(MenuScene.BuildIndex));
        holder.SetActive(true);
    }

    /// <summary>
    /// Starts centred on SpawnPoint, so the item is in the middle of the first view; the camera
    /// stands at z = -20 while the item lies at z = 0.
    /// </summary>
    private static Camera BuildCamera()
    {
        var so = new SceneObject("Main Camera") { tag = "MainCamera" };
        so.transform.position = new Vector3(SpawnPoint.X, SpawnPoint.Y, -20);
        var camera = so.AddComponent<Camera>();
        camera.orthographicSize = StartZoom;
        camera.backgroundColor = new Color(0.72f, 0.83f, 0.92f);
        so.AddComponent<AudioListener>();
        so.AddComponent<CameraMovement>();
        return camera;
    }

    /// <summary>
    /// The clear background keeps the sky colour out of an item's photograph. The object starts
    /// inactive, so this camera does not draw alongside the main one.
    /// </summary>
    private static Camera BuildScreenshotCamera()
    {
        var so = new SceneObject("Photograph Camera");
        so.transform.position = new Vector3(ItemPhotograph.StudioPoint, -20);
        var camera = so.AddComponent<Camera>();
        camera.backgroundColor = Color.clear;
        camera.depth = -10;
        so.SetActive(false);
        return camera;
    }

    /// <summary>
    /// The catalogue's templates by kind: one-piece props, guns (each with its own attachment
    /// places, which the editor makes handles for), creatures, and other items of several parts.
    /// </summary>
    public static void FillTemplates(ItemEditor editor, IReadOnlyList<ItemData> items)
    {
        // Main and Modular decide the sorting below. An item is modular when its main part has a
        // ModularObject, in its field or as a component beside it; an item without a main part is
        // not.
        static PhysicalBehaviour? Main(ItemData i) => ItemEditor.MainPartOf(i.prefab?.root);
        static bool Modular(ItemData i) => Main(i) is { } m && (m.modularObject ?? m.GetComponent<ModularObject>()) != null;
        // No item can be in two of the four lists, as any two differ in category or in Modular.
        // Some are in none: a one-piece weapon filed under Prop fails the last test here and is no
        // Firearm either.
        editor.itemTemplates = items.Where(i => i.itemCategory == ItemCategory.Prop && i.prefab?.root.GetComponent<PhysicalBehaviour>() != null
            && !Modular(i) && i.prefab.root.GetComponent<WeaponBehaviour>() == null).ToArray();
        editor.weaponTemplates = items.Where(i => i.itemCategory == ItemCategory.Firearm && i.prefab?.root.GetComponent<WeaponBehaviour>() != null && !Modular(i)).ToArray();
        editor.entitiesTemplates = items.Where(i => i.itemCategory == ItemCategory.Entity && Modular(i)).Select(i => new ModularEditorTemplate
        {
            templateData = i,
            isEntity = true,
            useOriginalPositions = true,
            customOptions = [new CustomOptionsState { id = 0, activeState = true }],
        }).ToArray();
        // Takes modular items of every category but Entity, so a firearm in several parts, turned
        // down by !Modular above, is listed here. Its parts may be moved, a flag the living
        // templates leave unset.
        editor.itemModularTemplates = items.Where(i => i.itemCategory != ItemCategory.Entity && Modular(i)).Select(i => new ModularEditorTemplate
        {
            templateData = i,
            useOriginalPositions = true,
            childsCanBeMoved = true,
        }).ToArray();
        // Every page of the inventory but the living (creatures go there by themselves) and the saved contraptions.
        var pages = Enumerable.Range(0, 11).Where(c => c != (int)ItemCategory.Entity && c != (int)ItemCategory.Contraption).ToArray();
        // Holds category numbers, tried from 0 to 10. A new category numbered 11 or more stays out
        // until the range grows.
        editor.availableCategories = pages;
        // Mind the difference: entityCategory is the category's own number, while firearmCategory
        // is a position in pages. If Firearm were 5 and both left-out numbers were lower, IndexOf
        // would give 3; it gives -1 for a number that is not in pages.
        editor.entityCategory = (int)ItemCategory.Entity;
        editor.firearmCategory = Array.IndexOf(pages, (int)ItemCategory.Firearm);
    }

    /// <summary>
    /// Sorting orders build up from here: the picture at 20, attachment points at 59, the other
    /// handles at 60, the move arrows at 71 and the free square at 72. Anything new that has to be
    /// grabbed needs an order above 20.
    /// </summary>
    private static EditableTarget BuildTarget()
    {
        var so = new SceneObject("Edited Picture");
        var sr = so.AddComponent<SpriteRenderer>();
        sr.sortingOrder = 20;
        var target = so.AddComponent<EditableTarget>();
        target.spriteRenderer = sr;
        return target;
    }

    /// <summary>
    /// The name has to match a PNG in editor/items. A larger HandlePixelsPerUnit shrinks all these
    /// pictures but not the pick radii, which are set separately in units.
    /// </summary>
    private static Sprite Handle(string name) =>
        Sprite.Create(ArtPictures.Load("editor/items/" + name + ".png", name), HandlePixelsPerUnit);

    /// <summary>
    /// Makes one draggable point, hidden until the weapon editor shows it. The pick radius of 0.045
    /// is more than the half-width of a 12-pixel picture, 6 / 200 = 0.03, so a press slightly
    /// beside it still counts.
    /// </summary>
    private static SceneObject HandleObject(string name, string picture, Transform? parent, string caption)
    {
        var so = new SceneObject(name);
        if (parent != null)
        {
            so.transform.SetParent(parent, false);
        }
        var sr = so.AddComponent<SpriteRenderer>();
        sr.sprite = Handle(picture);
        sr.sortingOrder = 60;
        so.AddComponent<MovableElement>(m =>
        {
            m.caption = caption;
            m.pickRadius = 0.045f;
        });
        so.SetActive(false);
        return so;
    }

    private static MoveToolManager BuildMoveTool()
    {
        var root = new SceneObject("Move Tool");
        var manager = root.AddComponent<MoveToolManager>();
        // Uses root and manager from the enclosing method, so both have to exist before the first
        // call. Positions are relative to root, and moving root carries the three points along.
        MoveToolPoint Point(string name, string picture, Axis axis, Vector2 at, int order)
        {
            var so = new SceneObject(name);
            so.transform.SetParent(root.transform, false);
            so.transform.localPosition = new Vector3(at, 0f);
            var sr = so.AddComponent<SpriteRenderer>();
            sr.sprite = Handle(picture);
            sr.sortingOrder = order;
            var p = so.AddComponent<MoveToolPoint>();
            p.axis = axis;
            p.mainManager = manager;
            // The radii keep the points apart: the free square reaches 0.03 from the centre, and
            // an arrow at 0.085 reaches back to 0.085 - 0.035 = 0.05. Larger values would have to
            // keep a gap, or one press would fall on two points.
            p.pickRadius = axis == Axis.XY ? 0.03f : 0.035f;
            return p;
        }
        // The free square first: it sits on the target, so a press on the held handle moves it freely.
        manager.points =
        [
            Point("Move Freely", "MoveFree", Axis.XY, Vector2.Zero, 72),
            Point("Move Along X", "MoveX", Axis.X, new Vector2(0.085f, 0f), 71),
            Point("Move Along Y", "MoveY", Axis.Y, new Vector2(0f, 0.085f), 71),
        ];
        root.SetActive(false);
        return manager;
    }

    private static WeaponEditor BuildWeaponHandles()
    {
        var root = new SceneObject("Weapon Handles");
        var weapon = root.AddComponent<WeaponEditor>();
        weapon.barrelPoint = HandleObject("Muzzle Point", "Muzzle", root.transform, "muzzle");
        weapon.shellPoint = HandleObject("Case Ejection Point", "CaseEjector", root.transform, "case ejection");
        weapon.grabPoint = HandleObject("Grip Point", "Grip", root.transform, "grip");
        // Muzzle, case ejection and grip are one object each, but guns differ in their attachment
        // places, so a template is stored to make those points from.
        weapon.attachmentPointTemplate = Template.Build("Attachment Point", so =>
        {
            var sr = so.AddComponent<SpriteRenderer>();
            sr.sprite = Handle("Attachment");
            sr.sortingOrder = 59;
            so.AddComponent<MovableElement>(m => m.pickRadius = 0.045f);
        });
        return weapon;
    }

    private static SceneObject BuildTopBar(Canvas canvas, ItemEditor editor, EditorHistory history)
    {
        var bar = UIFactory.CreatePanel(canvas, "Editor Bar");
        // 1264 is the canvas's 1280 less 8 on each side.
        bar.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(1264, BarHeight), new Vector2(0, -8));
        // Running offset used by Add. It counts from the left edge for the first three buttons,
        // then is set back to 8 and counts from the right edge: Save at 8, and Test at 8 + 100 + 8
        // = 116, to the left of Save.
        var x = 8f;
        Button Add(string label, Action onClick, float width, ButtonStyle style = ButtonStyle.Normal, bool right = false)
        {
            var b = UIFactory.CreateButton(bar, label, onClick, style);
            b.sceneObject.name = label;
            // A second listener beside the button's own action; without an AudioManager the click
            // makes no sound and the action still runs.
            b.onClick.AddListener(() => AudioManager.instance?.PlayClickSound());
            b.rectTransform.Place(new Vector2(right ? 1 : 0, 0.5f), new Vector2(width, 38), new Vector2(right ? -x : x, 0));
            x += width + 8;
            return b;
        }
        Add("Back to menu", editor.ExitConfirmation, 140);
        var undo = Add("Undo", history.Undo, 80);
        var redo = Add("Redo", history.Redo, 80);
        void Refresh()
        {
            undo.interactable = history.canUndo;
            redo.interactable = history.canRedo;
        }
        // The event covers later changes; the call after it sets both buttons at the start, before
        // the history has raised anything.
        history.changed += Refresh;
        Refresh();
        x = 8f;
        Add("Save", () => editor.SaveItem(), 100, ButtonStyle.Accent, right: true);
        Add("Test", () => editor.SetTestMode(true), 100, right: true);
        // Centred and 420 wide, it covers 422 to 842 of the bar, clear of Redo, which ends at 324,
        // and of Test, which starts at 1264 - 216 = 1048.
        var title = UIFactory.CreateText(bar, "Item editor", UIStyle.TitleFontSize, TextAnchor.MiddleCenter);
        title.sceneObject.name = "Template Title";
        title.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(420, 40));
        title.raycastTarget = false;
        editor.templateTitle = title;
        return bar.sceneObject;
    }

    private static SceneObject BuildLeftPanel(Canvas canvas, ItemEditor editor)
    {
        var panel = UIFactory.CreatePanel(canvas, "Templates Panel");
        var rt = panel.rectTransform;
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 0.5f);
        rt.offsetMin = new Vector2(8, 8);
        rt.offsetMax = new Vector2(8 + LeftWidth, -BarHeight - 16);
        var tabs = UIFactory.CreateRect(panel, "Template Tabs");
        tabs.Place(new Vector2(0.5f, 1), new Vector2(LeftWidth - 16, 32), new Vector2(0, -8));
        tabs.AddComponent<HorizontalLayoutGroup>().spacing = 4;
        var pagesArea = UIFactory.CreateRect(panel, "Template Pages");
        // The 48 at the top makes room for the tabs: 8 above them, their own 32 and 8 below.
        pagesArea.Stretch(6, 6, 6, 48);
        var pages = new List<SceneObject>();
        var buttons = new List<Button>();
        // Adds a tab and its page at the same index of the two lists and returns the content to
        // fill. The order of the calls below is the order of the tabs.
        RectTransform Page(string label, bool grid)
        {
            var (page, content) = ScrollPage(pagesArea, label + " Page", grid);
            pages.Add(page);
            // A new local for each call, so each tab's handler keeps its own index. The loop reads
            // the lists when clicked, so the first tab also hides pages that were added after it.
            var index = pages.Count - 1;
            var tab = UIFactory.CreateButton(tabs, label);
            tab.sceneObject.name = "Tab " + label;
            // Width by letters: Colliders gets 9 * 6.5 + 14 = 72.5. The five tabs add up to 252,
            // or 268 with four gaps of 4, within the row's 284; a sixth would not fit at its
            // preferred width.
            tab.GetComponent<LayoutElement>()!.preferredWidth = label.Length * 6.5f + 14f;
            if (tab.GetComponentInChildren<Text>() is { } text)
            {
                text.fontSize = UIStyle.SmallFontSize;
            }
            buttons.Add(tab);
            tab.onClick.AddListener(() =>
            {
                for (var i = 0; i < pages.Count; i++)
                {
                    pages[i].SetActive(i == index);
                    UIFactory.SetActiveLook(buttons[i], i == index);
                }
            });
            return content;
        }
        editor.templatesContent = Page("Props", true);
        editor.weaponContent = Page("Guns", true);
        editor.entitiesContent = Page("Living", true);
        var mine = Page("Mine", false);
        var colliders = Page("Colliders", false);
        var manager = new SceneObject("Colliders").AddComponent<ItemEditorCollidersManager>();
        // The page's vertical layout asks a LayoutElement for the height, so the next line copies
        // the panel's built height into one, adding it if there is none.
        var colliderPanel = ItemColliderTemplates.BuildPanel(colliders, manager);
        (colliderPanel.GetComponent<LayoutElement>() ?? colliderPanel.AddComponent<LayoutElement>()).preferredHeight = colliderPanel.sizeDelta.Y;
        editor.collidersManager = manager;
        // Three add buttons side by side in the panel's width.
        foreach (var add in colliderPanel.transform.Find("Add Buttons")?.sceneObject.GetComponentsInChildren<Button>() ?? [])
        {
            // With no child named Add Buttons the loop has nothing to do. The width goes into both
            // the layout element and the rectangle; three times 78 is 234 of the 300 - 12 - 8 =
            // 280 available.
            var element = add.GetComponent<LayoutElement>() ?? add.AddComponent<LayoutElement>();
            element.preferredWidth = 78f;
            add.rectTransform.sizeDelta = new Vector2(78f, add.rectTransform.sizeDelta.Y);
        }
        // The import button and the empty notice below are children of this same content, so code
        // that clears the list has to spare them.
        editor.modListContent = mine;
        editor.cellTemplate = TemplateCell();
        editor.modListTemplate = ModListCell();

        var import = UIFactory.CreateButton(mine, "Import a custom item", editor.LoadModFiles);
        import.sceneObject.name = "Import Item";
        import.GetComponent<LayoutElement>()!.preferredHeight = 36;
        var empty = UIFactory.CreateText(mine, "No custom items yet. Save one and it is listed here.", UIStyle.SmallFontSize, TextAnchor.MiddleCenter, UIStyle.textDim);
        empty.sceneObject.name = "No Custom Items";
        empty.wrap = true;
        empty.sceneObject.AddComponent<LayoutElement>().preferredHeight = 60;
        editor.modListEmptyInformation = empty.sceneObject;
        // Sets the state that a click on the first tab would give, so a single page shows from the
        // start.
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == 0);
            UIFactory.SetActiveLook(buttons[i], i == 0);
        }
        return panel.sceneObject;
    }

    /// <summary>
    /// Nests three rectangles: the page, which the tabs switch on and off, the viewport, which
    /// clips, and the content, which callers fill and the ScrollRect moves.
    /// </summary>
    private static (SceneObject page, RectTransform content) ScrollPage(RectTransform parent, string name, bool grid)
    {
        var page = UIFactory.CreateRect(parent, name);
        page.Stretch();
        var viewport = UIFactory.CreateRect(page, "Viewport");
        viewport.Stretch();
        viewport.AddComponent<RectMask2D>();
        var content = UIFactory.CreateRect(viewport, "Content");
        // Anchors and pivot lie on the top edge, so the content grows downwards as rows are added.
        // The zero sizeDelta makes it as wide as the viewport; its height comes from the
        // ContentSizeFitter below, which needs one of the two layouts to report a preferred size.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        if (grid)
        {
            var g = content.AddComponent<GridLayoutGroup>();
            g.cellSize = new Vector2(CellWidth, CellHeight);
            g.spacing = new Vector2(6, 6);
            g.padding = RectOffset.All(4);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = 3;
        }
        else
        {
            // Rows in this layout bring their heights in a LayoutElement, such as 64 for a saved
            // item and 36 for the import button.
            UIFactory.AddVerticalLayout(content, 6f, RectOffset.All(4));
        }
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = page.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        scroll.vertical = true;
        return (page.sceneObject, content);
    }

    /// <summary>A template button: the catalogue item's icon above its name.</summary>
    private static Template TemplateCell() => Template.Build("Template Cell", root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(CellWidth, CellHeight);
        var back = root.AddComponent<Image>();
        UIStyle.ApplyRounded(back);
        var button = root.AddComponent<Button>();
        button.targetGraphic = back;
        button.colors = UIFactory.Colors(ButtonStyle.Normal);
        var icon = UIFactory.CreateImage(rt, null, Color.white, "Icon");
        // The icon takes 6 to 66 from the top and the caption starts at 68, which leaves 100 - 68
        // - 2 = 30 for a name that may wrap.
        icon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(60, 60), new Vector2(0, -6));
        // Icon and caption ignore the pointer, so a click anywhere on the cell reaches the
        // button's background.
        icon.raycastTarget = false;
        var caption = UIFactory.CreateText(rt, "", UIStyle.SmallFontSize - 1, TextAnchor.UpperCenter, UIStyle.text);
        caption.sceneObject.name = "Name";
        caption.raycastTarget = false;
        caption.wrap = true;
        caption.rectTransform.Stretch(4, 2, 4, 68);
        var cell = root.AddComponent<EditorTemplateCell>();
        cell.itemImage = icon;
        cell.nameText = caption;
        cell.buttonBehaviour = button;
    });

    /// <summary>A row of the player's items: icon, name, and Edit, Share and delete.</summary>
    private static Template ModListCell() => Template.Build("Custom Item Cell", root =>
    {
        var rt = root.AddComponent<RectTransform>();
        // 300 - 20 = 280 is the page area's 288 less the layout's padding of 4 on both sides.
        rt.sizeDelta = new Vector2(LeftWidth - 20, 64);
        root.AddComponent<LayoutElement>().preferredHeight = 64;
        var back = root.AddComponent<Image>();
        UIStyle.ApplyRounded(back);
        back.color = UIStyle.button;
        var icon = UIFactory.CreateImage(rt, null, Color.white, "Icon");
        icon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(52, 52), new Vector2(6, 0));
        icon.raycastTarget = false;
        var caption = UIFactory.CreateText(rt, "", UIStyle.SmallFontSize, TextAnchor.UpperLeft, UIStyle.text);
        caption.sceneObject.name = "Name";
        caption.raycastTarget = false;
        // The left inset of 66 clears the icon, which ends at 6 + 52 = 58; the bottom inset of 30
        // clears the buttons, 26 high and 4 above the edge.
        caption.rectTransform.Stretch(66, 30, 8, 6);
        // Added before the buttons because their handlers are this cell's methods; each run of the
        // builder connects a row's buttons to that row's own cell.
        var cell = root.AddComponent<EditorTemplateCell>();
        cell.itemImage = icon;
        cell.nameText = caption;
        var edit = UIFactory.CreateButton(rt, "Edit", cell.Edit, ButtonStyle.Accent);
        edit.sceneObject.name = "Edit";
        edit.rectTransform.Place(new Vector2(0, 0), new Vector2(62, 26), new Vector2(66, 4));
        var share = UIFactory.CreateButton(rt, "Share", cell.Share);
        share.sceneObject.name = "Share";
        share.rectTransform.Place(new Vector2(0, 0), new Vector2(70, 26), new Vector2(134, 4));
        var delete = UIFactory.CreateButton(rt, "Delete", cell.DeleteModConfirmation, ButtonStyle.Destructive);
        delete.sceneObject.name = "Delete";
        // Placed from the right edge: in a row 280 wide it starts at 280 - 6 - 66 = 208, 4 past
        // the end of Share at 204. A wider Share would run into it.
        delete.rectTransform.Place(new Vector2(1, 0), new Vector2(66, 26), new Vector2(-6, 4));
        foreach (var b in new[] { edit, share, delete })
        {
            if (b.GetComponentInChildren<Text>() is { } t)
            {
                t.fontSize = UIStyle.SmallFontSize;
            }
        }
        // In a template cell buttonBehaviour is the whole cell; here it is Edit alone, so a click
        // on the rest of the row does nothing through it.
        cell.buttonBehaviour = edit;
    });
}
