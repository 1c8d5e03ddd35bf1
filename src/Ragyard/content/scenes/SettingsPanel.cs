/*
 * Builds the settings gear, the panel it opens, the log viewer and the vignette, and ties them to
 * one Settings component. Build creates the controls first, hands them to that component, and then
 * routes their change events to its methods. What is open is kept only in the active state of the
 * panel and the log viewer, and the local Show function keeps these and the gear's look in step.
 * Both the sandbox and the menu call Build, and the menu also uses the returned gear to open the
 * panel.
 */
using System.Globalization;
using Ragyard.Content.Sounds;
using Ragyard.Content.UI;
using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Content.Scenes;

/// <summary>
/// The sandbox's settings: a gear button in the bottom-right corner opens a panel above it with the
/// gore, post-processing and tracer switches, the effect and ambient volumes, the zoom sensitivity
/// and a button to the log viewer. Also the post-processing effect itself, a soft vignette over the
/// world. Canvas units of a 1280×720 screen.
/// </summary>
public static class SettingsPanel
{
    /// <summary>
    /// Changing this also changes the Log and Close buttons, whose widths are worked out from it.
    /// </summary>
    public const float Width = 340f;
    /// <summary>
    /// MenuButton takes its height and its distance from the corner from this and Margin, so it
    /// moves along with the gear.
    /// </summary>
    public const float ButtonSize = 46f;

    /// <summary>The gear's distance from the right and bottom edges.</summary>
    public const float Margin = 16f;

    /// <summary>The volume sliders stop short of 0: the mixer takes the logarithm of the value.</summary>
    public const float MinVolume = 0.001f;

    /// <summary>
    /// The slider's raw range. DefaultZoomSensitivity has to stay between the two limits, as it is
    /// the slider's starting value.
    /// </summary>
    public const float MinZoomSensitivity = 0.5f;
    public const float MaxZoomSensitivity = 5f;

    /// <summary>The sensitivity that gives the camera its own default pinch speed.</summary>
    public const float DefaultZoomSensitivity = CameraMovement.DefaultTouchZoomSpeed * Settings.ZoomSensitivityDivisor;

    /// <summary>
    /// Above the menu's canvas (20) and the sandbox's menu button (11), so the open panel covers
    /// both.
    /// </summary>
    public const int CanvasOrder = 30;

    /// <summary>Builds the panel; returns the gear button that opens and closes it.</summary>
    public static Button Build()
    {
        var postProcessing = BuildPostProcessing();
        var canvas = UIFactory.CreateCanvas("Settings Canvas", CanvasOrder);

        var panel = UIFactory.CreatePanel(canvas, "Settings Panel");
        // The bottom edge is 16 + 46 + 8 = 70 above the screen's, which leaves a gap of 8 over the
        // gear.
        panel.rectTransform.Place(new Vector2(1f, 0f), new Vector2(Width, 300f), new Vector2(-Margin, Margin + ButtonSize + 8f));
        panel.sceneObject.AddComponent<ContentSizeFitter>();
        UIFactory.AddVerticalLayout(panel, 6f, new RectOffset(16, 16, 12, 14));

        var title = UIFactory.CreateText(panel, "Settings", UIStyle.TitleFontSize);
        title.sceneObject.name = "Settings Title";
        title.sceneObject.AddComponent<LayoutElement>().preferredHeight = 30;

        var gore = Toggle(panel, "Gore Toggle", "Blood and wounds", true);
        var pp = Toggle(panel, "Post Processing Toggle", "Post-processing", true);
        var tracer = Toggle(panel, "Tracer Ammo Toggle", "Tracer rounds by default", false);

        Gap(panel, 4f);
        // At the lowest setting, 0.001, the label rounds to "0 %" although the value itself is not
        // 0.
        var effects = LabelledSlider(panel, "Effects Volume", "Effect volume", MinVolume, 1f, 1f, Percent);
        var ambient = LabelledSlider(panel, "Ambient Volume", "Ambient volume", MinVolume, 1f, 1f, Percent);
        // The label shows the value as a multiple of the default, not the raw number: the default
        // reads "1.0×" and twice the default "2.0×".
        var zoom = LabelledSlider(panel, "Zoom Sensitivity", "Zoom sensitivity", MinZoomSensitivity, MaxZoomSensitivity, DefaultZoomSensitivity,
            v => (v / DefaultZoomSensitivity).ToString("0.0", CultureInfo.InvariantCulture) + "×");

        Gap(panel, 4f);
        var row = UIFactory.CreateRect(panel, "Settings Buttons");
        row.AddComponent<LayoutElement>().preferredHeight = 36;
        UIFactory.AddHorizontalLayout(row, 8f);
        var logButton = UIFactory.CreateButton(row, "Log");
        logButton.sceneObject.name = "Log Button";
        var close = UIFactory.CreateButton(row, "Close");
        close.sceneObject.name = "Close Settings";
        foreach (var b in new[] { logButton, close })
        {
            // Half the row each; the factory's 160-unit buttons would run past the panel's edge.
            b.GetComponent<LayoutElement>()!.preferredWidth = (Width - 32f - 8f) / 2f;
        }

        // The log viewer hangs on the canvas and not on the settings panel, so hiding the panel
        // does not hide it; Show has to do that.
        var logPanel = BuildLogViewer(canvas);

        // The component has a scene object of its own, so it stays active while the panel is
        // hidden.
        var settings = new SceneObject("Settings").AddComponent<Settings>(s =>
        {
            s.toggles = [gore, pp, tracer];
            s.postProcessing = postProcessing;
            s.audioMixer = GameMixer.main;
            s.effectSlider = effects;
            s.ambientSlider = ambient;
            s.zoomSensitivitySlider = zoom;
        });
        gore.onValueChanged.AddListener(settings.UpdateGore);
        pp.onValueChanged.AddListener(settings.UpdatePP);
        tracer.onValueChanged.AddListener(settings.UpdateTracerAmmoByDefault);
        effects.onValueChanged.AddListener(settings.SetEffectsVoluve);
        ambient.onValueChanged.AddListener(settings.SetAmbientVoluve);
        zoom.onValueChanged.AddListener(settings.SetZoomSensitivity);
        // Only the switches click when they change; the sliders are left out, as dragging one
        // would set off a run of clicks.
        foreach (var toggle in new[] { gore, pp, tracer })
        {
            toggle.onValueChanged.AddListener(_ => settings.PlayClickSound());
        }

        var gear = GearButton(canvas);
        // Use this for opening and closing, not SetActive on the panel. Closing takes the log
        // viewer down too, while opening leaves it closed until Log is pressed.
        void Show(bool open)
        {
            panel.sceneObject.SetActive(open);
            if (!open)
            {
                logPanel.SetActive(false);
            }
            UIFactory.SetActiveLook(gear, open);
        }
        gear.onClick.AddListener(settings.PlayClickSound);
        gear.onClick.AddListener(() => Show(!panel.sceneObject.activeSelf));
        close.onClick.AddListener(settings.PlayClickSound);
        close.onClick.AddListener(() => Show(false));
        logButton.onClick.AddListener(settings.PlayClickSound);
        logButton.onClick.AddListener(() => logPanel.SetActive(!logPanel.activeSelf));
        // Show is not needed for the starting state: BuildLogViewer has already hidden the log,
        // and the gear has not been given its active look.
        panel.sceneObject.SetActive(false);
        return gear;
    }

    /// <summary>
    /// Rounds to a whole percent: 0.456 gives "46 %". An exact half goes to the even number, so
    /// 0.125 gives "12 %".
    /// </summary>
    private static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + " %";

    private static Toggle Toggle(Image panel, string name, string label, bool isOn)
    {
        var toggle = UIFactory.CreateToggle(panel, label, isOn);
        toggle.sceneObject.name = name;
        return toggle;
    }

    /// <summary>
    /// An empty row that only takes up height. The layout's spacing of 6 still applies on both
    /// sides, so a gap of 4 puts 16 units between its neighbours.
    /// </summary>
    private static void Gap(Image panel, float height) =>
        UIFactory.CreateRect(panel, "Gap").AddComponent<LayoutElement>().preferredHeight = height;

    /// <summary>A caption with the value on its right, over a full-width slider.</summary>
    private static Slider LabelledSlider(Image panel, string name, string label, float min, float max, float value, Func<float, string> format)
    {
        // The caption and the value share one full-width rectangle, the value aligned right.
        // Neither wraps, as the row is only 22 high.
        var caption = UIFactory.CreateRect(panel, name + " Label");
        caption.AddComponent<LayoutElement>().preferredHeight = 22;
        var text = UIFactory.CreateText(caption, label);
        text.rectTransform.Stretch();
        text.wrap = false;
        var shown = UIFactory.CreateText(caption, "", UIStyle.FontSize, TextAnchor.MiddleRight, UIStyle.textDim);
        shown.sceneObject.name = "Value";
        shown.rectTransform.Stretch();
        shown.wrap = false;
        var slider = UIFactory.CreateSlider(panel, min, max, value);
        slider.sceneObject.name = name + " Slider";
        // The value text is created empty; SliderValueLabel gets the slider, the text and the
        // format it needs to fill it.
        caption.sceneObject.AddComponent<SliderValueLabel>(l =>
        {
            l.slider = slider;
            l.label = shown;
            l.format = format;
        });
        return slider;
    }

    /// <summary>The log viewer: recent messages in a scrolling box, and a button that writes them to an error log.</summary>
    private static SceneObject BuildLogViewer(Canvas canvas)
    {
        var panel = UIFactory.CreatePanel(canvas, "Log Viewer");
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(570f, 520f), new Vector2(-11f, 30f));
        panel.color = UIStyle.panel.WithAlpha(0.95f);
        var title = UIFactory.CreateText(panel, "Log", UIStyle.TitleFontSize);
        title.rectTransform.Place(new Vector2(0f, 1f), new Vector2(300f, 30f), new Vector2(16f, -10f));

        var scroll = UIFactory.CreateScrollList(panel, "Log Scroll", 0f, new RectOffset(10, 10, 8, 8));
        // The bottom inset of 60 clears the buttons, which reach 12 + 36 = 48, and the top inset
        // of 46 clears the title, which ends at 40.
        scroll.rectTransform.Stretch(12f, 60f, 12f, 46f);
        var text = UIFactory.CreateText(scroll.content!, "", UIStyle.SmallFontSize, TextAnchor.UpperLeft, UIStyle.text);
        text.sceneObject.name = "Log Text";

        var status = UIFactory.CreateText(panel, "", UIStyle.SmallFontSize, TextAnchor.MiddleLeft, UIStyle.textDim);
        status.sceneObject.name = "Log Status";
        status.rectTransform.Place(new Vector2(0f, 0f), new Vector2(250f, 36f), new Vector2(16f, 12f));
        status.wrap = false;

        var save = UIFactory.CreateButton(panel, "Save error log");
        save.sceneObject.name = "Save Error Log";
        // In the 570-wide panel this button spans 282 to 452. The status line ends at 266 and
        // Close starts at 462, so a longer caption has little room to grow.
        save.rectTransform.Place(new Vector2(1f, 0f), new Vector2(170f, 36f), new Vector2(-118f, 12f));
        var close = UIFactory.CreateButton(panel, "Close");
        close.sceneObject.name = "Close Log";
        close.rectTransform.Place(new Vector2(1f, 0f), new Vector2(96f, 36f), new Vector2(-12f, 12f));

        panel.sceneObject.AddComponent<LogViewer>(v =>
        {
            v.logText = text;
            v.scrollRect = scroll;
        });
        save.onClick.AddListener(() => AudioManager.instance?.PlayClickSound());
        save.onClick.AddListener(() => SaveErrorLog(status));
        close.onClick.AddListener(() => AudioManager.instance?.PlayClickSound());
        close.onClick.AddListener(() => panel.sceneObject.SetActive(false));
        panel.sceneObject.SetActive(false);
        return panel.sceneObject;
    }

    /// <summary>
    /// Writes a heading with the local time, system and runtime, a blank line and the recent
    /// messages, then reports the result twice: briefly in the status line and in full in a
    /// dialogue.
    /// </summary>
    private static void SaveErrorLog(Text status)
    {
        var report = $"Ragyard log, {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}, " +
            $"{Environment.OSVersion}, .NET {Environment.Version}{Environment.NewLine}{Environment.NewLine}{Log.RecentText()}{Environment.NewLine}";
        var saved = ErrorLogger.SaveErrorLog(report, out var path, out var message);
        // The path is read only when the save succeeded.
        status.text = saved ? Path.GetFileName(path) + " saved" : "Not saved";
        var dialogue = DialogueManager.Instance;
        // Without a dialogue manager the status line alone tells the outcome.
        if (dialogue != null)
        {
            // The dialogue is shared, so its buttons are set here before each showing and do not
            // depend on an earlier caller.
            dialogue.ConfigureButtons(null, null);
            dialogue.ShowDialogue(DialogueType.Information, message, true, false, "OK");
        }
    }

    private static Button GearButton(Canvas canvas)
    {
        var rt = UIFactory.CreateRect(canvas, "Settings Button", new Vector2(ButtonSize, ButtonSize));
        rt.Place(new Vector2(1f, 0f), new Vector2(ButtonSize, ButtonSize), new Vector2(-Margin, Margin));
        var fill = rt.AddComponent<Image>();
        UIStyle.ApplyRounded(fill);
        UIFactory.AddFrame(rt, UIStyle.panelFrame);
        var icon = UIFactory.CreateImage(rt, Gear, Color.white, "Icon");
        icon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(ToolBarIcons.Size * 2f, ToolBarIcons.Size * 2f));
        // The icon lets the pointer through to the fill, the graphic that the button tints.
        icon.raycastTarget = false;
        var button = rt.AddComponent<Button>();
        button.targetGraphic = fill;
        button.colors = UIFactory.Colors(ButtonStyle.Normal);
        return button;
    }

    /// <summary>An eight-toothed gear in the tool bar's pixel style.</summary>
    public static Sprite Gear => ToolBarIcons.Settings;

    /// <summary>The faint vignette shown while post-processing is on: it frames the yard and draws the eye inwards.</summary>
    private static SceneObject BuildPostProcessing()
    {
        // 64 × 36 has the 16:9 shape of the 1280×720 canvas. Bilinear filtering smooths the small
        // texture when it is stretched over the screen.
        const int w = 64, h = 36;
        var tex = new Texture(w, h) { name = "post-vignette", filterMode = FilterMode.Bilinear };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Pixel centres are mapped to -1..1 on both axes, so the darkening follows the
                // screen's shape as an ellipse: x = 0 gives -0.984 and x = 63 gives 0.984.
                var dx = (x + 0.5f) / w * 2f - 1f;
                var dy = (y + 0.5f) / h * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Clear up to a distance of 0.6, full strength from 1.4. At 1.0, about the middle
                // of a screen edge, t is 0.5; in the corner pixels, at about 1.38, it is 0.98.
                var t = Mathf.Clamp01((d - 0.6f) / 0.8f);
                // The smoothstep curve t²(3 - 2t) avoids a visible ring where the shade begins.
                // Alpha tops out at 0.4, and t = 0.5 gives 0.2.
                tex.SetPixel(x, y, new Color(0.03f, 0.04f, 0.08f, 0.4f * t * t * (3f - 2f * t)));
            }
        }
        // Has to follow the loop: SetPixel only changes the pixel data, and Apply passes it on for
        // drawing.
        tex.Apply();
        // Under every panel: the effect is on the world, not on the interface.
        var canvas = UIFactory.CreateCanvas("Post Processing", 1);
        var image = UIFactory.CreateImage(canvas, Sprite.Create(tex, 100f), Color.white, "Vignette");
        image.rectTransform.Stretch();
        // The image covers the whole screen and would otherwise catch the pointer meant for the
        // world.
        image.raycastTarget = false;
        return canvas.sceneObject;
    }
}
