using Ragyard.Creatures;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Tools;

/// <summary>
/// Two ways to hurt a creature until there are weapons, behind keys and kept out of the catalogue:
/// <see cref="PokeKey"/> stabs the body part under the pointer (damage and a wound deep enough to
/// show the bone), <see cref="TearKey"/> tears that part off at its joint.
/// </summary>
public class DebugHurtTools : Component
{
    public const KeyCode PokeKey = KeyCode.F6;
    public const KeyCode TearKey = KeyCode.F7;

    /// <summary>Health a poke takes (the part's multiplier and divider apply).</summary>
    public float pokeDamage = 20f;

    /// <summary>Radii of a poke's wound and of the deep wound inside it, in skin pixels.</summary>
    public Vector2 pokeWoundRadius = new(4f, 4f);

    public Vector2 pokeCriticalRadius = new(2f, 2f);

    public override void Update()
    {
        if (UIInput.isTextFieldFocused)
        {
            return;
        }
        if (Input.GetKeyDown(PokeKey))
        {
            var at = Utility.mousePosition.ToVector2();
            Poke(at);
        }
        if (Input.GetKeyDown(TearKey))
        {
            Tear(Utility.mousePosition.ToVector2());
        }
    }

    /// <summary>Damages and wounds the body part at <paramref name="at"/>; false when there is none.</summary>
    public bool Poke(Vector2 at)
    {
        var living = PartAt(at);
        if (living == null)
        {
            return false;
        }
        living.Damage(pokeDamage, true, true);
        var wounds = living.woundBehaviour;
        if (wounds != null)
        {
            wounds.CreateWound(at, pokeWoundRadius, WoundType.Wound);
            wounds.CreateWound(at, pokeCriticalRadius, WoundType.Critical);
        }
        living.SpawnHitParticle(new Vector3(at, 0f), Rng.Range(0f, 360f));
        return true;
    }

    /// <summary>Tears the body part at <paramref name="at"/> off at its joint (on the next physics step); false when there is nothing to tear.</summary>
    public bool Tear(Vector2 at)
    {
        var joint = PartAt(at)?.livingPart?.connectedJoint;
        if (joint == null || !Exists(joint))
        {
            return false;
        }
        joint.breakForce = 0f;
        return true;
    }

    /// <summary>The living body part whose collider holds <paramref name="at"/>, front-most first.</summary>
    public static LivingBehaviour? PartAt(Vector2 at)
    {
        LivingBehaviour? best = null;
        var bestOrder = int.MinValue;
        foreach (var c in Physics.OverlapPointAll(at))
        {
            var living = c.GetComponent<LivingBehaviour>() ?? c.attachedRigidbody?.GetComponent<LivingBehaviour>();
            if (living == null)
            {
                continue;
            }
            // Where limbs overlap the one drawn in front is the one the player points at.
            var order = living.GetComponent<SpriteRenderer>()?.sortingOrder ?? 0;
            if (best == null || order > bestOrder)
            {
                best = living;
                bestOrder = order;
            }
        }
        return best;
    }
}
