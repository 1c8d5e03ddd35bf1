/*
 * Builds the catalogue entries for wearable items. Items calls Item for each entry, and Item pairs
 * catalogue text and icons with a template. For single garments that template comes from Piece,
 * which runs Build on the template's root. FireSuit instead runs Build on three child objects and
 * joins them with Lace, so bodies must exist before hinges. Which body parts a garment covers is
 * decided by the list of Fit records stored in its ClothBehaviour.
 */
using Ragyard.Clothes;
using Ragyard.Content.Art;
using Ragyard.Content.Sounds;
using Ragyard.Damage;
using Ragyard.Engine;
using Ragyard.World;
using static Ragyard.Clothes.WearableKind;

namespace Ragyard.Content.Templates;

/// <summary>The clothes: pieces that go on a person when they touch the body part they are made for.</summary>
public static class ClothesItems
{
    /// <summary>
    /// These numbers go straight into itemId, so two garments must not share one.
    /// </summary>
    public const int HelmetId = 700, GasMaskId = 701, HatId = 702, ShirtId = 703, TrousersId = 704, BootsId = 705, FireSuitId = 706;

    /// <summary>Kinds of clothing: one of each on a part (a hat and a helmet are both headgear).</summary>
    public const int Headgear = 1, Mask = 2, Shirt = 3, Trousers = 4, Boots = 5, SuitHood = 6, SuitJacket = 7, SuitTrousers = 8;

    /// <summary>A hat sits three pixels above the crown.</summary>
    private static readonly Vector2 HatLift = new(0f, 3f / ClothesArt.PixelsPerUnit);

    /// <summary>
    /// The list is put together anew on each call, templates included, so two calls do not return
    /// the same ItemData objects.
    /// </summary>
    public static IEnumerable<ItemData> Items() =>
    [
        Item(HelmetId, "Helmet", "Helmet", "A steel helmet. Put it on a head.", ClothesArt.Helmet,
            Piece("Helmet", ClothesArt.Helmet, 1.2f, Headgear, ImpactMaterial.Metal, [Fit(Head)])),
        Item(GasMaskId, "GasMask", "Gas Mask", "A rubber mask with a filter. Whoever wears it keeps breathing.", ClothesArt.GasMask,
            Piece("GasMask", ClothesArt.GasMask, 0.6f, Mask, ImpactMaterial.Rubber, [Fit(Head)], c => c.isOxygenSafe = true)),
        Item(HatId, "Hat", "Hat", "A brown felt hat with a band.", ClothesArt.Hat,
            Piece("Hat", ClothesArt.Hat, 0.2f, Headgear, ImpactMaterial.Plastic, [Fit(Head, HatLift)])),
        Item(ShirtId, "Shirt", "Shirt", "A red cotton shirt. Worn on the chest, its sleeves go down both arms.", ClothesArt.ShirtTorso,
            Piece("Shirt", ClothesArt.ShirtTorso, 0.3f, Shirt, ImpactMaterial.Plastic,
                [Fit(Chest), Fit(UpperArm, sprite: ClothesArt.ShirtUpperSleeve), Fit(LowerArm, sprite: ClothesArt.ShirtLowerSleeve)])),
        Item(TrousersId, "Trousers", "Trousers", "Khaki work trousers. Pulled on at the hips, they cover both legs.", ClothesArt.TrousersHips,
            Piece("Trousers", ClothesArt.TrousersHips, 0.5f, Trousers, ImpactMaterial.Plastic,
                [Fit(Hips), Fit(UpperLeg, sprite: ClothesArt.TrousersUpperLeg), Fit(LowerLeg, sprite: ClothesArt.TrousersLowerLeg)])),
        Item(BootsId, "Boots", "Boots", "A pair of leather boots. One touching a foot puts on both.", ClothesArt.Boot,
            Piece("Boots", ClothesArt.Boot, 0.9f, Boots, ImpactMaterial.Rubber, [Fit(Foot)])),
        Item(FireSuitId, "FireproofSuit", "Fireproof Suit", "A hood, a jacket and trousers of fireproof cloth, laced together. Whatever it covers does not burn.",
            ClothesArt.SuitJacket, FireSuit()),
    ];

    /// <summary>
    /// One body part a garment can cover. With no offset it sits at zero; with no sprite
    /// changedSprite stays null, as for the first part of each garment, whose picture is the art
    /// already given to Build.
    /// </summary>
    private static WearableObject Fit(int id, Vector2 offset = default, PixelSprite? sprite = null) =>
        new() { id = id, offset = offset, changedSprite = sprite?.sprite };

    /// <summary>
    /// Wraps Build for a garment that is a single object, the template's root being the garment
    /// itself.
    /// </summary>
    private static Template Piece(string name, PixelSprite art, float mass, int clothID, ImpactMaterial material, WearableObject[] fits,
        Action<ClothBehaviour>? tune = null) => Template.Build(name, root => Build(root, art, mass, clothID, material, fits, tune));

    /// <summary>
    /// Turns a bare object into a loose garment with picture, body, collider, impact sounds and
    /// cloth data. It returns the ClothBehaviour because FireSuit still has to set the joint and
    /// detach flag on it.
    /// </summary>
    private static ClothBehaviour Build(SceneObject root, PixelSprite art, float mass, int clothID, ImpactMaterial material, WearableObject[] fits,
        Action<ClothBehaviour>? tune)
    {
        root.layer = 0;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = art.sprite;
        // One step above ordinary props, so clothes lying among them stay visible.
        sr.sortingOrder = Props.SortingOrder + 1;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.angularDrag = 0.2f;
        var box = root.AddComponent<BoxCollider>();
        // Thin pieces get a collider thick enough for reliable contacts.
        box.size = new Vector2(MathF.Max(art.sizeInUnits.X, 0.12f), MathF.Max(art.sizeInUnits.Y, 0.12f));
        box.friction = 0.7f;
        var pb = root.AddComponent<PhysicalBehaviour>();
        pb.collisionAudioClips = GameSounds.Impacts(material, 0.1f);
        var cloth = root.AddComponent<ClothBehaviour>();
        cloth.clothID = clothID;
        cloth.wearableObjects = fits;
        cloth.spriteRenderer = sr;
        // The same figure as the body's mass, kept on the cloth as well; change both together.
        cloth.looseMass = mass;
        // Runs last, so a garment's own settings win over the shared ones above.
        tune?.Invoke(cloth);
        return cloth;
    }

    // Three pieces laced together at the neck and the waist; each goes on the part it touches.
    private static Template FireSuit() => Template.Build("FireproofSuit", root =>
    {
        // The root only holds the suit together and gets no body or collider here; those belong to
        // the three children.
        var suit = root.AddComponent<SuitBehaviour>();
        var jacketObj = new SceneObject("SuitJacket");
        jacketObj.transform.SetParent(root.transform, false);
        // The jacket stays at the root's origin, and the other two pieces are placed and laced
        // relative to it.
        var jacket = Build(jacketObj, ClothesArt.SuitJacket, 1.5f, SuitJacket, ImpactMaterial.Plastic,
            [Fit(Chest), Fit(UpperArm, sprite: ClothesArt.SuitUpperSleeve), Fit(LowerArm, sprite: ClothesArt.SuitLowerSleeve),
                Fit(WearableKind.Hand, sprite: ClothesArt.SuitGlove)], c => c.isFireProof = true);
        var hoodObj = new SceneObject("SuitHood");
        hoodObj.transform.SetParent(root.transform, false);
        // Half the sum of both heights is the distance between centres at which the edges just
        // touch: a 20-pixel jacket and a 10-pixel hood would sit 15 pixels apart, then divided
        // into world units.
        hoodObj.transform.localPosition = new Vector3(0f, (ClothesArt.SuitJacket.height + ClothesArt.SuitHood.height) * 0.5f / ClothesArt.PixelsPerUnit, 0f);
        var hood = Build(hoodObj, ClothesArt.SuitHood, 0.6f, SuitHood, ImpactMaterial.Plastic, [Fit(Head)], c => c.isFireProof = true);
        var pantsObj = new SceneObject("SuitTrousers");
        pantsObj.transform.SetParent(root.transform, false);
        // The same sum with a minus sign, which puts the top of the trousers at the jacket's lower
        // edge.
        pantsObj.transform.localPosition = new Vector3(0f, -(ClothesArt.SuitJacket.height + ClothesArt.SuitHips.height) * 0.5f / ClothesArt.PixelsPerUnit, 0f);
        var pants = Build(pantsObj, ClothesArt.SuitHips, 1.5f, SuitTrousers, ImpactMaterial.Plastic,
            [Fit(Hips), Fit(UpperLeg, sprite: ClothesArt.SuitUpperLeg), Fit(LowerLeg, sprite: ClothesArt.SuitLowerLeg)], c => c.isFireProof = true);
        // Lacing has to follow all three Build calls, since Lace needs the jacket's Rigidbody to
        // connect to.
        hood.joint = Lace(hoodObj, jacketObj, ClothesArt.SuitHood.height * 0.5f);
        pants.joint = Lace(pantsObj, jacketObj, -ClothesArt.SuitHips.height * 0.5f);
        // Only the hood and the trousers are marked, because they own the joints; the jacket is
        // what they hang from.
        hood.isDeattachable = true;
        pants.isDeattachable = true;
        suit.clothes = [jacketObj.GetComponent<Collider>()!, hoodObj.GetComponent<Collider>()!, pantsObj.GetComponent<Collider>()!];
        // The jacket, the middle piece with both hinges on it, stands for the whole suit.
        root.AddComponent<ObjectMediator>().mainObject = jacketObj.GetComponent<PhysicalBehaviour>();
    });

    /// <summary>
    /// Hinges a piece to another at one of its own edges, swinging up to 30 degrees either way.
    /// edgePx is the distance from the edge up to the piece's centre, in pixels.
    /// </summary>
    private static HingeJoint Lace(SceneObject piece, SceneObject to, float edgePx)
    {
        var joint = piece.AddComponent<HingeJoint>();
        joint.connectedBody = to.GetComponent<Rigidbody>();
        // The sign flips here: the hood passes plus half its height and is anchored at its bottom
        // edge, the trousers pass minus half and are anchored at their top.
        joint.anchor = new Vector2(0f, -edgePx / ClothesArt.PixelsPerUnit);
        joint.useLimits = true;
        joint.limits = new JointAngleLimits(-30f, 30f);
        return joint;
    }

    /// <summary>
    /// The same art serves twice: its texture becomes the catalogue icon and its sprite the picture
    /// shown while dragging.
    /// </summary>
    private static ItemData Item(int id, string assetName, string shownName, string description, PixelSprite art, Template prefab) => new()
    {
        itemId = id,
        name = assetName,
        itemName = shownName,
        itemDescriprion = description,
        itemCategory = ItemCategory.Cloth,
        prefab = prefab,
        itemIcon = Catalogue.MakeIcon(art.texture),
        dragIcon = art.sprite,
    };
}
