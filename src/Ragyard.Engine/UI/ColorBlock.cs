namespace Ragyard.Engine;

/// <summary>The colours a widget's target graphic is tinted with in each state (multiplied into its own colour).</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.18f, 1.18f, 1.22f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.8f, 1f),
        selectedColor = Color.white,
        disabledColor = new Color(0.55f, 0.55f, 0.55f, 0.6f),
    };
}
