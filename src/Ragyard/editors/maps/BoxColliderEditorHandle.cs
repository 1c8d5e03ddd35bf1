using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.Editors;

/// <summary>
/// One corner handle of a map element's hand-made box: dragging it moves that corner of the box
/// with the opposite corner held still. The four handles share the box and its outline.
/// </summary>
public class BoxColliderEditorHandle : Component
{
    public BoxCollider? colliderElement;

    /// <summary>The box's outline: bottom-left, top-left, top-right, bottom-right, bottom-left.</summary>
    public LineRenderer? lineRenderer;

    /// <summary>The four corner handles, in the same corner order as a map element's.</summary>
    public SceneObject[] handles = new SceneObject[4];

    public int handleIndex;
    public bool isDragging;
    public Vector3 initialMousePosition;
    public Vector3 initialColliderSize;
    public Vector3 initialColliderOffset;

    [NonSerialized] private ColliderShape? shapeAtPress;

    /// <summary>A box of the map editor: the collider object with its outline and four corner handles.</summary>
    public static BoxCollider Create(Vector3 position)
    {
        var so = new SceneObject("Box Collider");
        so.transform.position = new Vector3(position.X, position.Y, 0f);
        var box = so.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = Vector2.One;
        var handles = new SceneObject[4];
        for (var i = 0; i < 4; i++)
        {
            handles[i] = MapEditorArt.Handle("Box Handle " + i, MapEditorArt.BoxHandle, 30020);
            handles[i].transform.SetParent(so.transform, false);
        }
        var line = MapEditorArt.Outline(so.transform, "Outline", MapEditorArt.BoxOutline, 5, 0.05f, 30005);
        for (var i = 0; i < 4; i++)
        {
            var index = i;
            handles[i].AddComponent<BoxColliderEditorHandle>(h =>
            {
                h.colliderElement = box;
                h.lineRenderer = line;
                h.handles = handles;
                h.handleIndex = index;
            });
        }
        handles[0].GetComponent<BoxColliderEditorHandle>()!.PlaceHandles();
        return box;
    }

    public bool HitTest(Vector2 point) => MapEditorTools.IsOnHandle(transform, point);

    /// <summary>The box takes the size and place of <paramref name="otherCollider"/> as it lies in the world.</summary>
    public void FitToCollider(Collider otherCollider)
    {
        if (colliderElement == null)
        {
            return;
        }
        // A box's own numbers through its object: the physics bounds carry the shapes' skin.
        var b = otherCollider.bounds;
        if (otherCollider is BoxCollider other)
        {
            var s = other.transform.lossyScale;
            b = new Bounds(other.transform.TransformPoint(other.offset), new Vector2(other.size.X * MathF.Abs(s.X), other.size.Y * MathF.Abs(s.Y)));
        }
        colliderElement.size = new Vector2(MathF.Max(b.size.X, MapElement.MinSize), MathF.Max(b.size.Y, MapElement.MinSize));
        colliderElement.offset = b.center - colliderElement.transform.position.ToVector2();
        PlaceHandles();
    }

    public void StartDragging(Vector3 pointer)
    {
        if (colliderElement == null)
        {
            return;
        }
        shapeAtPress = MapEditorTools.Shape(colliderElement);
        isDragging = true;
        initialMousePosition = pointer;
        initialColliderSize = new Vector3(colliderElement.size, 0f);
        initialColliderOffset = new Vector3(colliderElement.offset, 0f);
        CameraMovement.isMovementBlocked = true;
    }

    public override void Update()
    {
        if (isDragging && colliderElement != null)
        {
            if (GameInput.Hold)
            {
                Drag(GameInput.WorldPosition);
            }
            else
            {
                isDragging = false;
                MapEditorTools.Release();
                MapEditorTools.RecordShape(colliderElement, shapeAtPress, "Resize box collider");
                shapeAtPress = null;
            }
        }
        else if (handleIndex == 0)
        {
            // The outline is drawn in world space: it follows when the element carries the box along.
            PlaceHandles();
        }
        var scale = EditorHandles.Scale(0.7f, 0.05f, 40f);
        transform.localScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>One drag step with the pointer at <paramref name="pointer"/>.</summary>
    public void Drag(Vector3 pointer)
    {
        if (colliderElement == null)
        {
            return;
        }
        var d = new Vector2(pointer.X - initialMousePosition.X, pointer.Y - initialMousePosition.Y);
        var w0 = initialColliderSize.X;
        var h0 = initialColliderSize.Y;
        var size = handleIndex switch
        {
            0 => new Vector2(w0 - d.X, h0 - d.Y),
            1 => new Vector2(w0 - d.X, h0 + d.Y),
            2 => new Vector2(w0 + d.X, h0 + d.Y),
            _ => new Vector2(w0 + d.X, h0 - d.Y),
        };
        colliderElement.offset = new Vector2(initialColliderOffset.X, initialColliderOffset.Y) + d / 2f;
        colliderElement.size = new Vector2(MathF.Max(size.X, MapElement.MinSize), MathF.Max(size.Y, MapElement.MinSize));
        PlaceHandles();
    }

    /// <summary>Puts the four handles on the box's corners and redraws its outline.</summary>
    public void PlaceHandles()
    {
        if (colliderElement == null)
        {
            return;
        }
        var t = colliderElement.transform;
        var o = colliderElement.offset;
        var h = colliderElement.size / 2f;
        Vector2[] corners = [o - h, new(o.X - h.X, o.Y + h.Y), o + h, new(o.X + h.X, o.Y - h.Y)];
        for (var i = 0; i < 4 && i < handles.Length; i++)
        {
            if (handles[i] != null)
            {
                var p = t.TransformPoint(corners[i]);
                handles[i].transform.position = new Vector3(p, -4f);
            }
        }
        if (lineRenderer != null)
        {
            for (var i = 0; i < 5; i++)
            {
                var p = t.TransformPoint(corners[i % 4]);
                lineRenderer.SetPosition(i, new Vector3(p, -3f));
            }
        }
    }
}
