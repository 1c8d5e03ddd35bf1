using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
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
public abstract partial class Collider : Component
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
    [NonSerialized] internal PhysicsWorld? world;

    /// <summary>The layer rules and ignored pairs of the world this collider lives in.</summary>
    private PhysicsSettings layerRules => (world ?? (HasOwner ? sceneObject.Scene?.physics : null))?.settings ?? Physics.settings;
    [NonSerialized] internal int registryIndex = -1;
    [NonSerialized] internal float solidArea;
    [NonSerialized] private int builtScaleVersion = int.MinValue;
    [NonSerialized] private Affine builtPlacement;
    [NonSerialized] private bool layerHooked;
    [NonSerialized] internal int listenerStep = -1;
    [NonSerialized] internal int listenerFlags;
    // Scratch per thread: tests build scenes on several threads at once.
    [ThreadStatic] private static List<Shape>? shapeScratchOfThread;

    private static List<Shape> shapeScratch => shapeScratchOfThread ??= new();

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
        layerRules.ForgetIgnores(this);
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
}
