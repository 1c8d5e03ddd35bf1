using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>
/// The map editor's controller: the element list and the selected element's settings, the map's
/// camera frame, zoom limits and bounds, its thumbnail and name, test mode, saving and leaving.
/// Presses in the world go to the topmost thing under the pointer: a collider handle of the
/// selected element, its resize corners, the camera frame's edge, an element, the frame's inside.
/// Every edit is recorded in the scene's <see cref="EditorHistory"/>.
/// </summary>
public partial class MapEditor : Component
{
    private static readonly SceneLocal<MapEditor?> instanceInScene = new();

    public static MapEditor? Instance
    {
        get => instanceInScene.Value;
        private set => instanceInScene.Value = value;
    }

    public Transform? cameraTransform;
    public LineRenderer? borderLineRenderer;
    public Template? elementTemplate;

    /// <summary>Spacer entries kept at the end of the element list.</summary>
    public SceneObject[] pageFillers = [];

    /// <summary>The element list's cell prototype (inactive); new cells go under its parent.</summary>
    public SceneObject? mapElementCellTemplate;

    /// <summary>Movement bounds: minimum x, minimum y, maximum x, maximum y.</summary>
    public InputField[] boundInputFields = [];

    public InputField? zoomInputField;
    public InputField? startZoomInputField;
    public float zoomLimit = 200f;
    public SceneObject? zoomWarning;
    public Image? iconImage;
    public SceneObject? iconCross;
    public Camera? screenshotCamera;
    public bool isThumbnailLoaded;
    public InputField? nameInputField;
    public SceneObject[] objsToTurnDuringTestMode = [];
    public SceneObject[] objsToDisableAfterTestMode = [];
    public SceneObject? elementSettings;
    public SceneObject? colliderSettings;
    public SceneObject? enviromentPanel;
    public SceneObject? openRightPanelButton;
    public SceneObject? turnOffTestModeButton;
    public Slider? pixelsPerUnitSlider;
    public Slider? transparencySlider;
    public InputField? layerInputField;
    public Toggle? backgroundToggle;
    public Dropdown? drawModeDropdown;
    public MapElement? selectedMapElement;
    [NonSerialized] public RoutineHandle? zoomWarningRoutine;
    [NonSerialized] public List<MapElementCell> spawnedElementsCells = new();
    public Vector2 startCameraPosition;
    public InputField? cameraPositionXInput;
    public InputField? cameraPositionYInput;
    public SceneObject? cameraVisualizer;

    /// <summary>Raised when the player confirms leaving the editor.</summary>
    public Action? onExitEditing;

    public Vector3 savedCameraPosition;
    public float savedCameraOrtho;
    public float savedCameraMaxOrtho;
    [NonSerialized] public List<SceneObject> spawnedTestModeObjects = new();

    // What the scene adds beside the fields above.

    /// <summary>The number boxes beside the two sliders.</summary>
    public InputField? pixelsPerUnitInput;

    public InputField? transparencyInput;

    /// <summary>The thumbnail picture the player chose (null: one is rendered when saving).</summary>
    [NonSerialized] public Texture? thumbnailTexture;

    /// <summary>The frame labels drawn in the world, and the on-screen texts that follow them.</summary>
    public Text? startZoomText;

    public Text? maxZoomText;

    [NonSerialized] public bool isTestMode;

    /// <summary>The hand-made collider last pressed or added: Delete and the arrows act on it.</summary>
    [NonSerialized] public Collider? selectedCollider;

    [NonSerialized] private MapData? mapToOpen;
    [NonSerialized] private float savedStartOrtho;
    [NonSerialized] private float savedViewFloor;

    /// <summary>Default key-pan speed of the camera, kept while the arrows nudge a selection instead.</summary>
    [NonSerialized] private float keyPanSpeed = -1f;

    public MapElement[] elements => spawnedElementsCells.Where(c => c.pinnedMapElement != null).Select(c => c.pinnedMapElement!).ToArray();

    public CameraVisualizer? frame => cameraVisualizer?.GetComponent<CameraVisualizer>();

    public override void Awake()
    {
        Instance = this;
        // A map opened for editing from the menu comes through the loader's slot; the editor takes it
        // before the scene's loader would build it as a played map.
        if (CustomMapLoader.isCurrentlyLoading)
        {
            CustomMapLoader.isCurrentlyLoading = false;
            mapToOpen = CustomMapLoader.dataToLoad;
            CustomMapLoader.dataToLoad = null;
        }
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void Start()
    {
        var movement = CameraMovement.Instance;
        if (movement != null)
        {
            for (var i = 0; i < boundInputFields.Length && i < 4; i++)
            {
                boundInputFields[i].SetTextWithoutNotify(Number(BoundValue(movement, i)));
                var index = i;
                boundInputFields[i].onEndEdit.AddListener(text => SetBound(index, text));
            }
            startZoomInputField?.SetTextWithoutNotify(Number(movement.startOrtho));
        }
        DrawBorder();
        startCameraPosition = cameraTransform?.position.ToVector2() ?? Vector2.Zero;
        zoomInputField?.SetTextWithoutNotify("80");
        lastStartZoom = GetStartZoom();
        lastMaxZoom = GetMaxZoom();
        cameraPositionXInput?.SetTextWithoutNotify(Number(startCameraPosition.X));
        cameraPositionYInput?.SetTextWithoutNotify(Number(startCameraPosition.Y));
        frame?.MoveTo(startCameraPosition);
        if (elementSettings != null)
        {
            elementSettings.SetActive(false);
        }
        if (mapToOpen != null)
        {
            OpenMap(mapToOpen);
            mapToOpen = null;
        }
        EditorHistory.Instance?.Clear();
    }

    private static float BoundValue(CameraMovement m, int i) => i switch
    {
        0 => m.movementMinBounds.X,
        1 => m.movementMinBounds.Y,
        2 => m.movementMaxBounds.X,
        _ => m.movementMaxBounds.Y,
    };

    /// <summary>A number as the editor's fields show it: up to two decimals, invariant culture.</summary>
    public static string Number(float value) => MathF.Round(value, 2).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out float value) =>
        float.TryParse(text?.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value);

    private static EditorHistory? history => EditorHistory.Instance;

    public override void Update()
    {
        if (isTestMode)
        {
            return;
        }
        FinishSliderEdits();
        if (DialogueManager.IsDialogueOpen)
        {
            return;
        }
        EditorPictures.TakeDropped(OnPictureArrived);
        HandleKeys();
        if (GameInput.Down && !Utility.IsPointerOverUIObject)
        {
            Press(GameInput.WorldPosition);
        }
    }

    public override void LateUpdate()
    {
        RevealSelectedCell();
        var cam = Camera.main;
        if (cam == null)
        {
            return;
        }
        if (borderLineRenderer != null)
        {
            var t = cam.orthographicSize * 0.125f;
            t = t < 1f ? 0f : (MathF.Min(t, 10f) - 1f) / 9f;
            borderLineRenderer.widthMultiplier = 0.3f + 1.2f * MathF.Min(t, 1f);
        }
        var f = frame;
        foreach (var line in new[] { f?.currentZoomLineRenderer, f?.maxZoomLineRenderer })
        {
            if (line != null)
            {
                // The frame stays a thin line on screen at any zoom.
                line.widthMultiplier = cam.orthographicSize / 8f;
            }
        }
        foreach (var e in elements)
        {
            if (e.lineRenderer != null)
            {
                e.lineRenderer.widthMultiplier = cam.orthographicSize / 8f;
            }
            foreach (var c in e.colliders)
            {
                // The collider Delete and the arrows act on is drawn bolder.
                var bold = c == selectedCollider ? 2.2f : 1f;
                foreach (var line in c.GetComponentsInChildren<LineRenderer>())
                {
                    line.widthMultiplier = cam.orthographicSize / 8f * bold;
                }
            }
        }
        PlaceLabel(startZoomText, f?.startZoomLabel, cam);
        PlaceLabel(maxZoomText, f?.maxZoomLabel, cam);
    }

    private static void PlaceLabel(Text? text, SceneObject? anchor, Camera cam)
    {
        if (text == null || anchor == null)
        {
            return;
        }
        var canvas = text.rectTransform.canvas;
        var screen = cam.WorldToScreenPoint(anchor.transform.position);
        var scale = canvas?.scaleFactor ?? 1f;
        text.rectTransform.anchoredPosition = new Vector2(screen.X, screen.Y) / MathF.Max(scale, 0.01f);
    }

    /// <summary>A press in the world at <paramref name="pointer"/>.</summary>
    // On an element smaller than its handles, the handles cover it whole: a press nearer its middle
    // than the corner moves the element rather than shrinking it from a corner.
    private static bool NearerTheMiddle(MapElement element, MapElementResizeHandle handle, Vector2 p)
    {
        if (!element.Contains(p))
        {
            return false;
        }
        var middle = element.spriteRenderer?.bounds.center ?? element.transform.position.ToVector2();
        return Vector2.Distance(p, middle) < Vector2.Distance(p, handle.transform.position.ToVector2());
    }

    public void Press(Vector3 pointer)
    {
        var p = pointer.ToVector2();
        var element = selectedMapElement;
        if (element != null && CollidersEditable(element) && PressCollider(element, pointer))
        {
            return;
        }
        if (element != null)
        {
            foreach (var h in element.resizeHandles)
            {
                var handle = h?.GetComponent<MapElementResizeHandle>();
                if (handle != null && handle.HitTest(p) && !NearerTheMiddle(element, handle, p))
                {
                    selectedCollider = null;
                    handle.StartDragging(pointer);
                    return;
                }
            }
        }
        var f = frame;
        if (f != null && f.sceneObject.activeInHierarchy && f.IsOnEdge(p))
        {
            f.StartDragging(pointer);
            return;
        }
        if (enviromentPanel == null || enviromentPanel.activeInHierarchy)
        {
            var hit = elements
                .Where(e => e.sceneObject.activeInHierarchy && !e.isBackground && e.Contains(p))
                .OrderByDescending(e => e.spriteRenderer?.sortingOrder ?? 0)
                .ThenByDescending(e => spawnedElementsCells.IndexOf(e.pinnedCell!))
                .FirstOrDefault();
            if (hit != null)
            {
                if (hit != selectedMapElement)
                {
                    SelectMapElement(hit);
                }
                selectedCollider = null;
                hit.StartDragging(pointer);
                return;
            }
        }
        if (f != null && f.sceneObject.activeInHierarchy && f.Contains(p))
        {
            f.StartDragging(pointer);
        }
    }

    private bool PressCollider(MapElement element, Vector3 pointer)
    {
        var p = pointer.ToVector2();
        foreach (var polygon in element.polygonColliders)
        {
            var editor = polygon.GetComponent<PolygonColliderEditor>();
            if (editor == null || !polygon.sceneObject.activeInHierarchy)
            {
                continue;
            }
            if (editor.HandleAt(p) is { } corner)
            {
                selectedCollider = polygon;
                corner.StartDragging();
                return true;
            }
            var mark = editor.MarkAt(p);
            if (mark >= 0 && editor.PressMark(mark, p) != null)
            {
                selectedCollider = polygon;
                return true;
            }
        }
        foreach (var box in element.boxColliders)
        {
            foreach (var h in box.GetComponentsInChildren<BoxColliderEditorHandle>())
            {
                if (h.HitTest(p))
                {
                    selectedCollider = box;
                    h.StartDragging(pointer);
                    return true;
                }
            }
        }
        foreach (var circle in element.circleColliders)
        {
            var editor = circle.GetComponent<CircleColliderEditor>();
            var at = editor?.HandleAt(p) ?? -1;
            if (at >= 0)
            {
                selectedCollider = circle;
                editor!.StartDragging(at, pointer);
                return true;
            }
        }
        return false;
    }

    private static bool CollidersEditable(MapElement element) => !element.isAutoGenerateColliders && !element.isBackground;

    private void HandleKeys()
    {
        if (UIInput.isTextFieldFocused)
        {
            return;
        }
        var command = EditorHistory.CommandHeld();
        if (command && Input.GetKeyDown(KeyCode.S))
        {
            SaveMap();
            return;
        }
        if (command && Input.GetKeyDown(KeyCode.V))
        {
            EditorPictures.Paste(OnPictureArrived);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace))
        {
            if (selectedCollider != null && EngineObject.Exists(selectedCollider) && selectedMapElement != null)
            {
                DeleteCollider(selectedMapElement, selectedCollider);
            }
            else if (selectedMapElement?.pinnedCell is { } cell)
            {
                DeleteCell(cell);
            }
            return;
        }
        // The arrows nudge the selection instead of panning the view while there is one.
        var movement = CameraMovement.Instance;
        if (movement != null)
        {
            if (keyPanSpeed < 0f)
            {
                keyPanSpeed = movement.keyPanSpeed;
            }
            movement.keyPanSpeed = selectedMapElement != null ? 0f : keyPanSpeed;
        }
        if (selectedMapElement == null || command)
        {
            return;
        }
        var step = Vector2.Zero;
        if (Input.GetKeyDown(KeyCode.LeftArrow))
        {
            step.X -= 1;
        }
        if (Input.GetKeyDown(KeyCode.RightArrow))
        {
            step.X += 1;
        }
        if (Input.GetKeyDown(KeyCode.DownArrow))
        {
            step.Y -= 1;
        }
        if (Input.GetKeyDown(KeyCode.UpArrow))
        {
            step.Y += 1;
        }
        if (step != Vector2.Zero)
        {
            var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
            Nudge(step * (shift ? 10f : 1f));
        }
    }

    /// <summary>One picture pixel of the selected element, in world units.</summary>
    public float PixelSize()
    {
        var ppu = selectedMapElement?.spriteRenderer?.sprite?.pixelsPerUnit ?? 100f;
        return 1f / MathF.Max(ppu, 1f);
    }

    /// <summary>Moves the selected collider (or else the selected element) by <paramref name="pixels"/> picture pixels.</summary>
    public void Nudge(Vector2 pixels)
    {
        var by = new Vector3(pixels * PixelSize(), 0f);
        if (selectedCollider != null && EngineObject.Exists(selectedCollider))
        {
            var before = MapEditorTools.Shape(selectedCollider);
            selectedCollider.transform.position += by;
            MapEditorTools.RecordShape(selectedCollider, before, "Nudge collider");
            return;
        }
        if (selectedMapElement is { } e)
        {
            var before = e.Capture();
            e.MoveTo(e.transform.position + by);
            e.RecordSince(before, "Nudge element");
        }
    }
}
