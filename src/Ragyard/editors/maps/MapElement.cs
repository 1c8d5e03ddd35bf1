using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.UI;

namespace Ragyard.Editors;

/// <summary>
/// One picture of a map while it is edited: dragged by its body, resized by four corner handles,
/// drawn stretched or tiled, outlined while selected, and owning the hand-made colliders drawn over
/// it. The handles and collider objects are objects of their own beside the element (not under it),
/// so a stretched element's scale never scales them; the element carries them along when it moves.
/// </summary>
public class MapElement : Component, IColliderOwner
{
    /// <summary>Physics layer of a background element: out of the pointer's reach in the world.</summary>
    public const int BackgroundLayer = 2;

    /// <summary>The smallest side of a tiled element, and the smallest share of its picture a stretched one keeps.</summary>
    public const float MinSize = 0.1f;

    public SpriteRenderer? spriteRenderer;
    public LineRenderer? lineRenderer;
    public BoxCollider? clickCollider;

    /// <summary>0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    public SceneObject[] resizeHandles = new SceneObject[4];

    public MapElementCell? pinnedCell;
    public Vector3 startMovingOffset;
    public Vector3 lastMousePosition;
    public int currentHandleIndex = -1;
    public float originalWidth;
    public float originalHeight;
    public Vector2 savedTiledScale = Vector2.One;
    public Vector2 savedStretchedScale = Vector2.One;
    public bool isDragging;
    public List<BoxCollider> boxColliders = new();
    public List<CircleCollider> circleColliders = new();
    public List<PolygonCollider> polygonColliders = new();
    public List<SceneObject> connectedColliderCells { get; } = new();
    public bool isTextureChanged;
    public bool isAutoGenerateColliders { get; set; } = true;
    public bool isBackground;

    [NonSerialized] private bool isSelected;
    [NonSerialized] private bool startedSizes;
    [NonSerialized] private MapElementState? stateAtPress;

    public bool isStretched => spriteRenderer?.drawMode == SpriteDrawMode.Simple;

    public bool selected => isSelected;

    /// <summary>Where a new collider of this element appears: its centre.</summary>
    public Vector3 colliderSpawnPosition => new(transform.position.X, transform.position.Y, 0f);

    public IEnumerable<Collider> colliders => boxColliders.Cast<Collider>().Concat(circleColliders).Concat(polygonColliders);

    public override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (lineRenderer == null)
        {
            lineRenderer = MapEditorArt.Outline(transform, "Outline", MapEditorArt.ElementOutline, 4, 0.05f);
            lineRenderer.loop = true;
            lineRenderer.enabled = false;
        }
        if (clickCollider == null)
        {
            clickCollider = sceneObject.AddComponent<BoxCollider>();
            clickCollider.isTrigger = true;
        }
        for (var i = 0; i < resizeHandles.Length; i++)
        {
            if (resizeHandles[i] != null)
            {
                continue;
            }
            var handle = MapEditorArt.Handle("Resize Handle " + i, MapEditorArt.CornerHandle);
            handle.AddComponent<MapElementResizeHandle>(h =>
            {
                h.mapElement = this;
                h.handleIndex = i;
            });
            handle.SetActive(false);
            resizeHandles[i] = handle;
        }
        StartSizes();
        UpdateOperators();
    }

    public override void Start() => StartSizes();

    // Before the first frame the picture's size is what a stretched element's scale is measured against.
    private void StartSizes()
    {
        if (startedSizes || spriteRenderer?.sprite == null)
        {
            return;
        }
        startedSizes = true;
        var size = spriteRenderer.sprite.bounds.size;
        originalWidth = size.X;
        originalHeight = size.Y;
        savedTiledScale = Vector2.One;
        savedStretchedScale = Vector2.One;
    }

    public override void OnDestroy()
    {
        foreach (var h in resizeHandles)
        {
            if (EngineObject.Exists(h))
            {
                EngineObject.Destroy(h);
            }
        }
        foreach (var c in colliders.ToList())
        {
            if (EngineObject.Exists(c))
            {
                EngineObject.Destroy(c.sceneObject);
            }
        }
    }

    public override void OnEnable() => SetHandlesShown(isSelected);

    public override void OnDisable() => SetHandlesShown(false);

    public override void Update()
    {
        if (!isDragging)
        {
            return;
        }
        if (GameInput.Hold)
        {
            MoveTo(GameInput.WorldPosition + startMovingOffset);
            return;
        }
        isDragging = false;
        CameraMovement.isMovementBlocked = false;
        RecordSince(stateAtPress, "Move element");
        stateAtPress = null;
    }

    public override void LateUpdate()
    {
        var scale = EditorHandles.Scale(0.7f, 0.05f, 40f);
        foreach (var h in resizeHandles)
        {
            if (h != null && h.activeSelf)
            {
                h.transform.localScale = new Vector3(scale, scale, 1f);
            }
        }
    }

    /// <summary>A press on the element's body: it is selected and follows the pointer until release.</summary>
    public void StartDragging(Vector3 pointer)
    {
        stateAtPress = Capture();
        startMovingOffset = transform.position - pointer;
        startMovingOffset.Z = 0f;
        isDragging = true;
        CameraMovement.isMovementBlocked = true;
    }

    /// <summary>Moves the element and everything it carries (its handles and colliders) to <paramref name="position"/>.</summary>
    public void MoveTo(Vector3 position)
    {
        position.Z = 0f;
        var delta = position - transform.position;
        delta.Z = 0f;
        transform.position = position;
        foreach (var c in colliders)
        {
            if (EngineObject.Exists(c))
            {
                c.transform.position += delta;
            }
        }
        UpdateOperators();
    }

    // Selection

    public void SelectThisElement()
    {
        isSelected = true;
        OnElementSelected();
    }

    public void OnElementSelected()
    {
        pinnedCell?.SetFrameShown(true);
        SetHandlesShown(true);
        SetHandlesAtSelectedState();
        SetBounds();
    }

    public void DeselectThisElement()
    {
        isSelected = false;
        isDragging = false;
        pinnedCell?.SetFrameShown(false);
        if (lineRenderer != null)
        {
            lineRenderer.enabled = false;
        }
        SetHandlesShown(false);
        SetCollidersPreviewActive(false);
        SetColliderCellsActive(false);
    }

    /// <summary>The handles stand beside the element, so scaling a stretched element never scales them; they only need placing.</summary>
    public void SetHandlesAtSelectedState() => UpdateHandlesPosition();

    public void SetBounds()
    {
        if (lineRenderer != null)
        {
            lineRenderer.enabled = true;
        }
        UpdateOutline();
    }

    private void SetHandlesShown(bool shown)
    {
        foreach (var h in resizeHandles)
        {
            if (h != null && EngineObject.Exists(h) && h.activeSelf != shown)
            {
                h.SetActive(shown);
            }
        }
    }

    // Geometry

    /// <summary>The drawn rectangle's corners in the world: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] Corners()
    {
        var r = spriteRenderer?.localRect ?? default;
        var t = transform;
        return
        [
            t.TransformPoint(new Vector3(r.xMin, r.yMin, 0)),
            t.TransformPoint(new Vector3(r.xMin, r.yMax, 0)),
            t.TransformPoint(new Vector3(r.xMax, r.yMax, 0)),
            t.TransformPoint(new Vector3(r.xMax, r.yMin, 0)),
        ];
    }

    /// <summary>True when the world point lies on the drawn picture.</summary>
    public bool Contains(Vector2 point) => spriteRenderer != null && spriteRenderer.sprite != null && spriteRenderer.bounds.Contains(point);

    public void UpdateOperators()
    {
        UpdateHandlesPosition();
        UpdateOutline();
        UpdateClickZone();
    }

    public void UpdateHandlesPosition()
    {
        if (spriteRenderer?.sprite == null)
        {
            return;
        }
        var b = spriteRenderer.bounds;
        Vector2[] at = [b.min, new(b.min.X, b.max.Y), b.max, new(b.max.X, b.min.Y)];
        for (var i = 0; i < resizeHandles.Length && i < at.Length; i++)
        {
            if (resizeHandles[i] != null)
            {
                resizeHandles[i].transform.position = new Vector3(at[i], -2f);
            }
        }
    }

    /// <summary>The click zone covers the drawn picture, in the element's own units (its scale does the rest).</summary>
    public void UpdateClickZone()
    {
        if (clickCollider == null || spriteRenderer?.sprite == null)
        {
            return;
        }
        var r = spriteRenderer.localRect;
        clickCollider.size = new Vector2(MathF.Max(r.width, 0.01f), MathF.Max(r.height, 0.01f));
        clickCollider.offset = r.center;
    }

    public void UpdateOutline()
    {
        if (lineRenderer == null)
        {
            return;
        }
        var corners = Corners();
        for (var i = 0; i < 4; i++)
        {
            lineRenderer.SetPosition(i, new Vector3(corners[i].X, corners[i].Y, -1f));
        }
    }

    // Resizing

    public void StartResizing(int handleIndex, Vector3 mousePosition)
    {
        stateAtPress = Capture();
        lastMousePosition = mousePosition;
        currentHandleIndex = handleIndex;
        CameraMovement.isMovementBlocked = true;
    }

    public void StopResizing()
    {
        currentHandleIndex = -1;
        CameraMovement.isMovementBlocked = false;
        RecordSince(stateAtPress, "Resize element");
        stateAtPress = null;
    }

    /// <summary>
    /// One resize step towards the pointer: the dragged corner follows it and the opposite corner
    /// stays, down to the smallest size (a tenth of its picture for a stretched element).
    /// </summary>
    public void Resize(Vector3 mousePosition)
    {
        if (spriteRenderer == null)
        {
            return;
        }
        var d = new Vector2(mousePosition.X - lastMousePosition.X, mousePosition.Y - lastMousePosition.Y);
        var k = currentHandleIndex;
        var sign = k switch
        {
            0 => new Vector2(-1, -1),
            1 => new Vector2(-1, 1),
            2 => new Vector2(1, 1),
            3 => new Vector2(1, -1),
            _ => Vector2.Zero,
        };
        // The size actually changed by: at the smallest size the corner stops while the pointer goes on.
        var grown = Vector2.Zero;
        if (isStretched)
        {
            var s = transform.localScale;
            var w = originalWidth * s.X + sign.X * d.X;
            var h = originalHeight * s.Y + sign.Y * d.Y;
            if (originalWidth > 0f && originalHeight > 0f)
            {
                transform.localScale = new Vector3(
                    MathF.Max(w, MinSize * originalWidth) / originalWidth,
                    MathF.Max(h, MinSize * originalHeight) / originalHeight,
                    s.Z);
                grown = new Vector2((transform.localScale.X - s.X) * originalWidth, (transform.localScale.Y - s.Y) * originalHeight);
            }
        }
        else
        {
            var before = spriteRenderer.size;
            var size = before + sign * d;
            spriteRenderer.size = new Vector2(MathF.Max(size.X, MinSize), MathF.Max(size.Y, MinSize));
            grown = spriteRenderer.size - before;
        }
        // The pointer's share that moved the corner; the rest waits until the pointer comes back to it.
        var moved = sign * grown;
        if (k is >= 0 and <= 3)
        {
            var p = transform.position;
            // The colliders stay where they were drawn over the world: only the element's centre moves,
            // by half the corner's move, so that the opposite corner stays.
            transform.position = new Vector3(p.X + moved.X / 2f, p.Y + moved.Y / 2f, p.Z);
            lastMousePosition = new Vector3(lastMousePosition.X + moved.X, lastMousePosition.Y + moved.Y, mousePosition.Z);
        }
        else
        {
            lastMousePosition = mousePosition;
        }
        UpdateOperators();
    }

    // Drawing

    /// <summary>Entry 0 draws the picture tiled, entry 1 stretched; each mode keeps the scale it last had.</summary>
    public void SetDrawMode(int value)
    {
        if (spriteRenderer == null)
        {
            return;
        }
        var s = transform.localScale;
        if (value == 1 && !isStretched)
        {
            savedTiledScale = new Vector2(s.X, s.Y);
            spriteRenderer.drawMode = SpriteDrawMode.Simple;
            transform.localScale = new Vector3(savedStretchedScale, s.Z);
        }
        else if (value == 0 && isStretched)
        {
            savedStretchedScale = new Vector2(s.X, s.Y);
            spriteRenderer.drawMode = SpriteDrawMode.Tiled;
            transform.localScale = new Vector3(savedTiledScale, s.Z);
        }
        UpdateOperators();
    }

    /// <summary>Gives the element a picture; its drawn area becomes one whole copy of it.</summary>
    public void SetPicture(Sprite sprite, bool changed)
    {
        if (spriteRenderer == null)
        {
            return;
        }
        spriteRenderer.sprite = sprite;
        var size = sprite.bounds.size;
        originalWidth = size.X;
        originalHeight = size.Y;
        isTextureChanged = changed;
        UpdateOperators();
    }

    public void SetBackground(bool value)
    {
        isBackground = value;
        sceneObject.layer = value ? BackgroundLayer : 0;
    }

    // Colliders

    public void SetColliderCellsActive(bool value)
    {
        foreach (var cell in connectedColliderCells)
        {
            if (EngineObject.Exists(cell) && cell.activeSelf != value)
            {
                cell.SetActive(value);
            }
        }
    }

    public void SetCollidersPreviewActive(bool value)
    {
        foreach (var c in colliders)
        {
            if (EngineObject.Exists(c) && c.sceneObject.activeSelf != value)
            {
                c.sceneObject.SetActive(value);
            }
        }
    }

    /// <summary>A new box starts over the whole click zone of the element.</summary>
    public void AddBox(BoxCollider boxCollider)
    {
        var handle = boxCollider.GetComponentInChildren<BoxColliderEditorHandle>(true);
        if (handle != null && clickCollider != null)
        {
            handle.FitToCollider(clickCollider);
        }
        boxColliders.Add(boxCollider);
    }

    public void AddCircle(CircleCollider circleCollider) => circleColliders.Add(circleCollider);

    public void AddPolygon(PolygonCollider polygonCollider) => polygonColliders.Add(polygonCollider);

    public void RemoveCollider(Collider collider)
    {
        switch (collider)
        {
            case BoxCollider b:
                boxColliders.Remove(b);
                break;
            case CircleCollider c:
                circleColliders.Remove(c);
                break;
            case PolygonCollider p:
                polygonColliders.Remove(p);
                break;
        }
    }

    // A big picture takes a second to encode: it is encoded once and kept for every later save and test.
    [NonSerialized] private Texture? encodedTexture;
    [NonSerialized] private int encodedVersion;
    [NonSerialized] private byte[] encodedBytes = [];

    /// <summary>The element's picture as PNG, encoded again only when the picture changed.</summary>
    public byte[] EncodedPicture(Texture texture)
    {
        if (encodedTexture != texture || encodedVersion != texture.version)
        {
            encodedBytes = ImageCodec.EncodePng(texture);
            encodedTexture = texture;
            encodedVersion = texture.version;
        }
        return encodedBytes;
    }

    // History

    public MapElementState Capture()
    {
        var sr = spriteRenderer;
        return new MapElementState(transform.position, sr?.size ?? Vector2.One, transform.localScale, isStretched, sr?.sprite,
            sr?.color ?? Color.white, sr?.sortingOrder ?? 0, isBackground, isTextureChanged, isAutoGenerateColliders,
            savedTiledScale, savedStretchedScale, originalWidth, originalHeight);
    }

    public void Apply(MapElementState state)
    {
        MoveTo(state.position);
        if (spriteRenderer != null)
        {
            spriteRenderer.drawMode = state.stretched ? SpriteDrawMode.Simple : SpriteDrawMode.Tiled;
            spriteRenderer.size = state.size;
            spriteRenderer.sprite = state.sprite;
            spriteRenderer.color = state.color;
            spriteRenderer.sortingOrder = state.sortingOrder;
        }
        transform.localScale = state.scale;
        SetBackground(state.isBackground);
        isTextureChanged = state.isTextureChanged;
        isAutoGenerateColliders = state.isAutoGenerateColliders;
        savedTiledScale = state.savedTiledScale;
        savedStretchedScale = state.savedStretchedScale;
        originalWidth = state.originalWidth;
        originalHeight = state.originalHeight;
        UpdateOperators();
        pinnedCell?.ShowElement(this);
        MapEditor.Instance?.RefreshSettings(this);
    }

    /// <summary>Records the change from <paramref name="before"/> to now as one edit (nothing when nothing changed).</summary>
    public void RecordSince(MapElementState? before, string what)
    {
        if (before == null)
        {
            return;
        }
        var after = Capture();
        if (before == after || EditorHistory.Instance is not { } history)
        {
            return;
        }
        history.Record(what, () => Apply(before), () => Apply(after));
    }
}
