using Ragyard.Engine;

namespace Ragyard.Persistence;

/// <summary>
/// The drag preview of a contraption: a tinted pattern the size of its bounds, with the part of
/// its picture that shows the bounds laid over it, so the player sees what lands where.
/// </summary>
public static class ContraptionPreview
{
    public const float Alpha = 0.8f;

    public static SceneObject Build(ContraptionData data, Texture? picture, int sortingOrder, bool flipped)
    {
        var size = new Vector2(Math.Max(data.bounds.size.X, 0.05f), Math.Max(data.bounds.size.Y, 0.05f));
        var preview = new SceneObject("Preview");
        var back = preview.AddComponent<SpriteRenderer>();
        var manager = ContraptionManager.Instance;
        back.sprite = manager?.previewSprite ?? PreviewPattern();
        back.drawMode = SpriteDrawMode.Tiled;
        back.size = size;
        back.color = (manager?.previewColor ?? new Color(1f, 1f, 1f, 0.5f)) * new Color(1f, 1f, 1f, Alpha);
        back.sortingOrder = sortingOrder;
        if (picture != null && Crop(picture, size) is { } sprite)
        {
            var front = new SceneObject("Preview Picture");
            front.transform.SetParent(preview.transform, false);
            var sr = front.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.color = Color.white.WithAlpha(Alpha);
            sr.sortingOrder = sortingOrder + 1;
        }
        if (flipped)
        {
            preview.transform.localScale = new Vector3(-1f, 1f, 1f);
        }
        return preview;
    }

    // The picture was taken by a camera fitted to the bounds: the bounds are its centred middle.
    private static Sprite? Crop(Texture picture, Vector2 size)
    {
        var aspect = (float)picture.width / picture.height;
        var half = ContraptionPicture.FitSize(new Bounds(Vector2.Zero, size), aspect);
        var pixelsPerUnit = picture.height / (half * 2f);
        var w = Math.Clamp(size.X * pixelsPerUnit, 1f, picture.width);
        var h = Math.Clamp(size.Y * pixelsPerUnit, 1f, picture.height);
        var rect = new Rect((picture.width - w) / 2f, (picture.height - h) / 2f, w, h);
        return Sprite.Create(picture, rect, new Vector2(0.5f, 0.5f), pixelsPerUnit);
    }

    /// <summary>A small diagonal hatching of our own, tiled over the bounds.</summary>
    public static Sprite PreviewPattern()
    {
        var t = new Texture(8, 8) { name = "contraption preview" };
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                t.SetPixel(x, y, (x + y) % 8 < 2 ? new Color(1f, 1f, 1f, 0.9f) : new Color(1f, 1f, 1f, 0.35f));
            }
        }
        t.Apply();
        return Sprite.Create(t, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 16f);
    }
}
