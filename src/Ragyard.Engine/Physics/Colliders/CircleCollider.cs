/*
 * Keeps a radius in local units and turns it into a single solver circle, scaled and placed by the
 * map that BuildFixtures passes in.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Ragyard.Engine;

/// <summary>A circle around <see cref="Collider.offset"/>; a non-uniform scale uses the larger axis.</summary>
public sealed class CircleCollider : Collider
{
    private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            if (radiusValue == value)
            {
                return;
            }
            radiusValue = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Affine toBody, List<Shape> shapes)
    {
        var r = radiusValue * toBody.MaxScale;
        // Too small for a usable shape: nothing is added, so the collider stays attached to its
        // body but has no fixtures.
        if (r < 1e-4f)
        {
            return;
        }
        shapes.Add(new CircleShape(r, 0f) { Position = toBody.Apply(offset) });
    }
}
