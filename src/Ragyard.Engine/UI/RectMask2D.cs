namespace Ragyard.Engine;

/// <summary>Clips the widgets below it to its box, for drawing and for the pointer (a scroll view's viewport).</summary>
public sealed class RectMask2D : Component
{
}
