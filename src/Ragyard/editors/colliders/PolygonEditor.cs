using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// A hand-made polygon of four corner handles. The collider takes the convex hull of the corners
/// (the physics needs convex pieces), and the outline shows that hull, so a corner dragged inwards
/// is seen to fall inside the shape rather than denting it.
/// </summary>
public class PolygonEditor : Component
{
    public PolygonCollider? polygonCollider;

    /// <summary>The four corner handles, in corner order.</summary>
    public Transform[] buttons = [];

    public LineRenderer? lr;

    /// <summary>The handle in the middle that carries the whole polygon (none: the polygon stays where it was made).</summary>
    public Transform? moveHandle;

    [NonSerialized] private Vector2[] shownCorners = [];

    /// <summary>The corners as the handles stand, in the object's local units.</summary>
    public Vector2[] corners
    {
        get
        {
            var result = new Vector2[buttons.Length];
            for (var i = 0; i < buttons.Length; i++)
            {
                var p = buttons[i].localPosition;
                result[i] = new Vector2(p.X, p.Y);
            }
            return result;
        }
    }

    public override void Start() => Refresh();

    public override void LateUpdate()
    {
        Refresh();
        if (lr != null)
        {
            lr.width = ColliderHandle.ScreenScale(DrawCollider.LineShare);
        }
    }

    /// <summary>Puts the handles at <paramref name="points"/> (local units, in order) and reshapes the collider.</summary>
    public void SetCorners(IReadOnlyList<Vector2> points)
    {
        for (var i = 0; i < buttons.Length && i < points.Count; i++)
        {
            buttons[i].localPosition = new Vector3(points[i], -2f);
        }
        Refresh();
    }

    /// <summary>Gives the collider the hull of the corners, if they still enclose an area, and redraws the outline.</summary>
    public void Refresh()
    {
        var now = corners;
        if (now.AsSpan().SequenceEqual(shownCorners))
        {
            return;
        }
        shownCorners = now;
        var hull = ColliderPolygons.ConvexInOrder(now);
        // Corners squeezed onto a line keep the last shape that had an area: a polygon with none
        // would give the physics nothing, and the file nothing it could read back.
        if (polygonCollider != null && hull.Length >= 3 && ColliderPolygons.HasArea(hull))
        {
            polygonCollider.points = hull;
        }
        if (moveHandle != null && hull.Length > 0)
        {
            var middle = Vector2.Zero;
            foreach (var p in hull)
            {
                middle += p;
            }
            moveHandle.localPosition = new Vector3(middle / hull.Length, -2f);
        }
        if (lr != null)
        {
            lr.useWorldSpace = false;
            lr.loop = true;
            lr.positionCount = hull.Length;
            for (var i = 0; i < hull.Length; i++)
            {
                lr.SetPosition(i, new Vector3(hull[i], 0f));
            }
        }
    }
}
