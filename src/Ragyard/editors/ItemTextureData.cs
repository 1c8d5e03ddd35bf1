namespace Ragyard.Editors;

/// <summary>A stored picture: PNG (or JPEG) bytes with its pixels per unit; empty bytes mean "the template's own picture".</summary>
public sealed class ItemTextureData
{
    public byte[] bytes = [];

    public int pixelsPerUnit;
}
