namespace Ragyard.Engine;

/// <summary>Overrides the size a layout group gives this widget; -1 leaves a value to the widget.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    public float minWidth = -1f;
    public float minHeight = -1f;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;

    /// <summary>Share of the spare room this widget takes, relative to its siblings.</summary>
    public float flexibleWidth = -1f;

    public float flexibleHeight = -1f;
}
