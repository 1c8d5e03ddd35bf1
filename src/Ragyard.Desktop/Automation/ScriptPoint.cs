namespace Ragyard.Desktop.Automation;

/// <summary>A point written <c>world X Y</c> or <c>screen X Y</c>.</summary>
public readonly record struct ScriptPoint(PointSpace space, float x, float y)
{
    public override string ToString() => $"{(space == PointSpace.World ? "world" : "screen")} {x} {y}";
}
