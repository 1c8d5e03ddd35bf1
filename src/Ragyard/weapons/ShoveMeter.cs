using Ragyard.Creatures;
using Ragyard.Engine;

namespace Ragyard.Weapons;

/// <summary>
/// How hard hits have been shoving a standing person lately. Each bullet's push is small, but a
/// burst of them walks a person across the yard on their feet; once the shoves of the last moment
/// add up to a real stumble the person goes down (a knock-out, which also starts their getting up).
/// Kept on the person's own object, made the first time they are shot.
/// </summary>
public class ShoveMeter : Component
{
    /// <summary>Seconds in which the remembered shoves halve: a slow trickle of shots never adds up.</summary>
    public float halfLife = 0.5f;

    /// <summary>Speed (m/s) of the whole body that the remembered shoves must reach to knock the person down.</summary>
    public float knockDownSpeed = 0.25f;

    public HumanoidBehaviour? humanoid;

    /// <summary>The remembered shoves, as the speed they would give the whole body (m/s).</summary>
    [NonSerialized] public float level;

    [NonSerialized] private float measuredAt;
    [NonSerialized] private float bodyMass;

    /// <summary>Adds a shove of <paramref name="impulse"/> N·s to the person that <paramref name="part"/> belongs to.</summary>
    public static void Shove(LivingPart? part, float impulse)
    {
        var humanoid = part?.humanBeh;
        if (humanoid == null || !(impulse > 0f))
        {
            return;
        }
        var meter = humanoid.GetComponent<ShoveMeter>() ?? humanoid.AddComponent<ShoveMeter>();
        meter.humanoid = humanoid;
        meter.Add(impulse);
    }

    private void Add(float impulse)
    {
        var main = humanoid?.mainLivingPart;
        if (humanoid == null || main == null || main.isKnockout || !humanoid.isGrounded)
        {
            level = 0f;
            return;
        }
        if (bodyMass <= 0f)
        {
            foreach (var p in humanoid.bodyPartsBeh)
            {
                bodyMass += p.rb?.mass ?? 0f;
            }
        }
        if (bodyMass <= 0f)
        {
            return;
        }
        var now = Time.time;
        level *= MathF.Pow(0.5f, MathF.Max(0f, now - measuredAt) / halfLife);
        measuredAt = now;
        level += impulse / bodyMass;
        if (level >= knockDownSpeed)
        {
            level = 0f;
            main.StartKnockout();
        }
    }
}
