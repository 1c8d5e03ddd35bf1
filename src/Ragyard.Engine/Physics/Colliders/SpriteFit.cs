using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Ragyard.Engine;

/// <summary>
/// Fits one or two convex pieces to the opaque pixels of a sprite region. Every convex piece costs
/// the solver a broad-phase proxy and its own contacts, so a prop whose picture is a box, a cone or
/// a bucket should not carry the half dozen pieces a traced outline breaks into. A fit is kept only
/// when no pixel is misjudged by more than the tolerance: each opaque pixel left outside lies within
/// that many pixels of the picture's edge, and each transparent pixel taken in lies within that many
/// pixels of an opaque one. Shapes with a gap that matters (the space under a chair) fail the test
/// and keep their traced outline.
/// </summary>
internal static class SpriteFit
{
    /// <summary>
    /// Convex paths in the sprite's local units (pivot at the origin), at most <paramref name="maxPieces"/>
    /// of them (1 or 2), or null when no such fit lies within <paramref name="tolerancePixels"/>.
    /// </summary>
    public static Vector2[][]? Fit(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, float alphaThreshold, int maxPieces, float tolerancePixels)
    {
        var mask = Mask.From(texture, rect, alphaThreshold);
        if (mask == null)
        {
            return null;
        }
        var pieces = FitPixels(mask, maxPieces, tolerancePixels);
        if (pieces == null)
        {
            return null;
        }
        var result = new Vector2[pieces.Count][];
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            result[i] = new Vector2[piece.Count];
            for (var k = 0; k < piece.Count; k++)
            {
                result[i][k] = (piece[k] - pivot) / pixelsPerUnit;
            }
        }
        return result;
    }

    private static List<List<Vector2>>? FitPixels(Mask mask, int maxPieces, float tolerance)
    {
        var inside = DistanceToOther(mask, true);
        var outside = DistanceToOther(mask, false);
        var limit = tolerance * tolerance + 1e-4f;
        List<List<Vector2>>? best = null;
        var bestError = long.MaxValue;

        void Consider(List<List<Vector2>> pieces)
        {
            var error = Misfit(mask, pieces, inside, outside, limit);
            if (error >= 0 && error < bestError)
            {
                bestError = error;
                best = pieces;
            }
        }

        Consider([Hull(mask, 0, 0, mask.width, mask.height)]);
        if (best != null || maxPieces < 2)
        {
            return best;
        }
        // Two pieces split by one straight cut across the picture, along rows or columns.
        for (var cut = 1; cut < mask.height; cut++)
        {
            var below = Hull(mask, 0, 0, mask.width, cut);
            var above = Hull(mask, 0, cut, mask.width, mask.height);
            if (below.Count >= 3 && above.Count >= 3)
            {
                Consider([below, above]);
            }
        }
        for (var cut = 1; cut < mask.width; cut++)
        {
            var left = Hull(mask, 0, 0, cut, mask.height);
            var right = Hull(mask, cut, 0, mask.width, mask.height);
            if (left.Count >= 3 && right.Count >= 3)
            {
                Consider([left, right]);
            }
        }
        return best;
    }

    /// <summary>
    /// The number of misjudged pixels, or -1 when one of them is misjudged by more than the tolerance
    /// (its squared distance to a pixel of the other kind is over <paramref name="limit"/>).
    /// </summary>
    private static long Misfit(Mask mask, List<List<Vector2>> pieces, float[] inside, float[] outside, float limit)
    {
        foreach (var p in pieces)
        {
            if (p.Count < 3)
            {
                return -1;
            }
        }
        long misjudged = 0;
        for (var y = -Mask.Border; y < mask.height + Mask.Border; y++)
        {
            for (var x = -Mask.Border; x < mask.width + Mask.Border; x++)
            {
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                var covered = false;
                foreach (var p in pieces)
                {
                    if (Contains(p, centre))
                    {
                        covered = true;
                        break;
                    }
                }
                var opaque = mask[x, y];
                if (covered == opaque)
                {
                    continue;
                }
                var i = mask.Index(x, y);
                if ((opaque ? inside[i] : outside[i]) > limit)
                {
                    return -1;
                }
                misjudged++;
            }
        }
        return misjudged;
    }

    /// <summary>Squared distance from each pixel of the given kind to the nearest pixel centre of the other kind.</summary>
    private static float[] DistanceToOther(Mask mask, bool kind)
    {
        var w = mask.width + 2 * Mask.Border;
        var h = mask.height + 2 * Mask.Border;
        var result = new float[w * h];
        var others = new List<(int x, int y)>();
        for (var y = -Mask.Border; y < mask.height + Mask.Border; y++)
        {
            for (var x = -Mask.Border; x < mask.width + Mask.Border; x++)
            {
                if (mask[x, y] != kind)
                {
                    others.Add((x, y));
                }
            }
        }
        // Pictures are small (a prop is tens of pixels a side) and this runs once per sprite.
        for (var y = -Mask.Border; y < mask.height + Mask.Border; y++)
        {
            for (var x = -Mask.Border; x < mask.width + Mask.Border; x++)
            {
                if (mask[x, y] != kind)
                {
                    continue;
                }
                var best = float.MaxValue;
                foreach (var (ox, oy) in others)
                {
                    var dx = ox - x;
                    var dy = oy - y;
                    var d = dx * dx + dy * dy;
                    if (d < best)
                    {
                        best = d;
                        if (d <= 1)
                        {
                            break;
                        }
                    }
                }
                result[mask.Index(x, y)] = best;
            }
        }
        return result;
    }

    /// <summary>The convex hull of the corners of the opaque pixels in [x0, x1) × [y0, y1), cut down to the solver's vertex limit.</summary>
    private static List<Vector2> Hull(Mask mask, int x0, int y0, int x1, int y1)
    {
        var points = new List<Vector2>();
        for (var y = y0; y < y1; y++)
        {
            // Only the first and last opaque pixel of a row can add hull corners.
            var first = -1;
            var last = -1;
            for (var x = x0; x < x1; x++)
            {
                if (mask[x, y])
                {
                    if (first < 0)
                    {
                        first = x;
                    }
                    last = x;
                }
            }
            if (first < 0)
            {
                continue;
            }
            points.Add(new Vector2(first, y));
            points.Add(new Vector2(first, y + 1));
            points.Add(new Vector2(last + 1, y));
            points.Add(new Vector2(last + 1, y + 1));
        }
        var hull = MonotoneChain(points);
        while (hull.Count > AetherSettings.MaxPolygonVertices)
        {
            // Cutting the flattest corner loses the least area.
            var drop = 0;
            var least = float.MaxValue;
            for (var i = 0; i < hull.Count; i++)
            {
                var a = hull[(i + hull.Count - 1) % hull.Count];
                var b = hull[i];
                var c = hull[(i + 1) % hull.Count];
                var area = MathF.Abs(Cross(b - a, c - a));
                if (area < least)
                {
                    least = area;
                    drop = i;
                }
            }
            hull.RemoveAt(drop);
        }
        return hull;
    }

    /// <summary>Counter-clockwise hull without collinear points.</summary>
    private static List<Vector2> MonotoneChain(List<Vector2> points)
    {
        if (points.Count < 3)
        {
            return [];
        }
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>(points.Count + 1);
        for (var pass = 0; pass < 2; pass++)
        {
            var start = hull.Count;
            for (var k = 0; k < points.Count; k++)
            {
                var p = points[pass == 0 ? k : points.Count - 1 - k];
                while (hull.Count >= start + 2 && Cross(hull[^1] - hull[^2], p - hull[^2]) <= 0f)
                {
                    hull.RemoveAt(hull.Count - 1);
                }
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }

    private static bool Contains(List<Vector2> convex, Vector2 p)
    {
        for (var i = 0; i < convex.Count; i++)
        {
            var a = convex[i];
            var b = convex[(i + 1) % convex.Count];
            if (Cross(b - a, p - a) < 0f)
            {
                return false;
            }
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The opaque pixels of a region, bottom row first, read as transparent outside it.</summary>
    private sealed class Mask
    {
        /// <summary>Transparent pixels around the region that a fit may wrongly take in and that must be checked.</summary>
        public const int Border = 3;

        public readonly int width;
        public readonly int height;
        private readonly bool[] opaque;

        private Mask(int width, int height, bool[] opaque)
        {
            this.width = width;
            this.height = height;
            this.opaque = opaque;
        }

        public bool this[int x, int y] => x >= 0 && y >= 0 && x < width && y < height && opaque[y * width + x];

        public int Index(int x, int y) => (y + Border) * (width + 2 * Border) + x + Border;

        public static Mask? From(Texture texture, Rect rect, float alphaThreshold)
        {
            var x0 = Math.Clamp((int)MathF.Floor(rect.x), 0, texture.width);
            var y0 = Math.Clamp((int)MathF.Floor(rect.y), 0, texture.height);
            var w = Math.Clamp((int)MathF.Ceiling(rect.xMax), 0, texture.width) - x0;
            var h = Math.Clamp((int)MathF.Ceiling(rect.yMax), 0, texture.height) - y0;
            if (w <= 0 || h <= 0)
            {
                return null;
            }
            var minAlpha = (byte)Math.Clamp((int)MathF.Ceiling(alphaThreshold * 255f), 1, 255);
            var pixels = texture.GetRawPixels();
            var opaque = new bool[w * h];
            var any = false;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var on = pixels[(y0 + y) * texture.width + x0 + x].a >= minAlpha;
                    opaque[y * w + x] = on;
                    any |= on;
                }
            }
            return any ? new Mask(w, h, opaque) : null;
        }
    }
}
