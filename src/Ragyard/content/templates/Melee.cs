/*
 * Builds the melee items in two ways. Blade takes a BladeRecipe and assembles a sharp weapon by
 * hand in BuildBlade: sprite, body, one box each for blade and handle, and a SharpBehaviour that
 * carries the stabbing numbers. Blunt needs no stabbing, so it fills in a Props.Recipe and lets
 * Props.Build do the work. Stab sounds are kept in a dictionary shared by all blades, guarded by a
 * lock.
 */
using Ragyard.Content.Art;
using Ragyard.Content.Sounds;
using Ragyard.Engine;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Content.Templates;

/// <summary>Blades that stab and stick, nails that pin, and the blunt weapons that only hit.</summary>
public static class Melee
{
    /// <summary>
    /// How one blade is cut from its picture: columns [0, <c>bladeFrom</c>) are the handle, the rest the
    /// blade, and <c>tip</c> is the pixel of the point (from the top-left corner).
    /// </summary>
    public sealed record BladeRecipe(
        string name,
        float mass,
        int bladeFrom,
        (int x, int y) tip,
        int[] damage,
        float threshold,
        float pullOut,
        float deeper,
        float size)
    {
        /// <summary>
        /// Adds a trigger box near the tip in BuildBlade; the sword and the spear ask for it.
        /// </summary>
        public bool exitWound { get; init; }
        /// <summary>
        /// Handed on as forceWhenStabbed; blades that leave it out get 0.
        /// </summary>
        public int push { get; init; }
        public float stabAngle { get; init; } = 60f;
        /// <summary>
        /// Each recipe that does not set its own radius gets a fresh copy of this array, so
        /// changing one blade's values leaves the others alone.
        /// </summary>
        public Vector2[] radius { get; init; } = [new(2f, 2f), new(3f, 2f)];
    }

    /// <summary>Draw order of held weapons: over props, like guns.</summary>
    public const int SortingOrder = Props.SortingOrder + 1;

    /// <summary>
    /// An iterator, so the blades are built one by one as the caller enumerates, and built again on
    /// a second pass.
    /// </summary>
    public static IEnumerable<ItemData> Items()
    {
        // Read with BladeRecipe: mass 0.25, handle in columns 0 to 6, point at pixel (18, 1),
        // damage 8 and 14, threshold 4. The 0.3 and 0.12 become slider limits of -0.3 and 0.12,
        // and the last 0.1 only shapes the stab sound.
        yield return Blade(800, "KitchenKnife", "Kitchen Knife", "A sharp kitchen knife. Throw it point first and it sticks.",
            new BladeRecipe("KitchenKnife", 0.25f, 7, (18, 1), [8, 14], 4f, 0.3f, 0.12f, 0.1f));
        yield return Blade(801, "CombatKnife", "Combat Knife", "A heavy double-edged knife with a rubber grip. Goes in deep.",
            new BladeRecipe("CombatKnife", 0.4f, 7, (18, 3), [12, 20], 4f, 0.3f, 0.15f, 0.25f) { radius = [new(3f, 2f), new(3f, 3f)] });
        yield return Blade(802, "Machete", "Machete", "A long jungle blade. Heavy at the tip.",
            new BladeRecipe("Machete", 0.7f, 9, (30, 3), [15, 25], 4.5f, 0.5f, 0.2f, 0.45f) { stabAngle = 70f, radius = [new(3f, 3f), new(4f, 3f)] });
        yield return Blade(803, "Sword", "Sword", "A straight steel sword. Long enough to go right through someone.",
            new BladeRecipe("Sword", 1.3f, 13, (46, 4), [20, 35], 4f, 0.75f, 0.7f, 0.7f) { exitWound = true, radius = [new(3f, 3f), new(4f, 3f)] });
        // The long shaft counts as handle up to column 30, leaving just the head as blade.
        yield return Blade(804, "Axe", "Axe", "A felling axe. The edge bites into wood and flesh.",
            new BladeRecipe("Axe", 1.6f, 30, (38, 5), [25, 40], 4f, 0.2f, 0.05f, 0.8f) { stabAngle = 75f, radius = [new(4f, 3f), new(5f, 3f)] });
        yield return Blade(805, "Spear", "Spear", "Two metres of ash with a steel point. Throw it hard.",
            new BladeRecipe("Spear", 2f, 58, (89, 2), [20, 35], 4f, 0.6f, 0.4f, 1f) { exitWound = true, push = 20 });
        yield return Blade(806, "Nail", "Nail", "A big steel nail. Thrown hard through a plank it pins it to what lies behind.",
            new BladeRecipe("Nail", 0.08f, 2, (11, 2), [3, 6], 2.5f, 0.2f, 0.1f, 0f) { stabAngle = 45f, push = 2, radius = [new(1f, 1f)] });
        yield return Blade(807, "Arrow", "Arrow", "A wooden arrow with a steel head. Thrown or dropped point first, it sticks.",
            new BladeRecipe("Arrow", 0.12f, 25, (40, 2), [15, 25], 3f, 0.3f, 0.2f, 0.15f) { radius = [new(2f, 2f)] });
        yield return Blunt(808, "Crowbar", "Crowbar", "A steel pry bar. Hits hard and does not bend.", "Crowbar", 2.5f, ImpactMaterial.Metal);
        yield return Blunt(809, "BaseballBat", "Baseball Bat", "A solid wooden bat.", "BaseballBat", 1f, ImpactMaterial.Wood);
    }

    private static ItemData Blade(int id, string assetName, string shownName, string description, BladeRecipe r)
    {
        // The picture is found by the recipe's name, not by assetName, so the recipe's name has to
        // match a picture.
        var art = MeleeArt.Get(r.name);
        return new ItemData
        {
            itemId = id,
            name = assetName,
            itemName = shownName,
            itemDescriprion = description,
            itemCategory = ItemCategory.Melee,
            prefab = BuildBlade(r, art),
            itemIcon = Catalogue.MakeIcon(art.texture),
            dragIcon = art.sprite,
        };
    }

    private static ItemData Blunt(int id, string assetName, string shownName, string description, string picture, float mass, ImpactMaterial material)
    {
        var art = MeleeArt.Get(picture);
        // The last value grows with mass but is held between 0.2 and 1: the crowbar's 2.5 gives
        // about 0.83, the bat's 1 about 0.33.
        var recipe = new Props.Recipe(picture, art, Props.Shape.Box, mass, 0.5f, 0.05f, material, Math.Clamp(mass / 3f, 0.2f, 1f));
        return new ItemData
        {
            itemId = id,
            name = assetName,
            itemName = shownName,
            itemDescriprion = description,
            itemCategory = ItemCategory.Melee,
            prefab = Props.Build(recipe),
            itemIcon = Catalogue.MakeIcon(art.texture),
            dragIcon = art.sprite,
        };
    }

    // Each blade's stab sound, made once: bigger blades sound lower.
    private static readonly Dictionary<string, AudioClip> stabs = new();

    private static AudioClip StabSound(BladeRecipe r)
    {
        // Looking up and adding happen under one lock, because a Dictionary must not be written
        // while another thread uses it, and so that each name gets a single clip.
        lock (stabs)
        {
            // The name alone is the key: two recipes with the same name but different sizes would
            // share whichever clip was made first.
            if (!stabs.TryGetValue(r.name, out var clip))
            {
                clip = SoundSynth.Stab(r.size, r.name.Length);
                clip.name = $"stab-{r.name}".ToLowerInvariant();
                stabs[r.name] = clip;
            }
            return clip;
        }
    }

    private static Template BuildBlade(BladeRecipe r, PixelSprite art) => Template.Build(r.name, root =>
    {
        root.layer = 0;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = art.sprite;
        sr.sortingOrder = SortingOrder;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = r.mass;
        rb.angularDrag = 0.1f;
        var ppu = art.pixelsPerUnit;
        // Thinner shapes than about 0.1 unit miss contacts: a blade is at least that thick to the physics.
        var thick = MathF.Max(art.height, 5) / ppu;
        // Blade and handle meet exactly at bladeFrom, without gap or overlap, and SharpBehaviour
        // gets them separately so it can tell a hit with the edge from one with the grip.
        var blade = Box(root, art, r.bladeFrom, art.width, thick);
        var handle = Box(root, art, 0, r.bladeFrom, thick);
        var pb = root.AddComponent<PhysicalBehaviour>();
        // Mass over 3, held between 0.1 and 0.8: the nail's 0.08 would give about 0.03 and is
        // raised to 0.1, while the spear's 2 gives about 0.67.
        pb.collisionAudioClips = GameSounds.Impacts(ImpactMaterial.Metal, Math.Clamp(r.mass / 3f, 0.1f, 0.8f));

        var sharp = root.AddComponent<SharpBehaviour>();
        // Comes before the exit area below, which reads this point's position.
        sharp.sharp = Firearms.Point(root, "Tip", art, r.tip);
        sharp.sharpScale = new Vector2(0.12f, 0.12f);
        sharp.sharpThreshold = r.threshold;
        sharp.stabAngle = r.stabAngle;
        sharp.forceWhenStabbed = r.push;
        // Blades are drawn point to the right; the slider runs along the picture's x axis.
        sharp.jointAngleAddition = -90f;
        // The lower limit is negated, so recipes give both distances as positive numbers: the
        // sword's 0.75 and 0.7 become -0.75 and 0.7.
        sharp.sharpLimits = [-r.pullOut, r.deeper];
        sharp.bladeCollider = blade;
        sharp.handleColliders = [handle];
        sharp.damage = r.damage;
        sharp.damageRadius = r.radius;
        sharp.stabSound = StabSound(r);
        if (r.exitWound)
        {
            var exit = new SceneObject("ExitArea");
            exit.transform.SetParent(root.transform, false);
            var tip = sharp.sharp.localPosition;
            // The area is 0.1 wide and centred 0.06 behind the tip, so it spans from 0.11 to 0.01
            // behind it and never reaches past the point.
            exit.transform.localPosition = new Vector3(tip.X - 0.06f, tip.Y, 0f);
            var area = exit.AddComponent<BoxCollider>();
            // A trigger only reports overlaps; a solid box here would push against whatever the
            // blade goes through.
            area.isTrigger = true;
            area.size = new Vector2(0.1f, thick);
            var trigger = exit.AddComponent<SharpExitTrigger>();
            sharp.bladeExitTrigger = trigger;
        }
    });

    /// <summary>A box over the picture's columns [from, to), centred on its height.</summary>
    private static BoxCollider Box(SceneObject root, PixelSprite art, int from, int to, float thick)
    {
        var box = root.AddComponent<BoxCollider>();
        var ppu = art.pixelsPerUnit;
        box.size = new Vector2((to - from) / ppu, thick);
        // The middle of the columns, measured from the picture's centre. For columns 7 to 20 of a
        // picture 20 wide, the box is 13 pixels long and sits 13.5 - 10 = 3.5 pixels to the right.
        box.offset = new Vector2(((from + to) * 0.5f - art.width * 0.5f) / ppu, 0f);
        box.friction = 0.4f;
        box.bounciness = 0.05f;
        return box;
    }
}
