using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// The outline of a hand-made box or circle collider, drawn over the picture every frame, and the
/// places of its handles. <see cref="offset"/> is how far the collider object has been moved from
/// where it was made: the centre that is saved for the collider.
/// </summary>
public class DrawCollider : Component
{
    /// <summary>Share of the view's height an outline is wide (2.5 pixels of a 720-pixel window) at any zoom.</summary>
    public const float LineShare = 2.5f / 720f;

    /// <summary>Outline width before the first frame sizes it (world units).</summary>
    public const float LineWidth = 0.035f;

    public bool box;
    public bool circle = true;
    public Vector2 offset;

    /// <summary>Fraction of a full turn between two points of a circle's outline.</summary>
    public float ThetaScale = 0.01f;

    public float radius = 3f;
    public int Size;
    public LineRenderer? LineDrawer;
    public float Theta;
    public BoxCollider? boxCol;

    /// <summary>The handles around the collider: a box's right, left, bottom and top; a circle's right and left.</summary>
    public Transform[] points = [];

    /// <summary>Where the object was made; the offset is measured from here.</summary>
    public Vector3 standartPos;

    public override void LateUpdate()
    {
        if (LineDrawer == null)
        {
            return;
        }
        LineDrawer.width = ColliderHandle.ScreenScale(LineShare);
        if (box)
        {
            if (boxCol != null && Exists(boxCol))
            {
                DrawBox(boxCol);
            }
        }
        else if (circle)
        {
            DrawCircle();
        }
    }

    /// <summary>Stores <paramref name="offset"/> and moves the object by it.</summary>
    public void SetOffset(Vector2 offset)
    {
        this.offset = offset;
        transform.position += new Vector3(offset, 0f);
    }

    /// <summary>Puts the four edge handles in the middle of the box's sides.</summary>
    public void SetBoxPoints()
    {
        if (boxCol == null)
        {
            return;
        }
        var a = MathF.Abs(boxCol.size.X) * 0.5f;
        var b = MathF.Abs(boxCol.size.Y) * 0.5f;
        var o = boxCol.offset;
        Vector2[] at = [new(a, 0f), new(-a, 0f), new(0f, -b), new(0f, b)];
        for (var i = 0; i < points.Length && i < at.Length; i++)
        {
            points[i].localPosition = new Vector3(o + at[i], -1f);
        }
    }

    /// <summary>Puts the two radius handles on either side of the circle.</summary>
    public void SetCirclePoints()
    {
        if (points.Length > 0)
        {
            points[0].localPosition = new Vector3(radius, 0f, -1f);
        }
        if (points.Length > 1)
        {
            points[1].localPosition = new Vector3(-radius, 0f, -1f);
        }
    }

    private void DrawBox(BoxCollider collider)
    {
        // Local to the object, which carries no scale: half the size is the corner.
        var a = MathF.Abs(collider.size.X) * 0.5f;
        var b = MathF.Abs(collider.size.Y) * 0.5f;
        var o = new Vector3(collider.offset, 0f);
        var line = LineDrawer!;
        line.useWorldSpace = false;
        line.loop = true;
        line.positionCount = 4;
        line.SetPosition(0, o + new Vector3(a, b, 0f));
        line.SetPosition(1, o + new Vector3(a, -b, 0f));
        line.SetPosition(2, o + new Vector3(-a, -b, 0f));
        line.SetPosition(3, o + new Vector3(-a, b, 0f));
    }

    private void DrawCircle()
    {
        Size = (int)(1f / ThetaScale) + 1;
        var line = LineDrawer!;
        line.useWorldSpace = false;
        line.loop = true;
        line.positionCount = Size;
        Theta = 0f;
        for (var i = 0; i < Size; i++)
        {
            Theta += ThetaScale * 6.2831855f;
            line.SetPosition(i, new Vector3(radius * MathF.Cos(Theta), radius * MathF.Sin(Theta), 0f));
        }
    }
}
