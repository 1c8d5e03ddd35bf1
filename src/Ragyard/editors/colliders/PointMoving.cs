using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// A handle of a hand-made circle (the move handle carries it, a radius handle sets how far it
/// reaches) or, with no circle, one free corner of a polygon.
/// </summary>
public class PointMoving : ColliderHandle
{
    /// <summary>The smallest circle a radius handle leaves (local units): half the thinnest box.</summary>
    public const float MinRadius = BoxEditor.MinSize * 0.5f;

    public Transform? tr;

    /// <summary>Moves the circle; with no circle set, this is a free corner handle.</summary>
    public bool move = true;

    public CircleCollider? circle;
    public DrawCollider? drawCircle;

    /// <summary>The circle's other handles.</summary>
    public Transform[] xPoints = [];

    /// <summary>Mirror the other handles to this one's opposite side on release.</summary>
    public bool movePoints;

    public float distance;
    public Vector3 startPos;
    public Vector2 standartPos;

    /// <summary>The polygon a corner handle belongs to (none on a circle's handles).</summary>
    public PolygonEditor? polygonEditor;

    public override SceneObject? colliderObject => circle != null ? circle.sceneObject : polygonEditor?.sceneObject;

    protected override string editName => circle == null ? "Move polygon corner" : move ? "Move circle" : "Change circle radius";

    public override void Awake() => tr = transform;

    protected override void OnPress()
    {
        if (circle == null)
        {
            return;
        }
        startPos = circle.transform.position;
        SetPointsActive(false);
    }

    protected override void OnDrag(Vector3 target)
    {
        if (circle == null)
        {
            transform.position = new Vector3(target.X, target.Y, transform.position.Z);
            var local = transform.localPosition;
            transform.localPosition = new Vector3(local.X, local.Y, -2f);
            polygonEditor?.Refresh();
            return;
        }
        if (move)
        {
            var circleTransform = circle.transform;
            circleTransform.position = new Vector3(target.X, target.Y, 0f);
            if (drawCircle != null)
            {
                var p = circleTransform.position;
                drawCircle.offset = new Vector2(p.X, p.Y) - standartPos;
            }
            return;
        }
        distance = startPos.X - target.X;
        var r = MathF.Max(MinRadius, MathF.Abs(distance));
        // Past the smallest circle the handle stops at its edge instead of crossing the centre.
        var x = distance > 0f ? startPos.X - r : startPos.X + r;
        var p0 = transform.position;
        transform.position = new Vector3(x, p0.Y, p0.Z);
        var lp = transform.localPosition;
        transform.localPosition = new Vector3(lp.X, lp.Y, -2f);
        circle.radius = r;
        if (drawCircle != null)
        {
            drawCircle.radius = r;
        }
    }

    protected override void OnRelease()
    {
        if (circle == null)
        {
            return;
        }
        if (movePoints)
        {
            var local = transform.localPosition;
            foreach (var p in xPoints)
            {
                if (p != null)
                {
                    p.localPosition = new Vector3(-local.X, local.Y, -1f);
                }
            }
        }
        SetPointsActive(true);
    }

    private void SetPointsActive(bool value)
    {
        foreach (var p in xPoints)
        {
            if (p != null && Exists(p.sceneObject))
            {
                p.sceneObject.SetActive(value);
            }
        }
    }
}
