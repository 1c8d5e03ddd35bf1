using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common.PolygonManipulation;
using nkast.Aether.Physics2D.Common.TextureTools;

namespace Ragyard.Engine;

/// <summary>
/// Traces the outline of the opaque pixels of a texture region: marching squares over the alpha
/// field (a sample per pixel centre, so edges fall on pixel borders), then Douglas-Peucker to drop
/// the staircase. Outer outlines only; holes are filled. Results are cached per texture version.
/// </summary>
internal static class SpriteOutline
{
    public const float DefaultAlphaThreshold = 0.5f;
    public const float DefaultTolerance = 0.5f;

    private sealed record Key(Rect rect, Vector2 pivot, float pixelsPerUnit, float alpha, float tolerance, int version);

    private static readonly ConditionalWeakTable<Texture, Dictionary<Key, Vector2[][]>> cache = new();

    public static Vector2[][] Trace(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, float alphaThreshold, float tolerancePixels)
    {
        if (!(pixelsPerUnit > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be above 0.");
        }
        var key = new Key(rect, pivot, pixelsPerUnit, alphaThreshold, tolerancePixels, texture.version);
        var entries = cache.GetOrCreateValue(texture);
        lock (entries)
        {
            if (entries.TryGetValue(key, out var known))
            {
                return Copy(known);
            }
        }
        var traced = TraceUncached(texture, rect, pivot, pixelsPerUnit, alphaThreshold, tolerancePixels);
        lock (entries)
        {
            entries.Clear();
            entries[key] = traced;
        }
        return Copy(traced);
    }

    private static Vector2[][] TraceUncached(Texture texture, Rect rect, Vector2 pivot, float ppu, float alphaThreshold, float tolerance)
    {
        var x0 = Math.Clamp((int)MathF.Floor(rect.x), 0, texture.width);
        var y0 = Math.Clamp((int)MathF.Floor(rect.y), 0, texture.height);
        var w = Math.Clamp((int)MathF.Ceiling(rect.xMax), 0, texture.width) - x0;
        var h = Math.Clamp((int)MathF.Ceiling(rect.yMax), 0, texture.height) - y0;
        if (w <= 0 || h <= 0)
        {
            return [];
        }
        var minAlpha = (byte)Math.Clamp((int)MathF.Ceiling(alphaThreshold * 255f), 1, 255);
        var pixels = texture.GetRawPixels();
        // One sample per pixel plus a transparent border so every outline closes; negative is inside.
        var field = new sbyte[w + 2, h + 2];
        var any = false;
        for (var i = 0; i < w + 2; i++)
        {
            for (var j = 0; j < h + 2; j++)
            {
                var x = i - 1;
                var y = j - 1;
                var inside = x >= 0 && y >= 0 && x < w && y < h && pixels[(y0 + y) * texture.width + x0 + x].a >= minAlpha;
                field[i, j] = (sbyte)(inside ? -1 : 1);
                any |= inside;
            }
        }
        if (!any)
        {
            return [];
        }
        // The tracer indexes the field by absolute position (sample (i, j) sits at (i, j)), so the domain
        // starts at the origin; pixel x is sample x + 1, whose centre is x + 0.5 on the region's grid.
        var domain = new AABB(Vector2.Zero, new Vector2(w + 1, h + 1));
        var outlines = MarchingSquares.DetectSquares(domain, 1f, 1f, field, 0, true);
        var toRegion = new Vector2(0.5f, 0.5f);
        var result = new List<Vector2[]>();
        foreach (var outline in outlines)
        {
            var simple = tolerance > 0f ? SimplifyTools.DouglasPeuckerSimplify(outline, tolerance) : outline;
            if (simple.Count < 3 || MathF.Abs(simple.GetSignedArea()) < 0.5f)
            {
                continue;
            }
            var path = new Vector2[simple.Count];
            for (var k = 0; k < path.Length; k++)
            {
                path[k] = (simple[k] - toRegion - pivot) / ppu;
            }
            result.Add(path);
        }
        return result.ToArray();
    }

    private static Vector2[][] Copy(Vector2[][] source)
    {
        var copy = new Vector2[source.Length][];
        for (var i = 0; i < source.Length; i++)
        {
            copy[i] = (Vector2[])source[i].Clone();
        }
        return copy;
    }
}
