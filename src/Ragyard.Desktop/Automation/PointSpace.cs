namespace Ragyard.Desktop.Automation;

/// <summary>How a point in a script is measured.</summary>
public enum PointSpace
{
    /// <summary>World units, y up.</summary>
    World,

    /// <summary>Window pixels, origin at the top-left, as a person reads a screenshot.</summary>
    Screen,
}
