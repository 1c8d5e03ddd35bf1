using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Weapons;

/// <summary>
/// Makes an object stabbable and keeps count of the blades inside it. A blade stays in only while
/// its blade collider is inside one of this object's trigger areas; when it leaves, the blade is
/// released. Also the list of medicines syringes and liquids have put into the object.
/// </summary>
public class SharpConnector : Component
{
    public bool sharpConnected;

    /// <summary>
    /// Add a box trigger the size of the picture: the area a blade must be in to stay. It is made
    /// when the first blade goes in and switched off while no blade is in, so an object nothing is
    /// stuck in costs the physics nothing.
    /// </summary>
    public bool createTrigger = true;

    public List<SliderJoint> joints = new();
    public List<SharpBehaviour> sharpBehaviours = new();

    /// <summary>Kinds of medicine injected into this object, by syringes and by liquids.</summary>
    public List<Type> activeSyringes = new();

    public List<Collider> enteredColliders = new();

    [NonSerialized] public BoxCollider? trigger;

    /// <summary>The layer of the blade area: rays of weapons and blasts never meet it.</summary>
    public const int AreaLayer = 2;

    // A contact is reported at the skin of the shapes, a hair before they overlap, and a sensor
    // ends a hair before they part: a stab counts a blade this near as inside, and a blade leaving
    // another trigger of the object stays only when it is this deep in one.
    private const float InsideTolerance = 0.02f;

    // A stab is reported as the point touches the surface, before it is in: a blade this near the
    // area counts as going in (its own speed carries it on, the solid part no longer stops it).
    private const float StabTolerance = 0.06f;

    private void WakeTrigger()
    {
        if (trigger == null && createTrigger)
        {
            CreateTrigger();
        }
        if (trigger != null && !trigger.enabled)
        {
            trigger.enabled = true;
        }
    }

    private void SleepTrigger()
    {
        if (trigger != null && createTrigger && joints.Count == 0)
        {
            enteredColliders.Clear();
            trigger.enabled = false;
        }
    }

    /// <summary>Adds the box trigger that tells whether a blade is inside: the picture's size, else the colliders'.</summary>
    public void CreateTrigger()
    {
        var size = Vector2.Zero;
        var centre = Vector2.Zero;
        var sr = GetComponent<SpriteRenderer>();
        if (sr?.sprite != null)
        {
            size = sr.spriteSize;
        }
        else
        {
            foreach (var c in GetComponents<Collider>())
            {
                if (c.isTrigger)
                {
                    continue;
                }
                var b = c.bounds;
                var scale = transform.lossyScale;
                size = Vector2.Max(size, new Vector2(b.size.X / MathF.Max(MathF.Abs(scale.X), 1e-4f), b.size.Y / MathF.Max(MathF.Abs(scale.Y), 1e-4f)));
            }
        }
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }
        // On a child in the layer that rays and blasts skip: the area only tells blades they are in.
        var area = new SceneObject("SharpArea") { layer = AreaLayer };
        area.transform.SetParent(transform, false);
        trigger = area.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = size;
        trigger.offset = centre;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!enteredColliders.Contains(other))
        {
            enteredColliders.Add(other);
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        enteredColliders.Remove(other);
        if (!sharpConnected)
        {
            return;
        }
        for (var i = 0; i < sharpBehaviours.Count; i++)
        {
            if (sharpBehaviours[i].bladeCollider == other && !IsInside(other, -InsideTolerance))
            {
                DisconnectSharp(sharpBehaviours[i], joints[i]);
                return;
            }
        }
    }

    /// <summary>Takes a blade that has just stabbed this object, or lets it go at once when it is not really inside.</summary>
    public void ConnectSharp(SharpBehaviour sharpBehaviour, SliderJoint sliderJoint)
    {
        WakeTrigger();
        var blade = sharpBehaviour.bladeCollider;
        if (blade == null || (!enteredColliders.Contains(blade) && !IsInside(blade, StabTolerance)))
        {
            DisconnectSharp(sharpBehaviour, sliderJoint);
            return;
        }
        if (!enteredColliders.Contains(blade))
        {
            enteredColliders.Add(blade);
        }
        joints.Add(sliderJoint);
        sharpBehaviours.Add(sharpBehaviour);
        sharpConnected = true;
    }

    public void DisconnectSharp(SharpBehaviour sharpBehaviour, SliderJoint joint)
    {
        sharpBehaviour.StopConnection(joint, Vector2.Zero);
        sharpBehaviour.bladeExitTrigger?.ClearConnected();
        var i = sharpBehaviours.IndexOf(sharpBehaviour);
        if (i >= 0 && i < joints.Count && joints[i] == joint)
        {
            sharpBehaviours.RemoveAt(i);
            joints.RemoveAt(i);
        }
        else
        {
            sharpBehaviours.Remove(sharpBehaviour);
            joints.Remove(joint);
        }
        sharpConnected = joints.Count > 0;
        if (!sharpConnected)
        {
            SleepTrigger();
        }
    }

    /// <summary>Lets every blade go: the object is leaving the world.</summary>
    public void ReleaseAll()
    {
        while (sharpBehaviours.Count > 0)
        {
            DisconnectSharp(sharpBehaviours[^1], joints[^1]);
        }
    }

    /// <summary>Drops a blade that is gone without asking it to let go (it was deleted).</summary>
    internal void Forget(SharpBehaviour sharpBehaviour)
    {
        for (var i = sharpBehaviours.Count - 1; i >= 0; i--)
        {
            if (sharpBehaviours[i] == sharpBehaviour)
            {
                sharpBehaviours.RemoveAt(i);
                joints.RemoveAt(i);
            }
        }
        if (sharpBehaviour.bladeCollider != null)
        {
            enteredColliders.Remove(sharpBehaviour.bladeCollider);
        }
        sharpConnected = joints.Count > 0;
        if (!sharpConnected)
        {
            SleepTrigger();
        }
    }

    private bool IsInside(Collider blade, float tolerance)
    {
        if (!Exists(blade) || !blade.enabled)
        {
            return false;
        }
        foreach (var c in OwnColliders())
        {
            if (c.isTrigger && c.enabled && c.Distance(blade) <= tolerance)
            {
                return true;
            }
        }
        return false;
    }

    public override void OnDestroy() => ReleaseAll();

    /// <summary>The colliders of this object's body: its own and its blade area.</summary>
    public IEnumerable<Collider> OwnColliders()
    {
        var rb = GetComponent<Rigidbody>();
        foreach (var c in GetComponentsInChildren<Collider>(true))
        {
            if (Exists(c) && (c.sceneObject == sceneObject || (rb != null && c.attachedRigidbody == rb && c == trigger)))
            {
                yield return c;
            }
        }
    }

    /// <summary>The world object of this connector, if any.</summary>
    public PhysicalBehaviour? physicalBehaviour => GetComponent<PhysicalBehaviour>();
}
