using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// The shape of one hand-made collider of a map element as the player left it: where its object
/// stands and its box size and offset, circle radius, or polygon corners. The editor's history
/// keeps one from before and one from after each handle drag.
/// </summary>
public sealed record ColliderShape(Vector3 position, Vector2 size, Vector2 offset, float radius, Vector2[] points)
{
    public static ColliderShape Of(Collider collider) => collider switch
    {
        BoxCollider b => new ColliderShape(b.transform.position, b.size, b.offset, 0f, []),
        CircleCollider c => new ColliderShape(c.transform.position, Vector2.Zero, c.offset, c.radius, []),
        PolygonCollider p => new ColliderShape(p.transform.position, Vector2.Zero, p.offset, 0f, p.points.ToArray()),
        _ => new ColliderShape(collider.transform.position, Vector2.Zero, collider.offset, 0f, []),
    };

    /// <summary>Puts the collider back into this shape and lets its editor redraw its handles and outline.</summary>
    public void ApplyTo(Collider collider)
    {
        collider.transform.position = position;
        collider.offset = offset;
        switch (collider)
        {
            case BoxCollider b:
                b.size = size;
                break;
            case CircleCollider c:
                c.radius = radius;
                break;
            case PolygonCollider p:
                p.points = points.ToArray();
                break;
        }
        collider.GetComponent<PolygonColliderEditor>()?.Rebuild();
        collider.GetComponentInChildren<BoxColliderEditorHandle>(true)?.PlaceHandles();
        collider.GetComponent<CircleColliderEditor>()?.PlaceHandles();
    }

    public bool SameAs(ColliderShape other) =>
        position == other.position && size == other.size && offset == other.offset && radius == other.radius && points.SequenceEqual(other.points);
}
