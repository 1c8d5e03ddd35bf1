using System.Collections;
using Ragyard.Creatures;
using Ragyard.Engine;

namespace Ragyard.Liquids;

/// <summary>
/// The family of medicines a syringe or a liquid puts into a body part. A copy of the configured
/// component is added to the part; when it becomes active it waits its delay (game time) and then
/// does its work on the part, the creature, or everything still attached to the part. On anything
/// that is not a body part (the syringe itself) it does nothing.
/// </summary>
public abstract class SyringeEffect : Component
{
    /// <summary>Game seconds between becoming active and acting.</summary>
    protected virtual float Delay() => 0f;

    /// <summary>The work itself; does nothing when what it needs is missing.</summary>
    protected abstract void Act();

    public override void OnEnable() => StartRoutine(Run());

    private IEnumerator Run()
    {
        var delay = Delay();
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }
        else
        {
            // Let the rest of the copy settle (fields, neighbours) before acting.
            yield return null;
        }
        Act();
    }

    protected EntityConnection? Connection => GetComponent<EntityConnection>();

    protected LivingPart? Part => GetComponent<LivingPart>();

    /// <summary>Every part of the creature this part belongs to, torn-off ones included.</summary>
    protected IEnumerable<LivingBehaviour> CreatureParts()
    {
        var human = Part?.humanBeh;
        if (human == null)
        {
            var own = GetComponent<LivingBehaviour>();
            if (own != null)
            {
                yield return own;
            }
            yield break;
        }
        foreach (var p in human.bodyPartsBeh)
        {
            var living = p != null && Exists(p) ? p.GetComponent<LivingBehaviour>() : null;
            if (living != null)
            {
                yield return living;
            }
        }
    }

    /// <summary>One or two whole seconds, drawn at random.</summary>
    protected static float OneOrTwoSeconds() => Rng.Range(1, 3);
}
