namespace Ragyard.Engine;

/// <summary>How a sprite reacts to the sprite masks whose range covers its sorting order.</summary>
public enum SpriteMaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}
