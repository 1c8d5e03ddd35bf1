using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Tools;

/// <summary>
/// Draws a cable from the object pressed on to the object (or the empty spot) where the pointer is
/// let go, and joins them with the joint of the chosen cable kind.
/// </summary>
public class WireTool : Component
{
    private static readonly SceneLocal<WireTool?> InstanceInScene = new();

    public static WireTool? Instance
    {
        get => InstanceInScene.Value;
        set => InstanceInScene.Value = value;
    }

    /// <summary>The cable kinds offered, by cable id.</summary>
    public Wire[] wires = [];

    /// <summary>The chosen cable kind; set by the tool manager.</summary>
    public int currentCableId;

    [NonSerialized] private SceneObject? currentCable;
    [NonSerialized] private WireBehaviour? currentBehaviour;
    [NonSerialized] private LineRenderer? currentLineRenderer;

    /// <summary>The cable being drawn, if any.</summary>
    public WireBehaviour? CurrentCable => currentBehaviour;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void OnDisable()
    {
        // Switching tools mid-draw drops the unfinished cable instead of leaving it hanging off the pointer.
        if (currentCable != null)
        {
            Cancel();
        }
    }

    public override void Update()
    {
        var world = PointerWorld();
        if (Input.GetMouseButtonDown(0) && currentCable == null && !Utility.IsPointerOverUIObject)
        {
            if (FirstSolidHit() is { } pb)
            {
                StartCable(pb, world);
            }
        }
        if (currentCable == null)
        {
            return;
        }
        if (Input.GetMouseButton(0) && currentLineRenderer != null)
        {
            currentLineRenderer.SetPosition(1, new Vector3(world, 0));
        }
        if (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0))
        {
            Finish(FirstSolidHit(), world);
        }
    }

    /// <summary>Starts a cable of the current kind on <paramref name="first"/> at a world point.</summary>
    public WireBehaviour? StartCable(PhysicalBehaviour first, Vector2 at)
    {
        if (wires.Length == 0 || currentCable != null)
        {
            return null;
        }
        var id = Math.Clamp(currentCableId, 0, wires.Length - 1);
        currentCable = Instantiate(wires[id].cablePrefab, Vector3.Zero, 0);
        currentBehaviour = currentCable.GetComponent<WireBehaviour>();
        currentLineRenderer = currentCable.GetComponent<LineRenderer>();
        if (currentBehaviour == null)
        {
            Cancel();
            return null;
        }
        currentBehaviour.id = id;
        currentBehaviour.firstConnectionBehaviour = first;
        first.connectedWires.Add(currentBehaviour);
        if (first.destruction is { deactivateOnDestroy: true } breakable)
        {
            breakable.connectedWires.Add(currentCable);
        }
        var point = new SceneObject(WireBehaviour.PointName);
        point.transform.position = new Vector3(at, 0);
        point.transform.SetParent(first.transform, true);
        currentBehaviour.firstPoint = point;
        if (currentLineRenderer != null)
        {
            currentLineRenderer.positionCount = 2;
            currentLineRenderer.SetPosition(0, new Vector3(at, 0));
            currentLineRenderer.SetPosition(1, new Vector3(at, 0));
        }
        CameraMovement.isMovementBlocked = true;
        if (DragTool.Instance != null)
        {
            DragTool.Instance.canDrag = false;
        }
        return currentBehaviour;
    }

    /// <summary>Ends the cable being drawn on <paramref name="second"/>, or free at <paramref name="at"/> when there is none.</summary>
    public WireBehaviour? Finish(PhysicalBehaviour? second, Vector2 at)
    {
        CameraMovement.isMovementBlocked = false;
        if (DragTool.Instance != null)
        {
            DragTool.Instance.canDrag = true;
        }
        if (currentCable == null || currentBehaviour == null)
        {
            return null;
        }
        if (second != null && second.destruction is { deactivateOnDestroy: true } breakable)
        {
            breakable.connectedWires.Add(currentCable);
        }
        return second != null ? CreateLastPoint(second, at) : CreateLastPoint(at);
    }

    /// <summary>Ends the cable on an object.</summary>
    public WireBehaviour? CreateLastPoint(PhysicalBehaviour secondObject, Vector2 at) => End(at, secondObject.transform);

    /// <summary>Ends the cable free at a world point.</summary>
    public WireBehaviour? CreateLastPoint(Vector2 position) => End(position, null);

    private WireBehaviour? End(Vector2 at, Transform? parent)
    {
        var behaviour = currentBehaviour!;
        var point = new SceneObject(WireBehaviour.PointName);
        point.transform.position = new Vector3(at, 0);
        if (parent != null)
        {
            point.transform.SetParent(parent, true);
        }
        behaviour.secondPoint = point;
        if (behaviour.id < wires.Length && wires[behaviour.id].isPipe)
        {
            return EndPipe(behaviour.firstConnectionBehaviour, parent);
        }
        behaviour.Connect();
        if (!behaviour.isConnected)
        {
            // Both ends on one object, or an end already gone: no joint, so no cable.
            Cancel();
            return null;
        }
        ResetParametres();
        return behaviour;
    }

    // A pipe joins two things that hold liquid (a container and a source, a body part's blood too); the
    // drawn cable gives way to it, and anything else holds no pipe.
    private WireBehaviour? EndPipe(PhysicalBehaviour? first, Transform? secondParent)
    {
        var second = secondParent?.sceneObject.GetComponent<PhysicalBehaviour>();
        var pipe = first != null && second != null ? Liquids.LiquidPipeBehaviour.Create(first.sceneObject, second.sceneObject) : null;
        first?.connectedWires.Remove(currentBehaviour!);
        Cancel();
        if (pipe != null)
        {
            ActionManager.AddWire(pipe.sceneObject);
        }
        return null;
    }

    /// <summary>Finishes the cable: hidden if cables are hidden, registered for undo and clearing.</summary>
    public void ResetParametres()
    {
        if (currentCable != null)
        {
            if (EnviromentSettings.Instance is { isRopeHidden: true })
            {
                currentBehaviour?.SetShown(false);
            }
            ActionManager.AddWire(currentCable);
        }
        currentCable = null;
        currentBehaviour = null;
        currentLineRenderer = null;
    }

    private void Cancel()
    {
        if (currentCable != null)
        {
            Destroy(currentCable);
        }
        currentCable = null;
        currentBehaviour = null;
        currentLineRenderer = null;
        CameraMovement.isMovementBlocked = false;
        if (DragTool.Instance != null)
        {
            DragTool.Instance.canDrag = true;
        }
    }

    /// <summary>The world object of the first solid collider under the pointer (triggers are looked through).</summary>
    private static PhysicalBehaviour? FirstSolidHit()
    {
        foreach (var hit in RaycastController.HitArray())
        {
            if (hit.collider == null || hit.collider.isTrigger)
            {
                continue;
            }
            return hit.collider.sceneObject.GetComponentInParent<PhysicalBehaviour>();
        }
        return null;
    }

    private static Vector2 PointerWorld()
    {
        var camera = CameraMovement.mainCamera ?? Camera.main;
        if (camera == null)
        {
            return default;
        }
        var p = camera.ScreenToWorldPoint(Input.mousePosition);
        return new Vector2(p.X, p.Y);
    }
}
