using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>
/// The move tool of the item editor: three handles on one object (a gun's muzzle or grip, a
/// creature's part) that move it along x, along y or freely. While a handle is held the camera,
/// the drag tool and the selection stand still; a whole drag is one edit in the history. The
/// handles keep their size on screen at any zoom.
/// </summary>
public class MoveToolManager : Component
{
    private static readonly SceneLocal<MoveToolManager?> current = new(null);

    public static MoveToolManager? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    /// <summary>The object being moved; none hides the tool.</summary>
    public Transform? target;

    /// <summary>The tool's handles (x arrow, y arrow, free square).</summary>
    public MoveToolPoint[] points = [];

    /// <summary>Handle scale at the editor's start zoom.</summary>
    public float handleScale = 1f;

    [NonSerialized] private MoveToolPoint? held;
    [NonSerialized] private Vector2 grabOffset;
    [NonSerialized] private Vector3 pressedAt;
    [NonSerialized] private bool selectionWorked;

    /// <summary>A handle of the tool is being dragged.</summary>
    public bool isDragging => held != null;

    /// <summary>Called after a drag moved the target, with where it was and where it is.</summary>
    [NonSerialized] public Action<Transform, Vector3, Vector3>? onMoved;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
        if (held != null)
        {
            Unblock();
        }
    }

    /// <summary>Shows the tool on <paramref name="newTarget"/>.</summary>
    public void Take(Transform newTarget)
    {
        target = newTarget;
        sceneObject.SetActive(true);
        Follow();
    }

    /// <summary>Hides the tool and lets its target go.</summary>
    public void Clear()
    {
        if (held != null)
        {
            Release();
        }
        target = null;
        sceneObject.SetActive(false);
    }

    /// <summary>A press at a world point on one of the tool's handles starts a drag; true when it did.</summary>
    public bool TryPress(Vector2 world)
    {
        if (target == null || !sceneObject.activeInHierarchy)
        {
            return false;
        }
        foreach (var point in points)
        {
            if (point.Contains(world))
            {
                Press(point, world);
                return true;
            }
        }
        return false;
    }

    /// <summary>Starts dragging with <paramref name="point"/> from the pointer at <paramref name="world"/>.</summary>
    public void Press(MoveToolPoint point, Vector2 world)
    {
        if (target == null)
        {
            return;
        }
        held = point;
        pressedAt = target.position;
        // The target keeps its distance to the pointer, so grabbing a handle never makes it jump.
        grabOffset = world - target.position.ToVector2();
        CameraMovement.isMovementBlocked = true;
        if (DragTool.Instance is { } drag)
        {
            drag.canDrag = false;
        }
        selectionWorked = SelectingManager.canWork;
        SelectingManager.canWork = false;
        target.position = new Vector3(target.position.X, target.position.Y, 0f);
    }

    /// <summary>Moves the target for the pointer at <paramref name="world"/>, along the held handle's axis.</summary>
    public void DragTo(Vector2 world)
    {
        if (held == null || target == null)
        {
            return;
        }
        var p = target.position;
        target.position = held.axis switch
        {
            Axis.X => new Vector3(world.X - grabOffset.X, p.Y, 0f),
            Axis.Y => new Vector3(p.X, world.Y - grabOffset.Y, 0f),
            _ => new Vector3(world - grabOffset, 0f),
        };
    }

    public void Release()
    {
        if (held == null)
        {
            return;
        }
        held = null;
        Unblock();
        if (target == null)
        {
            return;
        }
        var p = target.position;
        target.position = new Vector3(p.X, p.Y, -3f);
        var before = pressedAt;
        var after = target.position;
        if (before.ToVector2() != after.ToVector2())
        {
            onMoved?.Invoke(target, before, after);
        }
    }

    private void Unblock()
    {
        CameraMovement.isMovementBlocked = false;
        if (DragTool.Instance is { } drag)
        {
            drag.canDrag = true;
        }
        SelectingManager.canWork = selectionWorked;
    }

    public override void Update()
    {
        if (target == null || !EngineObject.Exists(target.sceneObject))
        {
            Clear();
            return;
        }
        if (held != null)
        {
            if (Input.GetMouseButton(0))
            {
                DragTo(Utility.mousePosition.ToVector2());
            }
            else
            {
                Release();
            }
        }
        Follow();
    }

    private void Follow()
    {
        if (target == null)
        {
            return;
        }
        var p = target.position;
        transform.position = new Vector3(p.X, p.Y, -4f);
        var s = EditorHandles.Scale(handleScale, handleScale * 0.25f, handleScale * 8f);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
