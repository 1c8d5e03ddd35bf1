/*
 * Exercises Texture's pixel store and the quad that Sprite.Create builds over it, on small
 * textures whose expected numbers can be worked out by hand. Pixel rows and uv count up from the
 * bottom, while a sprite's vertices start at the top-left, and the tests pin down both
 * conventions. WoundUv repeats a lookup that depends on that vertex order, so reordering the
 * vertices breaks its test. The tests share no state, so they can run in any order.
 */
namespace Ragyard.Engine.Tests.Files;

public class TextureSpriteTests
{
    [Fact]
    public void PixelStorageRunsFromTheBottomRowUp()
    {
        // With a width of 3, pixel (x, y) sits at index y * 3 + x, so (2, 1) is 5 and (1, 1) is 4.
        var t = new Texture(3, 2);
        var pixels = new Color32[6];
        pixels[0] = new Color32(1, 0, 0, 255); // (0, 0): bottom-left
        pixels[5] = new Color32(6, 0, 0, 255); // (2, 1): top-right
        t.SetPixels32(pixels);
        Assert.Equal(1, t.GetPixel32(0, 0).r);
        Assert.Equal(6, t.GetPixel32(2, 1).r);

        t.SetPixel(1, 1, Color.green);
        Assert.Equal(Color.green, t.GetPixels()[4]);
        // The array length must match: five colours for six pixels throw.
        Assert.Throws<ArgumentException>(() => t.SetPixels32(new Color32[5]));
    }

    [Fact]
    public void ReadsOutsideClampOrRepeatAndWritesOutsideAreDropped()
    {
        var t = new Texture(2, 2);
        t.SetPixel32(0, 0, new Color32(10, 0, 0, 255));
        t.SetPixel32(1, 0, new Color32(20, 0, 0, 255));
        // If this write and the next were clamped to the edge instead of dropped, a 99 would turn
        // up in the array.
        t.SetPixel32(5, 5, new Color32(99, 0, 0, 255));
        t.SetPixel32(-1, 0, new Color32(99, 0, 0, 255));
        Assert.DoesNotContain(t.GetPixels32(), p => p.r == 99);

        // Clamping, in force before wrapMode is set, takes x 7 to 1 and y -3 to 0, which is the
        // pixel holding 20.
        Assert.Equal(20, t.GetPixel32(7, -3).r);
        t.wrapMode = TextureWrapMode.Repeat;
        Assert.Equal(10, t.GetPixel32(-2, 2).r);
        // Repeat must wrap -1 to 1; C#'s % alone would give -1.
        Assert.Equal(20, t.GetPixel32(-1, 0).r);
    }

    [Fact]
    public void ApplyAndResizeBumpTheVersionAndResizeClears()
    {
        var t = Texture.Solid(4, 4, Color.red);
        var v = t.version;
        t.SetPixel(0, 0, Color.blue);
        // Writing a pixel leaves the version alone until Apply, so several writes can share one
        // bump.
        Assert.Equal(v, t.version);
        t.Apply();
        Assert.Equal(v + 1, t.version);

        t.Resize(2, 3);
        Assert.Equal((2, 3), (t.width, t.height));
        Assert.All(t.GetPixels32(), p => Assert.Equal(default, p));
        Assert.True(t.version > v + 1);

        var copy = Texture.Solid(2, 2, Color.white).Clone();
        copy.SetPixel(0, 0, Color.black);
        Assert.Equal(Color.black, copy.GetPixel(0, 0));
    }

    // The wound painter's mapping from a world point to texture coordinates: A, B, C are the first
    // three mesh vertices; A–B must be the top edge and A–C the left edge.
    private static Vector2 WoundUv(Sprite sprite, Vector2 point)
    {
        var a = sprite.vertices[0];
        var b = sprite.vertices[1];
        var c = sprite.vertices[2];
        // Distance from the left edge, divided by B's distance from it, gives the fraction across;
        // v is inverted because it is measured down from the top.
        var u = Dist(a, c, point) / Dist(a, c, b);
        var v = 1f - Dist(a, b, point) / Dist(a, b, c);
        return new Vector2(u, v);

        static float Dist(Vector2 s0, Vector2 s1, Vector2 p)
        {
            var d = s1 - s0;
            // An edge of zero length has no direction, and dividing by its squared length would
            // give NaN.
            if (d.LengthSquared() == 0f)
            {
                return Vector2.Distance(s0, p);
            }
            var t = Math.Clamp(Vector2.Dot(p - s0, d) / d.LengthSquared(), 0f, 1f);
            return Vector2.Distance(s0 + d * t, p);
        }
    }

    [Fact]
    public void FullRectMeshStartsTopLeftTopRightBottomLeftSoWoundsLandOnTheirPixel()
    {
        var texture = new Texture(20, 10);
        var sprite = Sprite.Create(texture, 50f);
        Assert.Equal(
            new[] { new Vector2(-0.2f, 0.1f), new Vector2(0.2f, 0.1f), new Vector2(-0.2f, -0.1f), new Vector2(0.2f, -0.1f) },
            sprite.vertices);
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0) }, sprite.uv);

        // The centre of pixel (15, 2), in local world units from the centred pivot.
        var local = new Vector2((15.5f - 10f) / 50f, (2.5f - 5f) / 50f);
        // The point is 0.31 from the left of a 0.4 width, so u = 0.775 and 0.775 * 20 = 15.5; v =
        // 1 - 0.15 / 0.2 = 0.25 gives 2.5. Aiming at pixel centres keeps rounding away from the
        // Floor steps.
        var uv = WoundUv(sprite, local);
        Assert.Equal(15, (int)MathF.Floor(uv.X * texture.width));
        Assert.Equal(2, (int)MathF.Floor(uv.Y * texture.height));

        Assert.Equal(new Vector2(0.4f, 0.2f), sprite.bounds.size);
        Assert.Equal(6, sprite.triangles.Length);
    }

    [Fact]
    public void PivotIsKeptInPixelsAndAsAFraction()
    {
        var texture = new Texture(64, 32);
        var sprite = Sprite.Create(texture, new Rect(16, 8, 32, 16), new Vector2(0.25f, 0f), 16f);
        // The pivot counts from the rect's corner, not the texture's: 0.25 * 32 = 8 pixels. The
        // top-left vertex is then (0 - 8) / 16 = -0.5 and (16 - 0) / 16 = 1.
        Assert.Equal(new Vector2(8, 0), sprite.pivot);
        Assert.Equal(new Vector2(0.25f, 0f), sprite.pivotNormalized);
        Assert.Equal(new Vector2(-0.5f, 1f), sprite.vertices[0]);
        Assert.Equal(new Vector2(16f / 64f, 24f / 32f), sprite.uv[0]);
        // 40 + 32 = 72 passes the texture's width of 64.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new Rect(40, 0, 32, 16), Vector2.Zero));
    }

    [Fact]
    public void TightMeshHugsTheOpaquePixels()
    {
        var texture = new Texture(10, 10);
        for (var x = 2; x <= 4; x++)
        {
            for (var y = 6; y <= 8; y++)
            {
                // Alpha 1 is the smallest that is not fully clear, and it must still count as
                // opaque.
                texture.SetPixel32(x, y, new Color32(255, 255, 255, 1));
            }
        }
        var sprite = Sprite.Create(texture, 10f, fullRect: false);
        Assert.False(sprite.isFullRect);
        // Opaque box x 2..5, y 6..9 in pixels; pivot at (5, 5).
        Assert.Equal(new Vector2(-0.3f, 0.4f), sprite.vertices[0]);
        Assert.Equal(new Vector2(0f, 0.1f), sprite.vertices[3]);
        Assert.Equal(new Vector2(0.2f, 0.9f), sprite.uv[0]);

        // With no opaque pixel to hug, the mesh falls back to the whole rect: 4 pixels at 4 per
        // unit, so half a unit each way.
        var empty = Sprite.Create(new Texture(4, 4), 4f, fullRect: false);
        Assert.Equal(new Vector2(-0.5f, 0.5f), empty.vertices[0]);
    }
}
