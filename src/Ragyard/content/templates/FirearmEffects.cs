using Ragyard.Engine;
using Ragyard.Weapons;

namespace Ragyard.Content.Templates;

/// <summary>The particle effects a gun carries: the muzzle flash and the spent cases.</summary>
internal static class FirearmEffects
{
    /// <summary>Draw order of shot effects: over props and people.</summary>
    public const int SortingOrder = People.SortingBase + 40;

    private static readonly Color FlashCore = new(1f, 0.96f, 0.75f, 1f);
    private static readonly Color FlashRim = new(1f, 0.62f, 0.2f, 1f);
    private static readonly Color Brass = new(0.89f, 0.76f, 0.35f, 1f);

    private static readonly Lazy<Template> incendiary = new(BuildIncendiary);
    private static readonly Lazy<Template> explosive = new(BuildExplosive);

    /// <summary>Burning sparks thrown out where an incendiary round lands; they carry the fire tag, so what they touch catches fire.</summary>
    public static Template IncendiaryHit => incendiary.Value;

    /// <summary>A small blast that goes off where an explosive round lands.</summary>
    public static Template ExplosiveHit => explosive.Value;

    private static Template BuildIncendiary() => Template.Build("IncendiaryHit", root =>
    {
        root.tag = FireEffects.FireTag;
        var ps = root.AddComponent<ParticleSystem>();
        ps.main.looping = false;
        ps.main.duration = 0.1f;
        ps.main.startLifetime = new MinMaxCurve(0.3f, 0.7f);
        ps.main.startSpeed = new MinMaxCurve(0.5f, 2.5f);
        ps.main.startSize = new MinMaxCurve(0.04f, 0.09f);
        ps.main.startColor = new MinMaxGradient(FireEffects.CoreColor2, FireEffects.BodyColor2);
        ps.main.gravityModifier = 0.4f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 32;
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new Burst(0f, 14));
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.05f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 0.3f;
        ps.colorOverLifetime.enabled = true;
        ps.collision.enabled = true;
        ps.collision.bounce = 0.2f;
        ps.collision.sendCollisionMessages = true;
        ps.sortingOrder = FireEffects.SortingOrder;
    });

    private static Template BuildExplosive()
    {
        // A round's burst is a fraction of a grenade's: its own small flash, so one shot does not white out the screen.
        var effect = Explosives.BuildEffect("ExplosiveHitEffect", 0.3f);
        return Template.Build("ExplosiveHit", root =>
        {
            var bomb = root.AddComponent<BombBehaviour>();
            Explosives.Configure(bomb, new Explosives.Blast(1.2f, 120f, 15, 30, 5, 0.5f));
            bomb.particle = effect;
            bomb.underwaterParticle = effect;
            bomb.instantExplosion = true;
            bomb.hasCollider = false;
        });
    }

    /// <summary>A short burst of hot sparks and glow, thrown forward out of the barrel.</summary>
    public static ParticleSystem MuzzleFlash(Transform barrel, float size)
    {
        var holder = new SceneObject("MuzzleFlash");
        holder.transform.SetParent(barrel, false);
        // Particles leave along local up; the gun fires along its right.
        holder.transform.localRotation = -90f;
        var ps = holder.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.looping = false;
        ps.main.duration = 0.05f;
        ps.main.startLifetime = new MinMaxCurve(0.03f, 0.07f);
        ps.main.startSpeed = new MinMaxCurve(1f, 6f);
        ps.main.startSize = new MinMaxCurve(size * 0.25f, size * 0.5f);
        ps.main.startColor = new MinMaxGradient(FlashCore, FlashRim);
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 32;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new Burst(0f, 10));
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 18f;
        ps.shape.radius = 0.01f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 0.2f;
        ps.colorOverLifetime.enabled = true;
        ps.sortingOrder = SortingOrder;
        return ps;
    }

    /// <summary>One brass case flung up and back out of the ejection port, bouncing where it lands.</summary>
    public static ParticleSystem CaseEjection(Transform port)
    {
        var holder = port.sceneObject;
        // Up and a little backwards, as a case leaves a right-facing gun.
        port.localRotation = 25f;
        var ps = holder.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.looping = false;
        ps.main.duration = 0.05f;
        ps.main.startLifetime = new MinMaxCurve(1.2f, 1.8f);
        ps.main.startSpeed = new MinMaxCurve(1.5f, 2.5f);
        ps.main.startSize = new MinMaxCurve(0.03f, 0.04f);
        ps.main.startColor = new MinMaxGradient(Brass, new Color(Brass.r * 0.75f, Brass.g * 0.75f, Brass.b * 0.7f, 1f));
        ps.main.gravityModifier = 1f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 24;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new Burst(0f, 1));
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 12f;
        ps.shape.radius = 0.005f;
        ps.collision.enabled = true;
        ps.collision.bounce = 0.35f;
        ps.collision.dampen = 0.3f;
        ps.sortingOrder = SortingOrder;
        return ps;
    }
}
