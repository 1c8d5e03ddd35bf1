using Ragyard.Engine;

namespace Ragyard.Creatures;

/// <summary>
/// Lets bullets and blasts pass through an object: how much piercing force it takes, and the
/// collider a piercing ray or blast goes through.
/// </summary>
public class LumbagableObject : Component
{
    /// <summary>Piercing force a bullet or blast spends going through (a body part 1; armour more).</summary>
    public float strength = 1f;

    public Collider? _collider;

    public override void Awake() => _collider ??= GetComponent<Collider>();
}
