/*
 * Builds the guns, and passes on the attachments after them, as catalogue entries. A GunRecipe
 * holds what differs between guns: pixel points on the picture, sounds and a tuning callback.
 * BuildGun turns it into a template by adding the body, the weapon, child points for muzzle, grip
 * and slots, the effects, and last the trigger, which reads the tuned cooldown. Body and Point are
 * also the common ground for other firearm parts, so a change to Body reaches the attachments too.
 */
using Ragyard.Content.Art;
using Ragyard.Content.Sounds;
using Ragyard.Engine;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Content.Templates;

/// <summary>The firearms and the attachments that snap onto them.</summary>
public static class Firearms
{
    /// <summary>Attachment ids a gun's slots accept.</summary>
    public const int ScopeId = 1, LaserId = 2, ForeGripId = 3, AmmoPackId = 4;

    /// <summary>How one gun is drawn and tuned. Points are pixels of its art, from the top-left corner.</summary>
    public sealed record GunRecipe(
        string name,
        float mass,
        Func<int, AudioClip> sound,
        (int x, int y) barrel,
        (int x, int y) ejector,
        (int x, int y)? sight,
        (int x, int y)? underBarrel,
        (int x, int y) ammo,
        float flashSize)
    {
        /// <summary>
        /// Called by BuildGun on the new weapon once its slots are set. The default does nothing,
        /// which leaves the weapon component's own values in place.
        /// </summary>
        public Action<WeaponBehaviour> tune { get; init; } = _ => { };
        public AudioClip? reloadSound { get; init; }

        /// <summary>Where the hand holds the gun; the magazine well of a pistol grip when unset.</summary>
        public (int x, int y)? grip { get; init; }
    }

    /// <summary>
    /// Built at the first use and then shared, so all guns point to one tracer template however
    /// often Items is enumerated.
    /// </summary>
    private static readonly Lazy<Template> tracer = new(BuildTracer);

    /// <summary>
    /// An iterator: each gun is built as the caller reaches it, and enumerating again builds new
    /// gun templates. Points in the recipes are pixels, so redrawing a picture means checking its
    /// barrel, ejector, slot and grip points here.
    /// </summary>
    public static IEnumerable<ItemData> Items()
    {
        yield return Gun(500, "Pistol", "Pistol", "A compact semi-automatic. Light recoil, modest punch.",
            new GunRecipe("Pistol", 0.9f, GameSounds.Pistol, (13, 2), (6, 0), null, null, (2, 6), 0.22f)
            {
                tune = w => Tune(w, damage: [12, 20], destruction: [30, 50], spread: 2, cooldown: 0.15f, recoil: 1.2f, push: 150f,
                    pierce: 2f, range: 40f, radius: [new(2f, 2f), new(3f, 2f)]),
            });
        yield return Gun(501, "Revolver", "Revolver", "Six heavy rounds. Slow to fire, hard to forget.",
            new GunRecipe("Revolver", 1.3f, GameSounds.Pistol, (16, 2), (4, 1), null, null, (3, 7), 0.3f)
            {
                tune = w =>
                {
                    Tune(w, damage: [22, 32], destruction: [50, 80], spread: 1, cooldown: 0.35f, recoil: 2.2f, push: 250f,
                        pierce: 3f, range: 50f, radius: [new(3f, 3f)]);
                    // Only guns that call Critical have critical shots turned on here; for the
                    // others the weapon's defaults stand.
                    Critical(w, [5, 10], [new(3f, 3f)]);
                },
            });
        yield return Gun(502, "SubmachineGun", "Submachine Gun", "Small, fast and hungry for ammunition. Hold F to empty it.",
            new GunRecipe("SubmachineGun", 2.6f, GameSounds.Pistol, (25, 2), (12, 0), (14, 0), (20, 4), (5, 6), 0.26f)
            {
                tune = w => Tune(w, damage: [8, 14], destruction: [20, 40], spread: 4, cooldown: 0.07f, recoil: 0.8f, push: 100f,
                    pierce: 2f, range: 40f, radius: [new(2f, 2f)]),
            });
        yield return Gun(503, "AssaultRifle", "Assault Rifle", "A rifle for every distance: accurate, quick, loud.",
            new GunRecipe("AssaultRifle", 3.6f, GameSounds.Rifle, (48, 3), (24, 1), (24, 0), (36, 6), (22, 9), 0.34f)
            {
                grip = (14, 9),
                tune = w => Tune(w, damage: [15, 25], destruction: [40, 70], spread: 2, cooldown: 0.1f, recoil: 1.8f, push: 200f,
                    pierce: 4f, range: 60f, radius: [new(2f, 2f), new(3f, 3f)]),
            });
        yield return Gun(504, "Shotgun", "Shotgun", "A pump shotgun. Eight pellets, a wide cone, short reach.",
            new GunRecipe("Shotgun", 3.4f, GameSounds.Shotgun, (49, 2), (20, 1), (30, 0), (30, 5), (15, 5), 0.45f)
            {
                grip = (15, 7),
                reloadSound = GameSounds.EmptyClick(3),
                tune = w =>
                {
                    Tune(w, damage: [6, 11], destruction: [15, 30], spread: 7, cooldown: 0.7f, recoil: 4f, push: 120f,
                        pierce: 1f, range: 30f, radius: [new(2f, 2f)]);
                    // Tune does not touch the pellet count, so it is set separately. The damage
                    // given above is the weapon's setting, not a total already divided by eight.
                    w.bulletsCount = 8;
                },
            });
        yield return Gun(505, "SniperRifle", "Sniper Rifle", "A bolt-action rifle. Goes through things, and sometimes through bone.",
            new GunRecipe("SniperRifle", 6f, GameSounds.Rifle, (62, 3), (24, 1), (30, 0), (48, 5), (22, 6), 0.5f)
            {
                grip = (22, 8),
                reloadSound = GameSounds.EmptyClick(5),
                tune = w =>
                {
                    Tune(w, damage: [45, 70], destruction: [100, 160], spread: 0, cooldown: 1.2f, recoil: 5f, push: 500f,
                        pierce: 8f, range: 120f, radius: [new(3f, 3f)]);
                    w.lumbagoChance = 90;
                    w.lumbagoDistance = 60f;
                    Critical(w, [30, 50], [new(4f, 4f), new(5f, 4f)]);
                },
            });
        // The attachments come after the guns, so one enumeration gives ids 500 to 505 and then
        // 520 to 525.
        foreach (var item in FirearmAttachments.Items())
        {
            yield return item;
        }
    }

    /// <summary>The tracer streak every gun shares.</summary>
    public static Template Tracer => tracer.Value;

    /// <summary>
    /// Copies one gun's numbers onto its weapon. Two parameters land in fields with other names:
    /// pierce goes to lumbagoForce and range to distance. The arrays are stored as passed, so a
    /// shared array would tie two guns together; each call in Items writes new ones.
    /// </summary>
    private static void Tune(WeaponBehaviour w, int[] damage, int[] destruction, int spread, float cooldown, float recoil,
        float push, float pierce, float range, Vector2[] radius)
    {
        w.damage = damage;
        w.destructionDamage = destruction;
        w.maxSpreadAngle = spread;
        w.cooldown = cooldown;
        // Impulses in newton-seconds: a few of them kick a kilogram-scale gun visibly without launching it.
        w.recoilForce = recoil;
        w.pushForce = push;
        w.lumbagoForce = pierce;
        w.distance = range;
        w.radius = radius;
    }

    /// <summary>
    /// Turns critical shots on and sets their chance and radius together, so a gun cannot get the
    /// flag without its numbers.
    /// </summary>
    private static void Critical(WeaponBehaviour w, int[] chance, Vector2[] radius)
    {
        w.criticalShot = true;
        w.criticalChance = chance;
        w.criticalShotRadius = radius;
    }

    /// <summary>
    /// The recipe's name, not assetName, picks the picture and names the template; in Items the two
    /// are equal for each gun.
    /// </summary>
    private static ItemData Gun(int id, string assetName, string shownName, string description, GunRecipe r)
    {
        var art = FirearmArt.Get(r.name);
        return new ItemData
        {
            itemId = id,
            name = assetName,
            itemName = shownName,
            itemDescriprion = description,
            itemCategory = ItemCategory.Firearm,
            prefab = BuildGun(r, art),
            itemIcon = Catalogue.MakeIcon(art.texture),
            dragIcon = art.sprite,
        };
    }

    private static Template BuildGun(GunRecipe r, PixelSprite art) => Template.Build(r.name, root =>
    {
        // A box instead of the traced outline, so that the gun rests level.
        var pb = Body(root, art, r.mass, 0.5f, traced: false);
        var weapon = root.AddComponent<WeaponBehaviour>();
        pb.weaponBehaviour = weapon;

        // The barrel point must exist before the muzzle flash is made, because the flash is
        // parented to it and so follows its position.
        weapon.barrel = Point(root, "Barrel", art, r.barrel);
        var thing = root.AddComponent<Thing>();
        // Without a grip of its own a gun is held at its ammo point: the pistol at pixel (2, 6),
        // whereas the assault rifle gives (14, 9) and keeps its ammo point at (22, 9).
        thing.grabPos = Point(root, Thing.GripName, art, r.grip ?? r.ammo);
        var flash = FirearmEffects.MuzzleFlash(weapon.barrel, r.flashSize);
        // The same flash is stored twice, as a scene object and as its particle system; both
        // fields must keep pointing at one effect.
        weapon.muzzleFlash = flash.sceneObject;
        weapon.shootParticle = flash;
        // CaseEjection puts its particle system on the ejector point itself and turns that point,
        // so the point should not be reused for anything that needs to stay upright.
        weapon.sleeveParticle = FirearmEffects.CaseEjection(Point(root, "Ejector", art, r.ejector));
        weapon.audioClips = [r.sound(1), r.sound(2), r.sound(3)];
        weapon.reloadSound = r.reloadSound;
        weapon.tracerPrefab = Tracer;
        weapon.incendiaryPrefab = FirearmEffects.IncendiaryHit;
        weapon.explosionPrefab = FirearmEffects.ExplosiveHit;
        weapon.isAnimating = true;

        // Two lists filled in step: for each slot, the entry in slots and the one in positions
        // hold the same transform at the same index. Add to both or to neither.
        var slots = new List<WeaponBehaviour.SupportedAttachment>();
        var positions = new List<Transform>();
        // A recipe without a sight point gets no scope slot, so the pistol and revolver do not
        // list ScopeId.
        if (r.sight is { } sight)
        {
            var at = Point(root, "SightSlot", art, sight);
            slots.Add(new() { id = ScopeId, transform = at });
            positions.Add(at);
        }
        // The laser slot exists on every gun. With a sight point it sits at the same pixel as the
        // scope slot but is a child of its own; without one it goes four pixels behind the muzzle
        // on the top row, so the pistol's barrel at (13, 2) gives (9, 0).
        var laserAt = Point(root, "LaserSlot", art, r.sight is { } s ? s : (r.barrel.x - 4, 0));
        slots.Add(new() { id = LaserId, transform = laserAt });
        positions.Add(laserAt);
        if (r.underBarrel is { } under)
        {
            var at = Point(root, "UnderBarrelSlot", art, under);
            slots.Add(new() { id = ForeGripId, transform = at });
            positions.Add(at);
        }
        // Every gun takes ammunition packs, so this slot is added unconditionally.
        var ammoAt = Point(root, "AmmoSlot", art, r.ammo);
        slots.Add(new() { id = AmmoPackId, transform = ammoAt });
        positions.Add(ammoAt);
        weapon.supportedAttachments = [.. slots];
        weapon.attachmentPositions = [.. positions];

        // Must come before the trigger is set up below, which reads weapon.cooldown.
        r.tune(weapon);

        var cycle = root.AddComponent<ShotCycle>();
        cycle.weapon = weapon;
        // The argument is the length of the recipe's name (6 for Pistol, 13 for SubmachineGun), so
        // renaming a gun changes the value passed for its case sound.
        cycle.caseSound = GameSounds.CaseTinkle(r.name.Length);
        var interactable = root.AddComponent<Interactable>();
        interactable.hasActivationState = false;
        interactable.canBeToggle = true;
        // The trigger repeats no faster than the weapon's own cooldown, with a floor of 0.05: the
        // submachine gun keeps 0.07, while a gun tuned to 0.02 would be held at 0.05.
        interactable.toggleCooldown = MathF.Max(weapon.cooldown, 0.05f);
        interactable.onInteract.AddListener(weapon.Interact);
    });

    /// <summary>
    /// The world-object core of a gun or attachment: sprite, collider, body, metal impact sounds.
    /// Attachments take their traced outline. A gun takes the box of its picture instead: traced,
    /// its grip and magazine would tip it barrel-down on a table, and a tap would fire into the
    /// table; on the flat of its box it lies level, grip and muzzle on one line.
    /// </summary>
    internal static PhysicalBehaviour Body(SceneObject root, PixelSprite art, float mass, float soundWeight, bool traced = true)
    {
        root.layer = 0;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = art.sprite;
        sr.sortingOrder = Props.SortingOrder + 1;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.angularDrag = 0.1f;
        Collider collider;
        if (traced)
        {
            var poly = root.AddComponent<PolygonCollider>();
            poly.SetFromSprite(art.sprite);
            collider = poly;
        }
        else
        {
            var box = root.AddComponent<BoxCollider>();
            box.size = art.sizeInUnits;
            collider = box;
        }
        collider.friction = 0.5f;
        collider.bounciness = 0.05f;
        var pb = root.AddComponent<PhysicalBehaviour>();
        // Guns and attachments alike sound like metal; soundWeight is the only part of the sound
        // the caller chooses.
        pb.collisionAudioClips = GameSounds.Impacts(ImpactMaterial.Metal, soundWeight);
        return pb;
    }

    /// <summary>A child point at pixel (x, y) of the art, counted from its top-left corner.</summary>
    internal static Transform Point(SceneObject root, string name, PixelSprite art, (int x, int y) px)
    {
        var point = new SceneObject(name);
        point.transform.SetParent(root.transform, false);
        // Aims at the middle of the pixel, hence the half, and flips y because pixels count down
        // while the world counts up. On a picture 16 wide and 10 high, pixel (13, 2) lies 5.5
        // pixels right of the centre and 2.5 above it, then divided by pixelsPerUnit.
        point.transform.localPosition = new Vector3(
            (px.x + 0.5f - art.width * 0.5f) / art.pixelsPerUnit,
            (art.height * 0.5f - px.y - 0.5f) / art.pixelsPerUnit, 0f);
        return point.transform;
    }

    /// <summary>
    /// The scale along the streak is TracerLength / 0.2 = 5, so a new TracerLength stretches the
    /// line in proportion and leaves its thickness alone.
    /// </summary>
    private static Template BuildTracer() => Template.Build("Tracer", root =>
    {
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = FirearmArt.Get("Tracer").sprite;
        sr.sortingOrder = FirearmEffects.SortingOrder;
        // A metre of glowing line a few pixels thick: readable at the default zoom, not a speck.
        root.transform.localScale = new Vector3(TracerLength / 0.2f, 3f, 1f);
    });

    /// <summary>Length (metres) of the tracer streak.</summary>
    public const float TracerLength = 1f;
}
