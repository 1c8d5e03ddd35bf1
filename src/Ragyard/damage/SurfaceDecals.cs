using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Damage;

/// <summary>Marks left on the surfaces things hit: splashes of a body's knock, scorches of a blast.</summary>
public static class SurfaceDecals
{
    /// <summary>
    /// Places <paramref name="decal"/> on <paramref name="surface"/> at <paramref name="point"/>,
    /// turned by <paramref name="angle"/> degrees and carried by the surface. Only surfaces that take
    /// decals get one: those with a sprite mask (the mark stays inside it) and fixed ground; loose
    /// props do not. A placed mark is debris, so clearing debris takes it away.
    /// </summary>
    public static SceneObject? Place(Template? decal, Collider? surface, Vector2 point, float angle, Color? tint = null)
    {
        if (decal == null || !TakesDecals(surface))
        {
            return null;
        }
        var mask = surface!.GetComponent<SpriteMask>();
        var mark = EngineObject.Instantiate(decal, new Vector3(point, 0f), angle, surface.transform);
        foreach (var sr in mark.GetComponentsInChildren<SpriteRenderer>())
        {
            if (mask != null)
            {
                sr.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            }
            if (tint is { } c)
            {
                sr.color = c;
            }
        }
        ActionManager.AddDebris(mark);
        return mark;
    }

    /// <summary>Whether marks stay on <paramref name="surface"/>: a masked surface or fixed ground, not a trigger area or a loose prop.</summary>
    public static bool TakesDecals(Collider? surface)
    {
        if (surface == null || surface.isTrigger)
        {
            return false;
        }
        var rb = surface.attachedRigidbody;
        return surface.GetComponent<SpriteMask>() != null || rb == null || rb.bodyType == RigidbodyType.Static;
    }

    /// <summary>The angle that lays a mark along a surface whose outward normal is <paramref name="normal"/>.</summary>
    public static float AlongSurface(Vector2 normal) =>
        normal.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(normal.Y, normal.X) * 180f / MathF.PI - 90f;
}
