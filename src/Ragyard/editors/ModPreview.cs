using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>The drag preview of a custom item made of several parts: each part's picture where the part will be.</summary>
public static class ModPreview
{
    /// <summary>
    /// Adds one child sprite per part of <paramref name="template"/>'s modular object under
    /// <paramref name="preview"/>, from the record's pictures (the template's own where a picture was
    /// left unchanged), at the record's part offsets or the template's places. False, adding nothing,
    /// when the item is not made of several parts or a picture does not decode.
    /// </summary>
    public static bool AddParts(SceneObject preview, ModItemData data, Template? template, int sortingOrder, Color tint)
    {
        var root = template?.root;
        var main = root?.GetComponent<PhysicalBehaviour>() ?? root?.GetComponent<ObjectMediator>()?.mainObject;
        if (root == null || main?.GetComponent<ModularObject>() is not { } modular || data.textures.Count < 2)
        {
            return false;
        }
        var parts = ModItemBuilder.PartOrder(main, modular);
        var sprites = new Sprite?[parts.Count];
        try
        {
            for (var i = 0; i < parts.Count; i++)
            {
                sprites[i] = i < data.textures.Count && data.textures[i].bytes.Length > 0
                    ? ModPictures.PartSprite(data.textures[i], true, parts[i].sceneObject.name)
                    : parts[i].GetComponent<SpriteRenderer>()?.sprite;
            }
        }
        catch (ImageDecodeException)
        {
            return false;
        }
        var mainOrder = main.GetComponent<SpriteRenderer>()?.sortingOrder ?? 0;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var templateRenderer = part.GetComponent<SpriteRenderer>();
            if (sprites[i] == null)
            {
                continue;
            }
            var child = new SceneObject(part.sceneObject.name);
            child.transform.SetParent(preview.transform, false);
            var at = data.childOffsets.Count > i && part.transform.parent != null
                ? data.childOffsets[i]
                : root.transform.InverseTransformPoint(part.transform.position).ToVector2();
            child.transform.localPosition = new Vector3(at, 0f);
            child.transform.localRotation = part.transform.rotation - root.transform.rotation;
            child.transform.localScale = part.transform.localScale;
            var sr = child.AddComponent<SpriteRenderer>();
            sr.sprite = sprites[i];
            sr.sortingOrder = sortingOrder + ((templateRenderer?.sortingOrder ?? mainOrder) - mainOrder);
            sr.color = tint;
        }
        return true;
    }
}
