using Ragyard.Engine;

namespace Ragyard.Editors;

// The hand-made collider records that custom item and map files share; each is two fields that
// mean nothing on their own.

/// <summary>A hand-made box: size and centre, in the owner's local units.</summary>
public sealed class BoxColliderData
{
    public Vector2 size;
    public Vector2 offset;
}

/// <summary>A hand-made circle: radius and centre, in the owner's local units.</summary>
public sealed class CircleColliderData
{
    public float radius;
    public Vector2 offset;
}

/// <summary>A hand-made polygon: its corners in outline order, in the owner's local units.</summary>
public sealed class PolygonColliderData
{
    public Vector2[] points = [];
}
