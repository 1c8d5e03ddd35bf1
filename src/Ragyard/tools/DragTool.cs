using System.Collections;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Tools;

/// <summary>
/// The default tool: press on an object to pick it up, move to carry it, a second finger (or the
/// wheel, or Q/E) turns it, release lets it go with the speed it has. While time runs the object
/// hangs on a target joint, so it swings, collides and can be thrown; while time is paused it (or
/// the whole selection) rides on a "Pause Dragger" node that follows the pointer, so a paused scene
/// can be rearranged exactly. A drag is always ended the way it began, whatever time does meanwhile.
/// </summary>
public partial class DragTool : Component
{
    /// <summary>Pull of the target joint: strong enough for anything the player can lift.</summary>
    public const float JointMaxForce = 950000f;

    public const float JointFrequency = 6f;

    /// <summary>Seconds of real time a second finger must stay down before it turns the object.</summary>
    private float rotateTime = 0.25f;

    /// <summary>Activate buttons, shown while an object that can be activated is held.</summary>
    public SceneObject?[] interactButtons = [];

    /// <summary>Toggle buttons, index-aligned with <see cref="interactButtons"/>; shown only for toggleable objects.</summary>
    public SceneObject?[] weaponToggleButtons = [];

    /// <summary>Snap the pointer to whole world units.</summary>
    public bool grid;

    /// <summary>Degrees one wheel notch turns the held object (up turns it anticlockwise).</summary>
    public float wheelDegreesPerNotch = 15f;

    /// <summary>Degrees per real second Q (anticlockwise) and E (clockwise) turn the held object.</summary>
    public float keyDegreesPerSecond = 120f;

    [NonSerialized] private Camera? cam;
    [NonSerialized] private SceneObject? dragger;
    [NonSerialized] private SceneObject? singleDragger;

    private static readonly SceneLocal<SceneObject?> draggedObjectInScene = new();

    /// <summary>The object being dragged; read by many systems to know what the player holds.</summary>
    public static SceneObject? draggedObject
    {
        get => draggedObjectInScene.Value;
        set => draggedObjectInScene.Value = value;
    }

    [NonSerialized] private PhysicalBehaviour? draggedPhysicalBehaviour;

    private static readonly SceneLocal<DragTool?> instanceInScene = new();

    public static DragTool? Instance
    {
        get => instanceInScene.Value;
        set => instanceInScene.Value = value;
    }

    [NonSerialized] private TargetJoint? joint;
    [NonSerialized] private Rigidbody? rb;

    /// <summary>A drag is in progress.</summary>
    public bool isDrag => mode != null;

    // How the current drag holds its object: on a target joint or on the pause dragger. A drag is
    // always ended the way it began, whatever time does meanwhile; null while idle.
    [NonSerialized] private DragMode? mode;

    private bool isRotate;

    /// <summary>Drags may start; handle tools clear it while they are used.</summary>
    public bool canDrag = true;

    [NonSerialized] private RoutineHandle? rotateCoroutine;
    private Vector2 worldPosition;
    private Vector2 screenPosition;
    private Vector3 startPosition;
    private bool isMoved;

    /// <summary>The rigid body's rotation lock before the drag, given back when it ends.</summary>
    public bool savedFreezeRotation;

    private float startObjectRotation;
    private float startTouchAngle;
    private float startSingleDraggerRotation;

    // The wheel and Q/E turn the held object like a second finger whose turn they add up; null while they rest.
    [NonSerialized] private WheelTurn? wheel;

    /// <summary>Seconds without wheel or key input after which a wheel turn ends and the angle is held.</summary>
    public const float WheelTurnEndSeconds = 0.25f;

    /// <summary>
    /// True while an object is held: the wheel then turns it and must not zoom the camera. Read the
    /// wheel for zooming only when this is false.
    /// </summary>
    public static bool isRotatingWithWheel => draggedObject != null && Instance is { isDrag: true };

    /// <summary>The temporary node that carries the dragged objects during a paused drag, if any.</summary>
    public SceneObject? PauseDragger => singleDragger;

    public override void Awake() => Instance = this;

    public override void Start() => cam = CameraMovement.mainCamera ?? Camera.main;

    public override void OnDisable()
    {
        // Switching tools drops what is held rather than leaving it stuck to a tool that no longer listens.
        if (isDrag)
        {
            ForceStopDrag();
        }
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
            draggedObject = null;
        }
    }

    public override void Update()
    {
        var camera = CurrentCamera();
        if (camera == null)
        {
            return;
        }
        var running = Time.timeScale != 0f;

        // Pick.
        if (Input.GetMouseButtonDown(0) && !Utility.IsPointerOverUIObject && !CameraMovement.isZooming && canDrag && !isDrag)
        {
            RaycastController.EnsurePickedThisFrame();
            var picked = RaycastController.hit.sceneObject?.GetComponent<PhysicalBehaviour>();
            if (picked != null)
            {
                screenPosition = Input.mousePosition.ToVector2();
                worldPosition = ToWorld(camera, screenPosition);
                draggedPhysicalBehaviour = picked;
                picked.isDragged = true;
                if (running)
                {
                    StartDrag();
                }
                else
                {
                    isMoved = false;
                    StartPauseDrag();
                    startPosition = picked.transform.position;
                    SetWireLengthsFollow(picked, false);
                }
            }
        }

        // Release.
        if (isDrag && (Input.GetMouseButtonUp(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Ended)))
        {
            if (rb != null && Exists(rb))
            {
                rb.freezeRotation = savedFreezeRotation;
            }
            Finish(false);
        }

        // Follow.
        if (Input.GetMouseButton(0))
        {
            screenPosition = Input.mousePosition.ToVector2();
            worldPosition = ToWorld(camera, screenPosition);
            if (isDrag)
            {
                if (Input.touchCount < 2)
                {
                    mode!.Follow(false);
                    TurnWithWheel();
                }
                else if (draggedObject != null)
                {
                    TurnWithFingers(camera);
                }
            }
        }
    }

    /// <summary>Begins a drag on the target joint (time running) of the picked object.</summary>
    public void StartDrag()
    {
        var pb = draggedPhysicalBehaviour;
        if (pb == null)
        {
            return;
        }
        CameraMovement.isMovementBlocked = true;
        draggedObject = pb.sceneObject;
        mode = new JointDrag(this, pb);
        AdditiveButtons(true);
    }

    /// <summary>Begins a drag on the pause dragger (time paused): the picked object, or the whole selection it belongs to.</summary>
    public void StartPauseDrag()
    {
        var pb = draggedPhysicalBehaviour;
        if (pb == null)
        {
            return;
        }
        CameraMovement.isMovementBlocked = true;
        draggedObject = pb.sceneObject;
        mode = new PauseDrag(this, pb);
        AdditiveButtons(true);
    }

    /// <summary>Ends a drag that began while time ran (also when time is paused meanwhile, and when the held object is destroyed).</summary>
    public static void EndDrag() => End(false);

    /// <summary>Ends a drag that began while time was paused; <paramref name="isDraggedDestroyed"/> when the held object is going away.</summary>
    public static void EndPauseDrag(bool isDraggedDestroyed) => End(isDraggedDestroyed);

    /// <summary>Drops whatever is held, however it is held (for interface elements that need the pointer).</summary>
    public static void ForceStopDrag() => End(false);

    private static void End(bool isDraggedDestroyed)
    {
        if (Instance == null)
        {
            draggedObject = null;
            return;
        }
        Instance.Finish(isDraggedDestroyed);
    }

    /// <summary>Ends the current drag in the way it began, then what every drag does when it ends.</summary>
    private void Finish(bool isDraggedDestroyed)
    {
        var ending = mode;
        if (ending == null)
        {
            return;
        }
        mode = null;
        isRotate = false;
        wheel = null;
        StopRoutine(rotateCoroutine);
        rotateCoroutine = null;
        ending.Release(isDraggedDestroyed);
        var pb = draggedPhysicalBehaviour;
        if (Exists(pb))
        {
            pb!.onDragEnded.Invoke();
        }
        if (rb != null && Exists(rb))
        {
            rb.freezeRotation = savedFreezeRotation;
        }
        draggedObject = null;
        if (pb != null)
        {
            pb.isDragged = false;
        }
        draggedPhysicalBehaviour = null;
        rb = null;
        AdditiveButtons(false);
        StartRoutine(CorrectCamera());
    }

    /// <summary>Moves the joint's target to the pointer (<paramref name="touch"/>: to finger 1 of a two-finger gesture).</summary>
    public void MoveDragger(bool touch)
    {
        if (joint == null || !Exists(joint) || dragger == null)
        {
            return;
        }
        if (!touch)
        {
            var target = Snap(worldPosition);
            dragger.transform.position = new Vector3(target, 0);
            joint.target = dragger.transform.position.ToVector2();
            return;
        }
        var finger = FingerWorld(0);
        dragger.transform.position = new Vector3(Snap(finger), 0);
        joint.target = finger;
    }

    /// <summary>Moves the pause dragger, and all it carries, to the pointer (<paramref name="touch"/>: to finger 1).</summary>
    public void SingleDragger(bool touch)
    {
        if (singleDragger == null)
        {
            return;
        }
        var at = touch ? FingerWorld(0) : worldPosition;
        singleDragger.transform.position = new Vector3(Snap(at), 0);
        if (!touch && !isMoved && draggedObject != null && draggedPhysicalBehaviour != null)
        {
            if (Vector3.DistanceSquared(draggedObject.transform.position, startPosition) >= 1e-10f)
            {
                isMoved = true;
                SetWireLengthsFollow(draggedPhysicalBehaviour, true);
            }
        }
    }

    /// <summary>Activates the held object (the activate buttons).</summary>
    public void ActivateDragged() => draggedObject?.GetComponent<Interactable>()?.Interact();

    /// <summary>Switches the held object's repeating activation, if it has one (the toggle buttons).</summary>
    public void ToggleDraggedInteractable()
    {
        var interactable = draggedObject?.GetComponent<Interactable>();
        if (interactable is { canBeToggle: true })
        {
            interactable.TurnToggle();
        }
    }

    /// <summary>Shows the activate buttons (and the toggle buttons for toggleable objects) for the held object, or hides them all.</summary>
    public void AdditiveButtons(bool value)
    {
        if (!value)
        {
            for (var i = 0; i < interactButtons.Length; i++)
            {
                SetShown(interactButtons[i], false);
                if (i < weaponToggleButtons.Length)
                {
                    SetShown(weaponToggleButtons[i], false);
                }
            }
            return;
        }
        var interactable = draggedObject?.GetComponent<Interactable>();
        if (interactable == null)
        {
            return;
        }
        foreach (var button in interactButtons)
        {
            SetShown(button, true);
        }
        if (interactable.canBeToggle)
        {
            foreach (var button in weaponToggleButtons)
            {
                SetShown(button, true);
            }
        }
    }

    /// <summary>A world point snapped to whole units when the grid is on (halves go to the even unit).</summary>
    internal Vector2 Snap(Vector2 point) => grid ? GridRound(point) : point;

    internal static Vector2 GridRound(Vector2 point) =>
        new(MathF.Round(point.X, MidpointRounding.ToEven), MathF.Round(point.Y, MidpointRounding.ToEven));

    /// <summary>Waits a moment before the camera may pan again, and restarts its pan from here, so it does not jump by the drag.</summary>
    private IEnumerator CorrectCamera()
    {
        yield return Wait.RealSeconds(0.05f);
        CameraMovement.SetDragStartingPoint();
        CameraMovement.isMovementBlocked = false;
    }

    /// <summary>While held still in a paused scene an object's wires keep their lengths; once it moves they take the new ones.</summary>
    private static void SetWireLengthsFollow(PhysicalBehaviour pb, bool value)
    {
        foreach (var j in pb.connectedDistanceJoints)
        {
            if (Exists(j))
            {
                j.autoConfigureDistance = value;
            }
        }
        foreach (var j in pb.connectedSpringJoints)
        {
            if (Exists(j))
            {
                j.autoConfigureDistance = value;
            }
        }
    }

    /// <summary>
    /// The ropes and springs of an object moved in a paused scene take the length its new place
    /// gives them, so they do not pull it back to where it was when time runs again.
    /// </summary>
    private static void TakeWireLengths(PhysicalBehaviour pb)
    {
        foreach (var j in pb.connectedDistanceJoints)
        {
            if (Exists(j))
            {
                j.distance = MathF.Max(WireBehaviour.MinLength, AnchorDistance(j));
            }
        }
        foreach (var j in pb.connectedSpringJoints)
        {
            if (Exists(j))
            {
                j.distance = MathF.Max(WireBehaviour.MinLength, AnchorDistance(j));
            }
        }
    }

    private static float AnchorDistance(Joint j)
    {
        var own = j.transform.TransformPoint(new Vector3(j.anchor, 0));
        var other = j.connectedBody != null && Exists(j.connectedBody)
            ? j.connectedBody.transform.TransformPoint(new Vector3(j.connectedAnchor, 0))
            : new Vector3(j.connectedAnchor, 0);
        return Vector2.Distance(new Vector2(own.X, own.Y), new Vector2(other.X, other.Y));
    }

    private Vector2 PickedLocalPoint(SceneObject target)
    {
        var hit = RaycastController.hit;
        var point = hit.collider != null ? hit.point : worldPosition;
        var local = target.transform.InverseTransformPoint(new Vector3(point, 0));
        return new Vector2(local.X, local.Y);
    }

    private Camera? CurrentCamera()
    {
        if (cam == null || !Exists(cam))
        {
            cam = CameraMovement.mainCamera ?? Camera.main;
        }
        return cam;
    }

    private static Vector2 ToWorld(Camera camera, Vector2 screen)
    {
        var p = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(p.X, p.Y);
    }

    private static Transform? ParentOf(PhysicalBehaviour pb) => pb.parent != null && Exists(pb.parent.sceneObject) ? pb.parent : null;

    private static void SetShown(SceneObject? so, bool value)
    {
        if (so != null && Exists(so))
        {
            so.SetActive(value);
        }
    }
}
