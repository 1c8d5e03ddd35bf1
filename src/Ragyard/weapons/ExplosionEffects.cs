using Ragyard.Engine;

namespace Ragyard.Weapons;

/// <summary>What a blast leaves on the surfaces around it.</summary>
public static class ExplosionEffects
{
    /// <summary>
    /// Scorches <paramref name="surface"/> where it comes closest to the centre. Decals go on surfaces
    /// that take them (a sprite mask) and on fixed ground; loose props only get pushed.
    /// </summary>
    public static SceneObject? Scorch(Template? decal, Collider surface, Vector2 centre, params Collider?[] own)
    {
        if (decal == null || surface == null || Array.IndexOf(own, surface) >= 0 || surface.isTrigger)
        {
            return null;
        }
        var mask = surface.GetComponent<SpriteMask>();
        var rb = surface.attachedRigidbody;
        var isGround = rb == null || rb.bodyType == RigidbodyType.Static;
        if (mask == null && !isGround)
        {
            return null;
        }
        var at = surface.ClosestPoint(centre);
        // The mark lies along the surface, its face turned towards the blast.
        var away = centre - at;
        var angle = away.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(away.Y, away.X) * 180f / MathF.PI - 90f;
        var mark = EngineObject.Instantiate(decal, new Vector3(at, 0f), angle + Rng.Range(-6f, 6f), surface.transform);
        if (mask != null)
        {
            foreach (var sr in mark.GetComponentsInChildren<SpriteRenderer>())
            {
                sr.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            }
        }
        return mark;
    }
}
