using Ragyard.Engine;

namespace Ragyard.Editors;

// A collider object's shape taken and put back, which is what the undo history holds of an edit.
public partial class ItemEditorCollidersManager
{
    /// <summary>Where a hand-made collider object stands and what shape it has now.</summary>
    public static ColliderShape CaptureShape(SceneObject colliderObj)
    {
        ArgumentNullException.ThrowIfNull(colliderObj);
        var shape = new ColliderShape { position = colliderObj.transform.position };
        var drawing = colliderObj.GetComponent<DrawCollider>();
        if (colliderObj.GetComponentInChildren<BoxCollider>(true) is { } box)
        {
            shape.size = box.size;
            shape.offset = drawing?.offset ?? box.offset;
        }
        if (colliderObj.GetComponentInChildren<CircleCollider>(true) is { } circle)
        {
            shape.radius = circle.radius;
            shape.offset = drawing?.offset ?? circle.offset;
        }
        if (colliderObj.GetComponent<PolygonEditor>() is { } editor)
        {
            shape.corners = editor.corners;
        }
        else if (colliderObj.GetComponentInChildren<PolygonCollider>(true) is { } polygon)
        {
            shape.corners = polygon.points;
        }
        return shape;
    }

    /// <summary>Puts a hand-made collider object back into <paramref name="shape"/>, handles and outline with it.</summary>
    public static void ApplyShape(SceneObject colliderObj, ColliderShape shape)
    {
        ArgumentNullException.ThrowIfNull(colliderObj);
        ArgumentNullException.ThrowIfNull(shape);
        if (!Exists(colliderObj))
        {
            return;
        }
        colliderObj.transform.position = shape.position;
        var drawing = colliderObj.GetComponent<DrawCollider>();
        if (colliderObj.GetComponentInChildren<BoxCollider>(true) is { } box)
        {
            box.size = shape.size;
            if (drawing != null)
            {
                drawing.offset = shape.offset;
                drawing.SetBoxPoints();
            }
            else
            {
                box.offset = shape.offset;
            }
        }
        if (colliderObj.GetComponentInChildren<CircleCollider>(true) is { } circle)
        {
            circle.radius = shape.radius;
            if (drawing != null)
            {
                drawing.offset = shape.offset;
                drawing.radius = shape.radius;
                drawing.SetCirclePoints();
            }
            else
            {
                circle.offset = shape.offset;
            }
        }
        if (colliderObj.GetComponent<PolygonEditor>() is { } editor)
        {
            editor.SetCorners(shape.corners);
        }
        else if (shape.corners.Length >= 3 && colliderObj.GetComponentInChildren<PolygonCollider>(true) is { } polygon)
        {
            polygon.points = shape.corners;
        }
    }

    /// <summary>Records a handle's edit of a collider, from its shape at the press to its shape at the release.</summary>
    public static void RecordShapeChange(SceneObject colliderObj, string what, ColliderShape before, ColliderShape after)
    {
        var history = EditorHistory.Instance;
        if (history == null)
        {
            return;
        }
        // Through the entry, so the edit still applies to a collider deleted and brought back since.
        var entry = Instance?.Find(colliderObj);
        if (entry != null)
        {
            history.Record(what, () => ApplyTo(entry, before), () => ApplyTo(entry, after));
            return;
        }
        history.Record(what, () => ApplyShape(colliderObj, before), () => ApplyShape(colliderObj, after));
    }

    private static void ApplyTo(Entry entry, ColliderShape shape)
    {
        if (entry.obj != null)
        {
            ApplyShape(entry.obj, shape);
        }
    }
}
