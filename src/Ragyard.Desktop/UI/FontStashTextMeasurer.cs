/*
 * Sizes text for layout from two FontStashSharp font systems, using the bold one for Bold and the
 * regular one for any other style.
 */
using FontStashSharp;

namespace Ragyard.Desktop.UI;

/// <summary>Measures text with the same fonts the interface is drawn with, so layout and drawing agree.</summary>
public sealed class FontStashTextMeasurer : ITextMeasurer
{
    private readonly FontSystem regular;
    private readonly FontSystem bold;

    public FontStashTextMeasurer(FontSystem regular, FontSystem bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>
    /// Sizes below 1 are raised to 1, so 0 still asks for a usable size.
    /// </summary>
    public SpriteFontBase Font(int size, Ragyard.Engine.FontStyle style) =>
        (style == Ragyard.Engine.FontStyle.Bold ? bold : regular).GetFont(Math.Max(1, size));

    public Vector2 Measure(string text, int fontSize, Ragyard.Engine.FontStyle style = Ragyard.Engine.FontStyle.Normal)
    {
        var font = Font(fontSize, style);
        var size = text.Length == 0 ? Vector2.Zero : font.MeasureString(text);
        // Height is one line of the font, whatever the text holds, even when empty.
        return new Vector2(size.X, font.LineHeight);
    }

    public float LineHeight(int fontSize) => Font(fontSize, Ragyard.Engine.FontStyle.Normal).LineHeight;
}
