namespace Ragyard.Engine;

/// <summary>
/// Draws a <see cref="Sprite"/> with the object's full transform (rotation, non-uniform and
/// negative scale), tinted by <see cref="color"/>. Flips mirror around the pivot.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;

    /// <summary>Multiplies every pixel, alpha included.</summary>
    public Color color = Color.white;

    public bool flipX;
    public bool flipY;

    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;

    /// <summary>
    /// Area in local units covered in <see cref="SpriteDrawMode.Tiled"/> and <see cref="SpriteDrawMode.Sliced"/>
    /// (before the transform's scale); zero means the sprite's own size.
    /// </summary>
    public Vector2 size;

    /// <summary>The fixed border of <see cref="SpriteDrawMode.Sliced"/>, in sprite pixels.</summary>
    public SpriteBorder sliceBorder;

    public SpriteMaskInteraction maskInteraction = SpriteMaskInteraction.None;

    /// <summary>The sprite's own size in local units (its rect over its pixels per unit).</summary>
    public Vector2 spriteSize => sprite == null ? Vector2.Zero : new Vector2(sprite.rect.width, sprite.rect.height) / sprite.pixelsPerUnit;

    /// <summary>The size actually drawn in tiled and sliced modes.</summary>
    public Vector2 drawSize => size.X > 0f && size.Y > 0f ? size : spriteSize;

    /// <summary>
    /// The drawn rectangle in local units, before flips: the sprite's mesh box in simple mode, the
    /// <see cref="drawSize"/> box placed by the pivot otherwise.
    /// </summary>
    public Rect localRect
    {
        get
        {
            if (sprite == null)
            {
                return default;
            }
            if (drawMode == SpriteDrawMode.Simple)
            {
                var b = sprite.bounds;
                return Rect.MinMax(b.min.X, b.min.Y, b.max.X, b.max.Y);
            }
            var s = drawSize;
            var p = sprite.pivotNormalized;
            return new Rect(-p.X * s.X, -p.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>World box around the drawn rectangle, with rotation, scale and flips.</summary>
    public override Bounds bounds
    {
        get
        {
            if (sprite == null)
            {
                return new Bounds(transform.position.ToVector2(), Vector2.Zero);
            }
            var r = localRect;
            var x0 = r.xMin;
            var x1 = r.xMax;
            var y0 = r.yMin;
            var y1 = r.yMax;
            if (flipX)
            {
                (x0, x1) = (-x1, -x0);
            }
            if (flipY)
            {
                (y0, y1) = (-y1, -y0);
            }
            return RenderMath.TransformedBox(transform, x0, y0, x1, y1);
        }
    }
}
