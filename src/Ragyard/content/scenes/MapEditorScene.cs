/*
 * Builds the map editor scene entirely in code. Build makes the camera and windows first, then the
 * history and loader managers and the test yard, then the MapEditor component, whose fields the
 * three panel builders fill with the controls they create. Control runs back through callbacks:
 * buttons and fields call the editor, while name edits go to EditorHistory. The editor's holder
 * stays inactive until its references are set, and the history manager must exist before the top
 * bar is built. Panel builders share a layout cursor, a negative y passed by ref that each helper
 * lowers by the height of what it placed.
 */
using Ragyard.Content.Art;
using Ragyard.Content.Sounds;
using Ragyard.Content.UI;
using Ragyard.Editors;
using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Content.Scenes;

/// <summary>
/// Scene 3, the map editor: the world under the sky with the map's elements, its bounds and its
/// camera frame; along the top the map's name, undo and redo, Test, Save and Back; on the left the
/// element list and the map's camera, zoom, bounds and thumbnail; on the right the selected
/// element's settings and colliders. Test mode swaps the panels for the sandbox's inventory.
/// Canvas units of a 1280×720 screen.
/// </summary>
public static class MapEditorScene
{
    public const int BuildIndex = 3;

    /// <summary>
    /// Both side panels and the zoom notice start at -16 - TopBarHeight, which is -68: the bar ends
    /// at -60 and a gap of 8 follows. A change here moves them along with the bar.
    /// </summary>
    public const float TopBarHeight = 52f;
    /// <summary>
    /// Also sets the width of the fields made by Field, even for the Layer field in the right
    /// panel, so changing it can upset the layout there.
    /// </summary>
    public const float LeftWidth = 280f;
    public const float RightWidth = 290f;
    /// <summary>
    /// Serves as both the row's own height and the height its layout element asks for; the two have
    /// to agree.
    /// </summary>
    public const float CellHeight = 36f;

    /// <summary>Where the editor's camera starts, and the view the map starts with until the player moves the frame.</summary>
    public static readonly Vector2 StartPosition = new(0f, 4f);

    /// <summary>The start zoom a new map gets: a person and some room around them.</summary>
    public const float StartOrtho = 6f;

    /// <summary>The editor's own view starts this much farther out than the map's, so the camera frame is in sight.</summary>
    public const float EditorViewFactor = 1.6f;

    /// <summary>The bounds a new map starts with: a wide yard above a little soil.</summary>
    public static readonly Vector2 StartBoundsMin = new(-60f, 0f);

    /// <summary>
    /// Together with the minimum this gives a yard 120 wide and 40 high. BuildCamera uses the same
    /// pair as the limits of the camera's movement, and StartPosition lies inside them.
    /// </summary>
    public static readonly Vector2 StartBoundsMax = new(60f, 40f);

    /// <summary>
    /// Sets up the whole scene in an order that matters: the managers come before the panels that
    /// look them up, and the editor is switched on only after its panels have filled it.
    /// </summary>
    public static void Build(Scene scene)
    {
        UIStyle.Use(scene);
        var camera = BuildCamera();
        SandboxScene.BuildBackdrop(camera, hills: false);
        DialogueWindow.Build();
        FileBrowserWindow.Build();
        var transition = TransitionLoader.Build();

        var managers = new SceneObject("Editor Managers");
        // Has to be added before BuildTopBar runs, because that method reads
        // EditorHistory.Instance once to keep the undo and redo buttons up to date.
        managers.AddComponent<EditorHistory>();
        managers.AddComponent<CustomMapLoader>(l => l.elementTemplate = CustomMapLoader.DefaultElementTemplate());
        // The yard is found by comparing the scene's root objects before and after it is built, so
        // no editor object may be created inside that call, or it would be put away with the yard.
        var testYard = BuildTestYard(camera);

        var border = MapEditorArt.Outline(new SceneObject("Map Bounds").transform, "Bounds Outline", MapEditorArt.BoundsOutline, 5, 0.2f, 29990);
        var visualizer = BuildCameraFrame();
        var labels = UIFactory.CreateCanvas("Frame Labels", 15);
        var startLabel = Label(labels, "Start view");
        var maxLabel = Label(labels, "Farthest view");

        var canvas = UIFactory.CreateCanvas("Map Editor Canvas", 20);
        var holder = new SceneObject("Map Editor");
        // Kept inactive while the component is added and the panel builders assign its fields, so
        // the editor is not running with half of its references empty. The last steps of this
        // method turn it on.
        holder.SetActive(false);
        var editor = holder.AddComponent<MapEditor>(e =>
        {
            e.cameraTransform = camera.transform;
            e.borderLineRenderer = border;
            e.elementTemplate = ElementTemplate();
            e.cameraVisualizer = visualizer.sceneObject;
            e.screenshotCamera = BuildScreenshotCamera();
            e.startZoomText = startLabel;
            e.maxZoomText = maxLabel;
        });
        visualizer.startZoomLabel = new SceneObject("Start View Label");
        visualizer.maxZoomLabel = new SceneObject("Farthest View Label");

        // The builders write the controls they make straight into the editor's fields, so they
        // need the editor to exist and must finish before the holder is activated.
        BuildTopBar(canvas, editor);
        BuildLeftPanel(canvas, editor);
        BuildRightPanel(canvas, editor);

        // The stop button gets a canvas of its own because the editor canvas is among the objects
        // switched for a test; placed there, the button would vanish just when it is needed.
        var testCanvas = UIFactory.CreateCanvas("Test Mode Canvas", 21);
        var stop = UIFactory.CreateButton(testCanvas, "Stop test", () => editor.SetTestMode(false), ButtonStyle.Accent);
        stop.sceneObject.name = "Stop Test";
        stop.rectTransform.Place(new Vector2(1, 1), new Vector2(150, 40), new Vector2(-16, -14));
        stop.sceneObject.SetActive(false);
        editor.turnOffTestModeButton = stop.sceneObject;
        editor.objsToDisableAfterTestMode = [stop.sceneObject];
        // Mixes objects that are inactive now, the test yard, with ones that are active, the
        // editor canvas, camera frame and labels. Anything added here should start in the state it
        // has while editing.
        editor.objsToTurnDuringTestMode = [.. testYard, canvas.sceneObject, visualizer.sceneObject, visualizer.maxZoomLineRenderer!.sceneObject, labels.sceneObject];
        editor.onExitEditing = () => transition.LoadScene(MenuScene.BuildIndex);
        holder.SetActive(true);
        // Replaces the size BuildCamera set: 6 × 1.6 gives 9.6, so the editor sees more than the
        // map's start view of 6.
        camera.orthographicSize = StartOrtho * EditorViewFactor;
    }

    private static Camera BuildCamera()
    {
        var so = new SceneObject("Main Camera") { tag = "MainCamera" };
        // The x and y come from StartPosition and the z is -20, so the camera starts at (0, 4,
        // -20).
        so.transform.position = new Vector3(StartPosition, -20f);
        var camera = so.AddComponent<Camera>();
        camera.orthographicSize = StartOrtho;
        camera.backgroundColor = new Color(0.72f, 0.83f, 0.92f);
        so.AddComponent<AudioListener>();
        var movement = so.AddComponent<CameraMovement>();
        // These limits are the bounds a new map starts with, not those of a map loaded later.
        movement.movementMinBounds = StartBoundsMin;
        movement.movementMaxBounds = StartBoundsMax;
        movement.zoomMaxOrtho = 200f;
        movement.touchZoomSpeed = CameraMovement.DefaultTouchZoomSpeed;
        return camera;
    }

    // Off until a thumbnail is rendered; it sees only the layer the elements are moved to meanwhile.
    private static Camera BuildScreenshotCamera()
    {
        var so = new SceneObject("Thumbnail Camera");
        so.transform.position = new Vector3(0, 0, -20);
        var camera = so.AddComponent<Camera>();
        // Shifting 1 by the layer number gives a mask with a single bit set, so this camera draws
        // that one layer and nothing else.
        camera.cullingMask = 1 << MapThumbnail.ScreenshotLayer;
        camera.backgroundColor = new Color(0.72f, 0.83f, 0.92f);
        camera.depth = -10;
        so.SetActive(false);
        return camera;
    }

    /// <summary>
    /// What test mode plays with: the sandbox's managers, an inventory of people and props and the
    /// pointer tools. Built now, so their managers exist, and put away until a test starts.
    /// </summary>
    private static List<SceneObject> BuildTestYard(Camera camera)
    {
        // There must be an active scene: the null check is suppressed, and the next line would
        // throw without one.
        var scene = Scene.Active!;
        // Taken before anything is built, so the later comparison finds the new root objects
        // whatever the builders call them or however many they make. Children are not listed,
        // since they follow their root.
        var before = scene.rootObjects.ToHashSet();
        var managers = new SceneObject("Test Yard Managers");
        managers.AddComponent<GlobalVars>().effectsMixerGroup = GameMixer.main.FindGroup("Effects");
        managers.AddComponent<ActionManager>();
        managers.AddComponent<SelectingManager>();
        managers.AddComponent<SpawnManager>();
        managers.AddComponent<TimeManager>();
        managers.AddComponent<WorldFloor>();
        // Only people and props are offered in a test; items of other categories are left out of
        // the inventory.
        var items = Catalogue.Items.Where(i => i.itemCategory is ItemCategory.Entity or ItemCategory.Prop).ToList();
        InventoryPanel.Build(items);
        PointerTools.Build(camera);
        ContextMenuPanel.Build();
        Creatures.HumanoidController.Build();
        // Made into a list at once, so the result is fixed before the loop below and can be handed
        // to the editor as the set to switch.
        var added = scene.rootObjects.Where(o => !before.Contains(o)).ToList();
        foreach (var o in added)
        {
            o.SetActive(false);
        }
        return added;
    }

    /// <summary>The element prototype: a tiled concrete picture of 4 by 1 metres.</summary>
    private static Template ElementTemplate() => Template.Build("Map Element", so =>
    {
        var sr = so.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(WorldArt.WallTile, WorldArt.PixelsPerUnit);
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = new Vector2(4f, 1f);
    });

    private static CameraVisualizer BuildCameraFrame()
    {
        // The click area and both outlines are made on this one object, and the visualizer is
        // added last because its setup needs all three.
        var so = new SceneObject("Camera Frame");
        var zone = so.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        var current = MapEditorArt.Outline(so.transform, "Start View", MapEditorArt.StartViewOutline, 5, 0.08f, 29995);
        var max = MapEditorArt.Outline(so.transform, "Farthest View", MapEditorArt.MaxViewOutline, 5, 0.08f, 29994);
        return so.AddComponent<CameraVisualizer>(v =>
        {
            v.clickCollider = zone;
            v.currentZoomLineRenderer = current;
            v.maxZoomLineRenderer = max;
        });
    }

    private static Text Label(Canvas canvas, string text)
    {
        var label = UIFactory.CreateText(canvas, text, UIStyle.SmallFontSize, TextAnchor.LowerCenter, UIStyle.text);
        label.sceneObject.name = text + " Label";
        label.raycastTarget = false;
        // Anchored to the canvas's lower left corner with the pivot at the text's bottom centre,
        // so a position in canvas units says where the middle of the text's lower edge goes.
        label.rectTransform.anchorMin = label.rectTransform.anchorMax = Vector2.Zero;
        label.rectTransform.pivot = new Vector2(0.5f, 0f);
        label.rectTransform.sizeDelta = new Vector2(200, 22);
        return label;
    }

    private static void BuildTopBar(Canvas canvas, MapEditor editor)
    {
        var bar = UIFactory.CreatePanel(canvas, "Top Bar");
        bar.rectTransform.anchorMin = new Vector2(0, 1);
        bar.rectTransform.anchorMax = new Vector2(1, 1);
        bar.rectTransform.pivot = new Vector2(0.5f, 1);
        // With the anchors stretched along the top edge, the offsets run from -60 to -8, which
        // gives the height of 52, and leave 8 free on either side.
        bar.rectTransform.offsetMin = new Vector2(8, -8 - TopBarHeight);
        bar.rectTransform.offsetMax = new Vector2(-8, -8);
        var title = UIFactory.CreateText(bar, "Map editor", UIStyle.TitleFontSize);
        title.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(130, 36), new Vector2(14, 0));
        var name = UIFactory.CreateInputField(bar, "", "Untitled");
        name.sceneObject.name = "Map Name";
        name.characterLimit = 40;
        name.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(250, 34), new Vector2(150, 0));
        editor.nameInputField = name;
        // The end-edit event brings only the new text, so the previous name is remembered here for
        // undo. It starts empty, like the field.
        var lastName = "";
        name.onEndEdit.AddListener(text =>
        {
            var before = lastName;
            lastName = text;
            // Leaving the field without a change records nothing, which keeps empty steps out of
            // the history.
            if (before != text)
            {
                // Undo and redo each restore the field and lastName together; if they drifted
                // apart, the next edit would record a wrong earlier name. Setting the text without
                // notifying keeps the step from being recorded as a new edit.
                EditorHistory.Instance?.Record("Rename map", () => { name.SetTextWithoutNotify(before); lastName = before; }, () => { name.SetTextWithoutNotify(text); lastName = text; });
            }
        });

        // Buttons are laid out from the right edge inwards, each moving x by its width plus 8:
        // Back to menu at -14, Save at -162, Test at -260, Redo at -358, Undo at -446. The order
        // of calls is therefore the reverse of what is seen.
        var x = -14f;
        Button Right(string label, Action onClick, float width, ButtonStyle style = ButtonStyle.Normal)
        {
            var b = UIFactory.CreateButton(bar, label, onClick, style);
            b.sceneObject.name = label;
            b.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(width, 36), new Vector2(x, 0));
            x -= width + 8;
            return b;
        }
        Right("Back to menu", editor.ExitConfirmation, 140);
        Right("Save", () => editor.SaveMap(), 90, ButtonStyle.Accent);
        Right("Test", () => editor.SetTestMode(true), 90);
        // Looks up the history at the moment of the click, so with no history present the button
        // simply does nothing.
        var redo = Right("Redo", () => EditorHistory.Instance?.Redo(), 80);
        var undo = Right("Undo", () => EditorHistory.Instance?.Undo(), 80);
        var history = EditorHistory.Instance;
        if (history != null)
        {
            void Refresh()
            {
                undo.interactable = history.canUndo;
                redo.interactable = history.canRedo;
            }
            // The buttons follow the history's own event, so steps recorded anywhere in the editor
            // update them; the direct call after it sets their state before the first change.
            history.changed += Refresh;
            Refresh();
        }
    }

    private static void BuildLeftPanel(Canvas canvas, MapEditor editor)
    {
        var panel = UIFactory.CreatePanel(canvas, "Environment");
        var rt = panel.rectTransform;
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 0.5f);
        rt.offsetMin = new Vector2(8, 8);
        rt.offsetMax = new Vector2(8 + LeftWidth, -16 - TopBarHeight);
        editor.enviromentPanel = panel.sceneObject;

        // The cursor starts 10 below the panel's top and ends the last row at about -612. On a 720
        // high screen the panel is 644 high, so only about 32 units are left for new rows.
        var y = -10f;
        Heading(panel, "Elements", ref y);
        var add = UIFactory.CreateButton(panel, "+ Element", () => editor.SpawnMapElement(), ButtonStyle.Accent);
        add.sceneObject.name = "Add Element";
        add.rectTransform.Place(new Vector2(1, 1), new Vector2(110, 30), new Vector2(-10, -8));

        var list = UIFactory.CreateScrollList(panel, "Element List", 4f, RectOffset.All(4));
        list.rectTransform.Place(new Vector2(0, 1), new Vector2(LeftWidth - 20, 168), new Vector2(10, y));
        y -= 174;
        // The row is built inside the list's own content, so it already has the right parent, and
        // it comes back switched off.
        editor.mapElementCellTemplate = ElementCell(list.content!);
        var filler = UIFactory.CreateRect(list.content!, "Page Filler", new Vector2(10, 6));
        filler.AddComponent<LayoutElement>().preferredHeight = 6;
        editor.pageFillers = [filler.sceneObject];

        Heading(panel, "Camera", ref y);
        editor.startZoomInputField = Field(panel, "Start zoom", 10, ref y, editor.SetStartZoom, half: true);
        // Takes back the step Field made, so the next field lands in the same row. Here y goes
        // from -252 to -304 and back to -252, and the second field then lowers it for good.
        y += 52;
        // A half field is 128 wide, so the left one covers 10 to 138 and this one 142 to 270,
        // which leaves a margin of 10 at the panel's right.
        editor.zoomInputField = Field(panel, "Farthest", LeftWidth / 2f + 2, ref y, editor.SetMaxZoom, half: true);
        editor.cameraPositionXInput = Field(panel, "Start x", 10, ref y, editor.SetCameraPosX, half: true);
        y += 52;
        editor.cameraPositionYInput = Field(panel, "Start y", LeftWidth / 2f + 2, ref y, editor.SetCameraPosY, half: true);
        // Over the world under the top bar, where it is seen without covering a field.
        var notice = UIFactory.CreatePanel(canvas, "Zoom Notice");
        notice.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(560, 40), new Vector2(0, -16 - TopBarHeight));
        var noticeText = UIFactory.CreateText(notice, "The map opens at the start zoom (half the view's height, in metres); players zoom out no farther than the farthest.", UIStyle.SmallFontSize, TextAnchor.MiddleCenter, UIStyle.accent);
        noticeText.rectTransform.Stretch(10, 2, 10, 2);
        noticeText.raycastTarget = false;
        notice.raycastTarget = false;
        notice.sceneObject.SetActive(false);
        editor.zoomWarning = notice.sceneObject;

        Heading(panel, "Bounds", ref y);
        var minX = Field(panel, "Min x", 10, ref y, null, half: true);
        y += 52;
        var minY = Field(panel, "Min y", LeftWidth / 2f + 2, ref y, null, half: true);
        var maxX = Field(panel, "Max x", 10, ref y, null, half: true);
        y += 52;
        var maxY = Field(panel, "Max y", LeftWidth / 2f + 2, ref y, null, half: true);
        // The editor receives these by position: minimum x, minimum y, maximum x, maximum y. The
        // order must stay as it is. The fields carry no callback from here.
        editor.boundInputFields = [minX, minY, maxX, maxY];

        Heading(panel, "Thumbnail", ref y);
        var frame = UIFactory.CreatePanel(panel, "Thumbnail Frame");
        frame.rectTransform.Place(new Vector2(0, 1), new Vector2(112, 84), new Vector2(10, y));
        // Fully transparent while there is no picture, so the text in the same frame can be read.
        var icon = UIFactory.CreateImage(frame, null, Color.clear, "Thumbnail");
        icon.rectTransform.Stretch(2, 2, 2, 2);
        icon.raycastTarget = false;
        var cross = UIFactory.CreateText(frame, "Rendered\nwhen saved", UIStyle.SmallFontSize, TextAnchor.MiddleCenter, UIStyle.textDim);
        cross.sceneObject.name = "No Thumbnail";
        cross.rectTransform.Stretch();
        editor.iconImage = icon;
        editor.iconCross = cross.sceneObject;
        var choose = UIFactory.CreateButton(panel, "Choose…", editor.LoadThumbnail);
        choose.sceneObject.name = "Choose Thumbnail";
        choose.rectTransform.Place(new Vector2(0, 1), new Vector2(136, 32), new Vector2(132, y));
        var render = UIFactory.CreateButton(panel, "Render", editor.ResetThumbnail);
        render.sceneObject.name = "Render Thumbnail";
        // The choose button is 32 high and this one starts 40 lower, so 8 lies between them, and
        // both fit beside the 84 high frame.
        render.rectTransform.Place(new Vector2(0, 1), new Vector2(136, 32), new Vector2(132, y - 40));
    }

    private static void BuildRightPanel(Canvas canvas, MapEditor editor)
    {
        var open = UIFactory.CreateButton(canvas, "Element ›", () =>
        {
            // Selecting the already selected element again is how the panel is reopened; with
            // nothing selected the click does nothing.
            if (editor.selectedMapElement is { } e)
            {
                editor.SelectMapElement(e);
            }
        });
        open.sceneObject.name = "Open Element Panel";
        open.rectTransform.Place(new Vector2(1, 1), new Vector2(120, 34), new Vector2(-8, -16 - TopBarHeight));
        editor.openRightPanelButton = open.sceneObject;

        var panel = UIFactory.CreatePanel(canvas, "Element Settings");
        var rt = panel.rectTransform;
        rt.anchorMin = new Vector2(1, 0);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(1, 0.5f);
        rt.offsetMin = new Vector2(-8 - RightWidth, 8);
        rt.offsetMax = new Vector2(-8, -16 - TopBarHeight);
        editor.elementSettings = panel.sceneObject;

        var y = -10f;
        Heading(panel, "Element", ref y);
        var close = UIFactory.CreateButton(panel, "✕", editor.DeselectElement);
        close.sceneObject.name = "Close Element Panel";
        close.rectTransform.Place(new Vector2(1, 1), new Vector2(34, 30), new Vector2(-10, -8));
        var load = UIFactory.CreateButton(panel, "Load picture…", editor.LoadTexture, ButtonStyle.Accent);
        load.sceneObject.name = "Load Picture";
        load.rectTransform.Place(new Vector2(0, 1), new Vector2(RightWidth - 20, 32), new Vector2(10, y));
        y -= 40;

        (editor.pixelsPerUnitSlider, editor.pixelsPerUnitInput) = SliderRow(panel, "Pixels per unit", 1, 400, ref y);
        // The listener ignores the slider's value and passes the number box to the editor. It is
        // attached after the row is built, so setting up the slider does not call the editor.
        editor.pixelsPerUnitSlider.onValueChanged.AddListener(_ => editor.ChangePixelsPerUnit(editor.pixelsPerUnitInput));
        (editor.transparencySlider, editor.transparencyInput) = SliderRow(panel, "Opacity (0–255)", 0, 255, ref y);
        editor.transparencySlider.onValueChanged.AddListener(_ => editor.ChangeTransparency(editor.transparencyInput));

        editor.layerInputField = Field(panel, "Layer", 10, ref y, editor.SetLayer, half: true);
        editor.layerInputField.characterLimit = 4;
        var modeLabel = UIFactory.CreateText(panel, "Drawing", UIStyle.SmallFontSize, TextAnchor.MiddleLeft, UIStyle.textDim);
        // Field has already lowered y by 52, so adding 52 returns to the top of the Layer row:
        // from -248 back to -196. The dropdown's y + 36 likewise gives -212, level with the Layer
        // box.
        modeLabel.rectTransform.Place(new Vector2(0, 1), new Vector2(120, 16), new Vector2(RightWidth / 2f + 4, y + 52));
        var mode = UIFactory.CreateDropdown(panel, ["Tiled", "Stretched"], 0, editor.SetDrawMode);
        mode.sceneObject.name = "Draw Mode";
        mode.rectTransform.Place(new Vector2(0, 1), new Vector2(RightWidth / 2f - 14, 30), new Vector2(RightWidth / 2f + 4, y + 36));
        editor.drawModeDropdown = mode;
        var background = UIFactory.CreateToggle(panel, "Background (no colliders)", false, editor.SetBackgroundStateConfirmation);
        background.sceneObject.name = "Background Toggle";
        background.rectTransform.Place(new Vector2(0, 1), new Vector2(RightWidth - 20, 28), new Vector2(10, y));
        editor.backgroundToggle = background;
        y -= 40;

        var colliders = UIFactory.CreateRect(panel, "Colliders");
        colliders.Place(new Vector2(0, 1), new Vector2(RightWidth, 300), new Vector2(0, y));
        // The collider controls share one parent, so the editor can show or hide them as a group.
        editor.colliderSettings = colliders.sceneObject;
        // A separate cursor, because positions in here count from the top of the colliders area
        // and not from the panel. The list ends at -278, within the area's height of 300.
        var cy = 0f;
        Heading(colliders, "Colliders", ref cy);
        var trace = UIFactory.CreateToggle(colliders, "Traced from the picture", true, editor.ChangeGenerationToggle);
        trace.sceneObject.name = "Trace Colliders";
        trace.rectTransform.Place(new Vector2(0, 1), new Vector2(RightWidth - 20, 28), new Vector2(10, cy));
        editor.colliderToggle = trace;
        cy -= 36;
        // Three buttons and two gaps of 8 fill the 270 between the margins, so each is about 84.7
        // wide.
        var bw = (RightWidth - 20 - 16) / 3f;
        var bx = 10f;
        foreach (var (label, add) in new (string, Action)[] { ("Box", () => editor.AddBox()), ("Circle", () => editor.AddCircle()), ("Polygon", () => editor.AddPolygon()) })
        {
            var b = UIFactory.CreateButton(colliders, "+ " + label, add);
            b.sceneObject.name = "Add " + label;
            b.rectTransform.Place(new Vector2(0, 1), new Vector2(bw, 30), new Vector2(bx, cy));
            bx += bw + 8;
        }
        cy -= 38;
        var list = UIFactory.CreateScrollList(colliders, "Collider List", 3f, RectOffset.All(3));
        list.rectTransform.Place(new Vector2(0, 1), new Vector2(RightWidth - 20, 170), new Vector2(10, cy));
        // The manager puts each cell before the list's last entry.
        var end = UIFactory.CreateRect(list.content!, "List End", new Vector2(10, 2));
        end.AddComponent<LayoutElement>().preferredHeight = 2;
        // Sits on the editor's own object, which is still inactive at this point, so its fields
        // are filled before it is switched on.
        editor.collidersManager = editor.sceneObject.AddComponent<ItemEditorCollidersManager>(m =>
        {
            m.isMapEditor = true;
            m.autoGenerationToggle = trace;
            m.collidersContent = list.content!.transform;
            m.colliderCellTemplate = ItemColliderTemplates.BuildCell;
            m.boxTemplate = () => BoxColliderEditorHandle.Create(Vector3.Zero).sceneObject;
            // The size is worked out each time a collider is made, so it follows the element
            // selected then. It is halved because a radius is wanted; the polygon is given half
            // sizes in the same way.
            m.circleTemplate = () => CircleColliderEditor.Create(Vector3.Zero, NewColliderSize(editor) / 2f).sceneObject;
            m.polygonTemplate = () => PolygonColliderEditor.Create(Vector3.Zero, new Vector2(NewColliderSize(editor) / 2f)).sceneObject;
        });
        panel.sceneObject.SetActive(false);
    }

    private static void Heading(UIFactory.UIParent parent, string text, ref float y)
    {
        // Placed at the current y, after which the cursor drops 34: the heading's 30 and a gap of
        // 4.
        var heading = UIFactory.CreateText(parent, text, UIStyle.TitleFontSize);
        heading.sceneObject.name = text + " Heading";
        heading.rectTransform.Place(new Vector2(0, 1), new Vector2(200, 30), new Vector2(12, y));
        y -= 34;
    }

    private static InputField Field(Image panel, string label, float x, ref float y, Action<string>? onEndEdit, bool half)
    {
        // Both widths come from the left panel: 128 for half and 260 for full.
        var width = half ? LeftWidth / 2f - 12 : LeftWidth - 20;
        var text = UIFactory.CreateText(panel, label, UIStyle.SmallFontSize, TextAnchor.MiddleLeft, UIStyle.textDim);
        text.rectTransform.Place(new Vector2(0, 1), new Vector2(width, 16), new Vector2(x, y));
        var field = UIFactory.CreateInputField(panel, "", "", InputField.ContentType.DecimalNumber, onEndEdit);
        field.sceneObject.name = label;
        field.rectTransform.Place(new Vector2(0, 1), new Vector2(width, 30), new Vector2(x, y - 16));
        // A label of 16, a box of 30 and a gap of 6 make up the row. Callers that want two fields
        // side by side add the same 52 back, so this number must change together with theirs.
        y -= 52;
        return field;
    }

    private static (Slider slider, InputField field) SliderRow(Image panel, string label, float min, float max, ref float y)
    {
        var text = UIFactory.CreateText(panel, label, UIStyle.SmallFontSize, TextAnchor.MiddleLeft, UIStyle.textDim);
        text.rectTransform.Place(new Vector2(0, 1), new Vector2(RightWidth - 20, 16), new Vector2(10, y));
        // Starts at its maximum and has no callback; the caller adds one afterwards. The number
        // box starts empty.
        var slider = UIFactory.CreateSlider(panel, min, max, max, null, wholeNumbers: true);
        slider.sceneObject.name = label + " Slider";
        slider.rectTransform.Place(new Vector2(0, 1), new Vector2(RightWidth - 100, 24), new Vector2(10, y - 22));
        var field = UIFactory.CreateInputField(panel, "", "", InputField.ContentType.IntegerNumber);
        field.sceneObject.name = label;
        field.characterLimit = 3;
        field.rectTransform.Place(new Vector2(0, 1), new Vector2(66, 30), new Vector2(RightWidth - 76, y - 18));
        // A number typed into the box moves the slider, which does the rest.
        field.onEndEdit.AddListener(t =>
        {
            // Text that is not a number leaves the slider alone, and the box then goes back to
            // showing the slider's value.
            if (MapEditor.TryParse(t, out var v))
            {
                // Clamped to the slider's range: 999 typed for pixels per unit becomes 400, and 0
                // becomes 1. The change reaches the editor through the slider's own listener.
                slider.value = Math.Clamp(v, min, max);
                // Comes after the value is set, so the edit being finished already includes the
                // typed number.
                MapEditor.Instance?.FinishSliderEdits(force: true);
            }
            // A number past the slider's end (or one that moved nothing) shows what was kept.
            field.SetTextWithoutNotify(((int)MathF.Round(slider.value, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        y -= 56;
        return (slider, field);
    }

    /// <summary>One row of the element list: the picture, the name, rename and delete.</summary>
    private static SceneObject ElementCell(RectTransform content)
    {
        var rt = UIFactory.CreateRect(content, "Element Cell", new Vector2(LeftWidth - 30, CellHeight));
        rt.AddComponent<LayoutElement>().preferredHeight = CellHeight;
        var back = rt.AddComponent<Image>();
        UIStyle.ApplyRounded(back);
        var button = rt.AddComponent<Button>();
        button.targetGraphic = back;
        button.colors = UIFactory.Colors(ButtonStyle.Normal);
        var frame = UIFactory.AddFrame(rt, UIStyle.accent);
        frame.sceneObject.SetActive(false);
        var picture = UIFactory.CreateImage(rt, null, Color.white, "Picture");
        picture.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(4, 0));
        // The picture and the name ignore the pointer, so a click on either reaches the row's
        // button beneath.
        picture.raycastTarget = false;
        var name = UIFactory.CreateText(rt, "", UIStyle.FontSize);
        name.sceneObject.name = "Name";
        name.raycastTarget = false;
        name.wrap = false;
        // The left inset of 42 clears the picture, which ends at 34, and the right inset of 84
        // clears the two buttons, which reach 74 in from the right edge. Wider buttons need a
        // larger inset.
        name.rectTransform.Stretch(42, 2, 84, 2);
        var delete = UIFactory.CreateButton(rt, "✕", style: ButtonStyle.Destructive);
        delete.sceneObject.name = "Delete Element";
        delete.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(32, 28), new Vector2(-4, 0));
        var rename = UIFactory.CreateButton(rt, "✎");
        rename.sceneObject.name = "Rename Element";
        rename.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(32, 28), new Vector2(-42, 0));
        // The buttons get no action here; the cell only holds references to its controls for
        // whoever fills the row in.
        var cell = rt.AddComponent<MapElementCell>();
        cell.image = picture;
        cell.nameText = name;
        cell.button = button;
        cell.deleteButton = delete;
        cell.renameButton = rename;
        cell.frame = frame.sceneObject;
        // The pattern row lies in the visible list, so it is switched off to keep an empty row
        // from showing.
        rt.sceneObject.SetActive(false);
        return rt.sceneObject;
    }

    // A new circle or polygon fits inside the selected element's picture.
    private static float NewColliderSize(MapEditor editor)
    {
        // With no selected element, or one without a renderer, a size of 1 by 1 is used.
        var b = editor.selectedMapElement?.spriteRenderer?.bounds.size ?? Vector2.One;
        // Takes the shorter side but no less than 0.2, so a very thin picture still gets a
        // collider large enough to grab. The default 4 by 1 picture gives 1, and so a circle of
        // radius 0.5.
        return MathF.Max(0.2f, MathF.Min(b.X, b.Y));
    }
}
