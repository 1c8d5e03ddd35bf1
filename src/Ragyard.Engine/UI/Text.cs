namespace Ragyard.Engine;

/// <summary>A text widget drawn in DejaVu Sans inside its box.</summary>
public sealed class Text : Graphic
{
    public string text = "";

    /// <summary>Size in canvas units (screen pixels at a scale factor of 1).</summary>
    public int fontSize = 16;

    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Break lines at the box's width; off, lines run past the box.</summary>
    public bool wrap = true;

    /// <summary>Shrink (down to <see cref="minSize"/>) or grow (up to <see cref="maxSize"/>) to fit the box.</summary>
    public bool bestFit;

    public int minSize = 10;
    public int maxSize = 40;
    public float lineSpacing = 1f;

    /// <summary>Set by an input field on its text, so the caret is drawn over it.</summary>
    [NonSerialized] internal InputField? ownerField;

    public Text() => raycastTarget = false;

    /// <summary>Natural width in canvas units: the longest line, unwrapped.</summary>
    public float preferredWidth
    {
        get
        {
            var w = 0f;
            foreach (var line in TextLayout.Lines(text, fontSize, fontStyle, 0f))
            {
                w = MathF.Max(w, TextLayout.Width(line, fontSize, fontStyle));
            }
            return MathF.Ceiling(w);
        }
    }

    /// <summary>Height in canvas units of the text wrapped at the current box width.</summary>
    public float preferredHeight
    {
        get
        {
            var width = wrap ? rectTransform.rect.width : 0f;
            var lines = TextLayout.Lines(text, fontSize, fontStyle, width).Count;
            return MathF.Ceiling(TextMeasure.current.LineHeight(fontSize) * (1 + (lines - 1) * lineSpacing));
        }
    }

    /// <summary>The size the text is drawn at in canvas units (differs from fontSize with best fit).</summary>
    public int FittedSize()
    {
        if (!bestFit)
        {
            return fontSize;
        }
        var box = rectTransform.rect;
        for (var size = maxSize; size > minSize; size--)
        {
            if (Fits(size, box))
            {
                return size;
            }
        }
        return minSize;
    }

    private bool Fits(int size, Rect box)
    {
        var lines = TextLayout.Lines(text, size, fontStyle, wrap ? box.width : 0f);
        var h = TextMeasure.current.LineHeight(size) * (1 + (lines.Count - 1) * lineSpacing);
        if (h > box.height)
        {
            return false;
        }
        foreach (var line in lines)
        {
            if (TextLayout.Width(line, size, fontStyle) > box.width)
            {
                return false;
            }
        }
        return true;
    }

    internal override void Populate(UIDrawList list, in UIDrawState state)
    {
        var c = drawColor;
        c.a *= state.alpha;
        var r = rectTransform.GetScreenRect();
        if (c.a > 0f && text.Length > 0)
        {
            var scale = rectTransform.screenScale.Y;
            var px = Math.Max(1, (int)MathF.Round(FittedSize() * scale));
            var m = TextMeasure.current;
            var lines = TextLayout.Lines(text, px, fontStyle, wrap ? r.width : 0f);
            var lineHeight = m.LineHeight(px);
            var step = lineHeight * lineSpacing;
            var total = lineHeight + (lines.Count - 1) * step;
            var v = alignment.Vertical();
            // Top of the first line: the block sits at the top, middle or bottom of the box.
            var top = r.yMax - (r.height - total) * (1f - v);
            var h = alignment.Horizontal();
            foreach (var line in lines)
            {
                var w = TextLayout.Width(line, px, fontStyle);
                var x = r.x + (r.width - w) * h;
                list.AddText(line, new Rect(MathF.Round(x), MathF.Round(top - lineHeight), w, lineHeight), px, fontStyle, c, state);
                top -= step;
            }
        }
        if (ownerField is { IsAlive: true } field && field.textComponent == this)
        {
            field.PopulateCaret(list, state, r);
        }
    }
}
