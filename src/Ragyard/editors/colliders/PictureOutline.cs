using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// The outline a generated collider takes from a picture's opaque pixels. A player's picture can be
/// a photograph a thousand pixels across: traced pixel by pixel its outline has thousands of
/// corners, takes a large part of a second and gives the physics hundreds of pieces. Above
/// <see cref="MaxTracedSide"/> pixels the alpha is first gathered into square cells (a cell is
/// solid when at least half its pixels are), so the outline follows the picture to within a cell,
/// a few hundredths of a unit at any sensible pixels per unit, at the cost of one small picture's trace.
/// </summary>
public static class PictureOutline
{
    /// <summary>Longest side traced at full detail; larger pictures are traced in cells.</summary>
    public const int MaxTracedSide = 256;

    private const byte Opaque = 128;

    /// <summary>The outlines of <paramref name="sprite"/>'s opaque pixels in its local units (pivot at the origin).</summary>
    public static Vector2[][] Trace(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var rect = sprite.rect;
        var side = (int)MathF.Ceiling(MathF.Max(rect.width, rect.height));
        if (side <= MaxTracedSide)
        {
            return PolygonCollider.FromSprite(sprite);
        }
        // Nothing is kept between calls: gathering a large picture costs a few milliseconds, and a
        // cache would be state shared by every scene.
        var cell = (side + MaxTracedSide - 1) / MaxTracedSide;
        var coarse = Gather(sprite.texture, rect, cell);
        return PolygonCollider.CreateFromTexture(coarse, new Rect(0, 0, coarse.width, coarse.height),
            sprite.pivot / cell, sprite.pixelsPerUnit / cell, tolerancePixels: 1f);
    }

    /// <summary>A picture of one pixel per <paramref name="cell"/> × <paramref name="cell"/> block: opaque where at least half the block is.</summary>
    private static Texture Gather(Texture texture, Rect rect, int cell)
    {
        var x0 = Math.Clamp((int)MathF.Floor(rect.x), 0, texture.width);
        var y0 = Math.Clamp((int)MathF.Floor(rect.y), 0, texture.height);
        var w = Math.Clamp((int)MathF.Ceiling(rect.xMax), 0, texture.width) - x0;
        var h = Math.Clamp((int)MathF.Ceiling(rect.yMax), 0, texture.height) - y0;
        var cw = Math.Max(1, (w + cell - 1) / cell);
        var ch = Math.Max(1, (h + cell - 1) / cell);
        var counts = new int[cw * ch];
        var source = texture.GetRawPixels();
        for (var y = 0; y < h; y++)
        {
            var row = (y0 + y) * texture.width + x0;
            var crow = y / cell * cw;
            for (var x = 0; x < w; x++)
            {
                if (source[row + x].a >= Opaque)
                {
                    counts[crow + x / cell]++;
                }
            }
        }
        var coarse = new Texture(cw, ch);
        var target = coarse.GetRawPixels();
        for (var cy = 0; cy < ch; cy++)
        {
            // Cells on the far edges may hold fewer pixels than a whole block.
            var rows = Math.Min(cell, h - cy * cell);
            for (var cx = 0; cx < cw; cx++)
            {
                var pixels = rows * Math.Min(cell, w - cx * cell);
                if (counts[cy * cw + cx] * 2 >= pixels && pixels > 0)
                {
                    target[cy * cw + cx] = new Color32(255, 255, 255, 255);
                }
            }
        }
        coarse.Apply();
        return coarse;
    }
}
