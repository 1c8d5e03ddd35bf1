using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// A handle of a hand-made box: the move handle carries the whole box, an edge handle pulls the
/// box's width or height. The box stays centred where it is, so pulling an edge grows both sides,
/// and it is never thinner than <see cref="MinSize"/>.
/// </summary>
public class BoxEditor : ColliderHandle
{
    /// <summary>The thinnest a box gets on either axis (local units).</summary>
    public const float MinSize = 0.1f;

    public BoxCollider? box;
    public DrawCollider? drawCollider;
    public float distance;

    /// <summary>This handle moves the whole box.</summary>
    public bool move;

    /// <summary>The box's other handles.</summary>
    public Transform[] points = [];

    /// <summary>Per entry of <see cref="points"/>: whether it mirrors this handle on release.</summary>
    public bool[] movePoints = [];

    /// <summary>This edge handle changes the height; otherwise the width.</summary>
    public bool yAxis;

    public float size;
    public int multiplier;
    public Transform? tr;
    public Vector3 startPos;
    public Vector2 standartPos;

    public override SceneObject? colliderObject => box?.sceneObject;

    protected override string editName => move ? "Move box" : "Resize box";

    public override void Awake() => tr = transform;

    protected override void OnPress()
    {
        if (box == null)
        {
            return;
        }
        startPos = box.transform.position;
        SetPointsActive(false);
    }

    protected override void OnDrag(Vector3 target)
    {
        if (box == null)
        {
            return;
        }
        var boxTransform = box.transform;
        if (move)
        {
            boxTransform.position = new Vector3(target.X, target.Y, 0f);
            if (drawCollider != null)
            {
                var p = boxTransform.position;
                drawCollider.offset = new Vector2(p.X, p.Y) - standartPos;
            }
            return;
        }
        // The size is twice the handle's distance from the centre: where the handle is, the edge is.
        var d = yAxis ? startPos.Y - target.Y : startPos.X - target.X;
        distance = -MathF.Abs(d);
        multiplier = d > 0f ? -1 : 1;
        size = MathF.Max(MinSize, 2f * MathF.Abs(d));
        var s = box.size;
        box.size = yAxis ? new Vector2(s.X, size) : new Vector2(size, s.Y);
        var along = multiplier * size * 0.5f;
        var local = transform.localPosition;
        transform.localPosition = yAxis ? new Vector3(local.X, along + box.offset.Y, -1f) : new Vector3(along + box.offset.X, local.Y, -1f);
    }

    protected override void OnRelease()
    {
        var local = transform.localPosition;
        for (var i = 0; i < points.Length; i++)
        {
            if (i < movePoints.Length && movePoints[i] && points[i] != null)
            {
                var o = box?.offset ?? Vector2.Zero;
                points[i].localPosition = new Vector3(2f * o.X - local.X, 2f * o.Y - local.Y, -1f);
            }
        }
        SetPointsActive(true);
    }

    private void SetPointsActive(bool value)
    {
        foreach (var p in points)
        {
            if (p != null && Exists(p.sceneObject))
            {
                p.sceneObject.SetActive(value);
            }
        }
    }
}
