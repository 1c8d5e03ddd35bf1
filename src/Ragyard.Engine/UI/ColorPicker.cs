/*
 * Keeps the chosen colour as hue, saturation, value and alpha, and treats RGB as a derived view of
 * those four numbers. Pointer picks arrive through PickFrom and colours set from code through
 * SetColor; both end in SetHsva, which clamps, stores, refreshes the visuals and then notifies.
 * RefreshVisuals pushes the state out to whichever images and handles are assigned, so each of
 * them may be null. The square and alpha textures belong to one picker, while the hue texture is
 * static and shared.
 */
namespace Ragyard.Engine;

/// <summary>
/// A colour chooser: a saturation/value square, a hue bar and an alpha bar, each dragged with the
/// pointer. Every change of <see cref="color"/> calls <see cref="onColorChanged"/>. The pictures of the
/// square and the bars are textures this component paints itself.
/// </summary>
public sealed class ColorPicker : Component
{
    private float hueValue;
    private float saturationValue = 1f;
    private float valueValue = 1f;
    private float alphaValue = 1f;

    public Image? saturationValueImage;
    public Image? hueImage;
    public Image? alphaImage;

    /// <summary>Shows the current colour.</summary>
    public Image? preview;

    public RectTransform? saturationValueHandle;
    public RectTransform? hueHandle;
    public RectTransform? alphaHandle;

    public ListenerList<Color> onColorChanged = new();

    [NonSerialized] private Texture? svTexture;
    [NonSerialized] private Texture? alphaTexture;
    /// <summary>
    /// Hue the square was last painted for; NaN equals no hue, so the first comparison asks for a
    /// paint.
    /// </summary>
    [NonSerialized] private float paintedHue = float.NaN;

    private static Texture? hueTexture;

    private const int SvSize = 32;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public float hue => hueValue;
    public float saturation => saturationValue;
    public float value => valueValue;
    public float alpha => alphaValue;

    /// <summary>The chosen colour; setting it moves the square and bars (the hue stays put for greys).</summary>
    public Color color
    {
        get => Color.HSVToRGB(hueValue, saturationValue, valueValue, alphaValue);
        set => SetColor(value, true);
    }

    public void SetColorWithoutNotify(Color c) => SetColor(c, false);

    /// <summary>
    /// Converts to HSV and fills in what the conversion cannot know from the current state, so a
    /// round trip through grey or black does not lose the player's position.
    /// </summary>
    private void SetColor(Color c, bool notify)
    {
        Color.RGBToHSV(c, out var h, out var s, out var v);
        // A grey has no hue of its own: keep the bar where the player left it.
        if (s <= 0.0001f || v <= 0.0001f)
        {
            h = hueValue;
        }
        // Black has no saturation either: with saturation 0.8, setting black moves the square's
        // handle to (0.8, 0) instead of the left corner.
        if (v <= 0.0001f)
        {
            s = saturationValue;
        }
        SetHsva(h, s, v, Mathf.Clamp01(c.a), notify);
    }

    /// <summary>Sets hue, saturation, value and alpha (each 0..1).</summary>
    public void SetHsva(float h, float s, float v, float a, bool notify = true)
    {
        h = Mathf.Clamp01(h);
        s = Mathf.Clamp01(s);
        v = Mathf.Clamp01(v);
        a = Mathf.Clamp01(a);
        // Compared after clamping, so dragging further past an edge gives the same values and
        // raises no further event.
        var changed = h != hueValue || s != saturationValue || v != valueValue || a != alphaValue;
        hueValue = h;
        saturationValue = s;
        valueValue = v;
        alphaValue = a;
        // Runs even when nothing changed, and before the event, so listeners see state and visuals
        // already up to date.
        RefreshVisuals();
        if (changed && notify)
        {
            onColorChanged.Invoke(color);
        }
    }

    public override void Start() => RefreshVisuals();

    /// <summary>
    /// Maps a position in an area, clamped to 0..1, to the components that area controls: the
    /// square uses both axes, hue reads only Y and any other kind sets alpha from X. These axes
    /// must match the handle anchors in RefreshVisuals.
    /// </summary>
    internal void PickFrom(ColorPickerArea.Kind kind, Vector2 normalized)
    {
        var n = new Vector2(Mathf.Clamp01(normalized.X), Mathf.Clamp01(normalized.Y));
        switch (kind)
        {
            case ColorPickerArea.Kind.SaturationValue:
                SetHsva(hueValue, n.X, n.Y, alphaValue);
                break;
            case ColorPickerArea.Kind.Hue:
                SetHsva(n.Y, saturationValue, valueValue, alphaValue);
                break;
            default:
                SetHsva(hueValue, saturationValue, valueValue, n.X);
                break;
        }
    }

    /// <summary>Repaints the square for the hue, the alpha bar for the colour, and moves the handles.</summary>
    public void RefreshVisuals()
    {
        if (saturationValueImage != null)
        {
            // The square depends on hue alone, so dragging inside it moves the handle without
            // repainting its 1024 pixels.
            if (svTexture == null || paintedHue != hueValue)
            {
                PaintSaturationValue();
            }
            // A sprite is created only when the image shows another texture; later repaints reach
            // it through the same texture object.
            if (saturationValueImage.sprite?.texture != svTexture)
            {
                saturationValueImage.sprite = Sprite.Create(svTexture!, 100f);
            }
        }
        if (hueImage != null && hueImage.sprite?.texture != HueTexture())
        {
            hueImage.sprite = Sprite.Create(HueTexture(), 100f);
        }
        if (alphaImage != null)
        {
            PaintAlpha();
            if (alphaImage.sprite?.texture != alphaTexture)
            {
                alphaImage.sprite = Sprite.Create(alphaTexture!, 100f);
            }
        }
        if (preview != null)
        {
            preview.color = color;
        }
        if (saturationValueHandle != null)
        {
            // Equal anchors pin the handle to a point, given as a fraction of its parent:
            // saturation across, value up.
            saturationValueHandle.anchorMin = saturationValueHandle.anchorMax = new Vector2(saturationValue, valueValue);
        }
        if (hueHandle != null)
        {
            hueHandle.anchorMin = new Vector2(0f, hueValue);
            hueHandle.anchorMax = new Vector2(1f, hueValue);
        }
        if (alphaHandle != null)
        {
            alphaHandle.anchorMin = new Vector2(alphaValue, 0f);
            alphaHandle.anchorMax = new Vector2(alphaValue, 1f);
        }
    }

    private void PaintSaturationValue()
    {
        svTexture ??= new Texture(SvSize, SvSize) { name = "colour-picker-sv", filterMode = FilterMode.Bilinear };
        var px = svTexture.GetRawPixels();
        for (var y = 0; y < SvSize; y++)
        {
            for (var x = 0; x < SvSize; x++)
            {
                // Dividing by 31 rather than 32 lets the last column and row reach exactly 1.
                px[y * SvSize + x] = Color.HSVToRGB(hueValue, x / (SvSize - 1f), y / (SvSize - 1f)).ToRgba32();
            }
        }
        svTexture.Apply();
        paintedHue = hueValue;
    }

    private void PaintAlpha()
    {
        const int w = 64, h = 8;
        alphaTexture ??= new Texture(w, h) { name = "colour-picker-alpha", filterMode = FilterMode.Bilinear };
        var px = alphaTexture.GetRawPixels();
        var solid = Color.HSVToRGB(hueValue, saturationValue, valueValue);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // The colour over a grey checker board, so a see-through colour reads as see-through.
                var check = ((x / 4) + (y / 4)) % 2 == 0 ? 0.75f : 0.45f;
                var t = x / (w - 1f);
                var c = Color.Lerp(new Color(check, check, check), solid, t);
                // The fade is already mixed into the colour, so the bar itself stays opaque.
                c.a = 1f;
                px[y * w + x] = c.ToRgba32();
            }
        }
        alphaTexture.Apply();
    }

    /// <summary>
    /// Painted once on first use and then reused, since the hue scale does not depend on the chosen
    /// colour. Row 0 is hue 0 and row 127 hue 1, both red.
    /// </summary>
    private static Texture HueTexture()
    {
        if (hueTexture != null)
        {
            return hueTexture;
        }
        const int h = 128;
        var tex = new Texture(1, h) { name = "colour-picker-hue", filterMode = FilterMode.Bilinear };
        for (var y = 0; y < h; y++)
        {
            tex.SetPixel(0, y, Color.HSVToRGB(y / (h - 1f), 1f, 1f));
        }
        tex.Apply();
        hueTexture = tex;
        return tex;
    }
}
