/*
 * Builds the composite widgets of the factory out of plain scene objects and returns the component
 * the caller works with. Each Create method makes a rect under the parent, adds images and child
 * parts coloured from the active scene's look, then adds the controlling component and hands it
 * references to those parts. Initial values go in through the WithoutNotify setters, and change
 * listeners are attached last. The two layout helpers create no object: they add a group to an
 * existing box, which UILayout later arranges. The look is read while building, so these methods
 * do not recolour a finished widget when the look changes.
 */
namespace Ragyard.Engine;

public static partial class UIFactory
{
    /// <summary>A dropdown (220×34) over the given options.</summary>
    public static Dropdown CreateDropdown(UIParent parent, IEnumerable<string> options, int value = 0, Action<int>? onChanged = null)
    {
        var rt = CreateRect(parent, "Dropdown", new Vector2(220, 34));
        var fill = rt.AddComponent<Image>();
        look.ApplyRounded(fill);
        AddFrame(rt, look.panelFrame);
        var caption = CreateText(rt, "");
        caption.sceneObject.name = "Label";
        // The 28 units kept free on the right hold the arrow, which is 12 wide and shifted 10 in
        // from the edge; with wrapping off, the caption stays on one line.
        caption.rectTransform.Stretch(10, 0, 28, 0);
        caption.wrap = false;
        var arrow = CreateImage(rt, look.arrowDown, look.textDim, "Arrow");
        arrow.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(12, 8), new Vector2(-10, 0));
        arrow.raycastTarget = false;
        var dropdown = rt.AddComponent<Dropdown>();
        dropdown.targetGraphic = fill;
        dropdown.colors = Colors(ButtonStyle.Normal);
        dropdown.captionText = caption;
        dropdown.fontSize = look.fontSize;
        dropdown.options.AddRange(options);
        // The options must be in the list before an index into it is chosen and its text is shown
        // in the caption.
        dropdown.SetValueWithoutNotify(value);
        dropdown.RefreshShownValue();
        // UILayout.PreferredSize takes this height before it looks at content, so a layout group
        // asks for 34 whatever the rect's current height is.
        rt.AddComponent<LayoutElement>().preferredHeight = 34;
        if (onChanged != null)
        {
            dropdown.onValueChanged.AddListener(onChanged);
        }
        return dropdown;
    }

    /// <summary>A one-line text box (240×34); its frame takes the accent colour while it has the keyboard.</summary>
    public static InputField CreateInputField(UIParent parent, string text = "", string placeholder = "", InputField.ContentType contentType = InputField.ContentType.Standard, Action<string>? onEndEdit = null)
    {
        var rt = CreateRect(parent, "Input Field", new Vector2(240, 34));
        var fill = rt.AddComponent<Image>();
        look.ApplyRounded(fill);
        fill.color = look.field;
        var frame = AddFrame(rt, Color.white);
        var area = CreateRect(rt, "Text Area");
        area.Stretch(8, 3, 8, 3);
        // Text does not wrap here, so a long value runs past the area; the mask cuts it off at the
        // inset instead of letting it cross the frame.
        area.AddComponent<RectMask2D>();
        var hint = CreateText(area, placeholder, look.fontSize, TextAnchor.MiddleLeft, look.textDim);
        hint.sceneObject.name = "Placeholder";
        hint.rectTransform.Stretch();
        hint.wrap = false;
        var value = CreateText(area, "", look.fontSize, TextAnchor.MiddleLeft, look.text);
        value.rectTransform.Stretch();
        value.wrap = false;
        var field = rt.AddComponent<InputField>();
        // The state colours go to the outline rather than the fill, which therefore keeps
        // look.field; selectedColor gives the accent frame during editing.
        field.targetGraphic = frame;
        field.colors = new ColorBlock
        {
            normalColor = look.panelFrame,
            highlightedColor = Color.Lerp(look.panelFrame, Color.white, 0.4f),
            pressedColor = look.accent,
            selectedColor = look.accent,
            disabledColor = look.panelFrame.WithAlpha(0.2f),
        };
        field.caretColor = look.accent;
        field.selectionColor = look.selection;
        field.textComponent = value;
        // The link goes both ways: the field knows the text it shows, and the text knows the field
        // it belongs to. Set both if the text is ever replaced.
        value.ownerField = field;
        field.placeholder = hint;
        field.contentType = contentType;
        field.SetTextWithoutNotify(text);
        rt.AddComponent<LayoutElement>().preferredHeight = 34;
        if (onEndEdit != null)
        {
            field.onEndEdit.AddListener(onEndEdit);
        }
        return field;
    }

    /// <summary>
    /// A vertically scrolling list in a panel (300×240): add rows to its <see cref="ScrollRect.content"/>,
    /// which stacks them and grows with them.
    /// </summary>
    public static ScrollRect CreateScrollList(UIParent parent, string name = "Scroll List", float spacing = 4f, RectOffset? padding = null)
    {
        var rt = CreateRect(parent, name, new Vector2(300, 240));
        var back = rt.AddComponent<Image>();
        look.ApplyRounded(back);
        back.color = look.panel;
        var viewport = CreateRect(rt, "Viewport");
        viewport.Stretch(2, 2, 2, 2);
        viewport.AddComponent<RectMask2D>();
        var content = CreateRect(viewport, "Content");
        // Anchors span the viewport's top edge and the pivot sits on it, so the width follows the
        // viewport and added height extends downwards while the first row stays put.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.padding = padding ?? RectOffset.All(6);
        // UILayout sets this height from the layout group's preferred size before the group
        // arranges the rows; after the layout it has the ScrollRect clamp the content's position.
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        AddFrame(rt, look.panelFrame);
        var scroll = rt.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        scroll.vertical = true;
        return scroll;
    }

    /// <summary>A column layout on a box: children stacked from the top with spacing and padding.</summary>
    public static VerticalLayoutGroup AddVerticalLayout(UIParent target, float spacing = 6f, RectOffset? padding = null)
    {
        // UILayout looks up a single LayoutGroup per object, so give a box only one. A frame made
        // by AddFrame is marked ignoreLayout and takes no slot in the stack.
        var group = target.sceneObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = spacing;
        group.padding = padding ?? RectOffset.All(10);
        return group;
    }

    /// <summary>
    /// Lays children out in a row that shares out spare room. With expansion on, UILayout.Flexible
    /// gives a child without its own flexible value a weight of 1, so two such children have equal
    /// claims, while one with flexibleWidth 0 claims nothing.
    /// </summary>
    public static HorizontalLayoutGroup AddHorizontalLayout(UIParent target, float spacing = 6f, RectOffset? padding = null)
    {
        var group = target.sceneObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = spacing;
        group.padding = padding ?? RectOffset.All(0);
        group.childForceExpandWidth = true;
        group.childForceExpandHeight = true;
        return group;
    }

    /// <summary>An on-screen stick (160×160) with a round knob.</summary>
    public static Joystick CreateJoystick(UIParent parent, float size = 160f)
    {
        var rt = CreateRect(parent, "Joystick", new Vector2(size, size));
        var back = rt.AddComponent<Image>();
        back.sprite = look.circle;
        back.color = look.panel;
        var rim = CreateImage(rt, look.ring, look.panelFrame, "Rim");
        rim.rectTransform.Stretch();
        // Rim and knob ignore the pointer, so a press on either reaches the background image on
        // the object that carries the Joystick.
        rim.raycastTarget = false;
        var knob = CreateImage(rt, look.circle, look.text.WithAlpha(0.85f), "Handle");
        // The knob scales with the stick: at the default 160 it is 64 across.
        knob.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(size * 0.4f, size * 0.4f));
        knob.raycastTarget = false;
        var stick = rt.AddComponent<Joystick>();
        stick.handle = knob.rectTransform;
        stick.handleRange = 0.6f;
        return stick;
    }

    /// <summary>A colour picker (320×260): saturation/value square, hue bar, colour swatch and alpha bar.</summary>
    public static ColorPicker CreateColorPicker(UIParent parent, Color? start = null)
    {
        var rt = CreateRect(parent, "Color Picker", new Vector2(320, 260));
        var picker = rt.AddComponent<ColorPicker>();
        // Areas are fractions of the picker, so they resize with it. At 320×260 the square is
        // 230.4×218.4, the hue bar is 32 wide after a 12.8 gap, and the alpha bar is 26 high along
        // the bottom.
        picker.saturationValueImage = Area(rt, "Saturation Value", new Vector2(0f, 0.16f), new Vector2(0.72f, 1f), ColorPickerArea.Kind.SaturationValue, picker);
        picker.hueImage = Area(rt, "Hue", new Vector2(0.76f, 0.16f), new Vector2(0.86f, 1f), ColorPickerArea.Kind.Hue, picker);
        picker.alphaImage = Area(rt, "Alpha", new Vector2(0f, 0f), new Vector2(0.86f, 0.1f), ColorPickerArea.Kind.Alpha, picker);
        var swatch = CreateRect(rt, "Preview");
        swatch.anchorMin = new Vector2(0.9f, 0f);
        swatch.anchorMax = new Vector2(1f, 1f);
        swatch.sizeDelta = Vector2.Zero;
        picker.preview = swatch.AddComponent<Image>();
        AddFrame(swatch, look.panelFrame);

        var svHandle = CreateImage(picker.saturationValueImage, look.ring, Color.white, "Handle");
        svHandle.rectTransform.sizeDelta = new Vector2(14, 14);
        svHandle.raycastTarget = false;
        picker.saturationValueHandle = svHandle.rectTransform;
        picker.hueHandle = Bar(picker.hueImage, new Vector2(4, 4));
        picker.alphaHandle = Bar(picker.alphaImage, new Vector2(4, 4));
        // Comes after the images, preview and handles are assigned, so the picker has its parts
        // when it receives the colour; a null start means opaque white.
        picker.SetColorWithoutNotify(start ?? Color.white);
        return picker;

        static Image Area(RectTransform parentRect, string name, Vector2 min, Vector2 max, ColorPickerArea.Kind kind, ColorPicker owner)
        {
            var a = CreateRect(parentRect, name);
            a.anchorMin = min;
            a.anchorMax = max;
            // A zero sizeDelta makes the rect exactly the span between its anchors, with no extra
            // size.
            a.sizeDelta = Vector2.Zero;
            var image = a.AddComponent<Image>();
            var area = a.AddComponent<ColorPickerArea>();
            area.kind = kind;
            // The area holds its picker, which is why the ColorPicker component is added before
            // any area is built.
            area.picker = owner;
            AddFrame(a, look.panelFrame);
            return image;
        }

        static RectTransform Bar(Image area, Vector2 size)
        {
            var bar = CreateRect(area, "Handle");
            bar.sizeDelta = size;
            var image = bar.AddComponent<Image>();
            image.color = Color.white;
            // The handle lies over the bar it marks, so it must let presses through to the area
            // beneath.
            image.raycastTarget = false;
            AddFrame(bar, Color.black.WithAlpha(0.6f));
            return bar;
        }
    }
}
