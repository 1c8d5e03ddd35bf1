namespace Ragyard.Engine;

public enum Light2DType
{
    /// <summary>A round glow of <see cref="Light2D.pointLightOuterRadius"/> added over the world.</summary>
    Point,

    /// <summary>Tints the whole view: below intensity 1 it darkens (night), above it brightens.</summary>
    Global,
}
