namespace Ragyard.Engine;

/// <summary>
/// Builds widgets in the active scene's look (<see cref="WidgetStyle"/>) with sensible sizes
/// (canvas units at 1280×720), so a menu is a few lines of game code. Every widget is ordinary
/// scene objects and components: place them with their <see cref="RectTransform"/>, or let a
/// layout group do it.
/// </summary>
public static partial class UIFactory
{
    /// <summary>The look of the scene the widgets are being built in.</summary>
    private static WidgetStyle look => WidgetStyle.Of(Scene.Active);

    /// <summary>A screen-space canvas that scales with the window from a 1280×720 design.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var so = new SceneObject(name);
        so.AddComponent<RectTransform>();
        var canvas = so.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty box under <paramref name="parent"/> (centred, 100×100).</summary>
    public static RectTransform CreateRect(UIParent parent, string name)
    {
        var so = new SceneObject(name);
        so.transform.SetParent(parent.transform, false);
        return so.AddComponent<RectTransform>();
    }

    /// <summary>Where a new widget goes: any component, scene object or transform converts to it.</summary>
    public readonly struct UIParent
    {
        public readonly Transform transform;

        private UIParent(Transform t) => transform = t;

        public SceneObject sceneObject => transform.sceneObject;

        public static implicit operator UIParent(Component c) => new(c.transform);

        public static implicit operator UIParent(SceneObject so) => new(so.transform);

        public static implicit operator UIParent(Transform t) => new(t);
    }

    public static RectTransform CreateRect(UIParent parent, string name, Vector2 size)
    {
        var rt = CreateRect(parent, name);
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A dark translucent panel with a light frame; it stops the pointer reaching the world.</summary>
    public static Image CreatePanel(UIParent parent, string name = "Panel", bool frame = true)
    {
        var rt = CreateRect(parent, name, new Vector2(400, 300));
        var image = rt.AddComponent<Image>();
        look.ApplyRounded(image);
        image.color = look.panel;
        if (frame)
        {
            AddFrame(rt, look.panelFrame);
        }
        return image;
    }

    /// <summary>A thin rounded outline over the whole box (drawn after the box, before its content).</summary>
    public static Image AddFrame(RectTransform rt, Color color)
    {
        var frame = CreateRect(rt, "Frame");
        frame.Stretch();
        var image = frame.AddComponent<Image>();
        look.ApplyRounded(image, true);
        image.color = color;
        image.raycastTarget = false;
        frame.AddComponent<LayoutElement>().ignoreLayout = true;
        return image;
    }

    /// <summary>A label; <paramref name="fontSize"/> defaults to the look's body size.</summary>
    public static Text CreateText(UIParent parent, string text, int? fontSize = null, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var size = fontSize ?? look.fontSize;
        var rt = CreateRect(parent, "Text", new Vector2(200, size + 12));
        var t = rt.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color ?? look.text;
        return t;
    }

    public static Image CreateImage(UIParent parent, Sprite? sprite, Color? color = null, string name = "Image")
    {
        var rt = CreateRect(parent, name, sprite != null ? sprite.rect.size : new Vector2(100, 100));
        var image = rt.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color.white;
        return image;
    }

    /// <summary>A labelled push button (160×36) calling <paramref name="onClick"/>.</summary>
    public static Button CreateButton(UIParent parent, string label, Action? onClick = null, ButtonStyle style = ButtonStyle.Normal)
    {
        var rt = CreateRect(parent, label.Length > 0 ? label : "Button", new Vector2(160, 36));
        var fill = rt.AddComponent<Image>();
        look.ApplyRounded(fill);
        AddFrame(rt, style == ButtonStyle.Normal ? look.panelFrame : style == ButtonStyle.Accent ? look.accent : look.destructiveHover);
        var text = CreateText(rt, label, look.fontSize, TextAnchor.MiddleCenter, style == ButtonStyle.Accent ? look.textOnAccent : look.text);
        text.rectTransform.Stretch(8, 2, 8, 2);
        text.wrap = false;
        var button = rt.AddComponent<Button>();
        button.targetGraphic = fill;
        button.colors = Colors(style);
        rt.AddComponent<LayoutElement>().preferredHeight = 36;
        if (onClick != null)
        {
            button.onClick.AddListener(onClick);
        }
        return button;
    }

    /// <summary>The state colours of a button fill in a style, in the active scene's look.</summary>
    public static ColorBlock Colors(ButtonStyle style) => look.ButtonColors(style);

    /// <summary>Shows a button as the active one (frame and label in the accent colour) or not.</summary>
    public static void SetActiveLook(Button button, bool active)
    {
        var frame = button.transform.Find("Frame")?.sceneObject.GetComponent<Image>();
        if (frame != null)
        {
            frame.color = active ? look.accent : look.panelFrame;
        }
        var label = button.GetComponentInChildren<Text>();
        if (label != null)
        {
            label.color = active ? look.accent : look.text;
        }
    }

    /// <summary>A check box with a label (220×28).</summary>
    public static Toggle CreateToggle(UIParent parent, string label, bool isOn = false, Action<bool>? onChanged = null)
    {
        var rt = CreateRect(parent, label.Length > 0 ? label : "Toggle", new Vector2(220, 28));
        var box = CreateRect(rt, "Box", new Vector2(22, 22));
        box.Place(new Vector2(0f, 0.5f), new Vector2(22, 22));
        var fill = box.AddComponent<Image>();
        look.ApplyRounded(fill);
        AddFrame(box, look.panelFrame);
        var check = CreateImage(box, look.check, look.accent, "Checkmark");
        check.rectTransform.Stretch(2, 2, 2, 2);
        check.raycastTarget = false;
        var text = CreateText(rt, label);
        text.rectTransform.Stretch(30, 0, 0, 0);
        text.wrap = false;
        // The whole row takes the click, not only the box.
        var hit = rt.AddComponent<Image>();
        hit.color = Color.clear;
        var toggle = rt.AddComponent<Toggle>();
        toggle.targetGraphic = fill;
        toggle.graphic = check;
        toggle.colors = new ColorBlock
        {
            normalColor = look.field,
            highlightedColor = look.buttonHover,
            pressedColor = look.buttonPressed,
            selectedColor = look.field,
            disabledColor = look.buttonDisabled,
        };
        toggle.SetIsOnWithoutNotify(isOn);
        check.enabled = isOn;
        rt.AddComponent<LayoutElement>().preferredHeight = 28;
        if (onChanged != null)
        {
            toggle.onValueChanged.AddListener(onChanged);
        }
        return toggle;
    }

    /// <summary>A horizontal slider (220×24) with an accent-coloured fill and a round handle.</summary>
    public static Slider CreateSlider(UIParent parent, float min = 0f, float max = 1f, float value = 0f, Action<float>? onChanged = null, bool wholeNumbers = false)
    {
        const float handle = 20f;
        var rt = CreateRect(parent, "Slider", new Vector2(220, 24));
        // The slider's own box takes the pointer even between the track and the handle.
        var hit = rt.AddComponent<Image>();
        hit.color = Color.clear;
        var track = CreateRect(rt, "Background");
        track.anchorMin = new Vector2(0f, 0.5f);
        track.anchorMax = new Vector2(1f, 0.5f);
        track.sizeDelta = new Vector2(0f, 8f);
        var trackImage = track.AddComponent<Image>();
        look.ApplyRounded(trackImage);
        trackImage.color = look.track;
        trackImage.raycastTarget = false;

        var fillArea = CreateRect(rt, "Fill Area");
        fillArea.anchorMin = new Vector2(0f, 0.5f);
        fillArea.anchorMax = new Vector2(1f, 0.5f);
        fillArea.sizeDelta = new Vector2(-handle, 8f);
        var fill = CreateRect(fillArea, "Fill");
        fill.sizeDelta = new Vector2(handle / 2f, 0f);
        fill.anchoredPosition = new Vector2(-handle / 4f, 0f);
        var fillImage = fill.AddComponent<Image>();
        look.ApplyRounded(fillImage);
        fillImage.color = look.accent;
        fillImage.raycastTarget = false;

        var area = CreateRect(rt, "Handle Slide Area");
        area.Stretch(handle / 2f, 0, handle / 2f, 0);
        var knob = CreateRect(area, "Handle");
        knob.anchorMin = knob.anchorMax = new Vector2(0f, 0.5f);
        knob.sizeDelta = new Vector2(handle, handle);
        var knobImage = knob.AddComponent<Image>();
        knobImage.sprite = look.circle;
        knobImage.raycastTarget = false;

        var slider = rt.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = knob;
        slider.targetGraphic = knobImage;
        slider.colors = new ColorBlock
        {
            normalColor = look.text,
            highlightedColor = Color.white,
            pressedColor = look.accent,
            selectedColor = look.text,
            disabledColor = look.textDim.WithAlpha(0.5f),
        };
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        rt.AddComponent<LayoutElement>().preferredHeight = 24;
        if (onChanged != null)
        {
            slider.onValueChanged.AddListener(onChanged);
        }
        return slider;
    }
}
