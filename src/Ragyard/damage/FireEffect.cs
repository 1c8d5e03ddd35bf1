using Ragyard.Engine;

namespace Ragyard.Damage;

/// <summary>
/// The flames on a burning object: layered particle systems below this object (core, body, tips,
/// smoke, named so) that it stretches over the width of whatever it burns on, so a plank burns
/// along its length and a crate across its face.
/// </summary>
public class FireEffect : Component
{
    /// <summary>Half-width in world units the template's shapes are drawn for.</summary>
    public float designHalfWidth = 0.4f;

    /// <summary>Half-height in world units the template's shapes are drawn for.</summary>
    public float designHalfHeight = 0.4f;

    /// <summary>Fits the flames to the sprite (or, failing that, the collider) of the burning object.</summary>
    public void FitTo(Component burning)
    {
        var size = SizeOf(burning.sceneObject);
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }
        Fit(size.X * 0.5f, size.Y * 0.5f);
    }

    /// <summary>Stretches every layer to an object of these half extents (world units).</summary>
    public void Fit(float halfWidth, float halfHeight)
    {
        var sx = halfWidth / designHalfWidth;
        var sy = halfHeight / designHalfHeight;
        foreach (var ps in sceneObject.GetComponentsInChildren<ParticleSystem>())
        {
            ps.shape.radius *= sx;
            ps.shape.position = new Vector2(ps.shape.position.X * sx, ps.shape.position.Y * sy);
            // A longer object carries more flame; a smaller one less, but never none.
            ps.emission.rateOverTime *= Math.Clamp(sx, 0.35f, 4f);
        }
        var light = sceneObject.GetComponentInChildren<Light2D>();
        if (light != null)
        {
            light.pointLightOuterRadius *= Math.Clamp(MathF.Max(sx, sy), 0.5f, 3f);
        }
    }

    private static Vector2 SizeOf(SceneObject obj)
    {
        var scale = obj.transform.lossyScale;
        var sr = obj.GetComponent<SpriteRenderer>();
        if (sr?.sprite != null)
        {
            var s = sr.sprite.bounds.size;
            return new Vector2(MathF.Abs(s.X * scale.X), MathF.Abs(s.Y * scale.Y));
        }
        var col = obj.GetComponent<Collider>();
        if (col != null)
        {
            var b = col.bounds;
            return new Vector2(b.size.X, b.size.Y);
        }
        return Vector2.Zero;
    }
}
