namespace Ragyard.Editors;

/// <summary>The direction a handle of the move tool moves its target in.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    XY = 2,
}
