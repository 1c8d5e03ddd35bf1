namespace Ragyard.Engine;

/// <summary>
/// How <see cref="UIFactory"/> draws widgets: the colours of panels, buttons, fields and text, the
/// font sizes and the corner radius. The shapes are white sprites made from the radius on first
/// use and tinted by the colours. The engine's own values (<see cref="plain"/>) are plain greys; a
/// game makes its look with an initialiser and gives it to each scene it builds with
/// <see cref="Use"/>. A style never changes once made, so scenes (on any thread) may share one.
/// </summary>
public sealed class WidgetStyle
{
    /// <summary>Plain grey widgets: what a scene that chose no style gets.</summary>
    public static readonly WidgetStyle plain = new();

    public Color panel { get; init; } = new(0.2f, 0.2f, 0.2f, 0.9f);
    public Color panelFrame { get; init; } = new(0.6f, 0.6f, 0.6f, 0.6f);
    public Color button { get; init; } = new(0.3f, 0.3f, 0.3f, 1f);
    public Color buttonHover { get; init; } = new(0.38f, 0.38f, 0.38f, 1f);
    public Color buttonPressed { get; init; } = new(0.22f, 0.22f, 0.22f, 1f);
    public Color buttonDisabled { get; init; } = new(0.25f, 0.25f, 0.25f, 0.5f);
    public Color field { get; init; } = new(0.1f, 0.1f, 0.1f, 1f);
    public Color track { get; init; } = new(0.1f, 0.1f, 0.1f, 1f);

    /// <summary>Whatever is active, focused or chosen.</summary>
    public Color accent { get; init; } = new(0.85f, 0.85f, 0.85f, 1f);
    public Color accentDim { get; init; } = new(0.65f, 0.65f, 0.65f, 1f);

    /// <summary>Buttons that delete or clear.</summary>
    public Color destructive { get; init; } = new(0.5f, 0.5f, 0.5f, 1f);
    public Color destructiveHover { get; init; } = new(0.6f, 0.6f, 0.6f, 1f);
    public Color destructivePressed { get; init; } = new(0.4f, 0.4f, 0.4f, 1f);
    public Color text { get; init; } = Color.white;
    public Color textDim { get; init; } = new(0.7f, 0.7f, 0.7f, 1f);
    public Color textOnAccent { get; init; } = Color.black;
    public Color selection { get; init; } = new(0.5f, 0.5f, 0.5f, 0.4f);

    /// <summary>Body text size in canvas units (at 1280×720 a canvas unit is a pixel).</summary>
    public int fontSize { get; init; } = 16;

    public int smallFontSize { get; init; } = 14;
    public int titleFontSize { get; init; } = 20;

    /// <summary>Corner radius of the rounded shapes, in canvas units (1..16).</summary>
    public int radius
    {
        get => cornerRadius;
        init => cornerRadius = Math.Clamp(value, 1, 16);
    }

    private readonly int cornerRadius = 4;
    private Sprite? roundedFillSprite;
    private Sprite? roundedFrameSprite;
    private Sprite? circleSprite;
    private Sprite? ringSprite;
    private Sprite? checkSprite;
    private Sprite? arrowSprite;

    /// <summary>The style the widgets of <paramref name="scene"/> are made in (<see cref="plain"/> when it chose none).</summary>
    public static WidgetStyle Of(Scene? scene) => scene?.FindSystem<WidgetTheme>()?.style ?? plain;

    /// <summary>Makes <paramref name="style"/> the look of the widgets built in <paramref name="scene"/> from now on.</summary>
    public static void Use(Scene scene, WidgetStyle style)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(style);
        scene.GetSystem<WidgetTheme>().style = style;
    }

    /// <summary>A white rounded rectangle; draw it sliced with <see cref="sliceBorder"/>.</summary>
    public Sprite roundedFill => Once(ref roundedFillSprite, () => MakeRounded("ui-rounded-fill", false));

    /// <summary>The 1 px outline of <see cref="roundedFill"/>.</summary>
    public Sprite roundedFrame => Once(ref roundedFrameSprite, () => MakeRounded("ui-rounded-frame", true));

    public Sprite circle => Once(ref circleSprite, static () => MakeCircle("ui-circle", 64, false));
    public Sprite ring => Once(ref ringSprite, static () => MakeCircle("ui-ring", 64, true));
    public Sprite check => Once(ref checkSprite, MakeCheck);
    public Sprite arrowDown => Once(ref arrowSprite, MakeArrow);

    // Scenes on other threads share a style: every caller must get the one sprite that was kept.
    private static Sprite Once(ref Sprite? field, Func<Sprite> make) => LazyInitializer.EnsureInitialized(ref field, make);

    /// <summary>The slice border of the rounded sprites, in sprite pixels.</summary>
    public RectOffset sliceBorder => RectOffset.All(SliceSize);

    // The corner circles sit inside the slice border with room for their soft edge, so corners never stretch.
    private int SliceSize => cornerRadius + 2;

    private int RoundedSize => Math.Max(16, 2 * SliceSize + 4);

    /// <summary>Makes an image show a rounded shape of this style.</summary>
    public void ApplyRounded(Image image, bool frame = false)
    {
        image.sprite = frame ? roundedFrame : roundedFill;
        image.type = ImageType.Sliced;
        image.border = sliceBorder;
    }

    /// <summary>The state colours of a button fill in this style.</summary>
    public ColorBlock ButtonColors(ButtonStyle kind) => kind switch
    {
        ButtonStyle.Accent => new ColorBlock
        {
            normalColor = accent,
            highlightedColor = Color.Lerp(accent, Color.white, 0.25f),
            pressedColor = accentDim,
            selectedColor = accent,
            disabledColor = buttonDisabled,
        },
        ButtonStyle.Destructive => new ColorBlock
        {
            normalColor = destructive,
            highlightedColor = destructiveHover,
            pressedColor = destructivePressed,
            selectedColor = destructive,
            disabledColor = buttonDisabled,
        },
        _ => new ColorBlock
        {
            normalColor = button,
            highlightedColor = buttonHover,
            pressedColor = buttonPressed,
            selectedColor = buttonHover,
            disabledColor = buttonDisabled,
        },
    };

    private Sprite MakeRounded(string name, bool outline)
    {
        var size = RoundedSize;
        var tex = new Texture(size, size) { name = name, filterMode = FilterMode.Bilinear };
        float r = cornerRadius;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = RoundedDistance(x + 0.5f, y + 0.5f, 0, size, r);
                // The outline is a ring 1 px wide along the edge, soft on both sides.
                var cover = outline ? Mathf.Clamp01(0.5f - d) * Mathf.Clamp01(d + 1.5f) : Mathf.Clamp01(0.5f - d);
                tex.SetPixel(x, y, new Color(1, 1, 1, cover));
            }
        }
        tex.Apply();
        return Sprite.Create(tex, 100f);
    }

    // Signed distance from a point to a rounded square spanning min..max on both axes (negative inside).
    private static float RoundedDistance(float px, float py, float min, float max, float r)
    {
        var cx = Mathf.Clamp(px, min + r, max - r);
        var cy = Mathf.Clamp(py, min + r, max - r);
        var dx = px - cx;
        var dy = py - cy;
        var inCore = px >= min + r && px <= max - r || py >= min + r && py <= max - r;
        if (inCore)
        {
            // Along a straight edge: distance to the nearest side.
            var edge = MathF.Min(MathF.Min(px - min, max - px), MathF.Min(py - min, max - py));
            return -edge;
        }
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    private static Sprite MakeCircle(string name, int size, bool outline)
    {
        var tex = new Texture(size, size) { name = name, filterMode = FilterMode.Bilinear };
        var c = size / 2f;
        var radius = c - 1f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) - radius;
                var cover = outline ? Mathf.Clamp01(0.5f - d) * Mathf.Clamp01(d + 3.5f) : Mathf.Clamp01(0.5f - d);
                tex.SetPixel(x, y, new Color(1, 1, 1, cover));
            }
        }
        tex.Apply();
        return Sprite.Create(tex, 100f);
    }

    private static Sprite MakeCheck()
    {
        // A bold tick on a 16 px grid, drawn as two thick strokes.
        const int n = 16;
        var tex = new Texture(n, n) { name = "ui-check", filterMode = FilterMode.Bilinear };
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = MathF.Min(SegmentDistance(p, new(3f, 8.5f), new(6.5f, 4.5f)), SegmentDistance(p, new(6.5f, 4.5f), new(13f, 12f)));
                tex.SetPixel(x, y, new Color(1, 1, 1, Mathf.Clamp01(2.1f - d)));
            }
        }
        tex.Apply();
        return Sprite.Create(tex, 100f);
    }

    private static Sprite MakeArrow()
    {
        const int w = 12, h = 8;
        var tex = new Texture(w, h) { name = "ui-arrow-down", filterMode = FilterMode.Bilinear };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // A downward triangle: full width at the top row, a point at the bottom.
                var half = (y + 0.5f) / h * (w / 2f);
                var dx = MathF.Abs(x + 0.5f - w / 2f);
                tex.SetPixel(x, y, new Color(1, 1, 1, Mathf.Clamp01(half - dx + 0.5f)));
            }
        }
        tex.Apply();
        return Sprite.Create(tex, 100f);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return (p - (a + ab * t)).Length();
    }
}
