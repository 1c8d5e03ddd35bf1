using Ragyard.Engine;

namespace Ragyard.Weapons;

/// <summary>
/// Stretches a one-pixel beam sprite from the emitter forwards to the first thing in its way, so
/// the dot lands where a bullet would.
/// </summary>
public class LaserBeam : Component
{
    /// <summary>The emitter point in the parent's local space.</summary>
    public Vector2 emitter;
    public float maxLength = 30f;
    public float pixelsPerUnit = 50f;

    public override void LateUpdate()
    {
        var holder = transform.parent;
        if (holder == null)
        {
            return;
        }
        var start = holder.TransformPoint(new Vector3(emitter, 0f)).ToVector2();
        var forward = holder.TransformVector(Vector2.UnitX);
        if (forward.LengthSquared() < 1e-10f)
        {
            return;
        }
        // World reach is measured along the ray; the sprite is sized in the holder's (possibly scaled) space.
        var scale = forward.Length();
        forward /= scale;
        var length = maxLength;
        // Skip the attachment itself, the gun under it and everything on the attachment layer.
        var gun = holder.parent;
        foreach (var hit in Physics.RaycastAll(start, forward, maxLength, WeaponBehaviour.RayMask & ~(1 << WeaponBehaviour.AttachedLayer)))
        {
            var t = hit.transform;
            if (hit.collider == null || hit.collider.isTrigger || t == holder || (gun != null && t == gun))
            {
                continue;
            }
            length = hit.distance;
            break;
        }
        var local = length / scale;
        transform.localPosition = new Vector3(emitter.X + local * 0.5f, emitter.Y, 0f);
        transform.localScale = new Vector3(local * pixelsPerUnit, transform.localScale.Y, 1f);
    }
}
