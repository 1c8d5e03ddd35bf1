/*
 * Turns a stored custom item record into changes on a live object. Apply finds the main part,
 * fixes an order of parts, decodes the pictures into arrays in that order and then takes one of
 * two ways. A single-part item gets one picture, gun data and colliders, while a modular one goes
 * through ApplyParts, which does the work part by part. The index is the shared key: entry i of
 * the pictures, bones and child offsets belongs to entry i of the part list, so a change to
 * PartOrder reassigns the data of existing files.
 */
using Ragyard.Engine;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>
/// Applies a custom item record to an instance of its template: pictures first, so that traced
/// outlines follow them, then colliders, creature colours and gun data. Every picture is decoded
/// before the object is touched, so a picture that fails leaves the object as the template made it.
/// </summary>
internal static class ModItemBuilder
{
    public static void Apply(SceneObject newItem, ModItemData data, string fileName)
    {
        ArgumentNullException.ThrowIfNull(newItem);
        ArgumentNullException.ThrowIfNull(data);
        // The component on the object itself wins over the mediator's main object. With neither,
        // the method returns silently and CallEvent is not reached.
        var main = newItem.GetComponent<PhysicalBehaviour>() ?? newItem.GetComponent<ObjectMediator>()?.mainObject;
        if (main == null)
        {
            return;
        }
        var parts = main.modularObject is { } modular ? PartOrder(main, modular) : [main];
        var pictures = Decode(data.textures, parts, fullRect: p => p.living != null);
        var bones = main.modularObject != null ? Decode(data.entityData.boneTextures, parts, fullRect: _ => true) : [];

        // The item keeps its template's ID; only modFileName and isMod tell it from the plain
        // item.
        main.itemID = data.templatedID;
        main.modFileName = fileName;
        main.isMod = true;
        if (main.modularObject == null)
        {
            // Index 0 is in range even for a record without pictures, because Decode returns at
            // least one slot. A null slot keeps the template's sprite.
            if (pictures[0] is { } picture && main.spriteRenderer != null)
            {
                main.spriteRenderer.sprite = picture;
            }
        }
        else
        {
            ApplyParts(parts, pictures, bones, data);
        }
        if (main.weaponBehaviour is { } weapon && main.modularObject == null)
        {
            // An empty gun record returns only from ApplyWeapon, so DisableAnimatedParts runs for
            // it too.
            ApplyWeapon(data.weaponData, weapon);
            weapon.DisableAnimatedParts();
        }
        if (main.modularObject == null)
        {
            ApplyColliders(main, data);
        }
        // Last: what listens on the item sees it complete.
        newItem.GetComponent<ModifiableItem>()?.CallEvent();
    }

    /// <summary>The parts in the order the file's lists use: the main part first when the part list lacks it.</summary>
    public static List<PhysicalBehaviour> PartOrder(PhysicalBehaviour main, ModularObject modular)
    {
        // If the list is [arm, leg] and the main part is a torso outside it, the result is [torso,
        // arm, leg]. A main part already in the list stays where it is, so index 0 need not be the
        // main part.
        var parts = new List<PhysicalBehaviour>(modular.parts.Count + 1);
        if (!modular.parts.Contains(main))
        {
            parts.Add(main);
        }
        parts.AddRange(modular.parts);
        return parts;
    }

    private static Sprite?[] Decode(List<ItemTextureData> stored, List<PhysicalBehaviour> parts, Func<PhysicalBehaviour, bool> fullRect)
    {
        // One slot per part: with three parts and two stored pictures the third slot stays null,
        // and stored pictures beyond the parts are ignored. Empty bytes also leave null, which
        // callers read as "keep the template's picture".
        var sprites = new Sprite?[Math.Max(parts.Count, 1)];
        for (var i = 0; i < sprites.Length && i < stored.Count; i++)
        {
            if (stored[i].bytes.Length > 0)
            {
                var part = i < parts.Count ? parts[i] : null;
                sprites[i] = ModPictures.PartSprite(stored[i], part != null && fullRect(part), part?.sceneObject.name ?? "");
            }
        }
        return sprites;
    }

    private static void ApplyParts(List<PhysicalBehaviour> parts, Sprite?[] pictures, Sprite?[] bones, ModItemData data)
    {
        var juice = data.entityData.juiceColor;
        // The stored alpha is dropped, so the colour is opaque whatever the file holds.
        var blood = new Color(juice.r, juice.g, juice.b, 1f);
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            // A destroyed part is skipped but still uses up its index, so the parts after it keep
            // their own entries.
            if (!EngineObject.Exists(part))
            {
                continue;
            }
            if (i < pictures.Length && pictures[i] is { } picture && part.spriteRenderer != null)
            {
                part.spriteRenderer.sprite = picture;
            }
            // Fetched before the new outline is generated, because the old collider is the key for
            // finding its place in bodyParts below.
            var old = part.GetComponent<Collider>();
            var collider = ItemAPI.GenerateCollision(part.sceneObject);
            if (collider != null && part.lumbagableBehaviour != null)
            {
                part.lumbagableBehaviour._collider = collider;
            }
            if (part.living is { } living)
            {
                var wounds = living.woundBehaviour;
                if (i < bones.Length && bones[i] is { } bone && wounds?.bone?.spriteRenderer is { } boneRenderer)
                {
                    boneRenderer.sprite = bone;
                    wounds.bone.startTexture = bone.texture;
                }
                // The humanoid's list of body colliders keeps its order: the new one takes the old one's place.
                if (collider != null && living.livingPart?.humanBeh is { } human)
                {
                    // When the old collider is not in the list, slot i is overwritten instead, if
                    // there is one. The list never grows here.
                    var at = old != null ? human.bodyParts.IndexOf(old) : -1;
                    if (at >= 0)
                    {
                        human.bodyParts[at] = collider;
                    }
                    else if (i < human.bodyParts.Count)
                    {
                        human.bodyParts[i] = collider;
                    }
                }
                living.isChangeParticleColor = true;
                living.changedParticleColor = blood;
                if (wounds != null)
                {
                    wounds.woundColor = blood;
                    // Called once the bone sprite, its startTexture and the wound colour are all
                    // set; keep it after them.
                    wounds.CreateTextures();
                }
            }
            // A part with no parent, or with no entry in the list, keeps its position. The others
            // get z = 0.
            if (data.childOffsets.Count > i && part.parent != null)
            {
                var o = data.childOffsets[i];
                part.transform.localPosition = new Vector3(o.X, o.Y, 0f);
            }
        }
    }

    private static void ApplyColliders(PhysicalBehaviour main, ModItemData data)
    {
        var target = main.sceneObject;
        var handMade = data.boxColliders.Count + data.circleColliders.Count + data.polygonColliders.Count;
        // Clearing the automatic flag is not enough to avoid tracing: with all three lists empty
        // the sum is 0 and the outline is still traced.
        if (data.isAutoGenerateColliders || handMade == 0)
        {
            var traced = ItemAPI.GenerateCollision(target);
            if (traced != null && main.lumbagableBehaviour != null)
            {
                main.lumbagableBehaviour._collider = traced;
            }
            return;
        }
        var material = ItemAPI.ClearCollidersKeepingMaterial(target);
        // Only one collider can be handed to lumbagableBehaviour, and boxes come before circles,
        // circles before polygons. With no boxes, two circles and a polygon, it is the first
        // circle.
        Collider? first = null;
        foreach (var b in data.boxColliders)
        {
            var box = target.AddComponent<BoxCollider>();
            box.size = b.size;
            box.offset = b.offset;
            material?.ApplyTo(box);
            first ??= box;
        }
        foreach (var c in data.circleColliders)
        {
            var circle = target.AddComponent<CircleCollider>();
            circle.radius = c.radius;
            circle.offset = c.offset;
            material?.ApplyTo(circle);
            first ??= circle;
        }
        foreach (var p in data.polygonColliders)
        {
            var polygon = target.AddComponent<PolygonCollider>();
            // Cloned so that the collider and the record do not share one array.
            polygon.points = (Vector2[])p.points.Clone();
            material?.ApplyTo(polygon);
            first ??= polygon;
        }
        if (main.lumbagableBehaviour != null)
        {
            main.lumbagableBehaviour._collider = first;
        }
    }

    /// <summary>
    /// The gun's numbers and places from the file. An empty record keeps the template's gun; a file
    /// with fewer attachment places than the gun has moves only those it names.
    /// </summary>
    public static void ApplyWeapon(WeaponData w, WeaponBehaviour weapon)
    {
        if (w.isEmpty)
        {
            return;
        }
        weapon.bulletsCount = w.bulletsPerShot;
        weapon.maxSpreadAngle = w.spread;
        weapon.recoilForce = w.recoil;
        weapon.cooldown = w.cooldown;
        // The floor applies to the trigger repeat only: a cooldown of 0.02 gives a toggleCooldown
        // of 0.05 while weapon.cooldown stays 0.02.
        if (weapon.GetComponent<Interactable>() is { } interactable)
        {
            // Holding the trigger repeats no faster than the gun can fire.
            interactable.toggleCooldown = MathF.Max(w.cooldown, 0.05f);
        }
        if (weapon.barrel != null)
        {
            weapon.barrel.localPosition = new Vector3(w.barrelPoint, 0f);
            // The flash and its sparks sit at the muzzle; when they hang under the barrel they move with it.
            if (weapon.muzzleFlash != null && weapon.muzzleFlash.transform.parent != weapon.barrel)
            {
                // Skipped for a direct child of the barrel, which would be shifted twice: under an
                // unscaled, unrotated barrel at x = 1 it would end up at x = 2.
                weapon.muzzleFlash.transform.localPosition = weapon.barrel.localPosition;
            }
            // The last test covers particles on the flash object itself, whose position was
            // already dealt with above.
            if (weapon.shootParticle != null && weapon.shootParticle.transform.parent != weapon.barrel && weapon.shootParticle.sceneObject != weapon.muzzleFlash)
            {
                weapon.shootParticle.transform.localPosition = weapon.barrel.localPosition;
            }
        }
        if (weapon.sleeveParticle != null)
        {
            weapon.sleeveParticle.transform.localPosition = new Vector3(w.shellPoint, 0f);
        }
        if (weapon.GetComponent<Thing>()?.grabPos is { } grab)
        {
            grab.localPosition = new Vector3(w.grabPoint, 0f);
        }
        // Points beyond the gun's places are ignored, and a null place still uses up its index.
        for (var i = 0; i < weapon.attachmentPositions.Length && i < w.attachmentPoints.Length; i++)
        {
            if (weapon.attachmentPositions[i] is { } place)
            {
                place.localPosition = new Vector3(w.attachmentPoints[i], 0f);
            }
        }
    }
}
