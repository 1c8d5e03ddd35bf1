using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// The hand-made colliders of the edited item (or, with <see cref="isMapEditor"/>, of the selected
/// map element): boxes, circles and polygons, each an object with an outline and handles, and a
/// list with one cell per collider. Adding one switches collider generation off; generating again
/// hides them but keeps them. Every add and delete is one step in the editor's undo history, and a
/// deleted collider comes back as it was.
/// </summary>
public partial class ItemEditorCollidersManager : Component
{
    public const string BoxName = "Box";
    public const string CircleName = "Circle";
    public const string PolygonName = "Polygon";

    /// <summary>Pixels per unit of a picture the editor has not been told about: a new picture's.</summary>
    public const float DefaultPixelsPerUnit = 100f;

    private static readonly SceneLocal<ItemEditorCollidersManager?> current = new(null);

    public static ItemEditorCollidersManager? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    /// <summary>On: colliders are generated from the picture.</summary>
    public Toggle? autoGenerationToggle;

    /// <summary>Makes one list cell (with a <see cref="ColliderCell"/>).</summary>
    public Func<SceneObject>? colliderCellTemplate;

    /// <summary>The list panel (item editor).</summary>
    public SceneObject? collidersList;

    /// <summary>Where collider cells go.</summary>
    public Transform? collidersContent;

    /// <summary>Make one collider object of each kind, with its outline and handles.</summary>
    public Func<SceneObject>? boxTemplate;
    public Func<SceneObject>? circleTemplate;
    public Func<SceneObject>? polygonTemplate;

    /// <summary>Where new colliders appear in the item editor: the item's origin.</summary>
    public SceneObject? colliderSpawnPoint;

    public List<BoxCollider> boxColliders = new();
    public List<CircleCollider> circleColliders = new();
    public List<PolygonCollider> polygonColliders = new();
    public List<SceneObject> spawnedCells = new();
    public bool isMapEditor;

    /// <summary>The selected map element, set by the map editor.</summary>
    [NonSerialized] public IColliderOwner? mapOwner;

    /// <summary>The edited picture's pixels per unit: the arrow keys move a handle by one of its pixels.</summary>
    [NonSerialized] public Func<float>? pixelsPerUnit;

    private enum Kind
    {
        Box,
        Circle,
        Polygon,
    }

    // One per collider the player made; it outlives the collider's object, so the history can
    // bring a deleted collider back and later edits still find it.
    private sealed class Entry
    {
        public Kind kind;
        public SceneObject? obj;
        public Collider? collider;
        public SceneObject? cell;
        public IColliderOwner? owner;
        public Vector3 spawn;
        public Action? removal;
    }

    [NonSerialized] private readonly List<Entry> entries = new();
    [NonSerialized] private bool generating = true;
    [NonSerialized] private int quiet;

    /// <summary>Whether the collider is generated from the picture (the toggle's state).</summary>
    public bool isAutoGenerateColliders => generating;

    /// <summary>A collider handle is being dragged in the active scene: other pointer tools leave the press alone.</summary>
    public static bool isHandleDragging => Scene.Active?.FindSystem<ColliderHandleInput>()?.dragged != null;

    /// <summary>The handle the arrow keys and Delete act on in the active scene, if any.</summary>
    public static ColliderHandle? selectedHandle => Scene.Active?.FindSystem<ColliderHandleInput>()?.selected;

    /// <summary>One pixel of the edited picture in world units.</summary>
    public static float PixelSize
    {
        get
        {
            var ppu = Instance?.pixelsPerUnit?.Invoke() ?? DefaultPixelsPerUnit;
            return ppu > 0f && float.IsFinite(ppu) ? 1f / ppu : 1f / DefaultPixelsPerUnit;
        }
    }

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void AddBox() => Add(Kind.Box);

    public void AddCircle() => Add(Kind.Circle);

    public void AddPolygon() => Add(Kind.Polygon);

    /// <summary>
    /// The toggle's change: hand-made colliders and their list are shown when generation is off and
    /// hidden (but kept) when it is on. A change the player makes is one undo step.
    /// </summary>
    public void ChangeGenerationToggle(bool value)
    {
        var was = generating;
        SetGeneration(value);
        if (was != value && quiet == 0)
        {
            EditorHistory.Instance?.Record(value ? "Generate collider" : "Hand-made colliders",
                () => SetGenerationQuietly(was), () => SetGenerationQuietly(value));
        }
    }

    /// <summary>Sets collider generation (and the toggle) without recording it, as loading an item does.</summary>
    public void SetAutoGenerate(bool value) => SetGenerationQuietly(value);

    /// <summary>Shows or hides the hand-made colliders' objects (outlines and handles).</summary>
    public void SetCollidersPreviewActive(bool value)
    {
        if (isMapEditor)
        {
            mapOwner?.SetCollidersPreviewActive(value);
            return;
        }
        foreach (var e in entries)
        {
            if (e.obj != null && Exists(e.obj))
            {
                e.obj.SetActive(value);
            }
        }
    }

    /// <summary>Shows or hides the collider list (item editor) or the selected element's cells (map editor).</summary>
    public void SetListActive(bool value)
    {
        if (!isMapEditor)
        {
            collidersList?.SetActive(value);
            return;
        }
        if (mapOwner == null)
        {
            return;
        }
        foreach (var cell in mapOwner.connectedColliderCells)
        {
            if (Exists(cell))
            {
                cell.SetActive(value);
            }
        }
    }

    /// <summary>Destroys every hand-made collider and its cell (a new item starts). Not an undo step.</summary>
    public void RemoveAll()
    {
        foreach (var c in boxColliders.Concat<Collider>(circleColliders).Concat(polygonColliders))
        {
            if (Exists(c))
            {
                Destroy(c.sceneObject);
            }
        }
        foreach (var e in entries)
        {
            if (e.obj != null && Exists(e.obj))
            {
                Destroy(e.obj);
            }
        }
        boxColliders.Clear();
        circleColliders.Clear();
        polygonColliders.Clear();
        foreach (var cell in spawnedCells)
        {
            if (Exists(cell))
            {
                Destroy(cell);
            }
        }
        spawnedCells.Clear();
        entries.Clear();
    }

    /// <summary>
    /// Deletes a hand-made collider (its object, cell and place in the lists) as one undo step, as
    /// its cell's delete button and the Delete key do. False when the object is not one of them.
    /// </summary>
    public bool DeleteCollider(SceneObject colliderObj)
    {
        var entry = Find(colliderObj);
        if (entry == null || entry.obj == null)
        {
            return false;
        }
        var shape = CaptureShape(entry.obj);
        var listIndex = KindIndex(entry);
        var sibling = entry.cell != null && Exists(entry.cell) ? entry.cell.transform.GetSiblingIndex() : -1;
        Remove(entry);
        if (quiet == 0)
        {
            EditorHistory.Instance?.Record("Delete " + NameOf(entry.kind).ToLowerInvariant(),
                () => Create(entry, shape, listIndex, sibling),
                () => Remove(entry));
        }
        return true;
    }

    /// <summary>Where a new collider appears: the selected element in the map editor, else the spawn point.</summary>
    public Vector3 GetSpawnPosition()
    {
        if (isMapEditor)
        {
            return mapOwner?.colliderSpawnPosition ?? Vector3.Zero;
        }
        return colliderSpawnPoint != null && Exists(colliderSpawnPoint) ? colliderSpawnPoint.transform.position : Vector3.Zero;
    }

    public void RemoveFromBoxList(BoxCollider collider) => boxColliders.Remove(collider);

    public void RemoveFromCircleList(CircleCollider collider) => circleColliders.Remove(collider);

    public void RemoveFromPolygonList(PolygonCollider collider) => polygonColliders.Remove(collider);

    private Entry? Add(Kind kind)
    {
        var wasGenerating = generating;
        var entry = new Entry { kind = kind, owner = isMapEditor ? mapOwner : null, spawn = GetSpawnPosition() };
        if (!Create(entry, null, -1, -1) || entry.obj == null)
        {
            return null;
        }
        if (quiet == 0 && EditorHistory.Instance is { } history)
        {
            var shape = CaptureShape(entry.obj);
            history.Record("Add " + NameOf(kind).ToLowerInvariant(),
                () =>
                {
                    Remove(entry);
                    if (wasGenerating)
                    {
                        SetGenerationQuietly(true);
                    }
                },
                () => Create(entry, shape, -1, -1));
        }
        return entry;
    }

    private bool Create(Entry entry, ColliderShape? shape, int listIndex, int cellSibling)
    {
        var builder = entry.kind switch
        {
            Kind.Box => boxTemplate,
            Kind.Circle => circleTemplate,
            _ => polygonTemplate,
        };
        if (builder == null || (entry.owner is EngineObject ownerObject && !Exists(ownerObject)))
        {
            return false;
        }
        var obj = builder();
        obj.transform.position = new Vector3(entry.spawn.X, entry.spawn.Y, 0f);
        obj.transform.rotation = 0f;
        Collider? collider = entry.kind switch
        {
            Kind.Box => obj.GetComponentInChildren<BoxCollider>(true),
            Kind.Circle => obj.GetComponentInChildren<CircleCollider>(true),
            _ => obj.GetComponentInChildren<PolygonCollider>(true),
        };
        if (collider == null)
        {
            Log.Warning($"A {NameOf(entry.kind).ToLowerInvariant()} collider object came without its collider; nothing was added.");
            Destroy(obj);
            return false;
        }
        var spawn2 = new Vector2(entry.spawn.X, entry.spawn.Y);
        foreach (var d in obj.GetComponentsInChildren<DrawCollider>(true))
        {
            d.standartPos = entry.spawn;
        }
        foreach (var b in obj.GetComponentsInChildren<BoxEditor>(true))
        {
            b.standartPos = spawn2;
        }
        foreach (var p in obj.GetComponentsInChildren<PointMoving>(true))
        {
            p.standartPos = spawn2;
        }
        entry.obj = obj;
        entry.collider = collider;
        var owner = entry.owner;
        switch (collider)
        {
            case BoxCollider box:
                Insert(boxColliders, box, listIndex);
                owner?.AddBox(box);
                entry.removal = () => RemoveFromBoxList(box);
                break;
            case CircleCollider circle:
                Insert(circleColliders, circle, listIndex);
                owner?.AddCircle(circle);
                entry.removal = () => RemoveFromCircleList(circle);
                break;
            case PolygonCollider polygon:
                Insert(polygonColliders, polygon, listIndex);
                owner?.AddPolygon(polygon);
                entry.removal = () => RemoveFromPolygonList(polygon);
                break;
        }
        if (owner != null)
        {
            var inList = entry.removal!;
            entry.removal = () =>
            {
                inList();
                owner.RemoveCollider(collider);
            };
        }
        entries.Add(entry);
        entry.cell = CreateCell(NameOf(entry.kind), obj, owner);
        if (entry.cell != null && cellSibling >= 0)
        {
            // Back in its place in the list, on screen and in the cells' order.
            entry.cell.transform.SetSiblingIndex(cellSibling);
            spawnedCells.Sort((a, b) => a.transform.GetSiblingIndex().CompareTo(b.transform.GetSiblingIndex()));
        }
        if (shape != null)
        {
            ApplyShape(obj, shape);
        }
        // A collider brought back for an element that is not the selected one stays out of sight with it.
        if (isMapEditor && owner != null && owner != mapOwner)
        {
            entry.cell?.SetActive(false);
            obj.SetActive(false);
        }
        return true;
    }

    private SceneObject? CreateCell(string colliderName, SceneObject colliderObj, IColliderOwner? owner)
    {
        SceneObject? cell = null;
        if (colliderCellTemplate != null)
        {
            cell = colliderCellTemplate();
            if (collidersContent != null)
            {
                cell.transform.SetParent(collidersContent, false);
            }
            var view = cell.GetComponent<ColliderCell>();
            if (view != null)
            {
                view.colliderObject = colliderObj;
                if (view.nameText != null)
                {
                    view.nameText.text = colliderName;
                }
                view.deleteButton?.onClick.AddListener(() => DeleteCollider(colliderObj));
            }
            cell.SetActive(true);
            spawnedCells.Add(cell);
            if (isMapEditor && owner != null)
            {
                // The map editor's list ends with its own entry; cells go before it.
                var count = cell.transform.parent?.childCount ?? 0;
                if (count >= 2)
                {
                    cell.transform.SetSiblingIndex(count - 2);
                }
                owner.connectedColliderCells.Add(cell);
            }
        }
        SetGeneration(false);
        return cell;
    }

    private void DeleteCell(SceneObject? cell, SceneObject colliderObj, Action? listAction, IColliderOwner? owner)
    {
        if (cell != null)
        {
            if (Exists(cell))
            {
                Destroy(cell);
            }
            spawnedCells.Remove(cell);
            owner?.connectedColliderCells.Remove(cell);
        }
        if (Exists(colliderObj))
        {
            // Out of the physics at once: the collider must not stand in the world until the frame ends.
            colliderObj.SetActive(false);
            Destroy(colliderObj);
        }
        listAction?.Invoke();
    }

    private void Remove(Entry entry)
    {
        if (entry.obj == null)
        {
            return;
        }
        DeleteCell(entry.cell, entry.obj, entry.removal, entry.owner);
        entries.Remove(entry);
        entry.obj = null;
        entry.cell = null;
        entry.collider = null;
    }

    private Entry? Find(SceneObject colliderObj)
    {
        foreach (var e in entries)
        {
            if (e.obj == colliderObj)
            {
                return e;
            }
        }
        return null;
    }

    private int KindIndex(Entry entry) => entry.collider switch
    {
        BoxCollider b => boxColliders.IndexOf(b),
        CircleCollider c => circleColliders.IndexOf(c),
        PolygonCollider p => polygonColliders.IndexOf(p),
        _ => -1,
    };

    private void SetGeneration(bool value)
    {
        generating = value;
        autoGenerationToggle?.SetIsOnWithoutNotify(value);
        SetCollidersPreviewActive(!value);
        SetListActive(!value);
        if (isMapEditor && mapOwner != null)
        {
            mapOwner.isAutoGenerateColliders = value;
        }
    }

    private void SetGenerationQuietly(bool value)
    {
        quiet++;
        try
        {
            SetGeneration(value);
        }
        finally
        {
            quiet--;
        }
    }

    private Vector2 OffsetOf(Collider c)
    {
        var drawing = c.GetComponent<DrawCollider>();
        if (drawing != null)
        {
            return drawing.offset + c.offset;
        }
        // A polygon's corners are local to its object, which stands where it was made unless moved.
        var entry = entries.FirstOrDefault(e => e.collider == c);
        if (entry?.obj != null)
        {
            var p = entry.obj.transform.position - entry.spawn;
            return new Vector2(p.X, p.Y) + c.offset;
        }
        return c.offset;
    }

    private static void Insert<T>(List<T> list, T item, int index)
    {
        if (index >= 0 && index <= list.Count)
        {
            list.Insert(index, item);
        }
        else
        {
            list.Add(item);
        }
    }

    private static string NameOf(Kind kind) => kind switch
    {
        Kind.Box => BoxName,
        Kind.Circle => CircleName,
        _ => PolygonName,
    };

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
