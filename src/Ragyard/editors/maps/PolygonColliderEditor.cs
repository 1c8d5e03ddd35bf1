using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// A map element's hand-made polygon while it is edited: a handle on every corner, and a mark in
/// the middle of every edge that adds a corner there when pressed (the new corner is dragged at once).
/// </summary>
public class PolygonColliderEditor : Component
{
    /// <summary>How near the pointer must come to an edge's middle mark to add a corner, in world units.</summary>
    public const float MarkReach = 0.2f;

    /// <summary>The most corners a polygon takes: more is beyond what the physics keeps in one piece.</summary>
    public const int MaxPoints = 8;

    public PolygonCollider? polygonCollider;
    public LineRenderer? lineRenderer;

    /// <summary>The corner handles, one per polygon point (not necessarily in point order: see <see cref="PolygonHandle.pointIndex"/>).</summary>
    public List<SceneObject> handles = new();

    /// <summary>The middle marks, mark i between point i and point i + 1 (the last one closing the outline).</summary>
    public List<SceneObject> indicators = new();

    /// <summary>A polygon of the map editor with four corners around <paramref name="position"/>, <paramref name="half"/> from it.</summary>
    public static PolygonCollider Create(Vector3 position, Vector2 half)
    {
        var so = new SceneObject("Polygon Collider");
        so.transform.position = new Vector3(position.X, position.Y, 0f);
        var polygon = so.AddComponent<PolygonCollider>();
        polygon.isTrigger = true;
        polygon.points = [new(-half.X, -half.Y), new(-half.X, half.Y), new(half.X, half.Y), new(half.X, -half.Y)];
        var line = MapEditorArt.Outline(so.transform, "Outline", MapEditorArt.PolygonOutline, 5, 0.05f, 30005);
        line.loop = false;
        var editor = so.AddComponent<PolygonColliderEditor>(e =>
        {
            e.polygonCollider = polygon;
            e.lineRenderer = line;
        });
        editor.Rebuild();
        return polygon;
    }

    public override void Awake() => polygonCollider ??= GetComponent<PolygonCollider>();

    /// <summary>One handle per point, every handle on its point, the marks rebuilt and the outline redrawn.</summary>
    public void Rebuild()
    {
        if (polygonCollider == null)
        {
            return;
        }
        var points = polygonCollider.points;
        while (handles.Count > points.Length)
        {
            EngineObject.Destroy(handles[^1]);
            handles.RemoveAt(handles.Count - 1);
        }
        while (handles.Count < points.Length)
        {
            handles.Add(NewHandle(handles.Count));
        }
        for (var i = 0; i < handles.Count; i++)
        {
            var h = handles[i].GetComponent<PolygonHandle>()!;
            h.pointIndex = i;
            handles[i].transform.position = new Vector3(transform.TransformPoint(points[i]), -4f);
        }
        RebuildIndicators();
        DrawOutline();
    }

    private SceneObject NewHandle(int pointIndex)
    {
        var handle = MapEditorArt.Handle("Polygon Handle", MapEditorArt.PolygonHandle, 30020);
        handle.transform.SetParent(transform, false);
        handle.AddComponent<PolygonHandle>(h =>
        {
            h.polygonEditor = this;
            h.polygonCollider = polygonCollider;
            h.pointIndex = pointIndex;
        });
        return handle;
    }

    private void RebuildIndicators()
    {
        var count = polygonCollider?.points.Length ?? 0;
        while (indicators.Count > count)
        {
            EngineObject.Destroy(indicators[^1]);
            indicators.RemoveAt(indicators.Count - 1);
        }
        while (indicators.Count < count)
        {
            var mark = MapEditorArt.Handle("Middle Mark", MapEditorArt.MiddleMark, 30015);
            mark.transform.SetParent(transform, false);
            indicators.Add(mark);
        }
        PlaceIndicators();
    }

    private void PlaceIndicators()
    {
        if (polygonCollider == null)
        {
            return;
        }
        var points = polygonCollider.points;
        for (var i = 0; i < indicators.Count && i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            indicators[i].transform.position = new Vector3(transform.TransformPoint((a + b) / 2f), -3.5f);
            // No mark once the polygon is full: a press there would add nothing.
            var shown = points.Length < MaxPoints;
            if (indicators[i].activeSelf != shown)
            {
                indicators[i].SetActive(shown);
            }
        }
    }

    /// <summary>The outline through every point and back to the first; the marks follow the edges.</summary>
    public void DrawOutline()
    {
        if (polygonCollider == null || lineRenderer == null)
        {
            return;
        }
        var points = polygonCollider.points;
        lineRenderer.positionCount = points.Length + 1;
        for (var i = 0; i <= points.Length; i++)
        {
            lineRenderer.SetPosition(i, new Vector3(transform.TransformPoint(points[i % points.Length]), -3f));
        }
        PlaceIndicators();
    }

    /// <summary>The index of the edge whose middle mark is within reach of <paramref name="point"/>, or -1.</summary>
    public int MarkAt(Vector2 point)
    {
        var reach = MathF.Max(MarkReach, MarkReach * EditorHandles.Scale(1f, 0.05f, 40f));
        for (var i = 0; i < indicators.Count; i++)
        {
            if (indicators[i].activeInHierarchy && Vector2.Distance(indicators[i].transform.position.ToVector2(), point) <= reach)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The corner handle under <paramref name="point"/>, or null.</summary>
    public PolygonHandle? HandleAt(Vector2 point)
    {
        foreach (var h in handles)
        {
            if (MapEditorTools.IsOnHandle(h.transform, point))
            {
                return h.GetComponent<PolygonHandle>();
            }
        }
        return null;
    }

    /// <summary>
    /// A press on middle mark <paramref name="mark"/>: a corner under the pointer joins the polygon
    /// after point <paramref name="mark"/>, and its handle is dragged from there on.
    /// </summary>
    public PolygonHandle? PressMark(int mark, Vector2 pointer)
    {
        if (polygonCollider == null || mark < 0 || polygonCollider.points.Length >= MaxPoints)
        {
            return null;
        }
        var before = MapEditorTools.Shape(polygonCollider);
        var handle = AddNewPoint(mark + 1, pointer);
        handle?.StartDragging(before);
        return handle;
    }

    /// <summary>Inserts a corner at <paramref name="index"/> at the world point <paramref name="newPointPosition"/>.</summary>
    public PolygonHandle? AddNewPoint(int index, Vector2 newPointPosition)
    {
        if (polygonCollider == null)
        {
            return null;
        }
        var points = polygonCollider.points.ToList();
        index = Math.Clamp(index, 0, points.Count);
        points.Insert(index, transform.InverseTransformPoint(newPointPosition));
        foreach (var h in handles)
        {
            var ph = h.GetComponent<PolygonHandle>()!;
            if (ph.pointIndex >= index)
            {
                ph.pointIndex++;
            }
        }
        polygonCollider.points = points.ToArray();
        var handle = NewHandle(index);
        handle.transform.position = new Vector3(newPointPosition, -4f);
        handles.Insert(index, handle);
        RebuildIndicators();
        DrawOutline();
        return handle.GetComponent<PolygonHandle>();
    }

    public override void Update()
    {
        // An undone edit may have given the polygon back a different number of corners.
        if (polygonCollider != null && polygonCollider.points.Length != handles.Count && !handles.Any(h => h.GetComponent<PolygonHandle>()!.isDragging))
        {
            Rebuild();
        }
        var scale = EditorHandles.Scale(0.7f, 0.05f, 30f);
        foreach (var h in handles)
        {
            h.transform.localScale = new Vector3(scale, scale, 1f);
        }
        foreach (var m in indicators)
        {
            m.transform.localScale = new Vector3(scale, scale, 1f);
        }
        DrawOutline();
    }
}
