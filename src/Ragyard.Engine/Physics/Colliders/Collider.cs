using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherDistance = nkast.Aether.Physics2D.Collision.Distance;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Ragyard.Engine;

/// <summary>
/// A shape that takes part in physics. It belongs to the <see cref="Rigidbody"/> on its object or
/// the nearest one above it, placed where it sits relative to that body; with no body above it, it
/// is static level geometry. Shapes follow the transform's scale (a negative x scale mirrors them)
/// and are rebuilt when the scale or the collider's own settings change.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;

    private bool isTriggerValue;
    private Vector2 offsetValue;
    private PhysicsMaterial? sharedMaterialValue;
    private float densityValue = 1f;
    private float frictionOverride = float.NaN;
    private float bouncinessOverride = float.NaN;

    [NonSerialized] internal readonly int id = Interlocked.Increment(ref nextId);
    [NonSerialized] internal List<Collider>? ignoredWith;
    [NonSerialized] internal readonly List<Fixture> fixtures = new(1);
    [NonSerialized] internal Body? host;
    [NonSerialized] internal Rigidbody? hostRb;
    [NonSerialized] private Body? ownBody;
    [NonSerialized] private PhysicsWorld? world;
    [NonSerialized] internal int registryIndex = -1;
    [NonSerialized] internal float solidArea;
    [NonSerialized] private int builtScaleVersion = int.MinValue;
    [NonSerialized] private Affine builtPlacement;
    [NonSerialized] private bool layerHooked;
    [NonSerialized] internal int listenerStep = -1;
    [NonSerialized] internal int listenerFlags;
    private static readonly List<Shape> shapeScratch = new();

    /// <summary>Triggers report overlaps (OnTriggerEnter/Stay/Exit) but push nothing and weigh nothing.</summary>
    public bool isTrigger
    {
        get => isTriggerValue;
        set
        {
            if (isTriggerValue == value)
            {
                return;
            }
            isTriggerValue = value;
            ShapeChanged();
        }
    }

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set
        {
            if (offsetValue == value)
            {
                return;
            }
            offsetValue = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction and bounciness; when null the body's material or the defaults apply.</summary>
    public PhysicsMaterial? sharedMaterial
    {
        get => sharedMaterialValue;
        set
        {
            sharedMaterialValue = value;
            ApplyMaterial();
        }
    }

    /// <summary>Sliding friction (0 ice, 1 rubber); set it to override the material for this collider alone.</summary>
    public float friction
    {
        get => float.IsNaN(frictionOverride) ? EffectiveMaterial?.friction ?? PhysicsMaterial.DefaultFriction : frictionOverride;
        set
        {
            frictionOverride = MathF.Max(0f, value);
            ApplyMaterial();
        }
    }

    /// <summary>Restitution (0 dead, 1 bounces back to full height); set it to override the material for this collider alone.</summary>
    public float bounciness
    {
        get => float.IsNaN(bouncinessOverride) ? EffectiveMaterial?.bounciness ?? 0f : bouncinessOverride;
        set
        {
            bouncinessOverride = Math.Clamp(value, 0f, 1f);
            ApplyMaterial();
        }
    }

    /// <summary>kg per square unit; used only by bodies with <see cref="Rigidbody.useAutoMass"/>.</summary>
    public float density
    {
        get => densityValue;
        set
        {
            densityValue = MathF.Max(0f, value);
            hostRb?.RecomputeMass();
        }
    }

    /// <summary>The body this collider moves with: the Rigidbody on its object or the nearest one above it.</summary>
    public Rigidbody? attachedRigidbody => hostRb ?? FindRigidbody();

    /// <summary>The world box around the shapes as the physics sees them now.</summary>
    public Bounds bounds
    {
        get
        {
            if (host == null || fixtures.Count == 0)
            {
                return new Bounds(HasOwner ? transform.position.ToVector2() : Vector2.Zero, Vector2.Zero);
            }
            var box = WorldBox();
            return new Bounds(box.Center, box.UpperBound - box.LowerBound);
        }
    }

    /// <summary>Number of convex pieces the shape is made of in the physics world.</summary>
    public int shapeCount => fixtures.Count;

    internal bool isAttached => host != null;

    private PhysicsMaterial? EffectiveMaterial => sharedMaterialValue ?? attachedRigidbody?.sharedMaterial;

    /// <summary>Whether the world point lies inside one of the shapes.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        foreach (var f in fixtures)
        {
            if (f.TestPoint(ref point))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The point of the shapes nearest to <paramref name="point"/> (the point itself when it is inside).</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        if (host == null || fixtures.Count == 0 || OverlapPoint(point))
        {
            return point;
        }
        var probe = new CircleShape(0f, 0f);
        var best = point;
        var bestDistance = float.MaxValue;
        host.GetTransform(out var xf);
        foreach (var f in fixtures)
        {
            var input = new DistanceInput
            {
                ProxyA = new DistanceProxy(f.Shape, 0),
                ProxyB = new DistanceProxy(probe, 0),
                TransformA = xf,
                TransformB = new AetherTransform(point, 0f),
                UseRadii = true,
            };
            var cache = new SimplexCache();
            AetherDistance.ComputeDistance(out var output, out cache, input);
            if (output.Distance < bestDistance)
            {
                bestDistance = output.Distance;
                best = output.PointA;
            }
        }
        return best;
    }

    /// <summary>The gap between this collider's shapes and <paramref name="other"/>'s (0 when they overlap).</summary>
    public float Distance(Collider other)
    {
        if (host == null || other.host == null)
        {
            return float.PositiveInfinity;
        }
        host.GetTransform(out var xfA);
        other.host.GetTransform(out var xfB);
        var best = float.PositiveInfinity;
        foreach (var fa in fixtures)
        {
            foreach (var fb in other.fixtures)
            {
                var input = new DistanceInput
                {
                    ProxyA = new DistanceProxy(fa.Shape, 0),
                    ProxyB = new DistanceProxy(fb.Shape, 0),
                    TransformA = xfA,
                    TransformB = xfB,
                    UseRadii = true,
                };
                var cache = new SimplexCache();
                AetherDistance.ComputeDistance(out var output, out cache, input);
                best = MathF.Min(best, output.Distance);
            }
        }
        return best;
    }

    public override void OnEnable() => Attach();

    public override void OnDisable() => Detach();

    public override void OnDestroy()
    {
        Detach();
        Physics.ForgetIgnores(this);
    }

    /// <summary>Adds the shapes, from local space (offset included) through <paramref name="toBody"/> into the body's space.</summary>
    internal abstract void BuildShapes(in Affine toBody, List<Shape> shapes);

    /// <summary>Rebuilds the physics shapes after a setting of the collider changed.</summary>
    protected void ShapeChanged()
    {
        if (host == null || world == null)
        {
            return;
        }
        world.Run(() =>
        {
            if (host != null)
            {
                BuildFixtures();
            }
        });
    }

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
            world.Run(Attach);
            return;
        }
        var rb = FindRigidbody();
        if (rb != null && rb.EnsureBody())
        {
            host = rb.body;
            hostRb = rb;
            rb.attachedColliders.Add(this);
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

    internal void BuildFixtures()
    {
        var body = host!;
        RemoveFixtures();
        var placement = Placement();
        builtPlacement = placement;
        builtScaleVersion = transform.scaleVersion;
        shapeScratch.Clear();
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
            f.CollisionCategories = Physics.CategoryOf(layer);
            f.CollidesWith = Physics.CollidesWithOf(layer);
            fixtures.Add(f);
            if (!isTriggerValue)
            {
                solidArea += AreaOf(shape);
            }
        }
        shapeScratch.Clear();
        hostRb?.RecomputeMass();
    }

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
        if (t.physicsPoseDirty && (own != null || hostRb == null || hostRb.transform != t))
        {
            clearAfter.Add(t);
            if (FindRigidbody() != hostRb)
            {
                // Moved under another body (or out from under one): belong to the new one.
                Reattach();
                return;
            }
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
        PhysicsWorld.WakeTouching(own);
        own.SetTransform(new Vector2(p.X, p.Y), angle);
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

    internal void ApplyFilter()
    {
        var layer = sceneObject.layer;
        var category = Physics.CategoryOf(layer);
        var mask = Physics.CollidesWithOf(layer);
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
        if (area < 0f)
        {
            vertices.Reverse();
        }
        for (var i = 0; i < vertices.Count; i++)
        {
            if ((vertices.NextVertex(i) - vertices[i]).LengthSquared() < 1e-8f)
            {
                return;
            }
        }
        var shape = new PolygonShape(vertices, 0f);
        if (extraRadius > 0f)
        {
            shape.Radius += extraRadius;
        }
        shapes.Add(shape);
    }
}

/// <summary>A 2D affine map x' = a x + c y + tx, y' = b x + d y + ty.</summary>
internal readonly struct Affine(float a, float b, float c, float d, float tx, float ty)
{
    public readonly float a = a, b = b, c = c, d = d, tx = tx, ty = ty;

    public Vector2 Apply(Vector2 p) => new(a * p.X + c * p.Y + tx, b * p.X + d * p.Y + ty);

    public float determinant => a * d - b * c;

    public bool IsMirrored => determinant < 0f;

    public bool IsInvertible => MathF.Abs(determinant) > 1e-12f;

    /// <summary>The larger axis scale: how much a radius grows.</summary>
    public float MaxScale => MathF.Max(MathF.Sqrt(a * a + b * b), MathF.Sqrt(c * c + d * d));

    public bool ApproximatelyEquals(in Affine o) =>
        MathF.Abs(a - o.a) < 1e-5f && MathF.Abs(b - o.b) < 1e-5f && MathF.Abs(c - o.c) < 1e-5f
        && MathF.Abs(d - o.d) < 1e-5f && MathF.Abs(tx - o.tx) < 1e-5f && MathF.Abs(ty - o.ty) < 1e-5f;
}
