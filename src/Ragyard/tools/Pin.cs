using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Tools;

/// <summary>
/// A nail through two objects: a hinge at one point, so both can still turn about it. The pin finds
/// the two objects under itself when it first runs; with only one object there, it nails that one to
/// the background. It goes when its hinge breaks or either object is gone.
/// </summary>
public class Pin : Component
{
    /// <summary>Break force of a breakable pin's hinge.</summary>
    public const int BreakablePinForce = 50000;

    /// <summary>The object that carries the hinge; the pin is listed in its connected pins.</summary>
    public PhysicalBehaviour? firstBody;

    /// <summary>The object the hinge connects to; the pin rides on it. Null: the pin holds the first object to the background.</summary>
    public PhysicalBehaviour? secondBody;

    /// <summary>The pin's removal handle, shown in wire-removing mode.</summary>
    public WireDeleter? deleter;

    /// <summary>Break force of the hinge; 0 means the pin never breaks.</summary>
    public int jointForce = BreakablePinForce;

    /// <summary>Set when undo or redo builds the pin again: the history already knows it.</summary>
    [NonSerialized] public bool isRestored;

    [NonSerialized] private HingeJoint? joint;
    [NonSerialized] private bool isJointCreated;

    public Transform tr => transform;

    /// <summary>The hinge, once made.</summary>
    public HingeJoint? Joint => joint;

    public bool isJoined => isJointCreated;

    public override void Start()
    {
        if (joint == null)
        {
            MakeJoint();
        }
        if (!isJointCreated)
        {
            // Whatever it was tapped onto is gone already: a pin that holds nothing is no pin.
            Destroy(sceneObject);
            return;
        }
        if (deleter != null)
        {
            deleter.connectedRope = sceneObject;
            deleter.Register();
        }
        if (!isRestored)
        {
            ActionManager.AddObject(sceneObject);
        }
    }

    /// <summary>Finds the bodies under the pin (unless they are set) and joins them with a hinge at the pin.</summary>
    public void MakeJoint()
    {
        if (firstBody == null)
        {
            FindBodies();
        }
        if (!Exists(firstBody) || firstBody!.rb == null || !Exists(firstBody.rb) || firstBody == secondBody)
        {
            return;
        }
        if (secondBody != null && !Exists(secondBody))
        {
            return;
        }
        var at = transform.position;
        transform.SetParent(secondBody != null ? secondBody.transform : null, true);
        var local = firstBody.transform.InverseTransformPoint(at);
        var force = jointForce;
        var other = secondBody?.rb;
        joint = firstBody.sceneObject.AddComponent<HingeJoint>(j =>
        {
            j.anchor = new Vector2(local.X, local.Y);
            j.autoConfigureConnectedAnchor = true;
            j.connectedBody = other;
            j.breakForce = force <= 0 ? float.PositiveInfinity : force;
        });
        firstBody.connectedPins.Add(this);
        isJointCreated = true;
    }

    /// <summary>The object drawn on top under the pin first, then the next different one beneath it.</summary>
    private void FindBodies()
    {
        Physics.SyncTransforms();
        var at = new Vector2(transform.position.X, transform.position.Y);
        foreach (var pb in BodiesAt(at))
        {
            if (firstBody == null)
            {
                firstBody = pb;
            }
            else if (pb != firstBody)
            {
                secondBody = pb;
                return;
            }
        }
    }

    /// <summary>World objects whose solid colliders contain <paramref name="point"/>, the one drawn on top first.</summary>
    internal static IEnumerable<PhysicalBehaviour> BodiesAt(Vector2 point)
    {
        var found = new List<(PhysicalBehaviour pb, ulong key)>();
        foreach (var c in Physics.OverlapPointAll(point, RaycastController.DefaultRaycastLayers))
        {
            if (c.isTrigger)
            {
                continue;
            }
            var pb = c.sceneObject.GetComponentInParent<PhysicalBehaviour>();
            if (pb == null || !Exists(pb) || pb.rb == null)
            {
                continue;
            }
            found.Add((pb, pb.spriteRenderer?.sortingKey ?? 0UL));
        }
        return found.OrderByDescending(f => f.key).Select(f => f.pb).Distinct();
    }

    public override void Update()
    {
        if (isJointCreated && (joint == null || !Exists(joint)))
        {
            Destroy(sceneObject);
        }
    }

    public override void OnDestroy()
    {
        if (joint != null && Exists(joint))
        {
            // Off at once: the hinge must not hold for another step after the pin is gone.
            joint.enabled = false;
            Destroy(joint);
        }
        joint = null;
        if (firstBody != null && Exists(firstBody))
        {
            firstBody.connectedPins.Remove(this);
        }
        ActionManager.Instance?.RemoveFromHash(sceneObject);
    }
}
