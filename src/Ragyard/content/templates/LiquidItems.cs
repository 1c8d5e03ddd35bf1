/*
 * Defines the liquids and the containers that hold them. Each liquid is a blob template built
 * once, on first use, and shared through its property; what it does to a person comes from the
 * effect components placed on the blob. A container template combines an outer box, three inner
 * walls, a zone, a source and a LiquidContainer that refers to them, with menu buttons for
 * pulling, pushing and stopping. A filled container asks for its liquid while it is being built,
 * and that is usually what creates the blob template.
 */
using Ragyard.Content.Art;
using Ragyard.Content.Sounds;
using Ragyard.Damage;
using Ragyard.Engine;
using Ragyard.Liquids;
using Ragyard.Tools;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Content.Templates;

/// <summary>The kinds of liquid, and the flasks, canister and bucket that hold them.</summary>
public static class LiquidItems
{
    /// <summary>Liquid ids: blobs of one id are one liquid.</summary>
    public const int WaterId = 0, BloodId = 1, AcidId = 2, FuelId = 3, HealingId = 4, PoisonId = 5, RegenerationId = 6, KnockoutId = 7;

    /// <summary>Draw order of blobs: behind the glass of their container, in front of the props behind it.</summary>
    public const int BlobOrder = Props.SortingOrder;

    /// <summary>
    /// Lazy, so a kind is built when a container or other caller first asks for it, and later
    /// callers get the same LiquidBehaviour. Water, blood and fuel pass no medicine callback, so no
    /// effect component is added to their blobs here.
    /// </summary>
    private static readonly Lazy<LiquidBehaviour> water = new(() => Kind("Water", WaterId, new Color(0.35f, 0.6f, 0.95f, 0.9f)));
    private static readonly Lazy<LiquidBehaviour> blood = new(() => Kind("Blood", BloodId, People.Blood, isBlood: true));
    /// <summary>
    /// Acid and the knockout draught use the same VirusSyringe component and differ by virusType;
    /// the number before the callback is stored as effectCooldownTime.
    /// </summary>
    private static readonly Lazy<LiquidBehaviour> acid = new(() => Kind("Acid", AcidId, new Color(0.55f, 0.95f, 0.25f, 0.95f), 3,
        root => root.AddComponent<VirusSyringe>().virusType = VirusSyringe.VirusType.Acid));
    private static readonly Lazy<LiquidBehaviour> fuel = new(() => Kind("Fuel", FuelId, new Color(0.95f, 0.7f, 0.2f, 0.9f)));
    private static readonly Lazy<LiquidBehaviour> healing = new(() => Kind("HealingLiquid", HealingId, new Color(0.45f, 0.9f, 0.45f, 0.9f), 5,
        root => root.AddComponent<HealingSyringe>()));
    private static readonly Lazy<LiquidBehaviour> poison = new(() => Kind("PoisonLiquid", PoisonId, new Color(0.6f, 0.35f, 0.85f, 0.9f), -1,
        root => root.AddComponent<PoisonSyringe>()));
    private static readonly Lazy<LiquidBehaviour> regeneration = new(() => Kind("RegenerationLiquid", RegenerationId, new Color(0.95f, 0.55f, 0.72f, 0.9f), 10,
        root => root.AddComponent<RegenerationSyringe>()));
    private static readonly Lazy<LiquidBehaviour> knockout = new(() => Kind("KnockoutLiquid", KnockoutId, new Color(0.42f, 0.48f, 0.9f, 0.9f), 20,
        root => root.AddComponent<VirusSyringe>().virusType = VirusSyringe.VirusType.Knockout));

    public static LiquidBehaviour Water => water.Value;
    public static LiquidBehaviour Blood => blood.Value;
    public static LiquidBehaviour Acid => acid.Value;
    public static LiquidBehaviour Fuel => fuel.Value;
    public static LiquidBehaviour Healing => healing.Value;
    public static LiquidBehaviour Poison => poison.Value;
    public static LiquidBehaviour Regeneration => regeneration.Value;
    public static LiquidBehaviour Knockout => knockout.Value;

    /// <summary>How a container is drawn and filled: the inside is a rectangle of the picture's pixels (from the top-left corner).</summary>
    public sealed record ContainerRecipe(string name, PixelSprite art, float mass, float capacity, (int x0, int y0, int x1, int y1) inside,
        ImpactMaterial material, Func<LiquidBehaviour>? fill = null, float units = 0f, bool flammable = false);

    /// <summary>
    /// An iterator: a container is built when the caller reaches it, and again on each new
    /// enumeration, while the liquids inside stay shared. Each units value is kept within its
    /// capacity: the bucket starts with 100 of 120, the acid flask with 60 of 100.
    /// </summary>
    public static IEnumerable<ItemData> Items()
    {
        yield return Container(900, "SmallFlask", "Small Flask", "An empty glass flask. Lay a pipe to it and pull liquid in.",
            new ContainerRecipe("SmallFlask", LiquidArt.SmallFlask, 0.3f, 30f, (1, 4, 10, 12), ImpactMaterial.Glass));
        yield return Container(901, "LargeFlask", "Large Flask", "A big empty flask: holds as much as a person's head can bleed.",
            new ContainerRecipe("LargeFlask", LiquidArt.LargeFlask, 0.8f, 100f, (1, 9, 16, 20), ImpactMaterial.Glass));
        yield return Container(902, "FuelCanister", "Fuel Canister", "A red canister of fuel. It burns.",
            new ContainerRecipe("FuelCanister", LiquidArt.Canister, 2f, 150f, (1, 4, 20, 22), ImpactMaterial.Metal, () => Fuel, 150f, flammable: true));
        yield return Container(903, "WaterBucket", "Water Bucket", "A bucket that holds liquid, most of the way full of water.",
            new ContainerRecipe("WaterBucket", LiquidArt.Bucket, 1f, 120f, (2, 2, 21, 17), ImpactMaterial.Metal, () => Water, 100f));
        yield return Container(904, "AcidFlask", "Acid Flask", "Acid. Pushed into someone, it eats their skin.",
            new ContainerRecipe("AcidFlask", LiquidArt.LargeFlask, 0.8f, 100f, (1, 9, 16, 20), ImpactMaterial.Glass, () => Acid, 60f));
        yield return Container(905, "BloodFlask", "Blood Flask", "Blood for a transfusion: push it into a hurt person to heal them.",
            new ContainerRecipe("BloodFlask", LiquidArt.SmallFlask, 0.3f, 30f, (1, 4, 10, 12), ImpactMaterial.Glass, () => Blood, 30f));
        yield return Container(906, "HealingFlask", "Healing Flask", "A healing draught. Pushed into a person, it heals and mends them.",
            new ContainerRecipe("HealingFlask", LiquidArt.SmallFlask, 0.3f, 30f, (1, 4, 10, 12), ImpactMaterial.Glass, () => Healing, 30f));
        yield return Container(907, "PoisonFlask", "Poison Flask", "Poison. A little pushed into a person is deadly.",
            new ContainerRecipe("PoisonFlask", LiquidArt.SmallFlask, 0.3f, 30f, (1, 4, 10, 12), ImpactMaterial.Glass, () => Poison, 30f));
        yield return Container(908, "RegenerationFlask", "Regeneration Flask", "Wounds fade from whoever it is pushed into.",
            new ContainerRecipe("RegenerationFlask", LiquidArt.SmallFlask, 0.3f, 30f, (1, 4, 10, 12), ImpactMaterial.Glass, () => Regeneration, 30f));
        yield return Container(909, "KnockoutFlask", "Sleeping Draught", "Pushed into a person, it puts them to sleep for a while.",
            new ContainerRecipe("KnockoutFlask", LiquidArt.SmallFlask, 0.3f, 30f, (1, 4, 10, 12), ImpactMaterial.Glass, () => Knockout, 30f));
    }

    /// <summary>
    /// Everything built here is listed under Medicine, the fuel canister and the bucket included.
    /// </summary>
    private static ItemData Container(int id, string assetName, string shownName, string description, ContainerRecipe r) => new()
    {
        itemId = id,
        name = assetName,
        itemName = shownName,
        itemDescriprion = description,
        itemCategory = ItemCategory.Medicine,
        prefab = BuildContainer(r),
        itemIcon = Catalogue.MakeIcon(r.art.texture),
        dragIcon = r.art.sprite,
    };

    /// <summary>A kind of liquid: the template every blob of it is copied from.</summary>
    private static LiquidBehaviour Kind(string name, int id, Color color, int cooldown = 0, Action<SceneObject>? medicine = null, bool isBlood = false)
    {
        var template = Template.Build(name, root =>
        {
            root.layer = 0;
            var sr = root.AddComponent<SpriteRenderer>();
            sr.sprite = LiquidArt.Blob.sprite;
            sr.color = color;
            sr.sortingOrder = BlobOrder;
            var rb = root.AddComponent<Rigidbody>();
            rb.mass = 0.02f;
            rb.drag = 0.5f;
            // Nearly frictionless and without bounce, so blobs slide past one another and settle
            // like a liquid instead of piling up or hopping.
            var circle = root.AddComponent<CircleCollider>();
            circle.radius = LiquidArt.Blob.radiusInUnits;
            circle.friction = 0.02f;
            circle.bounciness = 0f;
            var l = root.AddComponent<LiquidBehaviour>();
            l.id = id;
            l.isBlood = isBlood;
            l.insertedLiquidScale = 1f;
            l.effectCooldownTime = cooldown;
            // Must run before behaviours is collected on the next line; an effect added later
            // would be on the blob but missing from the list.
            medicine?.Invoke(root);
            l.behaviours = root.GetComponents<SyringeEffect>().Cast<Component>().ToList();
        });
        // The builder above adds this component to the root, so the lookup finds it and the null
        // check can be waived.
        return template.root.GetComponent<LiquidBehaviour>()!;
    }

    private static Template BuildContainer(ContainerRecipe r) => Template.Build(r.name, root =>
    {
        root.layer = 0;
        var art = r.art;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = art.sprite;
        // One step above the blobs, so the glass or tin is drawn over the liquid inside.
        sr.sortingOrder = BlobOrder + 1;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = r.mass;
        rb.angularDrag = 0.1f;
        // This box covers the whole picture and is what the container receives as borderCollider.
        // The walls that hold the blobs are separate colliders, added below.
        var border = root.AddComponent<BoxCollider>();
        border.size = art.sizeInUnits;
        border.friction = 0.5f;
        border.bounciness = 0.05f;

        // The walls the blobs rest on, just inside the picture's glass or tin.
        var ppu = art.pixelsPerUnit;
        // Converts pixel edges, not pixel centres, so there is no half-pixel shift: x = 0 is the
        // picture's left edge and y = 0 its top.
        Vector2 Px(float x, float y) => new((x - art.width * 0.5f) / ppu, (art.height * 0.5f - y) / ppu);
        var (x0, y0, x1, y1) = r.inside;
        // The recipe's corners are inclusive pixels, so the far edges need one more: the small
        // flask's (1, 4, 10, 12) spans x from 1 to 11 and y from 4 to 13, an inside of 10 by 9
        // pixels.
        var bottomLeft = Px(x0, y1 + 1);
        var topRight = Px(x1 + 1, y0);
        var inside = topRight - bottomLeft;
        const float wall = 0.04f;
        // The floor, then the left and right sides; there is no wall at the top. Each lies outside
        // the inside rectangle with its inner face on the edge, so thickening a wall takes no room
        // from the liquid. The floor is two wall widths longer, which closes the corners under the
        // sides.
        Wall(root, new Vector2((bottomLeft.X + topRight.X) * 0.5f, bottomLeft.Y - wall * 0.5f), new Vector2(inside.X + 2 * wall, wall));
        Wall(root, new Vector2(bottomLeft.X - wall * 0.5f, (bottomLeft.Y + topRight.Y) * 0.5f), new Vector2(wall, inside.Y));
        Wall(root, new Vector2(topRight.X + wall * 0.5f, (bottomLeft.Y + topRight.Y) * 0.5f), new Vector2(wall, inside.Y));

        var insert = new SceneObject("InsertPoint");
        insert.transform.SetParent(root.transform, false);
        // Centred, 0.06 below the open top, so the point lies within the inside rectangle.
        insert.transform.localPosition = new Vector3((bottomLeft.X + topRight.X) * 0.5f, topRight.Y - 0.06f, 0f);
        var zone = root.AddComponent<LiquidZone>();
        zone.insertPoint = insert.transform;
        // The zone is the inside grown by 0.02 at each side and 0.06 at top and bottom, so blobs
        // touching a wall or level with the rim still fall within it.
        zone.size = inside + new Vector2(0.04f, 0.12f);
        zone.offset = (bottomLeft + topRight) * 0.5f;

        var source = root.AddComponent<LiquidSource>();
        source.capacity = r.capacity;
        // The source starts at zero; the opening amount is given to the container as startUnits
        // instead.
        source.fluidUnits = 0f;
        var container = root.AddComponent<LiquidContainer>();
        container.capacity = r.capacity;
        container.borderCollider = border;
        container.liquidZone = zone;
        container.insertingPosition = insert.transform;
        container.mainSource = source;
        // An empty flask has no fill, so its start liquid, start units and source liquid are left
        // untouched, and any units in the recipe would be ignored.
        if (r.fill != null)
        {
            container.startLiquid = r.fill();
            container.startUnits = r.units;
            source.liquid = container.startLiquid;
        }
        // Only flammable recipes get FireDamage; among the entries above that is the fuel
        // canister.
        if (r.flammable)
        {
            var fire = root.AddComponent<FireDamage>();
            fire.firePrefab = FireEffects.Fire;
            fire.burntTint = new Color(0.35f, 0.3f, 0.28f, 1f);
        }
        var pb = root.AddComponent<PhysicalBehaviour>();
        // Heavier containers get a larger sound weight, a third of the mass kept between 0.1 and
        // 0.7: a small flask of 0.3 gives 0.1, the canister of 2 about 0.67, and anything above
        // 2.1 stays at 0.7.
        pb.collisionAudioClips = GameSounds.Impacts(r.material, Math.Clamp(r.mass / 3f, 0.1f, 0.7f));
        pb.contextButtons.Add(Button("Pull", container.StartPulling));
        pb.contextButtons.Add(Button("Push", container.StartPushing));
        pb.contextButtons.Add(Button("Stop", container.Idle));
    });

    /// <summary>
    /// Adds one more box to the container's own root, placed by its offset, so walls move with the
    /// body. Friction is far below the border's 0.5, which lets blobs slide down the sides.
    /// </summary>
    private static void Wall(SceneObject root, Vector2 centre, Vector2 size)
    {
        var box = root.AddComponent<BoxCollider>();
        box.offset = centre;
        box.size = size;
        box.friction = 0.05f;
    }

    private static ContextButton.StartButtons Button(string text, Action onClick)
    {
        var b = new ContextButton.StartButtons { buttonText = text };
        b.onClick.AddListener(onClick);
        return b;
    }
}
