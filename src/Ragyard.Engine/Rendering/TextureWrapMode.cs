namespace Ragyard.Engine;

/// <summary>What sampling outside 0..1 (or a pixel read outside the texture) gives.</summary>
public enum TextureWrapMode
{
    Clamp,
    Repeat,
}
