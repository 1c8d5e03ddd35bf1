/*
 * Builds a snapshot of the world as nested dictionaries holding plain values. Capture runs in two
 * passes that share one set: Creature turns each humanoid into an entry and records the physical
 * objects of its parts, then Thing describes the physical objects the set does not hold. Both
 * start from Body, which writes the fields common to all entries, and add their own keys. For a
 * creature, Attached first works out which parts still hang together, and Part uses that answer
 * for its tornOff flag.
 */
using Ragyard.Creatures;
using Ragyard.Damage;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard;

/// <summary>
/// The world as a script or a person reading a dump sees it: one entry per world object, except
/// that a creature is one entry holding its body parts and their state, not a loose heap of parts.
/// </summary>
internal static class WorldDump
{
    public static List<Dictionary<string, object?>> Capture()
    {
        var list = new List<Dictionary<string, object?>>();
        var inCreatures = new HashSet<PhysicalBehaviour>();
        var creatures = new List<Dictionary<string, object?>>();
        // This pass has to finish before the next one: it fills inCreatures, and without it every
        // limb would also be listed as a loose object.
        foreach (var humanoid in EngineObject.FindObjectsOfType<HumanoidBehaviour>())
        {
            creatures.Add(Creature(humanoid, inCreatures));
        }
        foreach (var pb in EngineObject.FindObjectsOfType<PhysicalBehaviour>())
        {
            if (!inCreatures.Contains(pb))
            {
                list.Add(Thing(pb));
            }
        }
        // Creatures are gathered separately so that they come after the loose objects, although
        // they are read first.
        list.AddRange(creatures);
        return list;
    }

    private static Dictionary<string, object?> Thing(PhysicalBehaviour pb)
    {
        var entry = Body(pb.itemID, pb.sceneObject.name, pb.transform, pb.rb);
        // The health key is written only for something breakable, and burning only for something
        // with FireDamage, so a reader must expect either key to be absent.
        if ((pb.destruction ?? pb.GetComponent<DestructionBehaviour>()) is { } breakable)
        {
            entry["health"] = breakable.destructionHealth;
        }
        if (pb.GetComponent<FireDamage>() is { } fire)
        {
            entry["burning"] = fire.isBurning;
        }
        return entry;
    }

    private static Dictionary<string, object?> Body(int itemID, string name, Transform t, Rigidbody? rb)
    {
        // An object with no rigidbody reports a velocity of 0, 0 instead of lacking the key.
        var v = rb?.velocity ?? Vector2.Zero;
        return new Dictionary<string, object?>
        {
            ["itemID"] = itemID,
            ["name"] = name,
            ["position"] = new Dictionary<string, object?> { ["x"] = t.position.X, ["y"] = t.position.Y },
            ["rotation"] = t.rotation,
            ["velocity"] = new Dictionary<string, object?> { ["x"] = v.X, ["y"] = v.Y },
        };
    }

    private static Dictionary<string, object?> Creature(HumanoidBehaviour humanoid, HashSet<PhysicalBehaviour> inCreatures)
    {
        var parts = humanoid.bodyPartsBeh.Where(p => p != null && EngineObject.Exists(p)).ToList();
        // The creature stands where the object the spawner and the drag tool address is: its chest.
        var main = humanoid.GetComponent<ObjectMediator>()?.mainObject;
        // The null test on po matters when main is null, since a part without a physical object
        // would then match it. The fallback is the first part with no joint of its own, which the
        // others hang from.
        var anchor = parts.FirstOrDefault(p => p.po != null && p.po == main) ?? parts.FirstOrDefault(p => p.connectedJoint == null);
        var attached = Attached(parts, anchor);
        var head = humanoid.mainLivingBehaviour;
        // A head that is missing or destroyed counts as dead, so alive needs a living head that
        // still exists.
        var alive = head != null && EngineObject.Exists(head) && !head.isDead;
        // With no anchor the entry falls back to the humanoid's own transform and zero velocity.
        // An itemID of -1 means there is no main object to take it from.
        var entry = anchor != null
            ? Body(main?.itemID ?? -1, humanoid.sceneObject.name, anchor.transform, anchor.rb ?? anchor.GetComponent<Rigidbody>())
            : Body(main?.itemID ?? -1, humanoid.sceneObject.name, humanoid.transform, null);
        entry["alive"] = alive;
        entry["knockedOut"] = humanoid.mainLivingPart is { isKnockout: true };
        var dumped = new List<Dictionary<string, object?>>();
        foreach (var part in parts)
        {
            // Torn-off parts are recorded too, so a severed limb stays in its creature's entry and
            // is not repeated as a loose object.
            if (part.po != null)
            {
                inCreatures.Add(part.po);
            }
            dumped.Add(Part(part, attached.Contains(part)));
        }
        entry["parts"] = dumped;
        return entry;
    }

    private static Dictionary<string, object?> Part(LivingPart part, bool attached)
    {
        var living = part.po?.living ?? part.GetComponent<LivingBehaviour>();
        var joint = part.connectedJoint;
        // A torn joint makes this false, so a part that came off reads as tornOff but not as
        // broken.
        var jointHolds = joint != null && EngineObject.Exists(joint) && joint.isActive;
        var p = part.transform.position;
        return new Dictionary<string, object?>
        {
            ["name"] = part.sceneObject.name,
            ["position"] = new Dictionary<string, object?> { ["x"] = p.X, ["y"] = p.Y },
            ["health"] = living?.health ?? 0f,
            ["maxHealth"] = living?.maxHealth ?? 0f,
            ["dead"] = living is { isDead: true },
            ["knockedOut"] = part.isKnockout,
            // Breaking a bone frees its joint's limits and kills the part; an animation that frees
            // the limits of a live joint is not a break.
            ["broken"] = jointHolds && !joint!.useLimits && living is { isDead: true },
            ["burning"] = part.GetComponent<FireDamage>() is { isBurning: true },
            ["zombie"] = living is { isZombie: true },
            ["tornOff"] = !attached,
        };
    }

    /// <summary>The parts still joined to <paramref name="anchor"/> through joints that hold; a part beyond a torn joint is off the body.</summary>
    private static HashSet<LivingPart> Attached(List<LivingPart> parts, LivingPart? anchor)
    {
        var attached = new HashSet<LivingPart>();
        // Without an anchor the set stays empty, and every part is then reported as tornOff.
        if (anchor == null)
        {
            return attached;
        }
        // A joint names the rigidbody it connects to, not the part, so this map leads from the
        // body back to its part.
        var byBody = new Dictionary<Rigidbody, LivingPart>();
        foreach (var part in parts)
        {
            if ((part.rb ?? part.GetComponent<Rigidbody>()) is { } body)
            {
                byBody[body] = part;
            }
        }
        var links = new List<(LivingPart a, LivingPart b)>();
        foreach (var part in parts)
        {
            var joint = part.connectedJoint;
            if (joint != null && EngineObject.Exists(joint) && joint.isActive && joint.enabled
                && joint.connectedBody != null && byBody.TryGetValue(joint.connectedBody, out var other))
            {
                links.Add((part, other));
            }
        }
        var queue = new Queue<LivingPart>();
        attached.Add(anchor);
        queue.Enqueue(anchor);
        // Walks outwards from the anchor, following links in both directions. If the upper arm's
        // joint to the chest is torn, the lower arm is still linked to the upper arm, but neither
        // is reached from the chest, so both count as off. Add returns false for a part already
        // seen, which ends the walk even if the links form a loop.
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var (a, b) in links)
            {
                var next = a == at ? b : b == at ? a : null;
                if (next != null && attached.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }
        return attached;
    }
}
