/*
 * Builds the sandbox's tool bar once and wires it to the managers that do the work. Build creates
 * the canvas and lays the buttons out from left to right with a running x, then sizes the bar,
 * adds the held-object buttons and the cable strip, and hands markers and buttons to the tools.
 * Clicks go to the managers' current instances, looked up at click time, so a missing manager
 * makes most buttons do nothing. One tool tip box serves the whole canvas. State that changes
 * later, such as the grid marker or the pause look, is refreshed by ToolBarControls.
 */
using Ragyard.Content.Sounds;
using Ragyard.Content.UI;
using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Content.Scenes;

/// <summary>
/// The sandbox's tool bar along the top, right of the inventory: the tools with their highlight
/// markers, the grid switch, undo and clear, pause and slow motion with the speed shown; the
/// activate and toggle buttons on the right edge while an activatable object is held; the
/// scene's dialogue window, click sound and environment switches. Canvas units of a 1280×720 screen.
/// </summary>
public static class ToolBar
{
    /// <summary>Left edge of the bar: just right of the inventory.</summary>
    public const float Left = 346f;

    public const float ButtonSize = 46f;
    /// <summary>
    /// 18 pixels doubled give 36 units, which leaves 5 units of button on each side of the picture.
    /// </summary>
    public const float IconSize = ToolBarIcons.Size * 2f;
    private const float Spacing = 6f;
    private const float GroupGap = 16f;
    private const float Padding = 7f;
    private const float PercentWidth = 44f;

    /// <summary>
    /// ToolsManager and DragTool need their instances before this runs, because the markers and
    /// held-object buttons are handed over once, at the end, and not offered again.
    /// </summary>
    public static void Build()
    {
        DialogueWindow.Build();
        BuildWorldServices();

        var canvas = UIFactory.CreateCanvas("Tool Bar Canvas", 20);
        var bar = UIFactory.CreatePanel(canvas, "Tool Bar");
        var tipBox = BuildToolTip(canvas, out var tipLabel);
        var x = Padding;
        var buttons = new List<Button>();

        // Adds the next button at x and moves x on by 52 (46 + 6), so the order of the calls is
        // the order on the bar: the first sits at 7, the second at 59. It also records the button
        // in the list that ToolBarControls uses to fade icons. A non-empty unavailable text
        // replaces the tip while the button is not interactable.
        Button Add(string name, Sprite icon, string tip, Action onClick, ButtonStyle style = ButtonStyle.Normal, string unavailable = "")
        {
            var button = IconButton(bar, name, icon, style);
            button.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(ButtonSize, ButtonSize), new Vector2(x, 0f));
            button.onClick.AddListener(() => AudioManager.instance?.PlayClickSound());
            button.onClick.AddListener(onClick);
            button.sceneObject.AddComponent<ToolTip>(t =>
            {
                t.text = tip;
                t.unavailableText = unavailable;
                t.label = tipLabel;
                t.box = tipBox;
            });
            buttons.Add(button);
            x += ButtonSize + Spacing;
            return button;
        }

        // Tools. Each button chooses its tool the way the tool manager expects (leave the others,
        // then select, then show the marker); pins and wires stay greyed out while the scene lacks them.
        var markers = new SceneObject?[5];
        var drag = Add("Drag Tool", ToolBarIcons.Drag, "Drag", () => ChooseTool(tm => tm.SelectMove(), ToolsManager.DragPointer));
        // The ToolsManager constants are indexes into the marker array, the same numbers
        // ChooseTool later passes to ShowPointer. A marker stored under another index would light
        // up for the wrong tool.
        markers[ToolsManager.DragPointer] = Marker(drag);
        var pin = Add("Pin Tool", ToolBarIcons.Pin, "Pin (P)", () => ChooseTool(tm => tm.SelectPin(), ToolsManager.PinPointer), unavailable: "Pin (coming soon)");
        markers[ToolsManager.PinPointer] = Marker(pin);
        var unbreakable = Add("Unbreakable Pin Tool", ToolBarIcons.UnbreakablePin, "Unbreakable pin",
            () => ChooseTool(tm => tm.SelectUnbreakablePin(), ToolsManager.UnbreakablePinPointer), unavailable: "Unbreakable pin (coming soon)");
        markers[ToolsManager.UnbreakablePinPointer] = Marker(unbreakable);
        // Kept before Add moves x on, so that the cable strip can line up with the wire button;
        // here it is 7 + 3 × 52 = 163.
        var wireX = x;
        // The cable id is read on each click, so pressing the button again keeps the kind of cable
        // the wire tool holds; without a wire tool it is 0.
        var wire = Add("Wire Tool", ToolBarIcons.Wire, "Wire (W)", () => ChooseTool(tm => tm.SelectWire(WireTool.Instance?.currentCableId ?? 0), ToolsManager.WirePointer),
            unavailable: "Wire (coming soon)");
        markers[ToolsManager.WirePointer] = Marker(wire);
        var interact = Add("Interact Tool", ToolBarIcons.Interact, "Interact: tap to activate", () => ChooseTool(tm => tm.SetInteractTool(true), ToolsManager.InteractPointer));
        markers[ToolsManager.InteractPointer] = Marker(interact);
        var removing = Add("Remove Wires", ToolBarIcons.RemoveWires, "Remove wires and pins", () => ToolsManager.Instance?.TurnWireRemoving());
        // Stays out of the markers array: ToolBarControls sets this one each frame from
        // isWireDeleting, separately from the marker of the chosen tool.
        var removingMarker = Marker(removing);

        // Add has already left a gap of 6 behind the last button, so 10 more make the full group
        // gap of 16.
        x += GroupGap - Spacing;
        var grid = Add("Grid", ToolBarIcons.Grid, "Snap to grid", () =>
        {
            if (DragTool.Instance != null)
            {
                // Only the flag is flipped; the marker follows in ToolBarControls.LateUpdate, so
                // it stays right when other code changes the grid.
                DragTool.Instance.grid = !DragTool.Instance.grid;
            }
        });
        var gridMarker = Marker(grid);
        var showWires = Add("Show Wires", ToolBarIcons.ShowWires, "Show wires and ropes", () =>
        {
            if (EnviromentSettings.Instance is { } environment)
            {
                environment.ChangeRopeDisplaying(environment.isRopeHidden);
            }
        });
        var showWiresMarker = Marker(showWires);

        x += GroupGap - Spacing;
        Add("Undo", ToolBarIcons.Undo, "Undo (Ctrl+Z)", () => ActionManager.Instance?.Undo());
        Add("Redo", ToolBarIcons.Redo, "Redo (Ctrl+Y)", () => ActionManager.Instance?.Redo());
        Add("Clear World", ToolBarIcons.Clear, "Clear the world", () => ActionManager.Instance?.ClearWorldConfirmation(), ButtonStyle.Destructive);

        x += GroupGap - Spacing;
        // Uses the scene's time manager if there is one and makes one otherwise, since the pause
        // picture and the speed label are assigned to it below.
        var time = TimeManager.Instance ?? new SceneObject("Time").AddComponent<TimeManager>();
        var pause = Add("Pause", ToolBarIcons.Pause, "Pause / resume (Space)", () => TimeManager.Instance?.ChangeTime());
        var slow = Add("Slow Motion", ToolBarIcons.SlowMotion, "Slow motion (T)", () => TimeManager.Instance?.SlowTime());
        var percent = UIFactory.CreateText(bar, "100\n%", UIStyle.SmallFontSize + 1, TextAnchor.MiddleCenter);
        percent.sceneObject.name = "Time Percent";
        percent.lineSpacing = 0.9f;
        percent.wrap = false;
        // x stands a full spacing past the slow motion button; going back half of it puts the
        // label at 713 - 3 = 710.
        percent.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(PercentWidth, ButtonSize), new Vector2(x - Spacing / 2f, 0f));
        x += PercentWidth;

        // Found by the name IconButton gives the picture. The held buttons and
        // ToolBarControls.Awake look for the same name, so rename it in all of them together.
        var pauseIcon = pause.transform.Find("Icon")!.sceneObject.GetComponent<Image>()!;
        time.pausedImage = pauseIcon;
        time.pausedSprite = ToolBarIcons.Play;
        time.timePercent = percent;

        // The width is known only now that x has passed every item: 757 + 7 = 764, with a height
        // of 46 + 14 = 60.
        bar.rectTransform.Place(new Vector2(0f, 1f), new Vector2(x + Padding, ButtonSize + 2 * Padding), new Vector2(Left, -8f));
        var (activate, toggle) = BuildHeldButtons(canvas, tipLabel, tipBox);
        // The strip starts at 346 + 163 = 509 across and 72 down, which is 4 units below the bar's
        // lower edge at 68.
        var (strip, cableMarkers) = CableStrip.Build(canvas, new Vector2(Left + wireX, -8f - ButtonSize - 2 * Padding - 4f), tipLabel, tipBox);
        // Later siblings draw on top, so the tip box has to move behind the bar, held buttons and
        // strip in the order to appear over them.
        tipBox.transform.SetAsLastSibling();
        HandToTools(markers, activate, toggle);

        var controls = new SceneObject("Tool Bar Controls");
        controls.AddComponent<ToolBarControls>(c =>
        {
            c.pauseButton = pause;
            c.slowMotionButton = slow;
            c.timePercent = percent;
            c.wireRemovingMarker = removingMarker;
            c.gridMarker = gridMarker;
            c.pinButtons = [pin, unbreakable];
            c.wireButton = wire;
            c.showWiresMarker = showWiresMarker;
            c.cableStrip = strip;
            c.cableMarkers = cableMarkers;
            // ToolBarControls.Awake finds the icons from this array once, so the list must be
            // complete here; a button added later would not fade.
            c.iconButtons = buttons.ToArray();
        });
    }

    /// <summary>The click sound, the one-shot sound player and the environment switches.</summary>
    private static void BuildWorldServices()
    {
        var services = new SceneObject("Sound And Environment");
        var click = services.AddComponent<AudioSource>();
        click.playOnAwake = false;
        click.outputAudioMixerGroup = GameMixer.main.FindGroup("UI");
        var effects = GameMixer.main.FindGroup("Effects");
        services.AddComponent<AudioManager>(a =>
        {
            a.clickSound = GameSounds.UIClick;
            a.sourcePrefab = Template.Build("One Shot Sound", root =>
            {
                var source = root.AddComponent<AudioSource>();
                source.playOnAwake = false;
                // Fully positional sound, so a one-shot is heard from where it is played.
                source.spatialBlend = 1f;
                source.minDistance = AudioSource.ClipAtPointMinDistance;
                source.outputAudioMixerGroup = effects;
                root.AddComponent<LocalAudioSource>().audioSource = source;
            });
        });
        services.AddComponent<EnviromentSettings>();
    }

    internal static Button IconButton(UIFactory.UIParent parent, string name, Sprite icon, ButtonStyle style)
    {
        var rt = UIFactory.CreateRect(parent, name, new Vector2(ButtonSize, ButtonSize));
        var fill = rt.AddComponent<Image>();
        UIStyle.ApplyRounded(fill);
        UIFactory.AddFrame(rt, style == ButtonStyle.Destructive ? UIStyle.destructiveHover : UIStyle.panelFrame);
        var image = UIFactory.CreateImage(rt, icon, Color.white, "Icon");
        image.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(IconSize, IconSize));
        // The picture lets the pointer through to the fill behind it, which is the graphic the
        // button tints. The tint therefore does not reach the icon, and ToolBarControls fades that
        // itself.
        image.raycastTarget = false;
        var button = rt.AddComponent<Button>();
        button.targetGraphic = fill;
        button.colors = UIFactory.Colors(style);
        return button;
    }

    /// <summary>The amber ring and bar that mark a button's tool as the active one; hidden at first.</summary>
    internal static SceneObject Marker(Button button)
    {
        var ring = UIFactory.CreateRect(button, "Marker");
        // Reaches 3 units past the button on each side, half of the spacing, so the rings of two
        // neighbours touch but do not overlap.
        ring.Stretch(-3, -3, -3, -3);
        var image = ring.AddComponent<Image>();
        UIStyle.ApplyRounded(image, true);
        image.borderScale = 2f;
        image.color = UIStyle.accent;
        image.raycastTarget = false;
        var underline = UIFactory.CreateImage(ring, null, UIStyle.accent, "Underline");
        underline.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(ButtonSize - 18f, 3f), new Vector2(0f, -5f));
        underline.raycastTarget = false;
        ring.sceneObject.SetActive(false);
        return ring.sceneObject;
    }

    private static RectTransform BuildToolTip(Canvas canvas, out Text label)
    {
        var box = UIFactory.CreatePanel(canvas, "Tool Tip");
        // The box must not catch the pointer: if it covered the button, the button would get an
        // exit event and the tip would flicker.
        box.raycastTarget = false;
        label = UIFactory.CreateText(box, "", UIStyle.SmallFontSize, TextAnchor.MiddleCenter);
        label.rectTransform.Stretch(6, 0, 6, 0);
        // ToolTip sizes the box from the label's preferred width plus 20, which needs the text on
        // a single line; the 6 unit insets fit inside that.
        label.wrap = false;
        box.sceneObject.SetActive(false);
        return box.rectTransform;
    }

    /// <summary>Big buttons on the right edge for the object in hand: activate it once, or repeat its activation.</summary>
    private static (Button activate, Button toggle) BuildHeldButtons(Canvas canvas, Text tipLabel, RectTransform tipBox)
    {
        var holder = UIFactory.CreateRect(canvas, "Held Object Buttons");
        // Two buttons of 64 with a gap of 12 fill the height of 140, which is why the second one
        // is placed at -76.
        holder.Place(new Vector2(1f, 0.5f), new Vector2(64f, 140f), new Vector2(-16f, 90f));
        Button Make(string name, Sprite icon, string tip, float y, Action onClick)
        {
            var button = IconButton(holder, name, icon, ButtonStyle.Normal);
            button.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(64f, 64f), new Vector2(0f, y));
            button.transform.Find("Icon")!.sceneObject.GetComponent<RectTransform>()!.sizeDelta = new Vector2(IconSize * 4f / 3f, IconSize * 4f / 3f);
            button.onClick.AddListener(onClick);
            button.sceneObject.AddComponent<ToolTip>(t =>
            {
                t.text = tip;
                t.placeLeft = true;
                t.label = tipLabel;
                t.box = tipBox;
            });
            // Hidden until something is held; DragTool receives both buttons in HandToTools to
            // show and hide them.
            button.sceneObject.SetActive(false);
            return button;
        }
        var activate = Make("Activate", ToolBarIcons.Activate, "Activate (F)", 0f, () => DragTool.Instance?.ActivateDragged());
        var toggle = Make("Toggle Activation", ToolBarIcons.Toggle, "Repeat activation (Shift+F)", -76f, () => DragTool.Instance?.ToggleDraggedInteractable());
        return (activate, toggle);
    }

    /// <summary>
    /// Calls SelectTool before select because it leaves the other tools; the other way round it
    /// could drop the choice just made. Does nothing without a tools manager.
    /// </summary>
    internal static void ChooseTool(Action<ToolsManager> select, int marker)
    {
        var tools = ToolsManager.Instance;
        if (tools == null)
        {
            return;
        }
        tools.SelectTool();
        select(tools);
        tools.ShowPointer(marker);
    }

    /// <summary>Gives the tools the markers and buttons they show and hide themselves.</summary>
    private static void HandToTools(SceneObject?[] markers, Button activate, Button toggle)
    {
        if (ToolsManager.Instance != null)
        {
            ToolsManager.Instance.toolPointers = markers;
        }
        else
        {
            // With no tools manager to show a marker, the drag tool's is switched on directly so
            // that the bar still has one lit.
            markers[ToolsManager.DragPointer]?.SetActive(true);
        }
        var drag = DragTool.Instance;
        // Without a drag tool the two buttons simply stay hidden, as they were built.
        if (drag != null)
        {
            drag.interactButtons = [activate.sceneObject];
            drag.weaponToggleButtons = [toggle.sceneObject];
        }
    }
}
