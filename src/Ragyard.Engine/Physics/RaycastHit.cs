namespace Ragyard.Engine;

/// <summary>The result of a ray query; <see cref="collider"/> is null when nothing was hit (the hit then reads false).</summary>
public struct RaycastHit
{
    public Collider? collider;
    public Vector2 point;
    public Vector2 normal;

    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance;

    /// <summary>Where along the cast the hit lies: 0 at the origin, 1 at the full distance.</summary>
    public float fraction;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider?.transform;
    public readonly SceneObject? sceneObject => collider?.sceneObject;

    public static implicit operator bool(RaycastHit hit) => hit.collider != null;

    public override readonly string ToString() => collider == null ? "RaycastHit (none)" : $"RaycastHit {collider} at {point} d={distance}";
}
