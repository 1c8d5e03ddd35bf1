using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Tools;

/// <summary>
/// The sandbox camera: one finger on empty space pans, two fingers pinch-zoom, and it can follow an
/// object. On the desktop the wheel also zooms at the cursor, the right or middle button drags the
/// view and the arrow keys (or WASD) move it. Every move stays inside the movement bounds, and the
/// view's bottom edge never sinks below <see cref="viewFloor"/>.
/// </summary>
public class CameraMovement : Component
{
    /// <summary>Pinch speed before the player has chosen a zoom sensitivity.</summary>
    public const float DefaultTouchZoomSpeed = 0.02f;

    private static readonly SceneLocal<CameraMovement?> instanceInScene = new();

    public static CameraMovement? Instance
    {
        get => instanceInScene.Value;
        set => instanceInScene.Value = value;
    }

    private static readonly SceneLocal<Camera?> mainCameraInScene = new();

    /// <summary>The camera on this object; every world/screen conversion of the tools goes through it.</summary>
    public static Camera? mainCamera
    {
        get => mainCameraInScene.Value;
        set => mainCameraInScene.Value = value;
    }

    private static readonly SceneLocal<bool> isZoomingInScene = new();

    /// <summary>A two-finger zoom is in progress: drags do not start meanwhile.</summary>
    public static bool isZooming
    {
        get => isZoomingInScene.Value;
        set => isZoomingInScene.Value = value;
    }

    private static readonly SceneLocal<bool> isMovementBlockedInScene = new();

    /// <summary>Panning is blocked; tools set it while they hold the pointer.</summary>
    public static bool isMovementBlocked
    {
        get => isMovementBlockedInScene.Value;
        set => isMovementBlockedInScene.Value = value;
    }

    /// <summary>Orthographic size change per pixel of pinch (the zoom sensitivity / 71).</summary>
    public float touchZoomSpeed = DefaultTouchZoomSpeed;

    /// <summary>Largest orthographic size (farthest zoom).</summary>
    public float zoomMaxOrtho = 30f;

    private float zoomMinOrtho = 1f;

    /// <summary>Lowest camera position (x, y).</summary>
    public Vector2 movementMinBounds = new(-1000f, -1000f);

    /// <summary>Highest camera position (x, y).</summary>
    public Vector2 movementMaxBounds = new(1000f, 1000f);

    /// <summary>
    /// Lowest world height the bottom edge of the view may show: the lowest camera position rises
    /// with the zoom, so even the farthest view shows the yard rather than a screen of soil.
    /// </summary>
    public float viewFloor = float.NegativeInfinity;

    private Vector3 touchPosition;
    private Vector3 touchScreenPosition;
    private int previousFingerId = -1;
    private bool isMoving;
    [NonSerialized] private Transform? _transform;

    private static readonly SceneLocal<bool> isFollowingInScene = new();

    /// <summary>The camera follows <see cref="followTarget"/>.</summary>
    public static bool isFollowing
    {
        get => isFollowingInScene.Value;
        set => isFollowingInScene.Value = value;
    }

    private static readonly SceneLocal<Transform?> followTargetInScene = new();

    public static Transform? followTarget
    {
        get => followTargetInScene.Value;
        set => followTargetInScene.Value = value;
    }

    /// <summary>The orthographic size the camera started with.</summary>
    public float startOrtho;

    /// <summary>
    /// One wheel notch zooms as far as a pinch of this many pixels would at orthographic size 1; it
    /// grows with the size so every notch changes the view by the same share, and it follows the
    /// zoom sensitivity through <see cref="touchZoomSpeed"/>.
    /// </summary>
    public float wheelZoomPixels = 6f;

    /// <summary>Keyboard panning speed in orthographic sizes (half view heights) per second.</summary>
    public float keyPanSpeed = 1.5f;

    // The right- or middle-button drag: which button holds it (-1 none), and where it was anchored.
    private int mousePanButton = -1;
    private Vector3 mousePanScreenPosition;
    private Vector3 mousePanPosition;

    public override void Awake()
    {
        Instance = this;
        mainCamera = GetComponent<Camera>();
        _transform = transform;
        isZooming = false;
        isMovementBlocked = false;
        isFollowing = false;
        followTarget = null;
        startOrtho = mainCamera?.orthographicSize ?? 5f;
    }

    public override void OnDestroy()
    {
        if (Instance != this)
        {
            return;
        }
        Instance = null;
        mainCamera = null;
        isZooming = false;
        isMovementBlocked = false;
        isFollowing = false;
        followTarget = null;
    }

    /// <summary>Follows <paramref name="target"/> when <paramref name="value"/> is true; (null, false) stops following.</summary>
    public static void SetFollow(Transform? target, bool value)
    {
        followTarget = target;
        isFollowing = value;
    }

    /// <summary>
    /// Starts the current pan anew from the first finger and the camera's position now, so the camera
    /// does not jump when another finger takes over or a tool lets go of the pointer.
    /// </summary>
    public static void SetDragStartingPoint() => Instance?.AnchorPan();

    private void AnchorPan()
    {
        var first = FirstTouch;
        previousFingerId = first.fingerId;
        touchScreenPosition = new Vector3(first.position, 0);
        touchPosition = _transform?.position ?? transform.position;
    }

    /// <summary>Changes the orthographic size by <paramref name="deltaMagnitudeDiff"/> × <paramref name="speed"/>, within the zoom limits.</summary>
    public void Zoom(float deltaMagnitudeDiff, float speed)
    {
        var cam = mainCamera;
        if (cam == null)
        {
            return;
        }
        cam.orthographicSize = Math.Clamp(cam.orthographicSize + deltaMagnitudeDiff * speed, zoomMinOrtho, zoomMaxOrtho);
        // Zooming out near the floor lifts the view instead of opening it onto the ground below.
        if (_transform != null)
        {
            MoveTo(_transform.position);
        }
    }

    public override void Update()
    {
        var cam = mainCamera;
        if (cam == null || _transform == null)
        {
            return;
        }
        PinchZoom();
        WheelZoom(cam);
        if (isFollowing)
        {
            if (EngineObject.Exists(followTarget?.sceneObject))
            {
                var p = followTarget!.position;
                MoveTo(new Vector3(p.X, p.Y, 0));
                // A pan held through the follow would snap the view back to its old anchor afterwards.
                isMoving = false;
                mousePanButton = -1;
                return;
            }
            // The target is gone: the view stays where it was, and the stop button goes away with it.
            ContextActions.StopFollowing();
        }
        TouchPan(cam);
        MousePan(cam);
        KeyPan();
    }

    private void PinchZoom()
    {
        if (PointerOverUI)
        {
            return;
        }
        if (Input.touchCount != 2)
        {
            isZooming = false;
            return;
        }
        if (IsDragging)
        {
            return;
        }
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        var previous = Vector2.Distance(t0.position - t0.deltaPosition, t1.position - t1.deltaPosition);
        var current = Vector2.Distance(t0.position, t1.position);
        Zoom(previous - current, touchZoomSpeed);
        isZooming = true;
    }

    private void WheelZoom(Camera cam)
    {
        var notches = Input.mouseScrollDelta.Y;
        if (notches == 0 || PointerOverUI || UIInput.isTextFieldFocused || WheelBelongsToHeldObject)
        {
            return;
        }
        var cursor = Input.mousePosition;
        var before = cam.ScreenToWorldPoint(cursor);
        Zoom(-notches * wheelZoomPixels * cam.orthographicSize, touchZoomSpeed);
        if (isFollowing)
        {
            return;
        }
        var after = cam.ScreenToWorldPoint(cursor);
        MoveTo(_transform!.position + (before - after));
        // Pans measure finger travel at the scale they began with; start them again at the new one.
        if (isMoving)
        {
            AnchorPan();
        }
        if (mousePanButton >= 0)
        {
            AnchorMousePan();
        }
    }

    private void TouchPan(Camera cam)
    {
        if (!isMoving)
        {
            if (!PointerDown || PointerOverUI)
            {
                return;
            }
            isMoving = true;
            mousePanButton = -1;
            AnchorPan();
            HideContextMenu();
        }
        if (PointerHeld && !isMovementBlocked)
        {
            var first = FirstTouch;
            if (first.fingerId != previousFingerId)
            {
                AnchorPan();
            }
            var a = cam.ScreenToWorldPoint(touchScreenPosition);
            var b = cam.ScreenToWorldPoint(new Vector3(first.position, 0));
            MoveTo(touchPosition - (b - a));
        }
        if (Input.touchCount == 0 || GameInput.Up)
        {
            isMoving = false;
        }
    }

    private void MousePan(Camera cam)
    {
        if (mousePanButton < 0)
        {
            if (isMoving || PointerOverUI || UIInput.isTextFieldFocused)
            {
                return;
            }
            for (var button = 1; button <= 2; button++)
            {
                if (Input.GetMouseButtonDown(button))
                {
                    mousePanButton = button;
                    AnchorMousePan();
                    HideContextMenu();
                    break;
                }
            }
            return;
        }
        if (!Input.GetMouseButton(mousePanButton) || isMoving)
        {
            mousePanButton = -1;
            return;
        }
        if (isMovementBlocked)
        {
            // Keep the anchor with the cursor so the view does not leap once the tool lets go.
            AnchorMousePan();
            return;
        }
        var a = cam.ScreenToWorldPoint(mousePanScreenPosition);
        var b = cam.ScreenToWorldPoint(Input.mousePosition);
        MoveTo(mousePanPosition - (b - a));
    }

    private void KeyPan()
    {
        // The walking keys belong to a controlled person.
        if (isMoving || mousePanButton >= 0 || isMovementBlocked || UIInput.isTextFieldFocused || mainCamera == null
            || Creatures.HumanoidController.isControlling)
        {
            return;
        }
        var direction = Vector2.Zero;
        // Ctrl and a letter is a shortcut, not a walk of the view.
        var letters = !Input.GetKey(KeyCode.LeftControl) && !Input.GetKey(KeyCode.RightControl);
        if (Input.GetKey(KeyCode.LeftArrow) || (letters && Input.GetKey(KeyCode.A)))
        {
            direction.X -= 1;
        }
        if (Input.GetKey(KeyCode.RightArrow) || (letters && Input.GetKey(KeyCode.D)))
        {
            direction.X += 1;
        }
        if (Input.GetKey(KeyCode.DownArrow) || (letters && Input.GetKey(KeyCode.S)))
        {
            direction.Y -= 1;
        }
        if (Input.GetKey(KeyCode.UpArrow) || (letters && Input.GetKey(KeyCode.W)))
        {
            direction.Y += 1;
        }
        if (direction == Vector2.Zero)
        {
            return;
        }
        // Real time, so the view still moves while the world is paused or slowed.
        var step = Vector2.Normalize(direction) * keyPanSpeed * mainCamera.orthographicSize * Time.unscaledDeltaTime;
        MoveTo(_transform!.position + new Vector3(step, 0));
    }

    private void AnchorMousePan()
    {
        mousePanScreenPosition = Input.mousePosition;
        mousePanPosition = _transform!.position;
    }

    /// <summary>Puts the camera at x and y of <paramref name="target"/>, each clamped to the bounds; z stays.</summary>
    private void MoveTo(Vector3 target)
    {
        var tr = _transform!;
        var x = Math.Clamp(target.X, movementMinBounds.X, Math.Max(movementMinBounds.X, movementMaxBounds.X));
        var minY = MathF.Max(movementMinBounds.Y, viewFloor + (mainCamera?.orthographicSize ?? 0f));
        var y = Math.Clamp(target.Y, minY, Math.Max(minY, movementMaxBounds.Y));
        tr.position = new Vector3(x, y, tr.position.Z);
    }

    private static void HideContextMenu()
    {
        if (ContextMenu.isContextOpened)
        {
            ContextMenu.HideContextMenu();
        }
    }

    // The mouse stands in for finger 0, but real fingers leave the buttons alone, so either one counts.
    private static Touch FirstTouch => GameInput.GetFirstTouch();

    private static bool PointerDown =>
        GameInput.Down || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began);

    private static bool PointerHeld
    {
        get
        {
            if (GameInput.Hold)
            {
                return true;
            }
            for (var i = 0; i < Input.touchCount; i++)
            {
                var phase = Input.GetTouch(i).phase;
                if (phase != TouchPhase.Ended && phase != TouchPhase.Canceled)
                {
                    return true;
                }
            }
            return false;
        }
    }

    // Real fingers are tested where they are; the mouse position means nothing while they are down.
    private static bool PointerOverUI =>
        Input.touchSupported ? Utility.isHoldingUI || UIInput.IsPointerOverUI : Utility.IsPointerOverUIObject;

    private static bool IsDragging => DragTool.Instance is { isDrag: true } || DragTool.draggedObject != null;

    /// <summary>While an object is held the wheel turns it instead of zooming.</summary>
    private static bool WheelBelongsToHeldObject => DragTool.isRotatingWithWheel || DragTool.draggedObject != null;
}
