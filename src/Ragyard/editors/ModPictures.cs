using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>Turning the pictures stored in a custom item file into sprites.</summary>
public static class ModPictures
{
    /// <summary>Pixels per unit of a custom icon.</summary>
    public const int IconPixelsPerUnit = 100;

    /// <summary>
    /// The sprite of a stored part picture: point filtered, pivot in the centre, at the stored pixels
    /// per unit. A body part's keeps a full-rectangle mesh, as wounds are painted over all of it.
    /// Throws <see cref="ImageDecodeException"/> for a picture that does not decode.
    /// </summary>
    public static Sprite PartSprite(ItemTextureData picture, bool fullRect = false, string name = "")
    {
        // Decoded straight to the picture's own size: a texture of the nominal initial side would be
        // allocated only to be resized.
        var texture = ImageCodec.Decode(picture.bytes, name);
        var sprite = Utility.CreateSpriteFromTexture(texture, Math.Max(1, picture.pixelsPerUnit), fullRect);
        sprite.name = name;
        return sprite;
    }

    /// <summary>The sprite of a custom icon, at 100 pixels per unit.</summary>
    public static Sprite IconSprite(byte[] icon, string name = "")
    {
        var texture = ImageCodec.Decode(icon, name + " icon");
        return Utility.CreateSpriteFromTexture(texture, IconPixelsPerUnit, true);
    }

    /// <summary>What a cell shows: the custom icon when the item has one, else its first picture.</summary>
    public static Sprite CellSprite(ModItemData data) =>
        data.icon.Length > 0 ? IconSprite(data.icon, data.name) : PartSprite(data.textures[0], false, data.name);
}
