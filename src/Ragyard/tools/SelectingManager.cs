using System.Collections;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Tools;

/// <summary>
/// The selection: every selectable world object, and those picked by a rectangle. A long press on
/// empty space starts the rectangle; dragging it out selects every object whose origin it covers.
/// </summary>
public class SelectingManager : Component
{
    /// <summary>How long the pointer must rest before a press becomes a rectangle, in real seconds.</summary>
    public const float LongPressSeconds = 0.35f;

    /// <summary>Moving this far (screen pixels) during the long press makes it a pan instead.</summary>
    public const float LongPressSlop = 12f;

    // The green channel is far over 1 on purpose: the tint saturates green and keeps the sprite's shading.
    private Color selectedColor = new(0.5f, 50f, 0.5f, 1f);

    /// <summary>The visible selection rectangle, in screen space; its pivot is the corner it grows from.</summary>
    public RectTransform? selectRect;

    /// <summary>The rectangle's graphic, which units' screen points are tested against.</summary>
    public Graphic? graphicRaycaster;

    private static readonly SceneLocal<SelectingManager?> instanceInScene = new();

    public static SelectingManager? instance
    {
        get => instanceInScene.Value;
        set => instanceInScene.Value = value;
    }

    /// <summary>Every selectable world object; objects add themselves when made and leave when destroyed.</summary>
    public List<PhysicalBehaviour> units = new();

    /// <summary>The current selection, in order of selection.</summary>
    public List<PhysicalBehaviour> selectedObjects = new();

    /// <summary>This frame's <see cref="selectedObjects"/>, for inspection.</summary>
    public List<PhysicalBehaviour> _selectedObjects = new();

    private static readonly SceneLocal<bool> canWorkInScene = new();

    /// <summary>Rectangle selection is allowed; tools that drag handles clear it while they do.</summary>
    public static bool canWork
    {
        get => canWorkInScene.Value;
        set => canWorkInScene.Value = value;
    }

    [NonSerialized] private Camera? cam;
    private bool isSelecting;
    [NonSerialized] private RoutineHandle? selectingCoroutine;
    private Vector3 startMousePosition;

    /// <summary>A rectangle is being dragged out.</summary>
    public bool IsSelecting => isSelecting;

    public override void Awake() => instance = this;

    public override void Start()
    {
        cam = CameraMovement.mainCamera ?? Camera.main;
        canWork = true;
        selectRect?.sceneObject.SetActive(false);
    }

    public override void Update()
    {
        _selectedObjects = selectedObjects;
        if (Input.GetMouseButtonUp(0))
        {
            StopRoutine(selectingCoroutine);
            selectingCoroutine = null;
            if (isSelecting)
            {
                EndSelecting();
            }
            Utility.isHoldingUI = false;
        }
        if (Input.GetMouseButtonDown(0))
        {
            if (Utility.IsPointerOverUIObject)
            {
                Utility.isHoldingUI = true;
            }
            else if (DragTool.draggedObject == null)
            {
                StopRoutine(selectingCoroutine);
                selectingCoroutine = StartRoutine(SelectingTimer());
                startMousePosition = Input.mousePosition;
            }
        }
        if (Input.GetMouseButton(0) && canWork && isSelecting)
        {
            Select();
        }
    }

    private IEnumerator SelectingTimer()
    {
        yield return Wait.RealSeconds(LongPressSeconds);
        selectingCoroutine = null;
        if (canWork
            && Vector3.Distance(Input.mousePosition, startMousePosition) < LongPressSlop
            && !Utility.IsPointerOverUIObject
            && DragTool.draggedObject == null)
        {
            ClearSelecting();
            StartSelecting();
        }
    }

    public void StartSelecting()
    {
        if (selectRect != null)
        {
            selectRect.sceneObject.SetActive(true);
            selectRect.anchorMin = Vector2.Zero;
            selectRect.anchorMax = Vector2.Zero;
            selectRect.pivot = Vector2.Zero;
            selectRect.anchoredPosition = ToCanvasUnits(Input.mousePosition.ToVector2());
            selectRect.sizeDelta = Vector2.Zero;
            selectRect.transform.localScale = Vector3.One;
        }
        CameraMovement.isMovementBlocked = true;
        isSelecting = true;
        // Group resizing ends when a new rectangle starts; it arrives with the resize tool.
    }

    /// <summary>Grows the rectangle from its corner to the pointer and adds the units whose origins it covers.</summary>
    public void Select()
    {
        if (selectRect == null)
        {
            return;
        }
        var corner = selectRect.anchoredPosition;
        var size = ToCanvasUnits(Input.mousePosition.ToVector2()) - corner;
        // The corner stays put: a negative scale on an axis turns the box to grow left or down.
        var scale = selectRect.transform.localScale;
        scale.X = size.X < 0 ? -1f : 1f;
        scale.Y = size.Y < 0 ? -1f : 1f;
        selectRect.transform.localScale = scale;
        selectRect.sizeDelta = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));

        var camera = cam ?? CameraMovement.mainCamera ?? Camera.main;
        if (camera == null)
        {
            return;
        }
        foreach (var unit in units)
        {
            if (!Exists(unit) || selectedObjects.Contains(unit))
            {
                continue;
            }
            var screen = camera.WorldToScreenPoint(unit.transform.position).ToVector2();
            if (!HitsRectangle(screen))
            {
                continue;
            }
            selectedObjects.Add(unit);
            if (unit.spriteRenderer != null)
            {
                unit.savedColor = unit.spriteRenderer.color;
                unit.spriteRenderer.color = selectedColor;
            }
        }
    }

    public void EndSelecting()
    {
        CameraMovement.isMovementBlocked = false;
        isSelecting = false;
        selectRect?.sceneObject.SetActive(false);
    }

    /// <summary>Gives every selected object that still exists its colour back and empties the selection.</summary>
    public void ClearSelecting()
    {
        foreach (var pb in selectedObjects)
        {
            if (Exists(pb) && pb.spriteRenderer != null)
            {
                pb.spriteRenderer.color = pb.savedColor;
            }
        }
        selectedObjects = new List<PhysicalBehaviour>();
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
            canWork = false;
        }
    }

    private bool HitsRectangle(Vector2 screenPoint)
    {
        if (graphicRaycaster != null)
        {
            return graphicRaycaster.isActiveAndEnabled && graphicRaycaster.Raycast(screenPoint);
        }
        return selectRect != null && selectRect.sceneObject.activeInHierarchy && selectRect.ContainsScreenPoint(screenPoint);
    }

    private Vector2 ToCanvasUnits(Vector2 screen)
    {
        var parent = selectRect?.parentRect;
        if (parent == null)
        {
            return screen;
        }
        var local = parent.ScreenToLocal(screen);
        // Anchored at the parent's lower-left corner: measure from there, not from its pivot.
        var r = parent.rect;
        return local - r.min;
    }
}
