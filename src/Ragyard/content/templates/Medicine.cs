/*
 * Builds the syringe items, which share one body and differ in the effect component they carry.
 * Items passes each syringe's texts and a small callback to Syringe, which assembles sprite,
 * physics, colliders and a SharpBehaviour, and runs the callback midway to attach the medicine.
 * The SharpBehaviour then gets that effect, so an injection by stab and one by activation both go
 * through the same component. A new medicine needs a picture under its name and a callback that
 * adds a SyringeEffect.
 */
using Ragyard.Content.Art;
using Ragyard.Content.Sounds;
using Ragyard.Engine;
using Ragyard.Liquids;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Content.Templates;

/// <summary>The syringes: a needle that injects its medicine into the body part it touches or sticks in.</summary>
public static class Medicine
{
    /// <summary>
    /// An iterator: nothing is built until the result is enumerated, and enumerating it twice
    /// builds the syringes twice.
    /// </summary>
    public static IEnumerable<ItemData> Items()
    {
        yield return Syringe(920, "Adrenaline", "Adrenaline Syringe", "Adrenaline: the whole body takes a third less damage.",
            root => root.AddComponent<AdrenalineSyringe>());
        yield return Syringe(921, "BoneRemoval", "Bone Breaker Syringe", "After a second every bone still attached to the part snaps.",
            root => root.AddComponent<BoneRemovalSyringe>());
        yield return Syringe(922, "Freezing", "Freezing Syringe", "The joints of the body lock stiff where they are.",
            root => root.AddComponent<FreezingSyringe>());
        yield return Syringe(923, "Healing", "Healing Syringe", "Heals the body and mends broken bones within two seconds.",
            root => root.AddComponent<HealingSyringe>());
        // The flag is set on the new component inside the callback, so it is already in place when
        // the SharpBehaviour receives the effect.
        yield return Syringe(924, "Invulnerability", "Immortality Syringe", "Nothing can hurt, burn or tear the body after this.",
            root => root.AddComponent<InvulnerabilitySyringe>().isImmortality = true);
        yield return Syringe(925, "Poison", "Poison Syringe", "Deals 150 damage to every part of the body a moment later.",
            root => root.AddComponent<PoisonSyringe>());
        yield return Syringe(926, "Regeneration", "Regeneration Syringe", "Wounds fade away, then the body is healed.",
            root => root.AddComponent<RegenerationSyringe>());
        yield return Syringe(927, "Separating", "Separating Syringe", "The limb it is stuck in comes off at its joint.",
            root => root.AddComponent<SeparatingSyringe>());
        // Acid, zombie and knockout share the VirusSyringe component, and virusType alone tells
        // them apart. The asset here is named "VirusSyringe" although its effect is Acid, so go by
        // the type and not the name.
        yield return Syringe(928, "Virus", "Acid Syringe", "Acid spreads from the needle and eats the skin.",
            root => root.AddComponent<VirusSyringe>().virusType = VirusSyringe.VirusType.Acid);
        yield return Syringe(929, "Zombie", "Zombie Syringe", "The infection turns the person into a zombie.",
            root => root.AddComponent<VirusSyringe>().virusType = VirusSyringe.VirusType.Zombie);
        yield return Syringe(930, "Knockout", "Sleeping Syringe", "Knocks the person out for 12 to 19 seconds.",
            root => root.AddComponent<VirusSyringe>().virusType = VirusSyringe.VirusType.Knockout);
    }

    /// <summary>
    /// Synthesised on first use and then shared by all syringes; Lazy also keeps two threads from
    /// each making their own clip.
    /// </summary>
    private static readonly Lazy<AudioClip> prick = new(() =>
    {
        var clip = SoundSynth.Stab(0f, 11);
        clip.name = "syringe-prick";
        return clip;
    });

    private static ItemData Syringe(int id, string medicine, string shownName, string description, Action<SceneObject> addEffect)
    {
        // The medicine string picks the picture and, with "Syringe" added, names both the item and
        // its template, so renaming one changes all of them.
        var art = LiquidArt.Syringe(medicine);
        return new ItemData
        {
            itemId = id,
            name = medicine + "Syringe",
            itemName = shownName,
            itemDescriprion = description,
            itemCategory = ItemCategory.Medicine,
            prefab = Template.Build(medicine + "Syringe", root =>
            {
                root.layer = 0;
                var sr = root.AddComponent<SpriteRenderer>();
                sr.sprite = art.sprite;
                sr.sortingOrder = Melee.SortingOrder;
                var rb = root.AddComponent<Rigidbody>();
                rb.mass = 0.1f;
                rb.angularDrag = 0.1f;
                var ppu = art.pixelsPerUnit;
                var thick = 5f / ppu;
                // The barrel is the handle; the needle (the last six columns) is the blade.
                var body = root.AddComponent<BoxCollider>();
                // Sizes are counted in picture pixels and divided by ppu to get world units. The
                // barrel covers columns 0 to 14.
                body.size = new Vector2(14f / ppu, art.height / ppu);
                // Offsets run from the picture's centre: in a picture 20 columns wide the barrel's
                // middle, column 7, lies 3 pixels left of it and the needle's middle, column 17,
                // lies 7 pixels right. The fixed columns fit a picture of that width; another
                // width needs new numbers here and for the tip.
                body.offset = new Vector2((7f - art.width * 0.5f) / ppu, 0f);
                var needle = root.AddComponent<BoxCollider>();
                needle.size = new Vector2(6f / ppu, thick);
                needle.offset = new Vector2((17f - art.width * 0.5f) / ppu, 0f);
                var pb = root.AddComponent<PhysicalBehaviour>();
                pb.collisionAudioClips = GameSounds.Impacts(ImpactMaterial.Plastic, 0.1f);

                // Must run before GetComponent below, or the SharpBehaviour would find no effect
                // to inject.
                addEffect(root);
                var sharp = root.AddComponent<SharpBehaviour>();
                sharp.sharpType = SharpType.Syringe;
                sharp.syringeBehaviour = root.GetComponent<SyringeEffect>();
                sharp.sharp = Firearms.Point(root, "Tip", art, (19, 3));
                sharp.sharpScale = new Vector2(0.1f, 0.1f);
                // A touch is enough: the needle goes in at walking pace.
                sharp.sharpThreshold = 0.5f;
                sharp.stabAngle = 70f;
                sharp.jointAngleAddition = -90f;
                // Travel of the stuck needle along its slider, from 0.15 back to 0.06 further in.
                sharp.sharpLimits = [-0.15f, 0.06f];
                sharp.bladeCollider = needle;
                sharp.handleColliders = [body];
                sharp.damage = [1, 3];
                sharp.damageRadius = [new Vector2(1f, 1f)];
                sharp.stabSound = prick.Value;
                // Activated with its needle against someone, it injects without a stab.
                var plunger = root.AddComponent<Interactable>();
                plunger.hasActivationState = false;
                plunger.onInteract.AddListener(sharp.InjectTouching);
            }),
            itemIcon = Catalogue.MakeIcon(art.texture),
            dragIcon = art.sprite,
        };
    }
}
