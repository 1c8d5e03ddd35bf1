/*
 * Builds the looping particle templates for fire and for the extinguisher. BuildFire stacks smoke,
 * body, tips and core layers under one root and adds a light and a crackling sound; Layer gives
 * the four their common settings and Flicker makes the three flame layers shrink and collide.
 * BuildSpray puts a single emitter on the root itself. The templates are built on first use and
 * then shared through the public properties.
 */
using Ragyard.Content.Sounds;
using Ragyard.Damage;
using Ragyard.Engine;

namespace Ragyard.Content.Templates;

/// <summary>
/// Flames and sprays. The flame layers are tagged "Fire" and collide with the world, so whatever
/// they lick catches fire; the extinguisher's spray is tagged "Extinguisher". Smoke touches nothing.
/// </summary>
public static class FireEffects
{
    public const string FireTag = "Fire";
    public const string ExtinguisherTag = "Extinguisher";

    /// <summary>Draw order of flames: over props and people (and over their blood).</summary>
    public const int SortingOrder = PersonEffects.SortingOrder + 2;

    /// <summary>
    /// Laziness matters here: static fields are initialised from top to bottom, so building a fire
    /// at this point would read the colours below before they are set and give colourless layers.
    /// </summary>
    private static readonly Lazy<Template> fire = new(() => BuildFire("Fire", 1f));
    /// <summary>
    /// Fifteen of these add up to a light intensity of 0.525, against 0.3 for one ordinary fire; at
    /// the default 0.3 apiece they would reach 4.5.
    /// </summary>
    private static readonly Lazy<Template> bodyFire = new(() => BuildFire("BodyFire", 1f, lightIntensity: 0.035f, crackleVolume: 0.12f));
    private static readonly Lazy<Template> flame = new(() => BuildFire("SmallFlame", 0.12f));
    private static readonly Lazy<Template> spray = new(BuildSpray);

    /// <summary>
    /// The colours come in pairs, the two ends between which Layer lets a particle's starting
    /// colour vary. They run from near white in the core through orange to dark red at the tips.
    /// </summary>
    public static readonly Color CoreColor = new(1f, 0.96f, 0.78f, 1f);
    public static readonly Color CoreColor2 = new(1f, 0.88f, 0.45f, 1f);
    public static readonly Color BodyColor = new(1f, 0.62f, 0.2f, 1f);
    public static readonly Color BodyColor2 = new(0.95f, 0.45f, 0.1f, 1f);
    public static readonly Color TipColor = new(0.86f, 0.22f, 0.12f, 1f);
    public static readonly Color TipColor2 = new(0.62f, 0.13f, 0.09f, 1f);
    /// <summary>
    /// Less than opaque from the start, so what lies behind the smoke shows through.
    /// </summary>
    public static readonly Color SmokeColor = new(0.45f, 0.43f, 0.41f, 0.55f);
    public static readonly Color SmokeColor2 = new(0.3f, 0.29f, 0.28f, 0.45f);

    /// <summary>The fire a burning object wears, drawn for a 0.8 m square and stretched to the object by <see cref="FireEffect"/>.</summary>
    public static Template Fire => fire.Value;

    /// <summary>The fire of one body part: a person burns in fifteen of these, so each glows and crackles softly.</summary>
    public static Template BodyFire => bodyFire.Value;

    /// <summary>A small steady flame, for a torch head or a lighter.</summary>
    public static Template SmallFlame => flame.Value;

    /// <summary>The white cloud of an extinguisher, sprayed along the emitter's up axis.</summary>
    public static Template ExtinguisherSpray => spray.Value;

    /// <summary>
    /// halfSize is half the side of the square the flames are laid out for. It sets positions,
    /// spread and light radius; speeds, lifetimes and emission rates are the same for a small flame
    /// and a large one.
    /// </summary>
    private static Template BuildFire(string name, float halfSize, float lightIntensity = 0.3f, float crackleVolume = 0.5f) => Template.Build(name, root =>
    {
        var effect = root.AddComponent<FireEffect>();
        // Has to be read before the next line replaces the component's default, or k would come
        // out as 1 for any size. A default of 0.4, for example, would give 2.5 for a halfSize of
        // 1.
        var k = halfSize / effect.designHalfWidth;
        effect.designHalfWidth = halfSize;
        effect.designHalfHeight = halfSize;

        // Smoke first, so the flames are drawn over it.
        var smoke = Layer(root, "Smoke", "Untagged", SmokeColor, SmokeColor2, SortingOrder);
        smoke.main.startLifetime = new MinMaxCurve(1.2f, 2.2f);
        smoke.main.startSpeed = new MinMaxCurve(0.3f, 0.7f);
        // Particle size follows the square root of the scale, so it changes less than the spread
        // does: at k = 2.5 the emitter is 2.5 times as wide but the puffs only about 1.6 times as
        // large.
        smoke.main.startSize = new MinMaxCurve(0.12f * MathF.Sqrt(k), 0.24f * MathF.Sqrt(k));
        smoke.main.gravityModifier = -0.05f;
        smoke.emission.rateOverTime = 14f;
        smoke.shape.radius = 0.2f * k;
        smoke.shape.angle = 15f;
        // Starts well above the centre, so the smoke seems to leave the top of the flames.
        smoke.shape.position = new Vector2(0f, 0.7f * halfSize);
        smoke.sizeOverLifetime.enabled = true;
        smoke.sizeOverLifetime.endMultiplier = 2.2f;

        // The broad bulk of the fire, starting below the centre. At 60 particles a second living
        // 0.9 seconds at most, about 54 exist at once, well under Layer's cap of 300.
        var body = Layer(root, "Body", FireTag, BodyColor, BodyColor2, SortingOrder + 1);
        body.main.startLifetime = new MinMaxCurve(0.5f, 0.9f);
        body.main.startSpeed = new MinMaxCurve(0.8f, 1.6f);
        body.main.startSize = new MinMaxCurve(0.08f * MathF.Sqrt(k), 0.15f * MathF.Sqrt(k));
        body.main.gravityModifier = -0.25f;
        body.emission.rateOverTime = 60f;
        body.shape.radius = 0.38f * k;
        body.shape.angle = 40f;
        body.shape.position = new Vector2(0f, -0.3f * halfSize);
        Flicker(body, true);

        // Starts above the centre, with smaller and shorter-lived particles, for the red ends of
        // the flames.
        var tips = Layer(root, "Tips", FireTag, TipColor, TipColor2, SortingOrder + 2);
        tips.main.startLifetime = new MinMaxCurve(0.3f, 0.6f);
        tips.main.startSpeed = new MinMaxCurve(0.9f, 1.6f);
        tips.main.startSize = new MinMaxCurve(0.05f * MathF.Sqrt(k), 0.09f * MathF.Sqrt(k));
        tips.main.gravityModifier = -0.2f;
        tips.emission.rateOverTime = 30f;
        tips.shape.radius = 0.28f * k;
        tips.shape.angle = 25f;
        tips.shape.position = new Vector2(0f, 0.3f * halfSize);
        Flicker(tips, true);

        // The hottest part: narrow, slow and brief, and drawn over the other layers so that it
        // stays bright.
        var core = Layer(root, "Core", FireTag, CoreColor, CoreColor2, SortingOrder + 3);
        core.main.startLifetime = new MinMaxCurve(0.25f, 0.45f);
        core.main.startSpeed = new MinMaxCurve(0.3f, 0.7f);
        core.main.startSize = new MinMaxCurve(0.06f * MathF.Sqrt(k), 0.1f * MathF.Sqrt(k));
        core.main.gravityModifier = -0.1f;
        core.emission.rateOverTime = 40f;
        core.shape.radius = 0.24f * k;
        core.shape.angle = 10f;
        core.shape.position = new Vector2(0f, -0.15f * halfSize);
        Flicker(core, true);

        var glow = new SceneObject("Glow");
        glow.transform.SetParent(root.transform, false);
        var light = glow.AddComponent<Light2D>();
        light.color = new Color(1f, 0.6f, 0.25f, 1f);
        light.intensity = lightIntensity;
        // Grows in step with the fire: 4 units for a halfSize of 1 and 0.48 for the small flame.
        light.pointLightOuterRadius = 1.6f * halfSize / 0.4f;

        // One sound for the whole fire, on the root and not on a layer; it loops and is heard from
        // where the fire is.
        var crackle = root.AddComponent<AudioSource>();
        crackle.clip = GameSounds.FireCrackle;
        crackle.loop = true;
        crackle.playOnAwake = true;
        crackle.spatialBlend = 1f;
        crackle.volume = crackleVolume;
    });

    private static Template BuildSpray() => Template.Build("ExtinguisherSpray", root =>
    {
        // The emitter sits on this same object, so the tag goes on the root; in a fire it goes on
        // the flame layers instead.
        root.tag = ExtinguisherTag;
        var ps = root.AddComponent<ParticleSystem>();
        ps.main.looping = true;
        ps.main.startLifetime = new MinMaxCurve(0.6f, 1.1f);
        // Ignoring gravity and obstacles, a particle gets between 2.4 and about 7.2 units far,
        // from the slowest and shortest-lived to the fastest and longest-lived.
        ps.main.startSpeed = new MinMaxCurve(4f, 6.5f);
        ps.main.startSize = new MinMaxCurve(0.06f, 0.14f);
        ps.main.startColor = new MinMaxGradient(new Color(0.96f, 0.97f, 0.98f, 0.9f), new Color(0.8f, 0.84f, 0.88f, 0.75f));
        ps.main.gravityModifier = 0.15f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Room to spare: 120 a second for 1.1 seconds at most is 132 at once.
        ps.main.maxParticles = 400;
        ps.main.playOnAwake = true;
        ps.emission.rateOverTime = 120f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 12f;
        ps.shape.radius = 0.02f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 3f;
        ps.colorOverLifetime.enabled = true;
        ps.collision.enabled = true;
        ps.collision.bounce = 0.1f;
        // Little bounce and strong damping let the cloud settle on what it hits instead of
        // springing back.
        ps.collision.dampen = 0.6f;
        ps.collision.lifetimeLoss = 0.2f;
        ps.sortingOrder = SortingOrder + 4;
    });

    /// <summary>
    /// Creates one child emitter that runs without end. The tag is set on the child because that is
    /// the object its particles come from.
    /// </summary>
    private static ParticleSystem Layer(SceneObject root, string name, string tag, Color a, Color b, int order)
    {
        var o = new SceneObject(name) { tag = tag };
        o.transform.SetParent(root.transform, false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.main.looping = true;
        ps.main.duration = 1f;
        ps.main.startColor = new MinMaxGradient(a, b);
        // Flames already in the air stay behind when the burning object moves, so they trail after
        // it.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 300;
        ps.main.playOnAwake = true;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.colorOverLifetime.enabled = true;
        // White with no alpha: the particle fades out without its colour shifting.
        ps.colorOverLifetime.endColor = new Color(1f, 1f, 1f, 0f);
        ps.sortingOrder = order;
        return ps;
    }

    /// <summary>
    /// Lets flame particles shrink to 0.3 of their size as they age. The collision they get from
    /// ignites is what brings them into contact with the world; smoke does not pass through here.
    /// </summary>
    private static void Flicker(ParticleSystem ps, bool ignites)
    {
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 0.3f;
        ps.collision.enabled = ignites;
        ps.collision.bounce = 0.2f;
        ps.collision.dampen = 0.3f;
        ps.collision.lifetimeLoss = 0.35f;
    }
}
