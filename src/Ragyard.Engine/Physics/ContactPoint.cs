namespace Ragyard.Engine;

/// <summary>One point where two colliders touch, seen from <see cref="collider"/>'s side.</summary>
public struct ContactPoint
{
    public Vector2 point;

    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector2 normal;

    /// <summary>Impulse the solver applied along the normal this step (N·s), the measure of how hard the hit was.</summary>
    public float normalImpulse;

    public float tangentImpulse;

    /// <summary>How far the shapes overlap (negative) or are apart (positive) at this point.</summary>
    public float separation;

    public Collider collider;
    public Collider otherCollider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Rigidbody? otherRigidbody => otherCollider?.attachedRigidbody;
}
