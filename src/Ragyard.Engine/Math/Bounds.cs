/*
 * Stores a 2D box as centre and half-size and derives its corners on each read, so overlap tests
 * and growth always work from those two fields.
 */
namespace Ragyard.Engine;

/// <summary>An axis-aligned box by centre and extents, as collider bounds are reported.</summary>
[Serializable]
public struct Bounds
{
    public Vector2 center;
    public Vector2 extents;

    public Bounds(Vector2 center, Vector2 size)
    {
        this.center = center;
        extents = size / 2f;
    }

    public Vector2 size => extents * 2f;
    public Vector2 min => center - extents;
    public Vector2 max => center + extents;

    public bool Contains(Vector2 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    /// <summary>
    /// Edges count, so boxes that only touch still intersect.
    /// </summary>
    public bool Intersects(Bounds o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y;

    public void Encapsulate(Bounds o)
    {
        // Both corners are taken before center changes, because min and max are computed from it.
        var lo = Vector2.Min(min, o.min);
        var hi = Vector2.Max(max, o.max);
        center = (lo + hi) / 2f;
        extents = (hi - lo) / 2f;
    }

    public void Encapsulate(Vector2 p)
    {
        // A box from (-1, -1) to (1, 1) grown to (3, 0) gets centre (1, 0) and extents (2, 1).
        var lo = Vector2.Min(min, p);
        var hi = Vector2.Max(max, p);
        center = (lo + hi) / 2f;
        extents = (hi - lo) / 2f;
    }
}
