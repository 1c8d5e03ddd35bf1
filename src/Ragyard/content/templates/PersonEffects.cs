using Ragyard.Engine;

namespace Ragyard.Content.Templates;

/// <summary>The particle effects of a hurt body: a spray where it is hit, a trickle from a wound. Both tidy themselves away.</summary>
public static class PersonEffects
{
    private static readonly Lazy<Template>[] Sprays = [new(() => Spray(false)), new(() => Spray(true))];
    private static readonly Lazy<Template>[] Trickles = [new(() => Trickle(false)), new(() => Trickle(true))];

    /// <summary>Draw order of blood: over every part of a person.</summary>
    public const int SortingOrder = People.SortingBase + 32;

    /// <summary>A short burst of drops thrown out where a part is hit.</summary>
    public static Template BloodSpray(bool zombie) => Sprays[zombie ? 1 : 0].Value;

    /// <summary>Drops that keep falling from a wound for a few seconds.</summary>
    public static Template Bleeding(bool zombie) => Trickles[zombie ? 1 : 0].Value;

    private static Color Colour(bool zombie) => zombie ? People.ZombieBlood : People.Blood;

    private static Template Spray(bool zombie) => Template.Build(zombie ? "ZombieBloodSpray" : "BloodSpray", root =>
    {
        var ps = Drops(root, zombie);
        ps.main.duration = 0.2f;
        ps.main.startLifetime = new MinMaxCurve(0.35f, 0.7f);
        ps.main.startSpeed = new MinMaxCurve(1.5f, 4f);
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new Burst(0f, 14));
        ps.shape.angle = 35f;
        ps.shape.radius = 0.02f;
    });

    private static Template Trickle(bool zombie) => Template.Build(zombie ? "ZombieBleeding" : "Bleeding", root =>
    {
        var ps = Drops(root, zombie);
        ps.main.duration = 4f;
        ps.main.startLifetime = new MinMaxCurve(0.4f, 0.9f);
        ps.main.startSpeed = new MinMaxCurve(0.2f, 0.8f);
        ps.emission.rateOverTime = 9f;
        ps.shape.angle = 15f;
        ps.shape.radius = 0.01f;
    });

    private static ParticleSystem Drops(SceneObject root, bool zombie)
    {
        var ps = root.AddComponent<ParticleSystem>();
        var c = Colour(zombie);
        ps.main.looping = false;
        ps.main.startSize = new MinMaxCurve(0.025f, 0.05f);
        ps.main.startColor = new MinMaxGradient(c, new Color(c.r * 0.7f, c.g * 0.7f, c.b * 0.7f, 1f));
        ps.main.gravityModifier = 1f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 64;
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.collision.enabled = true;
        ps.collision.bounce = 0f;
        ps.collision.dampen = 0.9f;
        ps.collision.lifetimeLoss = 0.6f;
        ps.sortingOrder = SortingOrder;
        return ps;
    }
}
