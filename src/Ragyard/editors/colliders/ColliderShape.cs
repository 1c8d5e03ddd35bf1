using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// Where a hand-made collider object stands and what shape it has, taken before and after an edit
/// so the edit can be undone and redone, or a deleted collider brought back as it was.
/// </summary>
public sealed class ColliderShape
{
    /// <summary>The collider object's world position.</summary>
    public Vector3 position;

    /// <summary>A box's width and height.</summary>
    public Vector2 size;

    /// <summary>A circle's radius.</summary>
    public float radius;

    /// <summary>How far the object moved from where it was created (what is saved as the offset).</summary>
    public Vector2 offset;

    /// <summary>A polygon's corners, in the object's local units, in handle order.</summary>
    public Vector2[] corners = [];

    public bool SameAs(ColliderShape other) =>
        position == other.position && size == other.size && radius == other.radius && offset == other.offset
        && corners.AsSpan().SequenceEqual(other.corners);
}
