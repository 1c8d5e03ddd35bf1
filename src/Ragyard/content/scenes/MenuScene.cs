/*
 * Assembles the menu in code, from the camera up to the last click handler. Build makes the
 * backdrop and the shared windows first, then the title, the column of buttons and the hidden map
 * list, and last a MenuManager that is handed the parts it works on. The buttons call that
 * manager, except Maps, which shows or hides the list, and Settings, which goes through the
 * settings gear. The sky, hills and ground come from SandboxScene, so a change there alters the
 * menu as well.
 */
using Ragyard.Content.Art;
using Ragyard.Content.Sounds;
using Ragyard.Content.UI;
using Ragyard.Engine;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Content.Scenes;

/// <summary>
/// Scene 0, the menu: the yard's sky and hills behind a column of choices (Play, Maps, the item
/// editor, the map editor, Settings, Quit) and the list of custom maps. Canvas units of a 1280×720
/// screen.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// MenuButton in the sandbox loads the menu by this number, so it has to stay the menu's place
    /// in the scene order.
    /// </summary>
    public const int BuildIndex = 0;

    public const float MenuWidth = 300f;
    public const float MapsWidth = 600f;
    /// <summary>
    /// The thumbnail's 96 plus 4 above and 4 below; change it together with ThumbnailHeight.
    /// </summary>
    public const float MapCellHeight = 104f;
    public const float ThumbnailWidth = 128f;
    public const float ThumbnailHeight = 96f;

    public static void Build(Scene scene)
    {
        UIStyle.Use(scene);
        BuildBackdrop();
        var dialogue = DialogueWindow.Build();
        _ = dialogue;
        var transition = TransitionLoader.Build();
        var settingsGear = SettingsPanel.Build();
        FileBrowserWindow.Build();

        // Order 20 keeps the menu under the settings canvas, which uses SettingsPanel.CanvasOrder
        // (30), so the opened settings cover the menu.
        var canvas = UIFactory.CreateCanvas("Menu Canvas", 20);
        var title = UIFactory.CreateText(canvas, "Ragyard", 56, TextAnchor.MiddleLeft, UIStyle.text);
        title.sceneObject.name = "Title";
        // Offsets run from the named corner, with negative y going down. The title spans 48 to 128
        // from the top, the tagline 122 to 152, and the button column starts at 176.
        title.rectTransform.Place(new Vector2(0, 1), new Vector2(520, 80), new Vector2(64, -48));
        var tagline = UIFactory.CreateText(canvas, "A yard of physics to play in", UIStyle.TitleFontSize, TextAnchor.MiddleLeft, new Color(0.16f, 0.22f, 0.31f));
        tagline.rectTransform.Place(new Vector2(0, 1), new Vector2(520, 30), new Vector2(68, -122));

        var menu = UIFactory.CreatePanel(canvas, "Main Menu");
        // Six buttons of 46, five gaps of 10 and 20 of padding at each end come to 366, so 380
        // just holds them. A seventh button needs 56 more.
        menu.rectTransform.Place(new Vector2(0, 1), new Vector2(MenuWidth, 380), new Vector2(64, -176));
        UIFactory.AddVerticalLayout(menu, 10f, new RectOffset(20, 20, 20, 20));
        var play = MenuButton(menu, "Play", ButtonStyle.Accent);
        var maps = MenuButton(menu, "Maps");
        var itemEditor = MenuButton(menu, "Item editor");
        var mapEditor = MenuButton(menu, "Map editor");
        var settings = MenuButton(menu, "Settings");
        var quit = MenuButton(menu, "Quit");

        var version = UIFactory.CreateText(canvas, "", UIStyle.SmallFontSize, TextAnchor.MiddleLeft, UIStyle.textDim);
        version.sceneObject.name = "Version";
        version.rectTransform.Place(new Vector2(0, 0), new Vector2(300, 24), new Vector2(16, 12));

        var (mapsPanel, content, empty) = BuildMapList(canvas);

        var holder = new SceneObject("Menu");
        // The object stays off until the manager has its fields, onMapsClosed and its listeners;
        // switching it on is the last step of Build.
        holder.SetActive(false);
        var manager = holder.AddComponent<MenuManager>(m =>
        {
            m.customMapContent = content;
            m.customMapTemplate = MapCellTemplate();
            m.emptyListNotice = empty;
            m.versionText = version;
            m.transitionLoader = transition;
            m.mapsPanel = mapsPanel;
        });

        play.onClick.AddListener(manager.Play);
        mapEditor.onClick.AddListener(manager.OpenMapEditor);
        itemEditor.onClick.AddListener(() => manager.OpenScene(ItemEditorScene.BuildIndex));
        // The panel's own active state is the only record of whether the list is open; the
        // button's look is set from it after each switch.
        maps.onClick.AddListener(() =>
        {
            mapsPanel.SetActive(!mapsPanel.activeSelf);
            UIFactory.SetActiveLook(maps, mapsPanel.activeSelf);
        });
        // Close Maps calls this without a null check, so it must stay assigned even if it has
        // nothing to do.
        manager.onMapsClosed = () => UIFactory.SetActiveLook(maps, false);
        // Finds the button by the name BuildMapList gave it. If the two names drift apart, the
        // null checks skip the wiring and the button does nothing, with no error.
        mapsPanel.transform.Find("Import Map")?.sceneObject.GetComponent<Button>()?.onClick.AddListener(manager.ImportMap);
        var close = mapsPanel.transform.Find("Close Maps")?.sceneObject.GetComponent<Button>();
        close?.onClick.AddListener(() =>
        {
            mapsPanel.SetActive(false);
            manager.onMapsClosed();
        });
        // Invoking the gear's click runs its listeners, so the panel, the log viewer and the
        // gear's look change just as they do for a click on the gear.
        settings.onClick.AddListener(() => settingsGear.onClick.Invoke());
        quit.onClick.AddListener(manager.Quit);
        // A new menu button must be added to this array too, or it stays silent. The audio manager
        // is looked up at each click, and without one there is no sound.
        foreach (var b in new[] { play, maps, itemEditor, mapEditor, settings, quit })
        {
            b.onClick.AddListener(() => AudioManager.instance?.PlayClickSound());
        }
        holder.SetActive(true);
    }

    /// <summary>
    /// Makes one entry of the column; the label also becomes the scene object's name.
    /// </summary>
    private static Button MenuButton(Image menu, string label, ButtonStyle style = ButtonStyle.Normal)
    {
        var button = UIFactory.CreateButton(menu, label, style: style);
        button.sceneObject.name = label;
        // Relies on the factory putting a LayoutElement on its buttons; without one this line
        // throws.
        button.GetComponent<LayoutElement>()!.preferredHeight = 46;
        var text = button.GetComponentInChildren<Text>();
        if (text != null)
        {
            text.fontSize = UIStyle.TitleFontSize;
        }
        return button;
    }

    /// <summary>
    /// Builds the list closed and returns the three parts Build needs: the panel to show or hide,
    /// the content that takes the rows, and the notice for an empty list.
    /// </summary>
    private static (SceneObject panel, RectTransform content, SceneObject empty) BuildMapList(Canvas canvas)
    {
        var panel = UIFactory.CreatePanel(canvas, "Maps Panel");
        panel.rectTransform.Place(new Vector2(1, 1), new Vector2(MapsWidth, 560), new Vector2(-64, -100));
        var heading = UIFactory.CreateText(panel, "Maps", UIStyle.TitleFontSize + 4);
        heading.rectTransform.Place(new Vector2(0, 1), new Vector2(300, 40), new Vector2(20, -12));
        var hint = UIFactory.CreateText(panel, "Choose a map to play it in the sandbox.", UIStyle.SmallFontSize, TextAnchor.MiddleLeft, UIStyle.textDim);
        hint.rectTransform.Place(new Vector2(0, 1), new Vector2(420, 24), new Vector2(20, -50));
        var close = UIFactory.CreateButton(panel, "Close");
        close.sceneObject.name = "Close Maps";
        close.rectTransform.Place(new Vector2(1, 1), new Vector2(100, 34), new Vector2(-14, -14));
        // Import sits one Close button (100) and a gap of 8 further left, its right edge 122 from
        // the panel's.
        var import = UIFactory.CreateButton(panel, "Import");
        import.sceneObject.name = "Import Map";
        import.rectTransform.Place(new Vector2(1, 1), new Vector2(100, 34), new Vector2(-14 - 100 - 8, -14));

        var list = UIFactory.CreateScrollList(panel, "Map List", 8f, RectOffset.All(8));
        // The insets are left, bottom, right, top. The 84 at the top clears the hint, which ends
        // at 50 + 24 = 74.
        list.rectTransform.Stretch(14, 14, 14, 84);
        // The notice belongs to the list itself and not to its content, so it is not one of the
        // rows. It starts hidden and is handed to the manager.
        var empty = UIFactory.CreateText(list, "No maps yet. Map files (.kmap) in the Maps folder of the game's data folder appear here.", UIStyle.FontSize, TextAnchor.MiddleCenter, UIStyle.textDim);
        empty.sceneObject.name = "No Maps";
        empty.rectTransform.Stretch(30, 30, 30, 30);
        empty.sceneObject.SetActive(false);
        panel.sceneObject.SetActive(false);
        return (panel.sceneObject, list.content!, empty.sceneObject);
    }

    /// <summary>One row of the map list: the thumbnail, the name, and a delete button on the right.</summary>
    private static Template MapCellTemplate() => Template.Build("Map Cell", root =>
    {
        var rt = root.AddComponent<RectTransform>();
        // 540 wide: the list's insets (2 × 14) and padding (2 × 8) leave 556 of the panel's 600.
        rt.sizeDelta = new Vector2(MapsWidth - 60, MapCellHeight);
        root.AddComponent<LayoutElement>().preferredHeight = MapCellHeight;
        var back = root.AddComponent<Image>();
        UIStyle.ApplyRounded(back);
        var button = root.AddComponent<Button>();
        button.targetGraphic = back;
        button.colors = UIFactory.Colors(ButtonStyle.Normal);
        var picture = UIFactory.CreateImage(rt, null, Color.white, "Thumbnail");
        picture.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(ThumbnailWidth, ThumbnailHeight), new Vector2(4, 0));
        // The picture and the name ignore the pointer, so a click on them lands on the cell's own
        // button.
        picture.raycastTarget = false;
        var name = UIFactory.CreateText(rt, "", UIStyle.TitleFontSize);
        name.sceneObject.name = "Name";
        name.raycastTarget = false;
        // The buttons leave the cell's middle to its name: a click there plays the map.
        name.rectTransform.Stretch(ThumbnailWidth + 20, 8, 256, 8);
        // From the right edge: Delete covers 12 to 96, Share 104 to 180, Edit 188 to 248. The
        // name's right inset of 256 keeps 8 clear of Edit, leaving it 540 - 148 - 256 = 136 units.
        // Widening a button means moving those to its left and raising that inset.
        var delete = UIFactory.CreateButton(rt, "Delete", style: ButtonStyle.Destructive);
        delete.sceneObject.name = "Delete Map";
        delete.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(84, 34), new Vector2(-12, 0));
        var share = UIFactory.CreateButton(rt, "Share");
        share.sceneObject.name = "Share Map";
        share.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(76, 34), new Vector2(-12 - 84 - 8, 0));
        var edit = UIFactory.CreateButton(rt, "Edit");
        edit.sceneObject.name = "Edit Map";
        edit.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(60, 34), new Vector2(-12 - 84 - 8 - 76 - 8, 0));
        // The cell component gets direct references, so renaming these children does not affect
        // it.
        var cell = root.AddComponent<MapElementCell>();
        cell.editButton = edit;
        cell.image = picture;
        cell.nameText = name;
        cell.button = button;
        cell.deleteButton = delete;
        cell.shareButton = share;
    });

    private static void BuildBackdrop()
    {
        var so = new SceneObject("Main Camera") { tag = "MainCamera" };
        // The height of 3.2 matches startY in SandboxScene.BuildBackdrop, from which the hill
        // layers' origins are worked out; change both together. The sandbox's shift to the right
        // is left out, as there is no inventory here.
        so.transform.position = new Vector3(0, 3.2f, -20);
        var camera = so.AddComponent<Camera>();
        camera.orthographicSize = SandboxScene.StartZoom;
        camera.backgroundColor = new Color(0.72f, 0.83f, 0.92f);
        so.AddComponent<AudioListener>();
        SandboxScene.BuildBackdrop(camera);
        SandboxScene.BuildGround();

        var sound = new SceneObject("Sound");
        var click = sound.AddComponent<AudioSource>();
        // Without this the click would sound once as the menu opens.
        click.playOnAwake = false;
        click.outputAudioMixerGroup = GameMixer.main.FindGroup("UI");
        sound.AddComponent<AudioManager>(a => a.clickSound = SoundSynth.UIClick());
    }
}
