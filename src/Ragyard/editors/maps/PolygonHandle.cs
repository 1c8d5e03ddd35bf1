using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.Editors;

/// <summary>One corner handle of a map polygon: it moves the point it stands for while dragged.</summary>
public class PolygonHandle : Component
{
    public PolygonColliderEditor? polygonEditor;
    public PolygonCollider? polygonCollider;

    /// <summary>Which polygon point the handle moves.</summary>
    public int pointIndex;

    public bool isDragging;

    [NonSerialized] private ColliderShape? shapeAtPress;

    public void StartDragging() => StartDragging(polygonCollider != null ? MapEditorTools.Shape(polygonCollider) : null);

    /// <summary>Starts a drag whose edit counts from <paramref name="before"/> (a corner just added counts from before it was).</summary>
    public void StartDragging(ColliderShape? before)
    {
        shapeAtPress = before;
        isDragging = true;
        CameraMovement.isMovementBlocked = true;
        if (MapEditor.Instance?.selectedMapElement is { } element)
        {
            element.isDragging = false;
        }
    }

    public void StopDragging()
    {
        if (!isDragging)
        {
            return;
        }
        isDragging = false;
        MapEditorTools.Release();
        if (polygonCollider != null)
        {
            MapEditorTools.RecordShape(polygonCollider, shapeAtPress, "Move polygon corner");
        }
        shapeAtPress = null;
    }

    public override void Update()
    {
        if (!isDragging)
        {
            return;
        }
        if (!GameInput.Hold)
        {
            StopDragging();
            return;
        }
        var p = GameInput.WorldPosition;
        transform.position = new Vector3(p.X, p.Y, -4f);
        if (polygonCollider != null && polygonEditor != null)
        {
            var points = polygonCollider.points.ToArray();
            if (pointIndex >= 0 && pointIndex < points.Length)
            {
                points[pointIndex] = polygonEditor.transform.InverseTransformPoint(p.ToVector2());
                polygonCollider.points = points;
            }
            polygonEditor.DrawOutline();
        }
    }
}
