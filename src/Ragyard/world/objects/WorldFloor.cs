using Ragyard.Creatures;
using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>
/// The floor under the world: a thing that leaves <see cref="WorldBounds"/> (blown over a wall and
/// off the end of the ground, say) would otherwise fall for ever, costing physics time and lying
/// in the registry. It is removed as debris is, quietly, and taken out of the registry. A body
/// made of parts goes once every part is out, so a limb dangling past the edge never takes the
/// rest with it, and a person goes with the last of its parts.
/// </summary>
public class WorldFloor : Component
{
    /// <summary>Frames between two looks: things far out of bounds have no hurry.</summary>
    public int checkInterval = 15;

    [NonSerialized] private int frame;

    public override void Update()
    {
        if (++frame < checkInterval)
        {
            return;
        }
        frame = 0;
        RemoveLost();
    }

    /// <summary>Removes every world object now out of bounds; returns how many were removed.</summary>
    public int RemoveLost()
    {
        var removed = 0;
        // A person's parts are loose objects held together by joints; the person itself is a holder
        // in the registry, and goes with its last part.
        foreach (var human in FindObjectsOfType<HumanoidBehaviour>())
        {
            if (Exists(human) && human.bodyParts.Count > 0 && !human.bodyParts.Any(c => c != null && Exists(c) && WorldBounds.Contains(c.transform.position.ToVector2())))
            {
                ActionManager.Instance?.RemoveFromHash(human.sceneObject);
                Destroy(human.sceneObject);
                removed++;
            }
        }
        HashSet<SceneObject>? lostRoots = null;
        foreach (var pb in FindObjectsOfType<PhysicalBehaviour>())
        {
            if (!Exists(pb) || WorldBounds.Contains(pb.transform.position.ToVector2()))
            {
                continue;
            }
            var root = pb.transform.root.sceneObject;
            (lostRoots ??= new()).Add(root);
        }
        if (lostRoots == null)
        {
            return removed;
        }
        foreach (var root in lostRoots)
        {
            if (!Exists(root) || root.GetComponentsInChildren<PhysicalBehaviour>().Any(p => WorldBounds.Contains(p.transform.position.ToVector2())))
            {
                continue;
            }
            ActionManager.Instance?.RemoveFromHash(root);
            Destroy(root);
            removed++;
        }
        return removed;
    }
}
