using Ragyard.Engine;

namespace Ragyard.Weapons;

/// <summary>
/// The short, local light of a blast: a glow of a few metres that peaks at once and is gone in a
/// blink, rather than a lamp held at full strength while the effect lives. All the flashes of a
/// scene share one ceiling (<see cref="ExplosionFlashes"/>), so a chain of blasts brightens the
/// yard without turning the view white.
/// </summary>
public class ExplosionFlash : Component
{
    public Light2D? light;

    /// <summary>Light at the moment of the blast.</summary>
    public float peakIntensity = 1.2f;

    /// <summary>Seconds (game time) from the peak to dark.</summary>
    public float duration = 0.15f;

    [NonSerialized] public float elapsed;

    /// <summary>What this flash would shine now, before the scene's ceiling.</summary>
    public float wanted => elapsed >= duration ? 0f : peakIntensity * Square(1f - elapsed / duration);

    public override void Awake() => light ??= GetComponent<Light2D>();

    public override void OnEnable()
    {
        sceneObject.Scene?.GetSystem<ExplosionFlashes>().Add(this);
        Apply(1f);
    }

    public override void OnDisable() => sceneObject.Scene?.FindSystem<ExplosionFlashes>()?.Remove(this);

    public override void Update() => elapsed += Time.deltaTime;

    internal void Apply(float share)
    {
        if (light == null)
        {
            return;
        }
        var k = wanted * share;
        light.intensity = k;
        light.enabled = k > 0f;
    }

    private static float Square(float x) => x * x;
}
