/*
 * Ties a collider to a solver body and keeps its fixtures matching the transform. Attach picks the
 * nearest Rigidbody's body or creates a static one, registers with the world and calls
 * BuildFixtures, which maps the shape into body space and creates one fixture per convex piece.
 * PreStep then compares the transform with what was last built and rebuilds, moves the static body
 * or reattaches. Detach undoes Attach in full, while OnHostLost only drops references because the
 * body is already gone. A non-null host marks the collider as attached, and hostRb and ownBody
 * tell which kind of body it has.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Ragyard.Engine;

/// <summary>How a collider finds its body and turns its shape into the solver's fixtures, and keeps them in step.</summary>
public abstract partial class Collider
{
    /// <summary>
    /// Walks from this object up through its parents; the first Rigidbody not marked destroyed
    /// wins, so one on the same object beats one above it. Null means static geometry.
    /// </summary>
    internal Rigidbody? FindRigidbody()
    {
        if (!HasOwner)
        {
            return null;
        }
        for (var t = transform; t != null; t = t.parent)
        {
            var list = t.sceneObject.components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody { destroyed: false } rb)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Does nothing when already attached, so repeated calls are harmless.
    /// </summary>
    internal void Attach()
    {
        if (host != null || destroyed || !HasOwner)
        {
            return;
        }
        var so = sceneObject;
        var scene = so.scene;
        if (scene == null || !so.activeInHierarchy || scene.physics.isDisposed)
        {
            return;
        }
        world = scene.physics;
        if (world.locked)
        {
            // Bodies and fixtures can't be changed while the world is locked. The whole method is
            // handed over, so its guards are checked again when it runs.
            world.Run(Attach);
            return;
        }
        var rb = FindRigidbody();
        // When EnsureBody returns false the collider gets its own static body, just as if no
        // Rigidbody had been found.
        if (rb != null && rb.EnsureBody())
        {
            host = rb.body;
            hostRb = rb;
            rb.attachedColliders.Add(this);
            rb.reach = -1f;
        }
        else
        {
            var t = transform;
            var p = t.position;
            ownBody = world.CreateStaticBody(new Vector2(p.X, p.Y), t.rotation * Mathf.Deg2Rad, this);
            host = ownBody;
        }
        world.RegisterCollider(this);
        so.LayerChanged += OnLayerChanged;
        layerHooked = true;
        // Must come last: it needs host for the fixtures, hostRb for the placement and world for
        // the layer rules.
        BuildFixtures();
    }

    internal void Detach()
    {
        if (host == null || world == null)
        {
            return;
        }
        if (world.locked)
        {
            world.Run(Detach);
            return;
        }
        // Wake the neighbours while the contacts still exist; once the fixtures are removed there
        // is nothing left to find them by.
        PhysicsWorld.WakeTouching(host, this);
        RemoveFixtures();
        if (ownBody != null)
        {
            world.world.Remove(ownBody);
            ownBody = null;
        }
        var rb = hostRb;
        hostRb = null;
        host = null;
        if (rb != null)
        {
            rb.attachedColliders.Remove(this);
            rb.reach = -1f;
            // Runs after this collider has left the list and its solidArea is zero, so the body's
            // mass no longer counts it.
            rb.RecomputeMass();
        }
        Unregister();
    }

    /// <summary>The body went away with its shapes; forget them without touching the world.</summary>
    internal void OnHostLost()
    {
        fixtures.Clear();
        hostRb = null;
        host = null;
        Unregister();
    }

    internal void Reattach()
    {
        if (destroyed || !enabledInScene)
        {
            return;
        }
        Detach();
        Attach();
    }

    private void Unregister()
    {
        world?.UnregisterCollider(this);
        // The flag pairs each subscription with one removal, whichever of Detach or OnHostLost
        // gets here.
        if (layerHooked)
        {
            sceneObject.LayerChanged -= OnLayerChanged;
            layerHooked = false;
        }
    }

    private void RemoveFixtures()
    {
        if (host != null)
        {
            foreach (var f in fixtures)
            {
                host.Remove(f);
            }
        }
        fixtures.Clear();
        solidArea = 0f;
    }

    /// <summary>
    /// Replaces all fixtures, so it needs a non-null host. It also records the placement and scale
    /// version that PreStep compares against later.
    /// </summary>
    internal void BuildFixtures()
    {
        var body = host!;
        RemoveFixtures();
        var placement = Placement();
        builtPlacement = placement;
        builtScaleVersion = transform.scaleVersion;
        shapeScratch.Clear();
        // A map that flattens the shape, such as an x scale of 0, has determinant 0. No fixtures
        // are made then, until a later rebuild finds a usable scale.
        if (placement.IsInvertible)
        {
            BuildShapes(placement, shapeScratch);
        }
        var layer = sceneObject.layer;
        var frictionValue = friction;
        var restitution = bounciness;
        foreach (var shape in shapeScratch)
        {
            var f = body.CreateFixture(shape);
            f.Tag = this;
            f.IsSensor = isTriggerValue;
            f.Friction = frictionValue;
            f.Restitution = restitution;
            f.CollisionCategories = PhysicsSettings.CategoryOf(layer);
            f.CollidesWith = layerRules.CollidesWithOf(layer);
            fixtures.Add(f);
            // Triggers add no area, so solidArea stays 0 for them.
            if (!isTriggerValue)
            {
                solidArea += AreaOf(shape);
            }
        }
        shapeScratch.Clear();
        // Only now is solidArea complete for the mass calculation.
        hostRb?.RecomputeMass();
    }

    /// <summary>
    /// Works on body-space shapes, so scale is already included. A polygon's extra corner radius is
    /// not counted, and other shape kinds give 0.
    /// </summary>
    private static float AreaOf(Shape shape) => shape switch
    {
        CircleShape c => MathF.PI * c.Radius * c.Radius,
        PolygonShape p => p.Vertices.GetArea(),
        _ => 0f,
    };

    /// <summary>Collider-local to body-local: the world matrix seen from the body's frame (position and angle of its transform).</summary>
    private Affine Placement()
    {
        var m = transform.worldMatrix;
        var frame = hostRb != null ? hostRb.transform : transform;
        var fp = frame.position;
        // Undoes the body's position, then its angle; scale stays in the result. With the body at
        // (10, 0) turned 90 degrees and the collider at (10, 2), the offset (0, 2) becomes (2, 0).
        var r = -frame.rotation * Mathf.Deg2Rad;
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        var dx = m.tx - fp.X;
        var dy = m.ty - fp.Y;
        return new Affine(
            cos * m.a - sin * m.b, sin * m.a + cos * m.b,
            cos * m.c - sin * m.d, sin * m.c + cos * m.d,
            cos * dx - sin * dy, sin * dx + cos * dy);
    }

    internal void PreStep(List<Transform> clearAfter)
    {
        var t = transform;
        var rebuild = t.scaleVersion != builtScaleVersion;
        var own = ownBody;
        // A collider on the same object as its Rigidbody moves with the body and needs no check
        // here. Child colliders and static ones do.
        if (t.physicsPoseDirty && (own != null || hostRb == null || hostRb.transform != t))
        {
            clearAfter.Add(t);
            if (FindRigidbody() != hostRb)
            {
                // Moved under another body (or out from under one): belong to the new one.
                Reattach();
                return;
            }
            // A child carried along by its body keeps the same relative placement, so only a real
            // shift against the body costs a rebuild. For static colliders the frame is their own
            // transform, so plain movement never shows up here and MoveOwnBody handles it.
            rebuild |= !Placement().ApproximatelyEquals(builtPlacement);
            if (own != null)
            {
                MoveOwnBody(own, t);
            }
        }
        if (rebuild)
        {
            BuildFixtures();
        }
    }

    /// <summary>Static geometry moved by hand: bodies resting on it, or now inside it, must wake to notice.</summary>
    private void MoveOwnBody(Body own, Transform t)
    {
        var p = t.position;
        var angle = t.rotation * Mathf.Deg2Rad;
        if (p.X == own.Position.X && p.Y == own.Position.Y && MathF.Abs(angle - own.Rotation) <= 1e-6f)
        {
            return;
        }
        // Bodies touching the old place are woken before the move, those around the new place
        // after it.
        PhysicsWorld.WakeTouching(own);
        own.SetTransform(new Vector2(p.X, p.Y), angle);
        // Without fixtures WorldBox would return an empty box at the world origin and wake the
        // wrong area.
        if (fixtures.Count > 0)
        {
            world!.WakeIn(WorldBox());
        }
    }

    private AABB WorldBox()
    {
        host!.GetTransform(out var xf);
        var first = true;
        var box = default(AABB);
        foreach (var f in fixtures)
        {
            for (var i = 0; i < f.Shape.ChildCount; i++)
            {
                f.Shape.ComputeAABB(out var b, ref xf, i);
                // The first box seeds the union; combining with the default one would stretch the
                // result to the origin.
                if (first)
                {
                    box = b;
                    first = false;
                }
                else
                {
                    box.Combine(ref b);
                }
            }
        }
        return box;
    }

    /// <summary>
    /// Updates the existing fixtures in place, so a layer change needs no rebuild.
    /// </summary>
    internal void ApplyFilter()
    {
        var layer = sceneObject.layer;
        var category = PhysicsSettings.CategoryOf(layer);
        var mask = layerRules.CollidesWithOf(layer);
        foreach (var f in fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }

    internal void ApplyMaterial()
    {
        var frictionValue = friction;
        var restitution = bounciness;
        foreach (var f in fixtures)
        {
            f.Friction = frictionValue;
            f.Restitution = restitution;
        }
    }

    /// <summary>
    /// Makes the solver look at this collider's pairs again (ignore lists changed). Its own refilter is
    /// private, but any change of a filter property runs it, so the group is nudged and put back.
    /// </summary>
    internal void Refilter()
    {
        foreach (var f in fixtures)
        {
            Refilter(f);
        }
    }

    internal static void RefilterBody(Body body)
    {
        foreach (var f in body.FixtureList)
        {
            Refilter(f);
        }
    }

    private static void Refilter(Fixture f)
    {
        var group = f.CollisionGroup;
        // The value only has to differ for a moment: 7 goes to 8 and back. At 32767 it steps down,
        // since adding one would overflow a short.
        f.CollisionGroup = group == short.MaxValue ? (short)(group - 1) : (short)(group + 1);
        f.CollisionGroup = group;
    }

    private void OnLayerChanged(SceneObject _) => ApplyFilter();

    /// <summary>Adds a convex polygon if it is big enough for the solver (degenerate pieces would poison it).</summary>
    private protected static void AddPolygon(List<Shape> shapes, Vertices vertices, float extraRadius = 0f)
    {
        if (vertices.Count < 3 || vertices.Count > nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            return;
        }
        var area = vertices.GetSignedArea();
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }
        // Negative signed area means clockwise corners, which the solver does not accept.
        if (area < 0f)
        {
            vertices.Reverse();
        }
        for (var i = 0; i < vertices.Count; i++)
        {
            // One edge shorter than 1e-4 units drops the whole polygon. NextVertex wraps around,
            // so the closing edge is tested too.
            if ((vertices.NextVertex(i) - vertices[i]).LengthSquared() < 1e-8f)
            {
                return;
            }
        }
        var shape = new PolygonShape(vertices, 0f);
        if (extraRadius > 0f)
        {
            // Added to the radius the solver already gives polygons, not put in its place.
            shape.Radius += extraRadius;
        }
        shapes.Add(shape);
    }
}
