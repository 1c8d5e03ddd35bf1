/*
 * Builds objects from a record in two stages, because pins, wires, clothes and grabs name objects
 * by number and may point at ones that come later. Spawn first resolves every template, then
 * instantiates the items one by one and adds them and their parts to the built list in the order
 * ContraptionRecorder numbered them. Only when that list is complete do the Restore methods run
 * over it and connect things. Placement is passed along so that every world position, angle and
 * scale is shifted and mirrored by the same rule. Entries that no longer match anything are mostly
 * passed over, while an unknown item id stops the spawn before anything is made.
 */
using Ragyard.Content;
using Ragyard.Editors;
using Ragyard.Engine;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Persistence;

/// <summary>
/// Rebuilds a checked contraption record around a world point: each object from its catalogue
/// template, then its saved state, the parts, joints and painted wounds of creatures, and draw
/// orders. Object numbers resolve through the list of built objects, in the saved order.
/// </summary>
public static class ContraptionSpawner
{
    /// <summary>
    /// Spawns <paramref name="data"/> with its centre at <paramref name="point"/> (mirrored about it when
    /// <paramref name="flipped"/>); returns the built objects by object number, or null with a reason
    /// when an id names no catalogue item — then nothing is built.
    /// </summary>
    public static List<PhysicalBehaviour>? Spawn(ContraptionData data, Vector2 point, bool flipped, out string error)
    {
        // Every id is looked up before the first object is made, so a failure here leaves nothing
        // to clean up. The inventory is asked first and the catalogue is the fallback.
        var templates = new Template[data.objectsIDs.Count];
        for (var k = 0; k < templates.Length; k++)
        {
            var id = data.objectsIDs[k];
            var template = Inventory.Instance?.GetItemById(id) ?? Catalogue.Find(id)?.prefab;
            if (template == null)
            {
                error = $"it holds an item this game does not know (id {id})";
                return null;
            }
            templates[k] = template;
        }
        var place = new Placement(point, flipped);
        var built = new List<PhysicalBehaviour>();
        // One contraption is one spawn to the player: a single undo takes all of it away.
        using var oneChange = ActionManager.Instance?.BeginGroup();
        for (var k = 0; k < templates.Length; k++)
        {
            // Made where it will stand: a thousand things made on one spot would all touch one another at once.
            var root = EngineObject.Instantiate(templates[k], place.Position(data.objects[k].position), place.Rotation(data.objects[k].rotation.Z));
            // The physical object sits either on the template's root or behind a mediator there. A
            // root with neither is destroyed and adds nothing to the built list.
            var pb = root.GetComponent<PhysicalBehaviour>() ?? root.GetComponent<ObjectMediator>()?.mainObject;
            if (pb == null)
            {
                EngineObject.Destroy(root);
                continue;
            }
            // The id has to be set here: RestoreMods compares it with the custom item's file, and
            // the recorder skips objects whose id is negative.
            pb.itemID = data.objectsIDs[k];
            ActionManager.AddObject(root);
            var modularData = k < data.modularObjects.Count ? data.modularObjects[k] : null;
            if (pb.modularObject is { } modular && modularData is { isEmpty: false })
            {
                // A main object outside its own parts takes its number before them, as in the
                // recorder's list. When it is among the parts, RestoreModular adds it, and adding
                // it here as well would shift each later number by one.
                if (!modular.parts.Contains(pb))
                {
                    built.Add(pb);
                    Apply(pb, data.objects[k], place);
                }
                RestoreModular(modular, modularData, place, built);
            }
            else
            {
                built.Add(pb);
                Apply(pb, data.objects[k], place);
            }
        }
        // From here on the built list is complete and only looked up by number; adding or removing
        // entries would make the remaining records point at the wrong objects.
        RestoreMods(data, built);
        RestoreCreatures(data, built);
        RestorePins(data, built, place);
        RestoreParameters(data, built);
        RestoreClothes(data, built);
        RestoreHands(data, built);
        foreach (var s in data.sortingLayers)
        {
            if (s.id < built.Count && Exists(built[s.id]))
            {
                SetSortingOrder(built[s.id], s.sortingOrder);
            }
        }
        RestoreWires(data, built, place);
        error = "";
        return built;
    }

    /// <summary>
    /// Gives null for a negative number, one past the end, or an object that no longer exists. The
    /// markers -1 and -2 both come out as null, so a caller that must tell them apart has to check
    /// the number itself.
    /// </summary>
    private static PhysicalBehaviour? At(List<PhysicalBehaviour> built, int id) =>
        id >= 0 && id < built.Count && Exists(built[id]) ? built[id] : null;

    // Every pin comes back as a breakable one, as saved pins always have.
    private static void RestorePins(ContraptionData data, List<PhysicalBehaviour> built, Placement place)
    {
        if (data.pins.Count == 0 || Tools.PinTool.Instance?.pinPrefab is not { } prefab)
        {
            return;
        }
        // The objects were placed through their transforms a moment ago; the physics side must
        // know those positions before joints are made between them.
        Physics.SyncTransforms();
        foreach (var p in data.pins)
        {
            var first = p.connectionIDs.Count > 0 ? At(built, p.connectionIDs[0]) : null;
            if (first == null)
            {
                continue;
            }
            var pin = EngineObject.Instantiate(prefab, place.Position(p.position), 0f).GetComponent<Tools.Pin>();
            if (pin == null)
            {
                continue;
            }
            // Both bodies are set before MakeJoint so that it can see them. A second number of -1
            // leaves secondBody null.
            pin.firstBody = first;
            pin.secondBody = p.connectionIDs.Count > 1 ? At(built, p.connectionIDs[1]) : null;
            pin.MakeJoint();
        }
    }

    private static void RestoreParameters(ContraptionData data, List<PhysicalBehaviour> built)
    {
        foreach (var p in data.parameters)
        {
            if (At(built, p.id)?.GetComponent<Tools.ParameterBehaviour>() is not { } parameters)
            {
                continue;
            }
            // Text and number are stored before TrySetDisplay, so the display is refreshed with
            // the saved values.
            parameters._string = p._string;
            parameters._float = p._float;
            parameters.TrySetDisplay();
            if (parameters.hasColorParameter)
            {
                // The random start colours are emptied first, leaving none to pick in place of the
                // saved colour.
                parameters.randomStartColors = [];
                parameters.ChangeColor(new Color(p.color.r, p.color.g, p.color.b, 1f));
            }
        }
    }

    private static void RestoreWires(ContraptionData data, List<PhysicalBehaviour> built, Placement place)
    {
        var cables = Tools.WireTool.Instance?.wires;
        if (data.wires.Count == 0 || cables == null)
        {
            return;
        }
        foreach (var w in data.wires)
        {
            var first = At(built, w.firstConnectedNumber);
            var second = w.secondConnectedNumber >= 0 ? At(built, w.secondConnectedNumber) : null;
            // A wire is skipped when its first object is missing, when its second end was on
            // something not saved (-1), when that number finds no object, or when its id lies
            // beyond the cable table. A second number of -2 passes with second left null: that end
            // hangs in the world.
            if (first == null || w.secondConnectedNumber == -1 || (w.secondConnectedNumber >= 0 && second == null) || w.id >= cables.Length)
            {
                continue;
            }
            var cable = EngineObject.Instantiate(cables[w.id].cablePrefab, Vector3.Zero, 0f);
            if (cable.GetComponent<Tools.WireBehaviour>() is not { } wire)
            {
                EngineObject.Destroy(cable);
                continue;
            }
            var firstPoint = new SceneObject(Tools.WireBehaviour.PointName);
            firstPoint.transform.SetParent(first.transform, false);
            // The local offset is used without mirroring, because the object it hangs on already
            // carries the flipped scale and angle. Only the loose end below, which has no parent,
            // goes through Placement.
            firstPoint.transform.localPosition = new Vector3(w.firstPosition, 0f);
            var secondPoint = new SceneObject(Tools.WireBehaviour.PointName);
            if (second != null)
            {
                secondPoint.transform.SetParent(second.transform, false);
                secondPoint.transform.localPosition = new Vector3(w.secondPosition, 0f);
            }
            else
            {
                secondPoint.transform.position = place.Position(new Vector3(w.secondPosition, 0f));
            }
            // Setting the local position can leave a point at its object's depth, so both ends are
            // brought to world z 0.
            foreach (var point in new[] { firstPoint, secondPoint })
            {
                var at = point.transform.position;
                point.transform.position = new Vector3(at.X, at.Y, 0f);
            }
            // The id, the points and the bodies are all filled in before Connect, which gets no
            // arguments and has only these to work from.
            wire.id = w.id;
            wire.firstPoint = firstPoint;
            wire.secondPoint = secondPoint;
            wire.firstConnectionBehaviour = first;
            wire.secondConnectionBehaviour = second;
            foreach (var end in new[] { first, second })
            {
                if (end?.destruction is { deactivateOnDestroy: true } breakable)
                {
                    breakable.connectedWires.Add(cable);
                }
            }
            wire.Connect();
            // A wire that did not connect is destroyed here, before it is listed on its object or
            // registered with the action manager.
            if (!wire.isConnected)
            {
                EngineObject.Destroy(cable);
                continue;
            }
            // A negative length means there is none to restore, and the rope keeps what Connect
            // gave it. Automatic length goes off first so that it does not replace the saved
            // value, which is raised to MinLength if shorter.
            if (wire.distanceJoint is { } rope && w.distance >= 0f)
            {
                rope.autoConfigureDistance = false;
                rope.distance = Math.Max(Tools.WireBehaviour.MinLength, w.distance);
            }
            if (EnviromentSettings.Instance is { isRopeHidden: true })
            {
                wire.SetShown(false);
            }
            // The recorder finds a wire through its first object's list, so the wire must be there
            // to be saved again.
            first.connectedWires.Add(wire);
            ActionManager.AddWire(cable);
        }
    }

    /// <summary>
    /// Turns saved offsets, angles and scales into world ones. With the point at (10, 2), an offset
    /// of (3, 1) lands at (13, 3), or at (7, 3) when flipped. Mirroring a turned object takes both
    /// a negated x scale and a negated angle: 30 degrees becomes -30. Saved depth is dropped, as z
    /// is always 0.
    /// </summary>
    private readonly record struct Placement(Vector2 point, bool flipped)
    {
        public Vector3 Position(Vector3 offset) => new(point.X + (flipped ? -offset.X : offset.X), point.Y + offset.Y, 0f);

        public float Rotation(float z) => flipped ? -z : z;

        public Vector3 Scale(Vector3 s) => flipped ? new Vector3(-s.X, s.Y, s.Z) : s;
    }

    private static bool Exists(EngineObject? o) => EngineObject.Exists(o);

    /// <summary>
    /// Puts the saved state on one object. The parent's scale is read as it stands now, so a parent
    /// has to be applied before its children.
    /// </summary>
    private static void Apply(PhysicalBehaviour pb, ObjectData o, Placement place)
    {
        var t = pb.transform;
        t.position = place.Position(o.position);
        t.rotation = place.Rotation(o.rotation.Z);
        var parentScale = t.parent?.lossyScale ?? Vector3.One;
        var s = place.Scale(o.scale);
        // The saved scale is a world scale, so the parent's is divided out: 3 under a parent of 2
        // gives a local 1.5. When flipped, -3 under -2 gives 1.5 again, so the child is not
        // mirrored twice.
        t.localScale = new Vector3(s.X / NonZero(parentScale.X), s.Y / NonZero(parentScale.Y), s.Z / NonZero(parentScale.Z));
        pb.sceneObject.layer = o.layer;
        if (pb.rb is { } rb)
        {
            // Freezing and missing gravity are only ever switched on here; otherwise the body
            // keeps what its template has.
            if (o.freezing)
            {
                rb.bodyType = RigidbodyType.Static;
            }
            if (!o.gravity)
            {
                rb.gravityScale = 0f;
            }
        }
        // Activation is replayed as an interaction, and that happens before a destroyed object is
        // switched off below.
        if (o.activated && pb.GetComponent<Interactable>() is { } interactable)
        {
            interactable.Interact();
        }
        if (o.destroyed)
        {
            pb.sceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Replaces a scale too close to zero by 1, so that dividing by it cannot give infinity or NaN.
    /// The sign of other values is kept.
    /// </summary>
    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;

    /// <summary>
    /// Applies the saved joints and then the parts, matching both by index. Each loop stops at the
    /// shorter of the two lists, so a record with fewer entries leaves the remaining joints or
    /// parts as the template made them.
    /// </summary>
    private static void RestoreModular(ModularObject modular, ModularObjectData d, Placement place, List<PhysicalBehaviour> built)
    {
        for (var j = 0; j < modular.joints.Length && j < d.destroyedJoints.Count; j++)
        {
            if (d.destroyedJoints[j] && modular.joints[j] is { } joint)
            {
                EngineObject.Destroy(joint);
                // The slot is emptied rather than removed, which keeps the other joints at their
                // index.
                modular.joints[j] = null;
            }
        }
        for (var j = 0; j < modular.jointsToSaveLimits.Length && j < d.jointLimits.Count; j++)
        {
            if (modular.jointsToSaveLimits[j] is { } hinge)
            {
                hinge.limits = new JointAngleLimits(d.jointLimits[j].min, d.jointLimits[j].max);
            }
        }
        // Counts living parts separately, because livingParts and texturePixels have no entry for
        // other parts. With a living, a plain and a living part, the last has j = 2 but living =
        // 1.
        var living = 0;
        for (var j = 0; j < modular.parts.Count; j++)
        {
            var part = modular.parts[j];
            if (!Exists(part))
            {
                continue;
            }
            // The part gets its object number here, whether or not the record holds state for it.
            built.Add(part);
            if (j < d.objects.Count)
            {
                Apply(part, d.objects[j], place);
            }
            if (part.living is not { } body)
            {
                continue;
            }
            if (living < d.livingParts.Count)
            {
                RestoreLiving(body, d.livingParts[living], d.objects.Count > j && d.objects[j].destroyed);
            }
            if (living < d.texturePixels.Count && d.texturePixels[living].positions.Length > 0 && body.woundBehaviour is { } wounds)
            {
                wounds.RestorePaintedPixels(d.texturePixels[living].positions, d.texturePixels[living].colors);
            }
            living++;
        }
    }

    /// <summary>
    /// Rebuilds the objects that were custom items from their files in the custom items folder. An
    /// object whose file is missing stays its catalogue template, and the missing names are told in
    /// one dialogue; a file that cannot be read or built leaves its object as the template too.
    /// </summary>
    private static void RestoreMods(ContraptionData data, List<PhysicalBehaviour> built)
    {
        var missing = new List<string>();
        foreach (var mod in data.mods)
        {
            if (mod.id >= built.Count || !Exists(built[mod.id]))
            {
                continue;
            }
            var file = ItemSaving.FileOf(mod.fileName);
            if (file == null || !File.Exists(file))
            {
                // A name is listed once however many objects use it, ignoring case.
                if (!missing.Contains(mod.fileName, StringComparer.OrdinalIgnoreCase))
                {
                    missing.Add(mod.fileName);
                }
                continue;
            }
            var target = built[mod.id];
            if (!ModItemFile.TryRead(file, out var record, out var error))
            {
                Log.Warning($"Custom item {mod.fileName} of a contraption was left as its template: {error}");
                continue;
            }
            // The object was made from the saved item id, so the file is only applied if it is
            // still based on that same item.
            if (record.templatedID != target.itemID)
            {
                Log.Warning($"Custom item {mod.fileName} of a contraption was left as its template: the file is now based on another item");
                continue;
            }
            // Only an image that cannot be decoded is absorbed here; any other exception leaves
            // the method and ends the spawn.
            try
            {
                SpawnManager.LoadModData(target.sceneObject, record, mod.fileName);
            }
            catch (ImageDecodeException e)
            {
                Log.Warning($"Custom item {mod.fileName} of a contraption was left as its template: {e.Message}");
            }
        }
        if (missing.Count > 0 && DialogueManager.Instance is { } dialogue)
        {
            dialogue.ConfigureButtons(null, null);
            dialogue.ShowDialogue(DialogueType.Information, "Some mods from this save are not installed on your device: \n\n" + string.Join(", ", missing.Select(ModItemCheck.Printable)), true, false, "Ok");
        }
    }

    /// <summary>
    /// Runs after Apply has placed the part. Health is set before HandleLivingState, so that call
    /// sees the saved value and not the template's.
    /// </summary>
    private static void RestoreLiving(Creatures.LivingBehaviour body, LivingPartData p, bool destroyed)
    {
        body.health = p.health;
        body.HandleLivingState();
        body.isFireproof = p.fireproof;
        body.isImmortal = p.immortality;
        body.isUnderwaterBreathing = p.waterBreathing;
        // A part saved as destroyed is cut loose from the body, both in the transform tree and in
        // its owner's parent link.
        if (destroyed)
        {
            body.transform.SetParent(null);
            if (body.physicalBehaviour is { } owner)
            {
                owner.parent = null;
            }
        }
        // Breaking and freezing both act on the joint, so a part whose joint is gone skips them.
        if (body.livingPart is { } part && Exists(part.connectedJoint))
        {
            if (p.broken && part.canBreak)
            {
                part.BreakPart(false);
            }
            if (p.freezed)
            {
                // This sets the same two things the recorder tests for, the motor being on and its
                // torque, so a frozen joint is still seen as frozen at the next save.
                part.connectedJoint!.motor = new JointMotor(0f, Creatures.EntityConnection.FrozenJointTorque);
                part.connectedJoint.useMotor = true;
            }
        }
        if (p.burning)
        {
            body.physicalBehaviour?.fireDamage?.StartBurning();
        }
        body.isZombie = p.zombie;
    }

    private static void RestoreCreatures(ContraptionData data, List<PhysicalBehaviour> built)
    {
        foreach (var c in data.creatures)
        {
            if (c.id >= built.Count || built[c.id].living?.livingPart?.humanBeh is not { } human)
            {
                continue;
            }
            // Counts existing parts only, as the recorder does when it stores live forces. If the
            // second of three parts is missing, the third takes force 1. Parts beyond the end of
            // the list keep their own force.
            var n = 0;
            foreach (var part in human.bodyPartsBeh)
            {
                if (!Exists(part))
                {
                    continue;
                }
                if (n < c.forces.Count)
                {
                    part.force = c.forces[n];
                }
                n++;
            }
            // A saved -1 means no animation was running, and none is started.
            if (c.animation >= 0)
            {
                human.SetAnimation(c.animation);
            }
        }
    }

    // Each saved piece is made anew from its item and put straight on its part; it spreads down the
    // limb as it did when first worn, so the copies on child parts are not saved.
    private static void RestoreClothes(ContraptionData data, List<PhysicalBehaviour> built)
    {
        foreach (var w in data.worn)
        {
            if (w.partId < 0 || w.partId >= built.Count || !Exists(built[w.partId])
                || built[w.partId].GetComponent<Clothes.WearableBehaviour>() is not { } wearable)
            {
                continue;
            }
            var template = Inventory.Instance?.GetItemById(w.itemId) ?? Catalogue.Find(w.itemId)?.prefab;
            if (template == null)
            {
                continue;
            }
            var root = EngineObject.Instantiate(template, wearable.transform.position, 0f);
            var pieces = root.GetComponentsInChildren<Clothes.ClothBehaviour>();
            // One item can hold several pieces; clothID picks the one that was worn on this part.
            var piece = pieces.FirstOrDefault(c => c.clothID == w.clothID);
            if (piece != null && piece.Fits(wearable))
            {
                piece.itemID = w.itemId;
                piece.Wear(wearable, true);
            }
            // The rest of a suit, and an item whose piece did not fit, do not come along.
            foreach (var other in pieces)
            {
                // Only the chosen piece survives, and only if it is really worn: one that did not
                // fit has isWeared false and goes with the rest.
                if (other != piece || !other.isWeared)
                {
                    EngineObject.Destroy(other.sceneObject);
                }
            }
            // When the root is itself the piece, the loop above has already kept or destroyed it.
            // Any other root is just an emptied holder and is removed.
            if (root != piece?.sceneObject)
            {
                EngineObject.Destroy(root);
            }
        }
    }

    private static void RestoreHands(ContraptionData data, List<PhysicalBehaviour> built)
    {
        foreach (var g in data.grabbed)
        {
            // Both numbers must name existing, different objects, so a record in which a hand
            // holds itself is ignored.
            if (g.handId < 0 || g.handId >= built.Count || g.grabbedId < 0 || g.grabbedId >= built.Count
                || !Exists(built[g.handId]) || !Exists(built[g.grabbedId]) || g.handId == g.grabbedId)
            {
                continue;
            }
            // The hand is looked for on the object itself, then through its living part.
            var hand = built[g.handId].GetComponent<Creatures.HandBehaviour>() ?? built[g.handId].living?.livingPart?.handBehaviour;
            if (hand != null && Exists(hand))
            {
                hand.GrabDirectly(built[g.grabbedId]);
            }
        }
    }

    /// <summary>
    /// Follows the recorder's choice: a layer group comes before the plain sprite. An object with
    /// neither is left alone.
    /// </summary>
    private static void SetSortingOrder(PhysicalBehaviour pb, int order)
    {
        if (pb.GetComponent<DynamicLayerGroup>() is { } group)
        {
            group.SetLayer(order);
        }
        else if (pb.spriteRenderer is { } sprite)
        {
            sprite.sortingOrder = order;
        }
    }
}
