using Ragyard.Engine;

namespace Ragyard.Content.Templates;

/// <summary>The particle effects of a hurt body: a spray where it is hit, a trickle from a wound. Both tidy themselves away.</summary>
public static class PersonEffects
{
    private static readonly Lazy<Template>[] Sprays = [new(() => Spray(false)), new(() => Spray(true))];
    private static readonly Lazy<Template>[] Trickles = [new(() => Trickle(false)), new(() => Trickle(true))];
    private static readonly Lazy<Template>[] Bursts = [new(() => Burst(false)), new(() => Burst(true))];
    private static readonly Lazy<Template> puff = new(Puff);
    private static readonly Lazy<Template>[] Splashes = [new(() => SplashDecal(false)), new(() => SplashDecal(true))];

    /// <summary>Draw order of blood: over every part of a person.</summary>
    public const int SortingOrder = People.SortingBase + 32;

    /// <summary>A short burst of drops thrown out where a part is hit.</summary>
    public static Template BloodSpray(bool zombie) => Sprays[zombie ? 1 : 0].Value;

    /// <summary>Drops that keep falling from a wound for a few seconds.</summary>
    public static Template Bleeding(bool zombie) => Trickles[zombie ? 1 : 0].Value;

    /// <summary>A head bursting, with gore on: a thick spray all round.</summary>
    public static Template HeadBurst(bool zombie) => Bursts[zombie ? 1 : 0].Value;

    /// <summary>The mark a hard knock of a body leaves on the ground or a masked surface.</summary>
    public static Template Splash(bool zombie) => Splashes[zombie ? 1 : 0].Value;

    /// <summary>A head bursting with gore off: a grey puff and nothing red.</summary>
    public static Template CleanPuff => puff.Value;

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

    private static Template Burst(bool zombie) => Template.Build(zombie ? "ZombieHeadBurst" : "HeadBurst", root =>
    {
        var ps = Drops(root, zombie);
        ps.main.duration = 0.2f;
        ps.main.startLifetime = new MinMaxCurve(0.5f, 1.1f);
        ps.main.startSpeed = new MinMaxCurve(1.5f, 5f);
        ps.main.startSize = new MinMaxCurve(0.03f, 0.07f);
        ps.main.maxParticles = 96;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new Burst(0f, 60));
        ps.shape.angle = 180f;
        ps.shape.radius = 0.08f;
    });

    private static Template SplashDecal(bool zombie) => Template.Build(zombie ? "ZombieSplash" : "BloodSplash", root =>
    {
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = (zombie ? Art.SplashArt.Zombie : Art.SplashArt.Blood).sprite;
        // Over the ground and props it lands on, under the people standing there.
        sr.sortingOrder = Props.SortingOrder + 1;
    });

    private static Template Puff() => Template.Build("CleanPuff", root =>
    {
        var ps = root.AddComponent<ParticleSystem>();
        ps.main.looping = false;
        ps.main.duration = 0.2f;
        ps.main.startLifetime = new MinMaxCurve(0.4f, 0.8f);
        ps.main.startSpeed = new MinMaxCurve(0.3f, 1.2f);
        ps.main.startSize = new MinMaxCurve(0.06f, 0.12f);
        ps.main.startColor = new MinMaxGradient(new Color(0.78f, 0.78f, 0.76f, 0.8f), new Color(0.6f, 0.6f, 0.58f, 0.7f));
        ps.main.gravityModifier = -0.05f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 32;
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new Burst(0f, 20));
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 180f;
        ps.shape.radius = 0.08f;
        ps.sortingOrder = SortingOrder;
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
