/*
 * Builds the catalogue's explosives and the effects they leave behind. Items describes an
 * explosive by a Recipe for its body, a Blast for its strength and a tune callback for its own
 * behaviour. Build makes the prop, adds a BombBehaviour, lets Configure fill it from the Blast,
 * runs tune and then hooks the bomb up to activation. Configure also hands out the scorch mark and
 * one of two explosion effects, which are built on first use and shared between bombs.
 */
using Ragyard.Content.Art;
using Ragyard.Content.Sounds;
using Ragyard.Engine;
using Ragyard.Weapons;
using Ragyard.World;
using static Ragyard.Content.Templates.Props;

namespace Ragyard.Content.Templates;

/// <summary>Grenades, dynamite, charges and bombs: world objects that carry a <see cref="BombBehaviour"/>.</summary>
public static class Explosives
{
    /// <summary>How hard an explosive goes off: reach, push, fuse and harm.</summary>
    public sealed record Blast(float radius, float force, int minDamage, int maxDamage, int tearChance, float soundSize, float fuse = 0f);

    /// <summary>Draw order of scorch marks: over the ground, under everything standing on it.</summary>
    public const int ScorchOrder = -4;

    /// <summary>
    /// Built on the first Configure that asks and then reused, so bombs refer to one template
    /// instead of carrying copies. A change made to one of these through a bomb would show up in
    /// the others.
    /// </summary>
    private static readonly Lazy<Template> scorch = new(BuildScorch);
    private static readonly Lazy<Template> smallEffect = new(() => BuildEffect("SmallExplosion", 1f));
    /// <summary>
    /// The factor 1.6 stretches speeds, puff sizes and light radii in BuildEffect; particle counts
    /// and lifetimes stay as they are.
    /// </summary>
    private static readonly Lazy<Template> bigEffect = new(() => BuildEffect("BigExplosion", 1.6f));

    /// <summary>
    /// The Blast arguments run radius, force, least and greatest damage, tear chance and sound
    /// size, then the fuse in seconds. Each call builds new templates.
    /// </summary>
    public static IEnumerable<ItemData> Items() =>
    [
        Item(400, "HandGrenade", "Hand Grenade", "Pull the pin, count to three. Activate to start the fuse.", ItemCategory.Energetic,
            new Recipe("HandGrenade", ExplosiveArt.HandGrenade, Shape.Traced, 0.6f, 0.5f, 0.2f, ImpactMaterial.Metal, 0.2f),
            new Blast(5f, 450f, 50, 80, 15, 1f, fuse: 3f), b =>
            {
                b.chainReaction = true;
                // Lets the player set the fuse between half a second and a minute; the starting
                // value of 3 seconds from the Blast has to lie within that range.
                ToolTemplates.AddSecondsParameter(b, "Fuse", 0.5f, 60f);
            }),
        Item(401, "DynamiteStick", "Dynamite", "A stick of blasting explosive with a slow fuse. Activate to light it.", ItemCategory.Pyrotechnic,
            new Recipe("DynamiteStick", ExplosiveArt.DynamiteStick, Shape.Box, 0.3f, 0.6f, 0.05f, ImpactMaterial.Plastic, 0.1f),
            new Blast(6f, 550f, 70, 100, 20, 1.3f, fuse: 4f), b => b.chainReaction = true),
        Item(402, "TimedCharge", "Timed Charge", "A demolition charge with a countdown. Activate to start the clock.", ItemCategory.Energetic,
            new Recipe("TimedCharge", ExplosiveArt.TimedCharge, Shape.Box, 2f, 0.7f, 0.02f, ImpactMaterial.Metal, 0.3f),
            new Blast(7f, 650f, 90, 130, 25, 1.6f), b =>
            {
                b.chainReaction = true;
                // The charge runs on a countdown, so its Blast leaves the fuse at zero and the
                // waiting time is set here instead.
                b.isTimer = true;
                b.countdownSeconds = 10f;
                // Built as its own little tree, then hung under the charge's body.
                var screen = Template.Build("CountdownDisplay", o => o.AddComponent<CountdownDisplay>().sortingOrder = SortingOrder + 1).root;
                screen.transform.SetParent(b.transform, false);
                screen.transform.localPosition = new Vector3(0f, 0.02f, 0f);
                // The link through which the bomb reaches its display.
                b.timerText = screen.GetComponent<CountdownDisplay>();
                // The upper limit of 5999 seconds is 99 minutes and 59 seconds; the 10 seconds set
                // above lie inside the range.
                ToolTemplates.AddSecondsParameter(b, "Timer", 1f, 5999f);
            }),
        Item(403, "ImpactBomb", "Impact Bomb", "Goes off when it is thrown at anything hard. Activate for a one-second fuse.", ItemCategory.Energetic,
            new Recipe("ImpactBomb", ExplosiveArt.ImpactBomb, Shape.Circle, 2f, 0.5f, 0.1f, ImpactMaterial.Metal, 0.4f),
            new Blast(5f, 500f, 60, 90, 20, 1.2f, fuse: 1f), b =>
            {
                b.chainReaction = true;
                b.detonateByCollision = true;
                // Anything harder than a drop of a metre: a throw or a fall, not being set down from the cursor.
                b.collisionDetonateThreshold = Damage.ImpactStrength.ImpulseOfDrop(b.GetComponent<Rigidbody>()!.mass, 1f);
            }),
        Item(404, "ExplosiveBarrel", "Explosive Barrel", "A drum of something volatile. A hard knock or a nearby blast sets it off.", ItemCategory.Pyrotechnic,
            new Recipe("ExplosiveBarrel", ExplosiveArt.ExplosiveBarrel, Shape.Box, 40f, 0.4f, 0.05f, ImpactMaterial.Metal, 0.8f),
            new Blast(8f, 700f, 100, 150, 30, 2f, fuse: 0.1f), b =>
            {
                b.chainReaction = true;
                b.detonateByCollision = true;
                // A fixed figure, unlike the impact bomb's, so it does not follow if the barrel is
                // made lighter or heavier.
                b.collisionDetonateThreshold = 400f;
            }),
    ];

    /// <summary>
    /// Builds the prefab at once and takes both icons from the recipe's art, so the picture in the
    /// catalogue matches the prop.
    /// </summary>
    private static ItemData Item(int id, string assetName, string shownName, string description, ItemCategory category, Recipe recipe, Blast blast, Action<BombBehaviour> tune) => new()
    {
        itemId = id,
        name = assetName,
        itemName = shownName,
        itemDescriprion = description,
        itemCategory = category,
        prefab = Build(recipe, blast, tune),
        itemIcon = Catalogue.MakeIcon(recipe.art.texture),
        dragIcon = recipe.art.sprite,
    };

    /// <summary>A prop from <paramref name="recipe"/> that explodes as <paramref name="blast"/> says when activated.</summary>
    public static Template Build(Recipe recipe, Blast blast, Action<BombBehaviour>? tune = null)
    {
        // The prop's template is extended in place and returned, not wrapped in another one.
        var body = Props.Build(recipe);
        var root = body.root;
        var bomb = root.AddComponent<BombBehaviour>();
        Configure(bomb, blast);
        // Must come after Configure, which would otherwise overwrite whatever the callback
        // changed. A null callback leaves the plain blast.
        tune?.Invoke(bomb);
        // Activating the prop calls the bomb's Interact.
        root.AddComponent<Interactable>().onInteract.AddListener(bomb.Interact);
        return body;
    }

    /// <summary>The blast numbers, wound sizes, effect, decal and sound shared by every explosive.</summary>
    public static void Configure(BombBehaviour bomb, Blast blast)
    {
        // Copies the Blast over and derives the rest from it. A radius of 5 gives a
        // lumbagoDistance of 5, a lumbagoPower of 12.5 and a scorch radius of 1.5.
        bomb.explosionRadius = blast.radius;
        bomb.explosionForce = blast.force;
        bomb.explosionTime = blast.fuse;
        bomb.damage = [blast.minDamage, blast.maxDamage];
        bomb.chanceToTearPart = blast.tearChance;
        // A blast wraps round flesh and light things: anything in its reach can be hurt through a
        // crowd, each body in the way taking a share of the push (about four people's worth).
        bomb.lumbagoChance = 100;
        // Rounded up because the field is a whole number: a radius of 5.5 becomes 6, where a plain
        // cast would cut the reach to 5.
        bomb.lumbagoDistance = (int)MathF.Ceiling(blast.radius);
        bomb.lumbagoPower = 2.5f * blast.radius;
        bomb.woundRadius = [new Vector2(3f, 3f), new Vector2(4f, 3f), new Vector2(5f, 4f)];
        bomb.criticalChance = [5, 25];
        bomb.criticalWoundRadius = [new Vector2(2f, 2f), new Vector2(3f, 2f)];
        bomb.decal = scorch.Value;
        bomb.decalRadius = blast.radius * 0.3f;
        // The sound size picks the effect, not the radius. With the items above, the timed charge
        // (1.6) and the barrel (2) get the big one, while grenade (1), impact bomb (1.2) and
        // dynamite (1.3) get the small one.
        bomb.particle = blast.soundSize >= 1.5f ? bigEffect.Value : smallEffect.Value;
        bomb.underwaterParticle = bomb.particle;
        bomb.explosionSound = GameSounds.Explosion(blast.soundSize);
    }

    private static Template BuildScorch() => Template.Build("Scorch", root =>
    {
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = ExplosiveArt.Scorch.sprite;
        sr.sortingOrder = ScorchOrder;
    });

    /// <summary>A flash with its light, a cloud of smoke and a spray of sparks; the smoke takes the holder with it.</summary>
    public static Template BuildEffect(string name, float size) => Template.Build(name, root =>
    {
        // The flash lasts a quarter of a second at most and shifts from pale yellow to orange
        // while fading out.
        var flash = Emitter(root, "Flash", new Color(1f, 0.93f, 0.6f, 1f), new Color(1f, 0.55f, 0.15f, 1f), 0.08f, 0.25f, 1f * size, 3f * size, 0.3f * size, 0.7f * size, 14, 0f);
        flash.colorOverLifetime.enabled = true;
        flash.colorOverLifetime.startColor = Color.white;
        flash.colorOverLifetime.endColor = new Color(1f, 0.4f, 0.1f, 0f);
        // A warm glow of a couple of metres that is gone in a blink: the blast lights what is near it, not the view.
        var light = flash.AddComponent<Light2D>();
        light.color = new Color(1f, 0.75f, 0.4f, 1f);
        light.intensity = 1.2f;
        light.pointLightInnerRadius = 0.3f * size;
        light.pointLightOuterRadius = 2.5f * size;
        var blink = flash.AddComponent<ExplosionFlash>();
        blink.light = light;
        // Matches the light's own intensity above; keep the two equal so the brightness does not
        // jump when the blink takes over.
        blink.peakIntensity = 1.2f;
        blink.duration = 0.15f;

        // The slight negative gravity makes the smoke rise. Its puffs swell from 0.6 to 2.2 times
        // their size, so one of 0.5 units grows from 0.3 to 1.1.
        var smoke = Emitter(root, "Smoke", new Color(0.35f, 0.33f, 0.31f, 0.85f), new Color(0.2f, 0.19f, 0.18f, 0.8f), 1.2f, 2.6f, 0.4f * size, 1.6f * size, 0.35f * size, 0.8f * size, 18, -0.08f);
        smoke.sizeOverLifetime.enabled = true;
        smoke.sizeOverLifetime.startMultiplier = 0.6f;
        smoke.sizeOverLifetime.endMultiplier = 2.2f;
        smoke.colorOverLifetime.enabled = true;
        smoke.colorOverLifetime.startColor = Color.white;
        smoke.colorOverLifetime.endColor = new Color(1f, 1f, 1f, 0f);
        // Overrides the order given by Emitter, one lower, so flash and sparks are drawn over the
        // smoke.
        smoke.sortingOrder = SortingOrder + 20;
        // Belongs on the layer that lasts longest: smoke lives at least 1.2 seconds, sparks at
        // most 0.8 and the flash 0.25, so the holder is not removed while the others are still
        // showing.
        smoke.AddComponent<ParticleParentDestroy>();

        // Only the speed grows with size; the sparks stay equally fine in both effects. Full
        // gravity and collision let them fall and bounce.
        var sparks = Emitter(root, "Sparks", new Color(1f, 0.85f, 0.35f, 1f), new Color(1f, 0.45f, 0.1f, 1f), 0.25f, 0.8f, 4f * size, 9f * size, 0.025f, 0.05f, 30, 1f);
        sparks.collision.enabled = true;
        sparks.collision.bounce = 0.3f;
    });

    /// <summary>
    /// Makes a child that throws out its particles in a single burst and then removes itself. Each
    /// particle draws its lifetime, speed, size and colour from between the two ends given.
    /// </summary>
    private static ParticleSystem Emitter(SceneObject root, string name, Color a, Color b, float lifeMin, float lifeMax,
        float speedMin, float speedMax, float sizeMin, float sizeMax, int count, float gravity)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(root.transform, false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.sprite = ExplosiveArt.PuffSprite.sprite;
        ps.main.looping = false;
        ps.main.duration = 0.1f;
        ps.main.startLifetime = new MinMaxCurve(lifeMin, lifeMax);
        ps.main.startSpeed = new MinMaxCurve(speedMin, speedMax);
        ps.main.startSize = new MinMaxCurve(sizeMin, sizeMax);
        ps.main.startRotation = new MinMaxCurve(0f, 360f);
        ps.main.startColor = new MinMaxGradient(a, b);
        ps.main.gravityModifier = gravity;
        // Particles stay where they were thrown even if the holder moves.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Twice the burst, so the cap does not cut it short.
        ps.main.maxParticles = count * 2;
        // Removes only this child, which is why the smoke needs ParticleParentDestroy for the
        // holder.
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        // No steady stream; everything comes from the burst at time zero.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new Burst(0f, count));
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.15f;
        ps.sortingOrder = SortingOrder + 21;
        return ps;
    }
}
