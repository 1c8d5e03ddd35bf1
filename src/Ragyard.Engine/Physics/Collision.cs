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
