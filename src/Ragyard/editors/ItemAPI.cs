using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>Colliders of a custom item: traced from its picture, or cleared for hand-made ones.</summary>
public static class ItemAPI
{
    /// <summary>
    /// Replaces the colliders on <paramref name="target"/> itself (not its children) with one polygon
    /// traced from its sprite's opaque pixels, keeping the old collider's friction, bounce and
    /// density. Null when the object shows no sprite (its colliders are then left alone).
    /// </summary>
    public static PolygonCollider? GenerateCollision(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var sprite = target.GetComponent<SpriteRenderer>()?.sprite;
        if (sprite == null)
        {
            return null;
        }
        var material = ClearCollidersKeepingMaterial(target);
        var collider = target.AddComponent<PolygonCollider>();
        material?.ApplyTo(collider);
        collider.paths = PictureOutline.Trace(sprite);
        return collider;
    }

    /// <summary>
    /// Removes every solid collider on <paramref name="target"/> itself, at once, so new ones can take
    /// their place this frame. Trigger areas stay: other behaviours sense through them.
    /// </summary>
    public static void ClearColliders(SceneObject target) => _ = ClearCollidersKeepingMaterial(target);

    internal static ColliderMaterial? ClearCollidersKeepingMaterial(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ColliderMaterial? kept = null;
        foreach (var c in target.GetComponents<Collider>())
        {
            if (c.isTrigger)
            {
                continue;
            }
            kept ??= new ColliderMaterial(c.friction, c.bounciness, c.density);
            EngineObject.DestroyImmediate(c);
        }
        return kept;
    }

    /// <summary>The surface of a collider that is replaced, so the item slides and bounces as before.</summary>
    internal sealed record ColliderMaterial(float friction, float bounciness, float density)
    {
        public void ApplyTo(Collider c)
        {
            c.friction = friction;
            c.bounciness = bounciness;
            c.density = density;
        }
    }
}
