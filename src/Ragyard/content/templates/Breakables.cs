using Ragyard.Content.Art;
using Ragyard.Content.Sounds;
using Ragyard.Damage;
using Ragyard.Engine;
using Ragyard.World;
using static Ragyard.Content.Templates.Props;

namespace Ragyard.Content.Templates;

/// <summary>
/// Things that break: glass, ceramics and a crate that comes apart into boards. Each carries a
/// <see cref="DestructionBehaviour"/> and a debris pack of its own pieces.
/// </summary>
public static class Breakables
{
    /// <summary>
    /// How a breakable breaks: its health, the height (metres) of the drop onto hard ground that
    /// breaks it at once (its impact strength follows from that and its mass), and what it leaves.
    /// </summary>
    public sealed record Breakage(float health, float breakingDrop, PixelSprite piece, int pieces, ImpactMaterial pieceMaterial, float pieceMass, Color dust);

    public static readonly Color GlassDust = new(0.75f, 0.95f, 0.8f, 0.9f);
    public static readonly Color PaneDust = new(0.85f, 0.95f, 1f, 0.8f);
    public static readonly Color CeramicDust = new(0.95f, 0.92f, 0.84f, 1f);
    public static readonly Color WoodDust = new(0.7f, 0.5f, 0.3f, 1f);

    public static IEnumerable<ItemData> Items() =>
    [
        Item(300, "GlassBottle", "Glass Bottle", "An empty green bottle. Shatters when thrown or dropped from high up.",
            new Recipe("GlassBottle", BreakableArt.GlassBottle, Shape.Box, 0.4f, 0.4f, 0.1f, ImpactMaterial.Glass, 0.1f),
            new Breakage(30f, 0.8f, BreakableArt.GlassShard, 6, ImpactMaterial.Glass, 0.03f, GlassDust), GameSounds.GlassBreaks),
        Item(301, "GlassPane", "Glass Pane", "A metre of window glass in no window.",
            new Recipe("GlassPane", BreakableArt.GlassPane, Shape.Box, 4f, 0.4f, 0.05f, ImpactMaterial.Glass, 0.4f),
            new Breakage(40f, 0.6f, BreakableArt.PaneShard, 9, ImpactMaterial.Glass, 0.1f, PaneDust), GameSounds.GlassBreaks),
        Item(302, "Vase", "Vase", "A glazed vase with a blue band. Someone's favourite.",
            new Recipe("Vase", BreakableArt.Vase, Shape.Traced, 2f, 0.5f, 0.05f, ImpactMaterial.Stone, 0.2f),
            new Breakage(40f, 0.8f, BreakableArt.CeramicShard, 7, ImpactMaterial.Stone, 0.08f, CeramicDust), GameSounds.CeramicBreaks),
        Item(303, "CeramicPlate", "Plate", "A dinner plate. Throw it at a wall for good luck.",
            new Recipe("CeramicPlate", BreakableArt.CeramicPlate, Shape.Box, 0.6f, 0.5f, 0.05f, ImpactMaterial.Stone, 0.1f),
            new Breakage(25f, 0.7f, BreakableArt.CeramicShard, 5, ImpactMaterial.Stone, 0.05f, CeramicDust), GameSounds.CeramicBreaks),
        Item(304, "BreakableCrate", "Flimsy Crate", "A crate knocked together from thin boards. It comes apart into planks.",
            new Recipe("BreakableCrate", BreakableArt.Crate, Shape.Box, 12f, 0.55f, 0.05f, ImpactMaterial.Wood, 0.5f),
            new Breakage(80f, 2.5f, BreakableArt.CrateBoard, 5, ImpactMaterial.Wood, 1.5f, WoodDust), GameSounds.WoodBreaks),
    ];

    private static ItemData Item(int id, string assetName, string shownName, string description, Recipe recipe, Breakage breakage, AudioClip[] sounds) => new()
    {
        itemId = id,
        name = assetName,
        itemName = shownName,
        itemDescriprion = description,
        itemCategory = ItemCategory.Prop,
        prefab = Build(recipe, breakage, sounds),
        itemIcon = Catalogue.MakeIcon(recipe.art.texture),
        dragIcon = recipe.art.sprite,
    };

    /// <summary>A prop from <paramref name="recipe"/> that breaks as <paramref name="breakage"/> says.</summary>
    public static Template Build(Recipe recipe, Breakage breakage, AudioClip[] sounds)
    {
        var debris = DebrisPack(recipe.name + "Debris", recipe.art, breakage);
        var effect = BreakEffect(recipe.name + "Dust", breakage.dust);
        // The body is a fresh template of our own, so it is finished off here rather than rebuilt.
        return WithDestruction(Props.Build(recipe), debris, effect, breakage, sounds, recipe.mass);
    }

    private static Template WithDestruction(Template body, Template debris, Template effect, Breakage breakage, AudioClip[] sounds, float mass)
    {
        var d = body.root.AddComponent<DestructionBehaviour>();
        d.destructionHealth = breakage.health;
        d.strength = ImpactStrength.RuleImpulseOfDrop(mass, breakage.breakingDrop);
        d.debrisPrefab = debris;
        d.destroySounds = sounds;
        d.destructionParticle = effect;
        d.gorelessDestructionParticle = effect;
        return body;
    }

    /// <summary>Pieces laid over the whole's picture, each a small loose world object marked as debris.</summary>
    public static Template DebrisPack(string name, PixelSprite whole, Breakage b) => Template.Build(name, root =>
    {
        var pack = root.AddComponent<DebrisPackBehaviour>();
        // About two metres a second of scatter for any piece, on top of what the whole was doing.
        pack.throwForce = 100f * b.pieceMass;
        pack.velocityDivider = 1.5f;
        var size = whole.sizeInUnits;
        var pieces = new List<Rigidbody>();
        var columns = size.X > size.Y * 2f ? b.pieces : size.Y > size.X * 2f ? 1 : 2;
        var rows = (b.pieces + columns - 1) / columns;
        for (var i = 0; i < b.pieces; i++)
        {
            var piece = new SceneObject($"{name}{i}");
            piece.transform.SetParent(root.transform, false);
            var cx = (i % columns + 0.5f) / columns - 0.5f;
            var cy = (i / columns + 0.5f) / rows - 0.5f;
            piece.transform.localPosition = new Vector3(cx * size.X, cy * size.Y, 0f);
            piece.transform.localRotation = columns == 1 && b.piece.width > b.piece.height * 3 ? 0f : i * 67f % 360f;
            var sr = piece.AddComponent<SpriteRenderer>();
            sr.sprite = b.piece.sprite;
            sr.sortingOrder = SortingOrder;
            var rb = piece.AddComponent<Rigidbody>();
            rb.mass = b.pieceMass;
            var box = piece.AddComponent<BoxCollider>();
            box.size = b.piece.sizeInUnits;
            box.friction = 0.6f;
            var pb = piece.AddComponent<PhysicalBehaviour>();
            pb.isDebris = true;
            pb.collisionAudioClips = GameSounds.Impacts(b.pieceMaterial, 0.05f);
            pieces.Add(rb);
        }
        pack.debris = pieces.ToArray();
    });

    /// <summary>A puff of small chips in the material's colour, thrown out all round.</summary>
    public static Template BreakEffect(string name, Color colour) => Template.Build(name, root =>
    {
        var ps = root.AddComponent<ParticleSystem>();
        ps.main.looping = false;
        ps.main.duration = 0.3f;
        ps.main.startLifetime = new MinMaxCurve(0.3f, 0.8f);
        ps.main.startSpeed = new MinMaxCurve(1f, 3.5f);
        ps.main.startSize = new MinMaxCurve(0.02f, 0.05f);
        ps.main.startColor = new MinMaxGradient(colour, new Color(colour.r * 0.7f, colour.g * 0.7f, colour.b * 0.7f, colour.a));
        ps.main.gravityModifier = 1f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 40;
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new Burst(0f, 18));
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.1f;
        ps.sortingOrder = SortingOrder + 2;
    });
}
