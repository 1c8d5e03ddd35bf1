namespace Ragyard.Engine;

public enum ButtonStyle
{
    Normal,

    /// <summary>The active tool, the selected tab, the main choice of a dialogue.</summary>
    Accent,

    /// <summary>Delete, clear: the only red in the interface.</summary>
    Destructive,
}
