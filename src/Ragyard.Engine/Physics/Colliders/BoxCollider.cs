using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Ragyard.Engine;

/// <summary>A rectangle of <see cref="size"/> around <see cref="Collider.offset"/>, optionally with rounded corners.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 sizeValue = Vector2.One;
    private float edgeRadiusValue;

    public Vector2 size
    {
        get => sizeValue;
        set
        {
            if (sizeValue == value)
            {
                return;
            }
            sizeValue = value;
            ShapeChanged();
        }
    }

    /// <summary>Rounds the corners and grows the box by this much on every side (contacts only; rays see the inner box).</summary>
    public float edgeRadius
    {
        get => edgeRadiusValue;
        set
        {
            if (edgeRadiusValue == value)
            {
                return;
            }
            edgeRadiusValue = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Affine toBody, List<Shape> shapes)
    {
        var hx = MathF.Abs(sizeValue.X) * 0.5f;
        var hy = MathF.Abs(sizeValue.Y) * 0.5f;
        var o = offset;
        var v = new Vertices(4)
        {
            toBody.Apply(new Vector2(o.X - hx, o.Y - hy)),
            toBody.Apply(new Vector2(o.X + hx, o.Y - hy)),
            toBody.Apply(new Vector2(o.X + hx, o.Y + hy)),
            toBody.Apply(new Vector2(o.X - hx, o.Y + hy)),
        };
        if (toBody.IsMirrored)
        {
            // A mirror turns the winding clockwise; the solver wants it counter-clockwise.
            v.Reverse();
        }
        AddPolygon(shapes, v, edgeRadiusValue * toBody.MaxScale);
    }
}
