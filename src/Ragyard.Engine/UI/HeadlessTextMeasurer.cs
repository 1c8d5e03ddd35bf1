namespace Ragyard.Engine;

/// <summary>A stand-in with the proportions of DejaVu Sans: fixed-width glyphs at 0.6 em, lines at 1.17 em.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, int fontSize, FontStyle style = FontStyle.Normal)
    {
        var advance = fontSize * (style == FontStyle.Bold ? 0.66f : 0.6f);
        return new Vector2(text.Length * advance, LineHeight(fontSize));
    }

    public float LineHeight(int fontSize) => MathF.Ceiling(fontSize * 1.17f);
}
