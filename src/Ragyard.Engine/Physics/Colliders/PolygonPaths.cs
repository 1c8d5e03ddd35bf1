using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Common.PolygonManipulation;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Ragyard.Engine;

/// <summary>
/// The outline of a polygon collider and its convex pieces, worked out once in local space: scaling,
/// mirroring, turning and moving keep a piece convex, so every copy and every rebuild reuses them.
/// Immutable and deliberately not [Serializable], so copies of an object share it.
/// </summary>
internal sealed class PolygonPaths
{
    public static readonly PolygonPaths UnitSquare = new([[new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]]);

    public readonly Vector2[][] paths;
    private List<Vector2[]>? convex;

    public PolygonPaths(Vector2[][] source)
    {
        paths = new Vector2[source.Length][];
        for (var i = 0; i < source.Length; i++)
        {
            paths[i] = source[i] == null ? [] : (Vector2[])source[i].Clone();
        }
    }

    public List<Vector2[]> Convex()
    {
        if (convex != null)
        {
            return convex;
        }
        var result = new List<Vector2[]>();
        foreach (var path in paths)
        {
            Decompose(path, result);
        }
        convex = result;
        return result;
    }

    private static void Decompose(Vector2[] path, List<Vector2[]> output)
    {
        if (path.Length < 3)
        {
            return;
        }
        var v = SimplifyTools.CollinearSimplify(SimplifyTools.MergeIdenticalPoints(new Vertices(path)), 0f);
        if (v.Count < 3 || MathF.Abs(v.GetSignedArea()) < 1e-7f)
        {
            return;
        }
        v.ForceCounterClockWise();
        if (v.Count > MaxDecomposedCorners)
        {
            v = Reduce(v);
            if (v.Count < 3)
            {
                return;
            }
        }
        if (v.Count <= AetherSettings.MaxPolygonVertices && v.IsConvex())
        {
            output.Add(v.ToArray());
            return;
        }
        List<Vertices> parts;
        var size = v.GetAABB();
        if (!v.IsSimple() || MathF.Max(size.Width, size.Height) < TinyPiece)
        {
            // The decomposer never returns from some crossing outlines and from some specks a few
            // pixels across (it recurses until the stack runs out and takes the process with it),
            // so they go straight to the fallback below; a speck's hull is as good as its outline.
            output.Add(Hull(v).ToArray());
            return;
        }
        try
        {
            parts = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception)
        {
            // A self-crossing outline: fall back to its convex hull rather than losing the collider.
            parts = [Hull(v)];
        }
        foreach (var part in parts)
        {
            if (part.Count >= 3 && part.Count <= AetherSettings.MaxPolygonVertices && MathF.Abs(part.GetSignedArea()) > 1e-7f)
            {
                output.Add(part.ToArray());
            }
        }
    }

    // An outline of thousands of corners (a large picture traced pixel by pixel) costs the
    // decomposer seconds and the solver hundreds of pieces. Past this many corners the outline is
    // simplified, at a tolerance that grows with its size, until it has no more and does not cross
    // itself; one that keeps crossing goes to the fallback as it is.
    internal const int MaxDecomposedCorners = 256;

    // Smaller than any contact the solver keeps reliably (local units).
    private const float TinyPiece = 0.1f;

    private static Vertices Reduce(Vertices v)
    {
        var box = v.GetAABB();
        var tolerance = MathF.Max(1e-4f, (box.UpperBound - box.LowerBound).Length() * 0.001f);
        for (var attempt = 0; attempt < 24; attempt++, tolerance *= 1.4f)
        {
            var reduced = SimplifyTools.DouglasPeuckerSimplify(v, tolerance);
            if (reduced.Count > MaxDecomposedCorners)
            {
                continue;
            }
            reduced = SimplifyTools.CollinearSimplify(SimplifyTools.MergeIdenticalPoints(reduced), 0f);
            if (reduced.Count >= 3 && reduced.IsSimple())
            {
                reduced.ForceCounterClockWise();
                return reduced;
            }
        }
        return v;
    }

    private static Vertices Hull(Vertices v)
    {
        var hull = nkast.Aether.Physics2D.Common.ConvexHull.GiftWrap.GetConvexHull(v);
        while (hull.Count > AetherSettings.MaxPolygonVertices)
        {
            hull = SimplifyTools.ReduceByNth(hull, 2);
        }
        return hull;
    }
}
