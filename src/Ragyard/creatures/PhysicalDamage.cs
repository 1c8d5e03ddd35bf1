namespace Ragyard.Creatures;

/// <summary>
/// One step of a body part's impact damage: every step whose <see cref="strength"/> the impact
/// reaches applies, not only the highest.
/// </summary>
[Serializable]
public sealed class PhysicalDamage
{
    /// <summary>Impact impulse in rule units (see <see cref="LivingBehaviour.RuleImpulsePerNewtonSecond"/>) from which the step applies.</summary>
    public float strength;

    /// <summary>Health taken; the part's damage divider applies.</summary>
    public float damage;

    /// <summary>Damage handed to the part's breakable-object component when above 0.</summary>
    public float destructionDamage;

    /// <summary>Leave splash decals where the part hits (with gore on).</summary>
    public bool spawnDecal;
}
