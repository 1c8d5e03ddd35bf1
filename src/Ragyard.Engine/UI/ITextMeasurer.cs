namespace Ragyard.Engine;

/// <summary>
/// Measures text the way the host's font draws it. Layout and hit tests run headless with the
/// approximation below; the host installs one backed by the real font into <see cref="TextMeasure.current"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of text at <paramref name="fontSize"/> pixels.</summary>
    Vector2 Measure(string text, int fontSize, FontStyle style = FontStyle.Normal);

    /// <summary>Distance between two baselines at <paramref name="fontSize"/> pixels.</summary>
    float LineHeight(int fontSize);
}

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

/// <summary>The text measurer in use: the host sets its fonts' measurer for the thread that runs its frame loop.</summary>
public static class TextMeasure
{
    [ThreadStatic]
    private static ITextMeasurer? currentOfThread;

    public static ITextMeasurer current
    {
        get => currentOfThread ??= new HeadlessTextMeasurer();
        set => currentOfThread = value;
    }

    public static void Reset() => current = new HeadlessTextMeasurer();
}
