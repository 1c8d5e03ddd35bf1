/*
 * Sweeps each moving particle against the physics world, bounces it off what it hits and then
 * tells the objects that were hit. StepParticles calls BeginCollisionFrame, then Collide for each
 * particle still alive after ageing and moving, then EndCollisionFrame; hitThisFrame carries the
 * hit objects between them. Messages go out only after StepParticles has compacted the array and
 * set count, so a receiver that clears or emits particles cannot disturb that loop.
 */
namespace Ragyard.Engine;

public sealed partial class ParticleSystem
{
    // Objects hit this frame: each hears OnParticleCollision once per frame per system, however many particles hit it.
    [NonSerialized] private List<SceneObject>? hitThisFrame;

    /// <summary>
    /// Also drops entries left behind when an exception cut short the previous delivery.
    /// </summary>
    private void BeginCollisionFrame() => hitThisFrame?.Clear();

    private void EndCollisionFrame()
    {
        if (hitThisFrame == null || hitThisFrame.Count == 0 || !collision.sendCollisionMessages)
        {
            return;
        }
        var self = sceneObject;
        var scene = self.scene;
        foreach (var target in hitThisFrame)
        {
            // Checked per target, since a receiver called earlier in this loop may have
            // deactivated it.
            if (!target.activeInHierarchy)
            {
                continue;
            }
            var comps = target.AllComponents;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.isActiveAndEnabled)
                {
                    continue;
                }
                try
                {
                    c.OnParticleCollision(self);
                }
                catch (Exception e)
                {
                    // With a scene, a failing receiver is reported and the others still get their
                    // call; without one, the exception ends the delivery.
                    if (scene == null)
                    {
                        throw;
                    }
                    scene.Report(e, c);
                }
            }
        }
        hitThisFrame.Clear();
    }

    private void Collide(ref Particle p, Vector2 from)
    {
        var local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var a = local ? transform.TransformPoint(from) : from;
        var b = local ? transform.TransformPoint(p.position) : p.position;
        var delta = b - a;
        var dist = delta.Length();
        var radius = MathF.Max(0f, CurrentSize(p) * 0.5f * collision.radiusScale);
        // A particle that has not moved gives no direction, and dividing by its distance would
        // yield NaN.
        if (dist < 1e-6f)
        {
            return;
        }
        var dir = delta / dist;
        // The ray reaches a radius past the centre's end point, so the leading edge collides: a
        // move of 0.3 with radius 0.1 hits a wall 0.35 ahead.
        if (!CastParticle(a, dir, dist + radius, collision.collidesWith, out var hitObject, out var point, out var normal))
        {
            return;
        }
        // Rest on the surface, a radius out, and reflect the velocity in world space.
        var rest = point + normal * Math.Max(radius, 0.001f);
        var v = local ? transform.TransformVector(p.velocity) : p.velocity;
        var vn = Vector2.Dot(v, normal) * normal;
        var vt = v - vn;
        // Velocity (3, -4) on normal (0, 1) with bounce 0.5 and dampen 0.1 becomes (3, 2) * 0.9 =
        // (2.7, 1.8).
        var nv = (vt - vn * Math.Clamp(collision.bounce, 0f, 10f)) * (1f - Math.Clamp(collision.dampen, 0f, 1f));
        if (local)
        {
            p.position = transform.InverseTransformPoint(rest);
            // Subtracting two converted points cancels the translation, leaving the velocity in
            // local space; p.position must already hold the converted rest point.
            var inv = transform.InverseTransformPoint(rest + nv) - p.position;
            p.velocity = inv;
        }
        else
        {
            p.position = rest;
            p.velocity = nv;
        }
        // A loss of 0.25 on a 2 s particle costs 0.5 s; StepParticles drops it if nothing remains,
        // but the hit still counts.
        p.remainingLifetime -= Math.Max(0f, collision.lifetimeLoss) * p.startLifetime;
        if (hitObject != null && collision.sendCollisionMessages)
        {
            hitThisFrame ??= new List<SceneObject>(4);
            if (!hitThisFrame.Contains(hitObject))
            {
                hitThisFrame.Add(hitObject);
            }
        }
    }

    private static bool CastParticle(Vector2 origin, Vector2 dir, float distance, int layerMask, out SceneObject? hitObject, out Vector2 point, out Vector2 normal)
    {
        // A particle born inside its emitter's own body (a nozzle, a burning log) must get out, not
        // stop at once; and trigger areas do not stop particles. The settings are restored at once.
        var startInside = Physics.queriesStartInColliders;
        var triggers = Physics.queriesHitTriggers;
        Physics.queriesStartInColliders = false;
        Physics.queriesHitTriggers = false;
        RaycastHit hit;
        // These settings are static, so they must be restored even when the raycast throws.
        try
        {
            hit = Physics.Raycast(origin, dir, distance, layerMask);
        }
        finally
        {
            Physics.queriesStartInColliders = startInside;
            Physics.queriesHitTriggers = triggers;
        }
        hitObject = hit.collider?.sceneObject;
        point = hit.point;
        normal = hit.normal;
        return hit.collider != null;
    }
}
