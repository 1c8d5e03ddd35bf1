using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Damage;

/// <summary>How hard a contact hit, for things that break or go off on impact.</summary>
public static class ImpactStrength
{
    /// <summary>
    /// The largest normal impulse of the contact points (N·s), or the momentum the bodies brought
    /// along the contact normal if that is more: a contact first met in a continuous (fast-body)
    /// sub-step is solved in small pieces, and its first report can fall well short of the blow.
    /// </summary>
    public static float Impulse(Collision collision)
    {
        var solved = Utility.Impulse(collision.contacts);
        if (collision.contacts.Length == 0)
        {
            return solved;
        }
        var normal = collision.contacts[0].normal;
        var closing = MathF.Abs(Vector2.Dot(collision.relativeVelocity, normal));
        return MathF.Max(solved, closing * EffectiveMass(collision.rigidbody, collision.otherRigidbody));
    }

    /// <summary>Impulse (N·s) of <paramref name="mass"/> kg landing on hard ground after a fall of <paramref name="height"/> metres.</summary>
    public static float ImpulseOfDrop(float mass, float height) => mass * MathF.Sqrt(2f * Gravity * MathF.Max(0f, height));

    /// <summary><see cref="ImpulseOfDrop"/> in the rule units that breakables and creatures compare against.</summary>
    public static float RuleImpulseOfDrop(float mass, float height) =>
        ImpulseOfDrop(mass, height) * Creatures.LivingBehaviour.RuleImpulsePerNewtonSecond;

    private const float Gravity = 9.81f;

    private static float EffectiveMass(Rigidbody? a, Rigidbody? b)
    {
        var ma = Moving(a) ? a!.mass : 0f;
        var mb = Moving(b) ? b!.mass : 0f;
        if (ma <= 0f)
        {
            return mb;
        }
        return mb <= 0f ? ma : ma * mb / (ma + mb);
    }

    private static bool Moving(Rigidbody? rb) => rb != null && rb.bodyType == RigidbodyType.Dynamic;
}
