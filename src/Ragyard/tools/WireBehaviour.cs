using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Tools;

/// <summary>
/// A cable from one world object to another, or to a point in the world: welded, a rope or a
/// spring by <see cref="wireType"/>. It lives as long as its joint and both its ends; a signal
/// cable also carries pulses from its first object to its second.
/// </summary>
public class WireBehaviour : Component
{
    /// <summary>Springs and ropes shorter than this would fold into a point: made that short, they are given this length.</summary>
    public const float MinLength = 0.1f;

    /// <summary>Name of the empty nodes that hold a cable's ends on its objects.</summary>
    public const string PointName = "Wire Point";

    public WireType wireType;
    public bool isSignal;
    public SignalCableBehaviour? signalCableBehaviour;

    /// <summary>The cable kind it was drawn with (index into the wire tool's kinds).</summary>
    public int id;

    [NonSerialized] public LineRenderer? lr;
    [NonSerialized] public SceneObject? firstPoint;
    [NonSerialized] public SceneObject? secondPoint;
    [NonSerialized] public PhysicalBehaviour? firstConnectionBehaviour;
    [NonSerialized] public PhysicalBehaviour? secondConnectionBehaviour;
    [NonSerialized] public DistanceJoint? distanceJoint;
    [NonSerialized] public SpringJoint? springJoint;
    [NonSerialized] public List<Engine.Joint> connectedJoints = new();

    /// <summary>Break force of a welded cable; 0 or less never breaks.</summary>
    public int breakForce;

    /// <summary>Spring stiffness (Hz) and damping of a spring cable.</summary>
    public float springFrequency = 3f;

    public float springDamping = 1f;

    /// <summary>Coils drawn along a spring cable; 0 draws it straight.</summary>
    public int springCoils = 9;

    public float springCoilWidth = 0.09f;

    [NonSerialized] private bool drawRope;
    [NonSerialized] private bool connected;
    [NonSerialized] private Engine.Joint? lastConnectedJoint;

    public bool isConnected => connected;

    public override void Awake() => lr = GetComponent<LineRenderer>();

    /// <summary>Makes the cable's joint between its two end points (both set, the first on an object).</summary>
    public void Connect()
    {
        var first = firstConnectionBehaviour;
        if (first == null || !Exists(first) || firstPoint == null || secondPoint == null || first.rb == null)
        {
            return;
        }
        var second = secondPoint.transform.parent?.sceneObject.GetComponent<PhysicalBehaviour>();
        var attached = secondPoint.transform.parent != null;
        if (attached && (second == null || !Exists(second) || second.rb == null || second == first))
        {
            // A cable from an object to itself, or to something that is no body, holds nothing.
            return;
        }
        var anchor = LocalOf(first.transform, firstPoint.transform.position);
        var connectedAnchor = attached ? LocalOf(second!.transform, secondPoint.transform.position) : Flat(secondPoint.transform.position);
        Engine.Joint made;
        switch (wireType)
        {
            case WireType.Spring:
                {
                    var spring = first.sceneObject.AddComponent<SpringJoint>(j =>
                    {
                        j.enableCollision = true;
                        j.autoConfigureConnectedAnchor = false;
                        j.dampingRatio = springDamping;
                        j.frequency = springFrequency;
                        j.anchor = anchor;
                        j.connectedAnchor = connectedAnchor;
                        j.connectedBody = attached ? second!.rb : null;
                    });
                    spring.distance = MathF.Max(MinLength, spring.distance);
                    springJoint = spring;
                    first.connectedSpringJoints.Add(spring);
                    if (attached)
                    {
                        second!.connectedSpringJoints.Add(spring);
                    }
                    made = spring;
                    break;
                }
            case WireType.Rope:
                {
                    var rope = first.sceneObject.AddComponent<DistanceJoint>(j =>
                    {
                        j.enableCollision = true;
                        j.autoConfigureConnectedAnchor = false;
                        j.maxDistanceOnly = true;
                        j.anchor = anchor;
                        j.connectedAnchor = connectedAnchor;
                        j.connectedBody = attached ? second!.rb : null;
                    });
                    rope.distance = MathF.Max(MinLength, rope.distance);
                    distanceJoint = rope;
                    first.connectedDistanceJoints.Add(rope);
                    if (attached)
                    {
                        second!.connectedDistanceJoints.Add(rope);
                    }
                    if (GetComponent<Rope>() is { } drawing)
                    {
                        drawing.lineRendererPoints[0] = firstPoint;
                        drawing.lineRendererPoints[1] = secondPoint;
                        drawing.distanceJoint = rope;
                        drawing.enabled = true;
                        drawRope = true;
                    }
                    made = rope;
                    break;
                }
            default:
                {
                    var force = breakForce;
                    made = first.sceneObject.AddComponent<FixedJoint>(j =>
                    {
                        j.autoConfigureConnectedAnchor = true;
                        j.anchor = anchor;
                        j.enableCollision = !attached;
                        j.connectedBody = attached ? second!.rb : null;
                        if (force > 0)
                        {
                            j.breakForce = force;
                        }
                    });
                    break;
                }
        }
        if (attached)
        {
            secondConnectionBehaviour = second;
        }
        connectedJoints.Add(made);
        lastConnectedJoint = made;
        connected = true;
        if (attached && wireType != WireType.Fixed)
        {
            HandOverSignal(first, second!);
        }
        UpdateLine();
    }

    /// <summary>A signal cable drawn from a source that is on switches the far end on at once.</summary>
    private void HandOverSignal(PhysicalBehaviour first, PhysicalBehaviour second)
    {
        if (!isSignal || first.GetComponent<Machines.SignalSource>() is not { isActivated: true })
        {
            return;
        }
        if (second.GetComponent<Interactable>() is not { } receiver)
        {
            return;
        }
        if (!receiver.isActivated)
        {
            Machines.SignalAPI.CreateDirectlySignal(receiver);
        }
        signalCableBehaviour?.TurnLight();
    }

    public override void Update()
    {
        if (connected && (!Exists(firstPoint) || !Exists(secondPoint) || lastConnectedJoint == null || !Exists(lastConnectedJoint)))
        {
            Destroy(sceneObject);
            return;
        }
        UpdateLine();
    }

    private void UpdateLine()
    {
        if (drawRope || lr == null || firstPoint == null || secondPoint == null || !Exists(firstPoint) || !Exists(secondPoint))
        {
            return;
        }
        var a = firstPoint.transform.position;
        var b = secondPoint.transform.position;
        if (wireType != WireType.Spring || springCoils <= 0)
        {
            lr.positionCount = 2;
            lr.SetPosition(0, a);
            lr.SetPosition(1, b);
            return;
        }
        // A zigzag of coils between two short straight leads, so a spring reads as a spring at any length.
        var points = springCoils * 2 + 3;
        lr.positionCount = points;
        var along = b - a;
        var normal = Vector3.Normalize(new Vector3(-along.Y, along.X, 0) + new Vector3(1e-6f, 0, 0)) * springCoilWidth;
        lr.SetPosition(0, a);
        lr.SetPosition(points - 1, b);
        for (var i = 1; i < points - 1; i++)
        {
            var t = 0.1f + 0.8f * (i - 1) / (points - 3);
            var side = i == 1 || i == points - 2 ? 0f : (i % 2 == 0 ? 1f : -1f);
            lr.SetPosition(i, a + along * t + normal * side);
        }
    }

    public override void OnDestroy()
    {
        foreach (var j in connectedJoints)
        {
            if (j != null && Exists(j))
            {
                // Off at once: a removed cable must not hold for another step.
                j.enabled = false;
                Destroy(j);
            }
        }
        connectedJoints.Clear();
        ActionManager.Instance?.RemoveFromHash(sceneObject);
        foreach (var end in new[] { firstConnectionBehaviour, secondConnectionBehaviour })
        {
            if (end == null || !Exists(end))
            {
                continue;
            }
            end.connectedWires.Remove(this);
            if (distanceJoint != null)
            {
                end.connectedDistanceJoints.Remove(distanceJoint);
            }
            if (springJoint != null)
            {
                end.connectedSpringJoints.Remove(springJoint);
            }
            end.destruction?.connectedWires.Remove(sceneObject);
        }
        // The end nodes are the cable's own: they go with it rather than linger on the objects.
        if (firstPoint != null && Exists(firstPoint))
        {
            Destroy(firstPoint);
        }
        if (secondPoint != null && Exists(secondPoint))
        {
            Destroy(secondPoint);
        }
    }

    /// <summary>Shows or hides the cable's drawing; it keeps holding and watching its ends while hidden.</summary>
    public void SetShown(bool value)
    {
        if (lr != null)
        {
            lr.enabled = value;
        }
    }

    private static Vector2 LocalOf(Transform t, Vector3 world)
    {
        var local = t.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
