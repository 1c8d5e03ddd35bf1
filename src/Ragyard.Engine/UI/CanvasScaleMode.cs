namespace Ragyard.Engine;

/// <summary>How a canvas turns canvas units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.constantScale"/> pixels whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the proportions of <see cref="Canvas.referenceResolution"/> as the window grows or shrinks.</summary>
    ScaleWithScreenSize,
}
