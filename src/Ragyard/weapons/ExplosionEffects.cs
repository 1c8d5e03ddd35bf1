using Ragyard.Damage;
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
        if (decal == null || Array.IndexOf(own, surface) >= 0 || !SurfaceDecals.TakesDecals(surface))
        {
            return null;
        }
        var at = surface.ClosestPoint(centre);
        // The mark lies along the surface, its face turned towards the blast.
        var angle = SurfaceDecals.AlongSurface(centre - at);
        return SurfaceDecals.Place(decal, surface, at, angle + Rng.Range(-6f, 6f));
    }
}
