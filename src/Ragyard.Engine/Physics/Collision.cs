namespace Ragyard.Engine;

/// <summary>
/// What a collision message tells its receiver, seen from the receiver's side: its own collider
/// and body, the other's, how fast the other came at it, and where they touch.
/// </summary>
public sealed class Collision
{
    internal Collision(Collider collider, Collider otherCollider, Vector2 relativeVelocity, ContactPoint[] contacts)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    /// <summary>
    /// A collision message made by hand, for tests that drive a component's collision handling
    /// directly. <paramref name="otherCollider"/> may be null there.
    /// </summary>
    public static Collision ForTest(Collider collider, Collider? otherCollider, Vector2 relativeVelocity, ContactPoint[]? contacts = null) =>
        new(collider, otherCollider!, relativeVelocity, contacts ?? []);

    /// <summary>The receiver's collider.</summary>
    public Collider collider { get; }

    /// <summary>The collider it touched.</summary>
    public Collider otherCollider { get; }

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public Rigidbody? otherRigidbody => otherCollider?.attachedRigidbody;

    /// <summary>The object of the other collider.</summary>
    public SceneObject sceneObject => otherCollider?.sceneObject!;

    public Transform transform => otherCollider?.transform!;

    /// <summary>
    /// Velocity of the other body relative to the receiver's at the contact (other minus own).
    /// On enter it is measured before the step solved the impact; a box landing on a floor sees it pointing up.
    /// </summary>
    public Vector2 relativeVelocity { get; }

    /// <summary>The contact points; empty on exit.</summary>
    public ContactPoint[] contacts { get; }

    public int contactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>Copies the contacts into <paramref name="buffer"/> and returns how many were written.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        var n = Math.Min(buffer.Length, contacts.Length);
        Array.Copy(contacts, buffer, n);
        return n;
    }

    public override string ToString() => $"Collision {collider} / {otherCollider}";
}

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
