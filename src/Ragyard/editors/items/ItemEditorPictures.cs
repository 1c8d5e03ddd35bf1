using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>Pictures of the item editor as the custom item file stores them.</summary>
public static class ItemEditorPictures
{
    /// <summary>The picture a sprite shows, as a texture of its own (a template's sprite may be cut from a larger sheet).</summary>
    public static Texture Cut(Sprite sprite)
    {
        var source = sprite.texture;
        var r = sprite.rect;
        var x0 = (int)MathF.Round(r.x);
        var y0 = (int)MathF.Round(r.y);
        var w = Math.Max(1, (int)MathF.Round(r.width));
        var h = Math.Max(1, (int)MathF.Round(r.height));
        if (x0 == 0 && y0 == 0 && w == source.width && h == source.height)
        {
            return source;
        }
        var cut = new Texture(w, h) { name = sprite.name, filterMode = FilterMode.Point };
        var from = source.GetRawPixels();
        var to = cut.GetRawPixels();
        for (var y = 0; y < h; y++)
        {
            var sy = y0 + y;
            if (sy < 0 || sy >= source.height)
            {
                continue;
            }
            for (var x = 0; x < w; x++)
            {
                var sx = x0 + x;
                if (sx >= 0 && sx < source.width)
                {
                    to[y * w + x] = from[sy * source.width + sx];
                }
            }
        }
        cut.Apply();
        return cut;
    }

    /// <summary>Pixels per unit as the file stores them: rounded to the nearest whole number, halves to even, at least 1.</summary>
    public static int RoundedPixelsPerUnit(float ppu) => Math.Max(1, (int)Math.Round(ppu, MidpointRounding.ToEven));

    /// <summary>A part's picture for the file: its PNG at its rounded pixels per unit.</summary>
    public static ItemTextureData Stored(Texture? picture, float ppu) => new()
    {
        bytes = picture != null ? ImageCodec.EncodePng(picture) : [],
        pixelsPerUnit = RoundedPixelsPerUnit(ppu),
    };
}
