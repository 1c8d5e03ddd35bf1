/*
 * Build fills the given scene with one canvas: controls on the left, a scroll list and fading
 * swatches in the middle, a colour picker and joystick on the right. Many callbacks report through
 * Say, which overwrites a single status line, so only the latest message shows. The gravity and
 * fade sliders act directly on a label and on the swatches instead. The joystick's values are
 * polled by a StickReadout on the same object, while its press and release arrive as events.
 */
using Ragyard.Content.UI;

namespace Ragyard.Desktop.UI;

/// <summary>A scene showing every widget in Ragyard's look, for checking the interface by eye and by script.</summary>
public static class WidgetDemo
{
    public static void Build(Scene scene)
    {
        // CreateCanvas is passed no scene, so this one is made active before anything is created.
        scene.MakeActive();
        UIStyle.Use(scene);
        var canvas = UIFactory.CreateCanvas("Widget Demo");

        var title = UIFactory.CreateText(canvas, "Ragyard widgets", UIStyle.TitleFontSize, TextAnchor.MiddleLeft);
        title.fontStyle = FontStyle.Bold;
        // Anchored at the top left corner: 24 units in from the left and, as y runs upwards, 14
        // down from the top.
        title.rectTransform.Place(new Vector2(0f, 1f), new Vector2(600, 36), new Vector2(24, -14));

        var status = UIFactory.CreateText(canvas, "Press, drag and type: what happens shows here.", UIStyle.SmallFontSize, TextAnchor.MiddleLeft, UIStyle.textDim);
        status.rectTransform.Place(Vector2.Zero, new Vector2(900, 30), new Vector2(24, 14));
        // Captures the status text, which therefore has to exist before the callbacks below can
        // use it.
        void Say(string message) => status.text = message;

        // Left column: buttons, toggles, slider, dropdown, text fields.
        var left = UIFactory.CreatePanel(canvas, "Controls");
        left.rectTransform.Place(new Vector2(0f, 1f), new Vector2(340, 600), new Vector2(24, -60));
        var column = UIFactory.AddVerticalLayout(left, 8, RectOffset.All(14));
        // Keeps the rows from being stretched to fill the 600 unit high panel.
        column.childForceExpandHeight = false;
        Heading(left, "Buttons");
        UIFactory.CreateButton(left, "Spawn", () => Say("Spawn clicked"));
        UIFactory.CreateButton(left, "Active tool", () => Say("Accent clicked"), ButtonStyle.Accent);
        UIFactory.CreateButton(left, "Clear everything", () => Say("Destructive clicked"), ButtonStyle.Destructive);
        UIFactory.CreateButton(left, "Disabled").interactable = false;
        Heading(left, "Toggles and slider");
        UIFactory.CreateToggle(left, "Slow motion", false, on => Say("Slow motion " + (on ? "on" : "off")));
        UIFactory.CreateToggle(left, "Show grid", true, on => Say("Grid " + (on ? "on" : "off")));
        // Created before the slider because the slider's callback writes to it. Its text is typed
        // to match the starting value of 1, so it reads correctly before the first drag.
        var sliderLabel = UIFactory.CreateText(left, "Gravity: 1.0", UIStyle.SmallFontSize);
        UIFactory.CreateSlider(left, 0f, 2f, 1f, v => sliderLabel.text = $"Gravity: {v:0.0}");
        Heading(left, "Dropdown and text");
        // The callback receives the zero-based index, so picking "Map editor" reports "Scene
        // choice 2".
        UIFactory.CreateDropdown(left, ["Sandbox", "Item editor", "Map editor", "Menu"], 0, i => Say("Scene choice " + i));
        UIFactory.CreateInputField(left, "", "Contraption name", InputField.ContentType.Standard, s => Say("Name: " + s)).characterLimit = 20;
        UIFactory.CreateInputField(left, "3", "Layer (number)", InputField.ContentType.DecimalNumber, s => Say("Number: " + s)).characterLimit = 3;

        // Middle: a scroll list and a grid of swatches.
        var list = UIFactory.CreateScrollList(canvas, "Item List");
        list.rectTransform.Place(new Vector2(0f, 1f), new Vector2(300, 300), new Vector2(384, -60));
        for (var i = 1; i <= 30; i++)
        {
            // A for loop has one variable shared by its closures; without this copy each button
            // would report item 31, the value at which the loop ends.
            var n = i;
            UIFactory.CreateButton(list.content!, "Item " + i, () => Say("Item " + n + " picked"));
        }
        var swatches = UIFactory.CreatePanel(canvas, "Swatches");
        swatches.rectTransform.Place(new Vector2(0f, 1f), new Vector2(300, 140), new Vector2(384, -380));
        var grid = swatches.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(40, 40);
        grid.spacing = new Vector2(8, 8);
        grid.padding = RectOffset.All(12);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Twelve swatches in six columns make two rows: 80 for cells, 8 for spacing and 24 for
        // padding, 112 of the panel's 140 units.
        grid.constraintCount = 6;
        for (var i = 0; i < 12; i++)
        {
            // Hue advances by a twelfth per swatch and stops at 11/12, since a hue of 1 would
            // repeat the red of swatch 0.
            var swatch = UIFactory.CreateImage(swatches, UIStyle.roundedFill, Color.HSVToRGB(i / 12f, 0.7f, 0.9f), "Swatch " + i);
            swatch.type = ImageType.Sliced;
            swatch.border = UIStyle.SliceBorder;
        }
        var fade = UIFactory.CreateSlider(canvas, 0f, 1f, 1f, v => swatches.GetComponent<CanvasGroup>()!.alpha = v);
        fade.rectTransform.Place(new Vector2(0f, 1f), new Vector2(300, 24), new Vector2(384, -530));
        // The fade slider looks this group up on each change and relies on finding it, so it must
        // be in place before the slider moves. One alpha here fades the swatches together.
        swatches.AddComponent<CanvasGroup>();

        // Right: the colour picker and a joystick.
        var pickerPanel = UIFactory.CreatePanel(canvas, "Colour");
        // Anchored at the top right, so the negative x offset moves the panel inwards from the
        // right edge.
        pickerPanel.rectTransform.Place(new Vector2(1f, 1f), new Vector2(360, 300), new Vector2(-24, -60));
        var picker = UIFactory.CreateColorPicker(pickerPanel, new Color(0.9f, 0.3f, 0.2f));
        picker.rectTransform.Stretch(16, 16, 16, 16);
        picker.onColorChanged.AddListener(c => Say("Colour " + c.ToHtml()));

        var stick = UIFactory.CreateJoystick(canvas, 160);
        stick.rectTransform.Place(new Vector2(1f, 0f), new Vector2(160, 160), new Vector2(-120, 70));
        var readout = UIFactory.CreateText(canvas, "Stick 0.00, 0.00", UIStyle.SmallFontSize, TextAnchor.MiddleCenter, UIStyle.textDim);
        // Sits centred under the stick: measured from the right edge, the stick spans 120 to 280
        // and this text 100 to 300, both centred on 200. Its top at 64 leaves 6 units below the
        // stick's bottom at 70.
        readout.rectTransform.Place(new Vector2(1f, 0f), new Vector2(200, 24), new Vector2(-100, 40));
        // The readout finds its joystick through GetComponent, so it has to be added to the
        // stick's own object.
        stick.AddComponent<StickReadout>().label = readout;
        stick.onPress.AddListener(() => Say("Stick pressed"));
        stick.onRelease.AddListener(() => Say("Stick released"));
    }

    private static void Heading(Component parent, string text)
    {
        // Aligned to the bottom of its row, which puts the heading closer to the controls it
        // introduces.
        var t = UIFactory.CreateText(parent, text, UIStyle.SmallFontSize, TextAnchor.LowerLeft, UIStyle.accent);
        t.fontStyle = FontStyle.Bold;
    }

    /// <summary>Shows the stick's values every frame.</summary>
    private sealed class StickReadout : Component
    {
        /// <summary>
        /// Assigned by Build only after the component has been added; while it is null, Update does
        /// nothing.
        /// </summary>
        public Text? label;

        public override void Update()
        {
            var stick = GetComponent<Joystick>();
            if (label != null && stick != null)
            {
                label.text = $"Stick {stick.Horizontal:0.00}, {stick.Vertical:0.00}";
            }
        }
    }
}
