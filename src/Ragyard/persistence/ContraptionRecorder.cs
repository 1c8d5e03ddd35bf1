/*
 * Flattens a selection into one ordered list and then describes everything in it by index into
 * that list. Record drives the work: it builds the list, takes the centre of the list's bounds as
 * origin for world positions, and writes one entry per item, handing the parts of modular objects
 * to Modular. Pins, wires, held things and clothes are gathered afterwards in passes over the
 * whole list, so they also cover parts that have no item entry of their own. The helpers append to
 * the shared record as they go. ContraptionSpawner rebuilds its list in the same order, so a
 * change to the order here must be matched there.
 */
using Ragyard.Creatures;
using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Persistence;

/// <summary>
/// Reads a selection into a contraption record: the saved-object list (whose positions are the
/// object numbers), each object's state relative to the selection's centre, and the state of
/// creatures' parts, joints and painted wounds. Saving a contraption and saving the whole world
/// both go through here.
/// </summary>
public static class ContraptionRecorder
{
    /// <summary>The record of <paramref name="selection"/> and its saved-object list (positions in it are the object numbers).</summary>
    public static ContraptionData Record(string name, IEnumerable<PhysicalBehaviour> selection, out List<PhysicalBehaviour> savedObjects)
    {
        var record = new ContraptionData { name = name, version = GameVersion.Text };
        savedObjects = BuildSavedList(selection);
        record.bounds = BoundsOf(savedObjects);
        // The centre has z 0, so subtracting it shifts only x and y and leaves each object's own z
        // in the record.
        var centre = new Vector3(record.bounds.center, 0f);
        for (var i = 0; i < savedObjects.Count; i++)
        {
            var pb = savedObjects[i];
            // An entry without an item id, such as a creature's limb, gets no item of its own but
            // still uses up its number. Item entries and object numbers therefore drift apart: for
            // a box, a creature of three parts with an id on the main one only, and a crate, the
            // crate is item entry 2 but object number 4.
            if (!EngineObject.Exists(pb) || pb.itemID < 0)
            {
                continue;
            }
            // objectsIDs, modularObjects and objects are parallel lists, each gaining one entry
            // per pass that gets this far. The spawner reads all three with one index, so a skip
            // added between these lines would shift the later items.
            record.objectsIDs.Add(pb.itemID);
            if (pb.isMod && pb.modFileName != null)
            {
                record.mods.Add(new ModItem { id = i, fileName = pb.modFileName });
            }
            var data = ParseDataFrom(pb, record, i, centre);
            if (pb.living?.livingPart?.humanBeh is { } human)
            {
                // With no animation running (-1) the live force of each existing body part is
                // stored. Otherwise savedPartForces is taken, copied so that the record does not
                // share the creature's own list.
                record.creatures.Add(new CreatureData
                {
                    id = i,
                    animation = human.currentAnimationID,
                    forces = human.currentAnimationID == -1
                        ? human.bodyPartsBeh.Where(EngineObject.Exists).Select(p => p.force).ToList()
                        : new List<float>(human.savedPartForces),
                });
            }
            // An object that is not modular still gets an empty entry, which keeps modularObjects
            // in step with objectsIDs.
            record.modularObjects.Add(pb.modularObject is { } modular ? Modular(modular, savedObjects, record, centre) : new ModularObjectData());
            record.objects.Add(data);
        }
        RecordJoins(record, savedObjects, centre);
        RecordHandsAndClothes(savedObjects, record);
        return record;
    }

    // What saved hands hold (when the held thing is saved too) and what saved parts wear.
    private static void RecordHandsAndClothes(List<PhysicalBehaviour> savedObjects, ContraptionData record)
    {
        for (var i = 0; i < savedObjects.Count; i++)
        {
            var pb = savedObjects[i];
            if (!EngineObject.Exists(pb))
            {
                continue;
            }
            var hand = pb.GetComponent<HandBehaviour>();
            if (hand != null && hand.isHolding && hand.grabbedBehaviour is { } held)
            {
                // A held part counts as its main object, because the grab is recorded against the
                // whole thing. IndexOf gives -1 when that object is not being saved, and the grab
                // is then left out.
                var heldId = savedObjects.IndexOf(held.mainObject ?? held);
                if (heldId >= 0 && !record.grabbed.Any(g => g.handId == i && g.grabbedId == heldId))
                {
                    record.grabbed.Add(new GrabbedData { handId = i, grabbedId = heldId });
                }
            }
            if (pb.GetComponent<Clothes.WearableBehaviour>() is { } wearable)
            {
                foreach (var cloth in wearable.Worn())
                {
                    // Copies on child parts are skipped because wearing the piece again on load
                    // spreads it anew.
                    if (!cloth.isChildCopy && cloth.itemID >= 0)
                    {
                        record.worn.Add(new WornData { partId = i, itemId = cloth.itemID, clothID = cloth.clothID });
                    }
                }
            }
        }
    }

    // Pins and wires of every saved object, parts of modular objects too; the ends are object numbers.
    private static void RecordJoins(ContraptionData record, List<PhysicalBehaviour> saved, Vector3 centre)
    {
        var seenPins = new HashSet<Pin>();
        for (var i = 0; i < saved.Count; i++)
        {
            var pb = saved[i];
            if (!EngineObject.Exists(pb))
            {
                continue;
            }
            foreach (var pin in pb.connectedPins)
            {
                // A pin can turn up in the list of more than one object; the set lets it through
                // only once.
                if (!EngineObject.Exists(pin) || !seenPins.Add(pin))
                {
                    continue;
                }
                // The second number is -1 both when the pin has no second body and when that body
                // is not in the saved list. Either way the spawner makes the pin with its first
                // body alone.
                var second = pin.secondBody != null && EngineObject.Exists(pin.secondBody) ? saved.IndexOf(pin.secondBody) : -1;
                record.pins.Add(new PinData { connectionIDs = [i, second], position = pin.transform.position - centre });
            }
            foreach (var wire in pb.connectedWires)
            {
                // Only the object at a wire's first end records it, so a wire between two saved
                // objects is written once. If the first object is not in the list, the wire is not
                // saved at all.
                if (!EngineObject.Exists(wire) || wire.firstConnectionBehaviour != pb
                    || !EngineObject.Exists(wire.firstPoint) || !EngineObject.Exists(wire.secondPoint))
                {
                    continue;
                }
                var data = new WireData
                {
                    id = wire.id,
                    firstConnectedNumber = i,
                    firstPosition = wire.firstPoint!.transform.localPosition.ToVector2(),
                };
                // A second point with a parent is stored in that parent's local space, with -1 as
                // its number when the object there is not saved; the spawner drops such a wire. A
                // point without a parent hangs in the world, so it gets -2 and an offset from the
                // centre.
                if (wire.secondPoint!.transform.parent != null)
                {
                    data.secondConnectedNumber = wire.secondConnectionBehaviour != null ? saved.IndexOf(wire.secondConnectionBehaviour) : -1;
                    data.secondPosition = wire.secondPoint.transform.localPosition.ToVector2();
                }
                else
                {
                    data.secondConnectedNumber = -2;
                    data.secondPosition = (wire.secondPoint.transform.position - centre).ToVector2();
                }
                if (wire.distanceJoint is { } rope && EngineObject.Exists(rope))
                {
                    // The saved length is the rope's from now on, not one measured again when it moves.
                    rope.autoConfigureDistance = false;
                    data.distance = rope.distance;
                }
                record.wires.Add(data);
            }
        }
    }

    // A modular object (reached through any of its parts) ends up once, contiguous, main part first.
    private static List<PhysicalBehaviour> BuildSavedList(IEnumerable<PhysicalBehaviour> selection)
    {
        // Removing before adding moves an entry to the end instead of doubling it. With creature
        // parts head, arm and leg, the selection arm, box, leg first gives head, arm, leg, box;
        // reaching the leg then moves all three, giving box, head, arm, leg.
        var list = new List<PhysicalBehaviour>();
        foreach (var selected in selection)
        {
            if (!EngineObject.Exists(selected))
            {
                continue;
            }
            var pb = selected.mainObject ?? selected;
            if (pb.modularObject is not { } modular)
            {
                if (pb.itemID >= 0 && !list.Contains(pb))
                {
                    list.Add(pb);
                }
                continue;
            }
            // A main object that is not among its own parts is put in front of them. Spawn makes
            // the same test, which keeps the numbers equal on both sides.
            if (!modular.parts.Contains(pb))
            {
                list.Remove(pb);
                list.Add(pb);
            }
            foreach (var part in modular.parts)
            {
                list.Remove(part);
                list.Add(part);
            }
        }
        return list;
    }

    /// <summary>
    /// Joins the sprite bounds of the active objects. An inactive object is still saved but does
    /// not stretch the box, one without a sprite counts as a point at its position, and with
    /// nothing to measure the result is the default box.
    /// </summary>
    private static Bounds BoundsOf(List<PhysicalBehaviour> objects)
    {
        Bounds? box = null;
        foreach (var pb in objects)
        {
            if (!EngineObject.Exists(pb) || !pb.sceneObject.activeInHierarchy)
            {
                continue;
            }
            var b = pb.spriteRenderer != null ? pb.spriteRenderer.bounds : new Bounds(pb.transform.position.ToVector2(), Vector2.Zero);
            if (box is { } current)
            {
                // The pattern variable is a copy of the value, so the grown box has to be stored
                // back.
                current.Encapsulate(b);
                box = current;
            }
            else
            {
                box = b;
            }
        }
        return box ?? default;
    }

    /// <summary>
    /// Returns the object's own state, and also appends its draw order and parameters to the record
    /// under objectId. Scale is the world scale, which Apply later divides by the parent's.
    /// </summary>
    private static ObjectData ParseDataFrom(PhysicalBehaviour pb, ContraptionData record, int objectId, Vector3 centre)
    {
        var t = pb.transform;
        var rb = pb.rb;
        var data = new ObjectData
        {
            position = t.position - centre,
            rotation = new Vector3(0f, 0f, t.rotation),
            scale = t.lossyScale,
            layer = pb.sceneObject.layer,
            freezing = rb != null && rb.bodyType == RigidbodyType.Static,
            gravity = rb == null || rb.gravityScale != 0f,
            destroyed = !pb.sceneObject.activeSelf,
        };
        var sorting = pb.GetComponent<DynamicLayerGroup>()?.mainSpriteRenderer ?? pb.spriteRenderer;
        record.sortingLayers.Add(new SortingData { id = objectId, sortingOrder = sorting?.sortingOrder ?? 0 });
        if (pb.GetComponent<ParameterBehaviour>() is { } parameters)
        {
            // Without a colour parameter black is stored as a filler; RestoreParameters ignores
            // the colour for such objects. Alpha is not kept.
            var c = parameters.hasColorParameter ? parameters._color : new Color(0f, 0f, 0f, 1f);
            record.parameters.Add(new ParameterData
            {
                id = objectId,
                _float = parameters._float,
                _string = parameters._string,
                color = new ParameterColor { r = c.r, g = c.g, b = c.b },
            });
        }
        if (pb.GetComponent<Interactable>() is { } interactable)
        {
            // Activation that comes from a wire is not stored as the object's own, since loading
            // replays this flag by interacting with the object.
            data.activated = interactable.hasActivationState && interactable.isActivated && !interactable.isActivatedByWire;
        }
        return data;
    }

    /// <summary>
    /// Collects the state of a modular object's parts and joints in the order of its own arrays,
    /// which is how RestoreModular finds them again.
    /// </summary>
    private static ModularObjectData Modular(ModularObject modular, List<PhysicalBehaviour> savedObjects, ContraptionData record, Vector3 centre)
    {
        var m = new ModularObjectData();
        modular.saving = false;
        foreach (var part in modular.parts)
        {
            if (!EngineObject.Exists(part))
            {
                // A missing part leaves a placeholder marked destroyed, so the later entries keep
                // the index of their part.
                m.objects.Add(new ObjectData { destroyed = true });
                continue;
            }
            m.objects.Add(ParseDataFrom(part, record, savedObjects.IndexOf(part), centre));
            if (part.living is not { } living)
            {
                continue;
            }
            var joint = living.livingPart?.connectedJoint;
            var hasJoint = EngineObject.Exists(joint);
            // A joint counts as broken when it still exists but its limits are switched off, and
            // as frozen when its motor runs with at least the frozen torque. A part whose joint is
            // gone is neither.
            m.livingParts.Add(new LivingPartData
            {
                health = living.health,
                broken = hasJoint && living.livingPart!.canBreak && !joint!.useLimits,
                freezed = hasJoint && joint!.useMotor && joint.motor.maxMotorTorque >= EntityConnection.FrozenJointTorque,
                zombie = living.isZombie,
                burning = part.fireDamage?.isBurning ?? false,
                fireproof = living.isFireproof,
                immortality = living.isImmortal,
                waterBreathing = living.isUnderwaterBreathing,
            });
            var wounds = living.woundBehaviour;
            // An unpainted part adds an empty entry, so texturePixels and livingParts can be read
            // with the same index.
            m.texturePixels.Add(wounds != null && wounds.paintedPixels.Count > 0
                ? new TexturePixelsData { positions = wounds.paintedPixels.ToArray(), colors = wounds.GetPaintedColors() }
                : new TexturePixelsData());
        }
        foreach (var j in modular.joints)
        {
            m.destroyedJoints.Add(!EngineObject.Exists(j));
        }
        foreach (var hinge in modular.jointsToSaveLimits)
        {
            // A missing hinge adds default limits to hold its place in the list.
            m.jointLimits.Add(EngineObject.Exists(hinge)
                ? new JointLimitsData { min = hinge!.limits.min, max = hinge.limits.max }
                : new JointLimitsData());
        }
        return m;
    }
}
