/*
 * Builds the catalogue entries for gun attachments and ammunition packs. Each entry gets a
 * template made of the body shared with the guns plus a WeaponAttachmentBehaviour, whose
 * attachmentId is one of the ids that the gun slots in Firearms list. The laser sight goes through
 * one more step, which adds a beam object and ties it to the attach, detach and interact events.
 */
using Ragyard.Content.Art;
using Ragyard.Content.Sounds;
using Ragyard.Engine;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Content.Templates;

/// <summary>Sights, the fore grip and the ammunition packs: loose parts that snap onto a gun they touch.</summary>
internal static class FirearmAttachments
{
    /// <summary>Reach of the laser beam (metres).</summary>
    public const float LaserLength = 30f;

    /// <summary>
    /// An iterator: a template is built only when the loop reaches its entry, and a second
    /// enumeration builds new ones.
    /// </summary>
    public static IEnumerable<ItemData> Items()
    {
        yield return Item(520, "ScopeSight", "Scope Sight", "A magnifying sight. Touch it to a rifle's top rail to mount it.",
            Build("ScopeSight", Firearms.ScopeId, "Scope", AttachmentType.Sight, AmmoType.Default, 0.4f));
        yield return Item(521, "LaserSight", "Laser Sight", "A red dot where the bullet will go. Tap it to switch the beam.",
            Build("LaserSight", Firearms.LaserId, "Laser Sight", AttachmentType.Sight, AmmoType.Default, 0.15f, AddLaser));
        yield return Item(522, "ForeGrip", "Fore Grip", "An under-barrel grip. Snaps under a long gun's barrel.",
            Build("ForeGrip", Firearms.ForeGripId, "Fore Grip", AttachmentType.UnderBarrel, AmmoType.Default, 0.2f));
        // The three packs share AmmoPackId, so they go to the same slot; only ammoType tells a gun
        // what was loaded.
        yield return Item(523, "IncendiaryAmmo", "Incendiary Rounds", "Rounds that set alight what they hit. Touch the pack to a gun to load them.",
            Build("IncendiaryAmmo", Firearms.AmmoPackId, "Incendiary Rounds", AttachmentType.Ammo, AmmoType.Incendiary, 0.3f));
        yield return Item(524, "ExplosiveAmmo", "Explosive Rounds", "Rounds that burst on impact. Touch the pack to a gun to load them.",
            Build("ExplosiveAmmo", Firearms.AmmoPackId, "Explosive Rounds", AttachmentType.Ammo, AmmoType.Explosive, 0.3f));
        yield return Item(525, "TracerAmmo", "Tracer Rounds", "Rounds that glow in flight, so every shot draws its line.",
            Build("TracerAmmo", Firearms.AmmoPackId, "Tracer Rounds", AttachmentType.Ammo, AmmoType.Tracer, 0.3f));
    }

    /// <summary>
    /// The asset name is also the key of the picture, and Build looks up its own name the same way,
    /// so the two names passed for one item must match or the icon will differ from the object.
    /// </summary>
    private static ItemData Item(int id, string assetName, string shownName, string description, Template prefab)
    {
        var art = FirearmArt.Get(assetName);
        return new ItemData
        {
            itemId = id,
            name = assetName,
            itemName = shownName,
            itemDescriprion = description,
            itemCategory = ItemCategory.Firearm,
            prefab = prefab,
            itemIcon = Catalogue.MakeIcon(art.texture),
            dragIcon = art.sprite,
        };
    }

    private static Template Build(string name, int id, string shownName, AttachmentType type, AmmoType ammo, float mass,
        Action<SceneObject, WeaponAttachmentBehaviour, PixelSprite>? extra = null) => Template.Build(name, root =>
    {
        var art = FirearmArt.Get(name);
        // Leaves traced at its default, so an attachment collides along the outline of its sprite
        // rather than as a box.
        var pb = Firearms.Body(root, art, mass, 0.15f);
        var attachment = root.AddComponent<WeaponAttachmentBehaviour>();
        attachment.physicalBehaviour = pb;
        attachment._rigidbody = root.GetComponent<Rigidbody>();
        attachment.attachmentId = id;
        attachment.attachmentName = shownName;
        attachment.attachmentType = type;
        attachment.ammoType = ammo;
        attachment.refuseSound = GameSounds.EmptyClick(7);
        // Runs last, when the body and the attachment's fields are in place, so the extra step can
        // add listeners to the attachment.
        extra?.Invoke(root, attachment, art);
    });

    private static void AddLaser(SceneObject root, WeaponAttachmentBehaviour attachment, PixelSprite art)
    {
        var sight = root.AddComponent<LasetSightBehaviour>();
        var beam = new SceneObject("LaserBeam");
        // Keeps the beam out of the weapon's ray tests; otherwise a 30 m object in front of the
        // muzzle could be what a shot finds first.
        beam.layer = WeaponBehaviour.IgnoredByRaysLayer;
        beam.transform.SetParent(root.transform, false);
        var dot = FirearmArt.Get("LaserDot");
        // A one-pixel sprite stretched from the emitter forwards; thin enough to read as light.
        var emitter = new Vector2(art.sizeInUnits.X * 0.5f, (art.height * 0.5f - 1.5f) / art.pixelsPerUnit);
        // The sprite is stretched about its middle, so the middle goes half a length ahead of the
        // emitter: 15 m forward makes the beam span 0 to 30 m from it.
        beam.transform.localPosition = new Vector3(emitter.X + LaserLength * 0.5f, emitter.Y, 0f);
        // One pixel is 1 / pixelsPerUnit wide, so multiplying by pixelsPerUnit first makes it one
        // metre and LaserLength then makes it 30. At 32 pixels per unit the scale would be 960.
        beam.transform.localScale = new Vector3(LaserLength * dot.pixelsPerUnit, 0.6f, 1f);
        var reach = beam.AddComponent<LaserBeam>();
        reach.emitter = emitter;
        reach.maxLength = LaserLength;
        reach.pixelsPerUnit = dot.pixelsPerUnit;
        var sr = beam.AddComponent<SpriteRenderer>();
        sr.sprite = dot.sprite;
        sr.color = new Color(1f, 1f, 1f, 0.55f);
        sr.sortingOrder = FirearmEffects.SortingOrder;
        // The beam starts hidden; attaching the sight to a gun switches it on through the
        // listeners below, and detaching switches it off.
        beam.SetActive(false);
        sight.laser = beam;
        attachment.onAttached.AddListener(sight.SwitchOn);
        attachment.onDetached.AddListener(sight.SwitchOff);
        var interactable = root.AddComponent<Interactable>();
        interactable.hasActivationState = false;
        interactable.onInteract.AddListener(sight.Interact);
    }
}
