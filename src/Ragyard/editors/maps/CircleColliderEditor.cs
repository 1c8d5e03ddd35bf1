/*
 * Builds a trigger circle with two handles and an outline, and turns pointer drags into changes of
 * it. Create wires the parts together, and StartDragging takes a handle index as HandleAt returns
 * it and keeps the shape from before the drag. Update then applies the pointer frame by frame
 * until the hold ends, and passes the kept shape on to be recorded. PlaceHandles derives the
 * handles and outline from the circle, so they hold no state of their own.
 */
using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.Editors;

/// <summary>
/// A map element's hand-made circle while it is edited: a handle in the middle moves it, a handle on
/// its rim sets the radius.
/// </summary>
public class CircleColliderEditor : Component
{
    /// <summary>
    /// Create sizes the line with this count and PlaceHandles fills exactly as many positions, so
    /// both must use the same number.
    /// </summary>
    private const int OutlinePoints = 48;

    public CircleCollider? circle;
    public LineRenderer? lineRenderer;
    public SceneObject? moveHandle;
    public SceneObject? radiusHandle;

    /// <summary>-1 no drag, 0 the middle handle, 1 the rim handle.</summary>
    public int draggedHandle = -1;

    [NonSerialized] private Vector3 startMovingOffset;
    [NonSerialized] private ColliderShape? shapeAtPress;

    public static CircleCollider Create(Vector3 position, float radius)
    {
        var so = new SceneObject("Circle Collider");
        so.transform.position = new Vector3(position.X, position.Y, 0f);
        var c = so.AddComponent<CircleCollider>();
        c.isTrigger = true;
        c.radius = radius;
        var move = MapEditorArt.Handle("Circle Middle", MapEditorArt.CircleHandle, 30020);
        move.transform.SetParent(so.transform, false);
        var rim = MapEditorArt.Handle("Circle Rim", MapEditorArt.CircleHandle, 30020);
        rim.transform.SetParent(so.transform, false);
        var line = MapEditorArt.Outline(so.transform, "Outline", MapEditorArt.CircleOutline, OutlinePoints, 0.05f, 30005);
        // The points stop one step short of a full turn, at 352.5 degrees, so the loop draws the
        // closing segment.
        line.loop = true;
        var editor = so.AddComponent<CircleColliderEditor>(e =>
        {
            e.circle = c;
            e.lineRenderer = line;
            e.moveHandle = move;
            e.radiusHandle = rim;
        });
        editor.PlaceHandles();
        return c;
    }

    /// <summary>0 when <paramref name="point"/> is on the middle handle, 1 on the rim handle, else -1.</summary>
    public int HandleAt(Vector2 point) =>
        radiusHandle != null && MapEditorTools.IsOnHandle(radiusHandle.transform, point) ? 1
        : moveHandle != null && MapEditorTools.IsOnHandle(moveHandle.transform, point) ? 0
        : -1;

    public void StartDragging(int handle, Vector3 pointer)
    {
        if (circle == null)
        {
            return;
        }
        // Taken before the first drag step, since Update overwrites the position or radius in
        // place.
        shapeAtPress = MapEditorTools.Shape(circle);
        draggedHandle = handle;
        // Keeps the grab distance: a circle at x 3 pressed at 3.2 stores -0.2, so a pointer at 5.2
        // puts it at 5.
        startMovingOffset = transform.position - pointer;
        CameraMovement.isMovementBlocked = true;
    }

    public override void Update()
    {
        if (draggedHandle >= 0 && circle != null)
        {
            if (GameInput.Hold)
            {
                var p = GameInput.WorldPosition;
                if (draggedHandle == 0)
                {
                    var to = p + startMovingOffset;
                    transform.position = new Vector3(to.X, to.Y, 0f);
                }
                else
                {
                    var centre = transform.TransformPoint(circle.offset);
                    // The radius is the pointer's distance from the centre in any direction, held
                    // at half of MinSize or more so that the diameter never falls below MinSize.
                    circle.radius = MathF.Max(MapElement.MinSize / 2f, Vector2.Distance(centre, p.ToVector2()));
                }
            }
            else
            {
                // Reset first, so the release steps run once per drag.
                draggedHandle = -1;
                MapEditorTools.Release();
                MapEditorTools.RecordShape(circle, shapeAtPress, "Change circle collider");
                shapeAtPress = null;
            }
        }
        var scale = EditorHandles.Scale(0.7f, 0.05f, 40f);
        foreach (var h in new[] { moveHandle, radiusHandle })
        {
            if (h != null)
            {
                h.transform.localScale = new Vector3(scale, scale, 1f);
            }
        }
        // Runs after the drag step so handles and outline show this frame's values, and also
        // without a drag, because the outline's points are world positions.
        PlaceHandles();
    }

    public void PlaceHandles()
    {
        if (circle == null)
        {
            return;
        }
        var centre = transform.TransformPoint(circle.offset);
        if (moveHandle != null)
        {
            moveHandle.transform.position = new Vector3(centre, -4f);
        }
        if (radiusHandle != null)
        {
            // The rim handle returns to the right-hand side whatever the drag direction: with
            // centre (2, 0), a pointer at (2, 1.5) gives radius 1.5 and a handle at (3.5, 0).
            radiusHandle.transform.position = new Vector3(centre.X + circle.radius, centre.Y, -4f);
        }
        if (lineRenderer != null)
        {
            for (var i = 0; i < OutlinePoints; i++)
            {
                // Steps of 7.5 degrees from the right-hand side; i = 12 is the top of the circle.
                var a = i * MathF.Tau / OutlinePoints;
                lineRenderer.SetPosition(i, new Vector3(centre.X + circle.radius * MathF.Cos(a), centre.Y + circle.radius * MathF.Sin(a), -3f));
            }
        }
    }
}
