namespace Ragyard.Engine;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    /// <summary>Nearest texel: pixel art stays crisp.</summary>
    Point,
    Bilinear,
}
