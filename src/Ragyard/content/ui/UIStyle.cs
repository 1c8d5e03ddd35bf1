using Ragyard.Engine;

namespace Ragyard.Content.UI;

/// <summary>
/// Ragyard's interface look: dark translucent blue-grey panels with thin light frames and 4 px
/// rounded corners, warm amber for whatever is active or focused, red only for destructive actions.
/// Every scene the game builds takes it with <see cref="Use"/>, so the engine's widget factory
/// draws in it; the names below serve the game's own panels.
/// </summary>
public static class UIStyle
{
    public static readonly Color panel = new(0.085f, 0.10f, 0.13f, 0.85f);
    public static readonly Color panelFrame = new(0.78f, 0.83f, 0.9f, 0.45f);
    public static readonly Color button = new(0.17f, 0.20f, 0.25f, 0.95f);
    public static readonly Color buttonHover = new(0.24f, 0.28f, 0.35f, 0.97f);
    public static readonly Color buttonPressed = new(0.11f, 0.13f, 0.17f, 1f);
    public static readonly Color buttonDisabled = new(0.14f, 0.15f, 0.17f, 0.55f);
    public static readonly Color field = new(0.05f, 0.06f, 0.08f, 0.92f);
    public static readonly Color track = new(0.04f, 0.05f, 0.07f, 0.9f);
    public static readonly Color accent = new(1f, 0.68f, 0.2f, 1f);
    public static readonly Color accentDim = new(0.75f, 0.5f, 0.16f, 1f);
    public static readonly Color destructive = new(0.82f, 0.24f, 0.21f, 1f);
    public static readonly Color destructiveHover = new(0.93f, 0.32f, 0.28f, 1f);
    public static readonly Color destructivePressed = new(0.62f, 0.17f, 0.15f, 1f);
    public static readonly Color text = new(0.93f, 0.94f, 0.96f, 1f);
    public static readonly Color textDim = new(0.63f, 0.67f, 0.73f, 1f);
    public static readonly Color textOnAccent = new(0.1f, 0.08f, 0.05f, 1f);
    public static readonly Color selection = new(1f, 0.68f, 0.2f, 0.35f);

    /// <summary>Body text size in canvas units (at 1280×720 a canvas unit is a pixel).</summary>
    public const int FontSize = 16;

    public const int SmallFontSize = 14;
    public const int TitleFontSize = 20;

    /// <summary>Corner radius of the rounded shapes, in canvas units.</summary>
    public const int Radius = 4;

    /// <summary>All of the above as the engine's widget style.</summary>
    public static readonly WidgetStyle widgets = new()
    {
        panel = panel,
        panelFrame = panelFrame,
        button = button,
        buttonHover = buttonHover,
        buttonPressed = buttonPressed,
        buttonDisabled = buttonDisabled,
        field = field,
        track = track,
        accent = accent,
        accentDim = accentDim,
        destructive = destructive,
        destructiveHover = destructiveHover,
        destructivePressed = destructivePressed,
        text = text,
        textDim = textDim,
        textOnAccent = textOnAccent,
        selection = selection,
        fontSize = FontSize,
        smallFontSize = SmallFontSize,
        titleFontSize = TitleFontSize,
        radius = Radius,
    };

    /// <summary>Makes this the look of the widgets built in <paramref name="scene"/>; call it before building any.</summary>
    public static void Use(Scene scene) => WidgetStyle.Use(scene, widgets);

    /// <summary>A white rounded rectangle; draw it sliced with <see cref="SliceBorder"/>.</summary>
    public static Sprite roundedFill => widgets.roundedFill;

    public static Sprite circle => widgets.circle;

    /// <summary>The slice border of the rounded sprites, in sprite pixels.</summary>
    public static RectOffset SliceBorder => widgets.sliceBorder;

    /// <summary>Makes an image show a rounded shape of this look.</summary>
    public static void ApplyRounded(Image image, bool frame = false) => widgets.ApplyRounded(image, frame);
}
