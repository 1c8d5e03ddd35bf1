namespace Ragyard.Engine;

/// <summary>Holds the <see cref="WidgetStyle"/> of a scene (set it with <see cref="WidgetStyle.Use"/>).</summary>
public sealed class WidgetTheme : SceneSystem
{
    public WidgetStyle style = WidgetStyle.plain;
}
