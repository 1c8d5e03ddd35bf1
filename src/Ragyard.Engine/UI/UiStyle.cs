namespace Ragyard.Engine;

/// <summary>
/// Ragyard's interface look: dark translucent blue-grey panels with thin light frames and 4 px
/// rounded corners, warm amber for whatever is active or focused, red only for destructive actions.
/// The shapes are white sprites made here, tinted by the colours below.
/// </summary>
public static class UiStyle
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

    /// <summary>Corner radius and slice border of the rounded shapes, in canvas units.</summary>
    public const int Radius = 4;

    private static Sprite? roundedFillSprite;
    private static Sprite? roundedFrameSprite;
    private static Sprite? circleSprite;
    private static Sprite? ringSprite;
    private static Sprite? checkSprite;
    private static Sprite? arrowSprite;

    /// <summary>A white rounded rectangle; draw it sliced with <see cref="SliceBorder"/>.</summary>
    public static Sprite roundedFill => roundedFillSprite ??= MakeRounded("ui-rounded-fill", false);

    /// <summary>The 1 px outline of <see cref="roundedFill"/>.</summary>
    public static Sprite roundedFrame => roundedFrameSprite ??= MakeRounded("ui-rounded-frame", true);

    public static Sprite circle => circleSprite ??= MakeCircle("ui-circle", 64, false);
    public static Sprite ring => ringSprite ??= MakeCircle("ui-ring", 64, true);
    public static Sprite check => checkSprite ??= MakeCheck();
    public static Sprite arrowDown => arrowSprite ??= MakeArrow();

    /// <summary>The slice border of the rounded sprites, in sprite pixels.</summary>
    public static RectOffset SliceBorder => RectOffset.All(SliceSize);

    private const int SliceSize = 6;
    private const int RoundedSize = 16;

    /// <summary>Makes an image show a rounded shape of this style.</summary>
    public static void ApplyRounded(Image image, bool frame = false)
    {
        image.sprite = frame ? roundedFrame : roundedFill;
        image.type = ImageType.Sliced;
        image.border = SliceBorder;
    }

    private static Sprite MakeRounded(string name, bool outline)
    {
        var tex = new Texture(RoundedSize, RoundedSize) { name = name, filterMode = FilterMode.Bilinear };
        // The corner circles (radius 4) sit inside the 6 px slice border, so the corners never stretch.
        const float r = Radius;
        const int inset = 0;
        for (var y = 0; y < RoundedSize; y++)
        {
            for (var x = 0; x < RoundedSize; x++)
            {
                var d = RoundedDistance(x + 0.5f, y + 0.5f, inset, RoundedSize - inset, r);
                float cover;
                if (outline)
                {
                    // A ring 1 px wide along the edge, soft on both sides.
                    cover = Mathf.Clamp01(0.5f - d) * Mathf.Clamp01(d + 1.5f);
                }
                else
                {
                    cover = Mathf.Clamp01(0.5f - d);
                }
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
