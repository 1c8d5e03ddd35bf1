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
