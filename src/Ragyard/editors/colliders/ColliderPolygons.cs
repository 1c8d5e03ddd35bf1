using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// The four-cornered polygons of the collider editors. The physics takes only convex pieces, and a
/// player dragging corners freely makes dents and bow-ties, so a polygon becomes its convex hull
/// before it turns into a collider, listed in the players' own corner order where that still runs
/// round the outline.
/// </summary>
public static class ColliderPolygons
{
    /// <summary>Corners an edited polygon has: one handle each.</summary>
    public const int CornerCount = 4;

    // Corners nearer than this (local units, well under a pixel at any sensible pixels per unit)
    // are one corner, and a shape thinner than this area is a line, not a polygon.
    private const float SamePoint = 1e-4f;
    private const float NoArea = 1e-6f;

    /// <summary>
    /// The convex hull of <paramref name="corners"/>, without corners that sit inside it or on one
    /// of its sides, winding the way the corners wind and starting at the first corner that is on
    /// the hull: a convex polygon comes back unchanged. Fewer than three points means no area.
    /// </summary>
    public static Vector2[] ConvexInOrder(IReadOnlyList<Vector2> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        var distinct = Distinct(corners);
        if (distinct.Count < 3)
        {
            return distinct.Select(i => corners[i]).ToArray();
        }
        // Andrew's monotone chain over the corners' indexes, counter-clockwise, collinear dropped.
        var order = distinct.OrderBy(i => corners[i].X).ThenBy(i => corners[i].Y).ToArray();
        var hull = new List<int>(order.Length + 1);
        for (var pass = 0; pass < 2; pass++)
        {
            var start = hull.Count;
            foreach (var i in pass == 0 ? order : order.Reverse())
            {
                while (hull.Count >= start + 2 && Cross(corners[hull[^2]], corners[hull[^1]], corners[i]) <= NoArea)
                {
                    hull.RemoveAt(hull.Count - 1);
                }
                hull.Add(i);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        if (hull.Count < 3)
        {
            return hull.Select(i => corners[i]).ToArray();
        }
        if (SignedArea(corners) < 0f)
        {
            hull.Reverse();
        }
        var first = hull.IndexOf(hull.Min());
        var result = new Vector2[hull.Count];
        for (var k = 0; k < result.Length; k++)
        {
            result[k] = corners[hull[(first + k) % hull.Count]];
        }
        return result;
    }

    /// <summary>Whether the points make a polygon the physics can use: three distinct corners and an area.</summary>
    public static bool HasArea(IReadOnlyList<Vector2> points) =>
        Distinct(points).Count >= 3 && MathF.Abs(SignedArea(ConvexInOrder(points))) > NoArea;

    /// <summary>
    /// The four corners the editor's handles take from a stored polygon: the first four points, and
    /// for a stored triangle a fourth corner halfway along its closing side, so the shape is the same.
    /// Null, with <paramref name="problem"/> telling why, when the points do not make a polygon.
    /// </summary>
    public static Vector2[]? CornersFromStored(IReadOnlyList<Vector2>? points, out string problem)
    {
        problem = "";
        if (points == null || Distinct(points).Count < 3)
        {
            problem = $"a polygon collider has {Distinct(points ?? []).Count} distinct corners and needs at least 3";
            return null;
        }
        if (points.Any(p => !float.IsFinite(p.X) || !float.IsFinite(p.Y)))
        {
            problem = "a polygon collider has a corner that is not a number";
            return null;
        }
        var corners = new Vector2[CornerCount];
        if (points.Count >= CornerCount)
        {
            for (var i = 0; i < CornerCount; i++)
            {
                corners[i] = points[i];
            }
        }
        else
        {
            corners[0] = points[0];
            corners[1] = points[1];
            corners[2] = points[2];
            corners[3] = (points[2] + points[0]) * 0.5f;
        }
        if (!HasArea(corners))
        {
            problem = "a polygon collider's first corners lie on one line";
            return null;
        }
        return corners;
    }

    /// <summary>The signed area: positive when the points run counter-clockwise.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum * 0.5f;
    }

    private static List<int> Distinct(IReadOnlyList<Vector2> points)
    {
        var kept = new List<int>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            if (!kept.Any(k => Vector2.DistanceSquared(points[k], points[i]) < SamePoint * SamePoint))
            {
                kept.Add(i);
            }
        }
        return kept;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
