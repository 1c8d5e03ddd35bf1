/*
 * Answers ray, circle, box and point queries against the active scene's physics world. Each public
 * query stores its inputs in per-thread static fields, then hands a static callback to the Aether
 * world, which calls it for each candidate fixture; the callback reads those fields and collects
 * hits in rayBest, rayHits or found. Because that scratch is shared, one query must finish and
 * copy out its result before the next starts on the same thread. Bodies are queried where they
 * stand, so call SyncTransforms first if a transform has just moved.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Ragyard.Engine;

public static partial class Physics
{
    /// <summary>Rays of infinite length are cast this far (world units).</summary>
    public const float MaxRayDistance = 100000f;

    // Query scratch is per thread: tests step scenes on several threads at once.
    [ThreadStatic] private static List<RaycastHit>? rayHitsOfThread;
    [ThreadStatic] private static List<Collider>? foundOfThread;
    [ThreadStatic] private static HashSet<Collider>? foundSetOfThread;
    /// <summary>
    /// The ray fields are set by BeginRay and must be in place before the start-inside check or the
    /// cast, as both read rayMask.
    /// </summary>
    [ThreadStatic] private static int rayMask;
    [ThreadStatic] private static Vector2 rayOrigin;
    [ThreadStatic] private static float rayLength;
    [ThreadStatic] private static bool rayAll;
    [ThreadStatic] private static RaycastHit rayBest;
    [ThreadStatic] private static Shape? queryShape;
    [ThreadStatic] private static AetherTransform queryTransform;
    [ThreadStatic] private static int queryMask;
    [ThreadStatic] private static Vector2 queryPoint;

    /// <summary>
    /// Created on first use, since an initializer on a ThreadStatic field runs on only one thread
    /// and the others would see null.
    /// </summary>
    private static List<RaycastHit> rayHits => rayHitsOfThread ??= new();
    private static List<Collider> found => foundOfThread ??= new();
    private static HashSet<Collider> foundSet => foundSetOfThread ??= new();

    /// <summary>
    /// Held in fields so that a query does not allocate a new delegate each time.
    /// </summary>
    private static readonly RayCastReportFixtureDelegate rayCallback = OnRayHit;
    private static readonly QueryReportFixtureDelegate shapeCallback = OnShapeCandidate;
    private static readonly QueryReportFixtureDelegate pointCallback = OnPointCandidate;

    /// <summary>
    /// The first collider along the ray (triggers only if <see cref="queriesHitTriggers"/>); the result
    /// reads false when nothing was hit. Uses the active scene's world.
    /// </summary>
    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var world = ActiveWorld();
        var dir = direction.Normalized();
        // Written as a negated comparison so that NaN is refused along with negative distances.
        // Zero passes: such a ray can still report a collider it starts in.
        if (world == null || dir == Vector2.Zero || !(distance >= 0f))
        {
            return default;
        }
        BeginRay(origin, distance, layerMask, false);
        rayBest = default;
        // A start hit has distance 0, so nothing on the ray can be nearer and the cast is skipped.
        if (queriesStartInColliders && StartsInside(world, origin, dir, out var inside))
        {
            return inside;
        }
        // A zero-length ray has no segment to cast.
        if (rayLength > 0f)
        {
            world.world.RayCast(rayCallback, origin, origin + dir * rayLength);
        }
        return rayBest;
    }

    /// <summary>Every collider along the ray, nearest first, one hit per collider.</summary>
    public static RaycastHit[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var world = ActiveWorld();
        var dir = direction.Normalized();
        if (world == null || dir == Vector2.Zero || !(distance >= 0f))
        {
            return [];
        }
        BeginRay(origin, distance, layerMask, true);
        rayHits.Clear();
        if (queriesStartInColliders)
        {
            CollectStartInside(world, origin, dir);
        }
        if (rayLength > 0f)
        {
            world.world.RayCast(rayCallback, origin, origin + dir * rayLength);
        }
        // The solver reports hits in tree order, and a multi-piece collider once per piece.
        rayHits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        var result = new List<RaycastHit>(rayHits.Count);
        // With the list sorted, the first hit seen of a collider is its nearest. If one collider's
        // pieces are hit at 2 and 3, only the hit at 2 is kept; one the ray starts in keeps its
        // hit at 0.
        foundSet.Clear();
        foreach (var h in rayHits)
        {
            if (foundSet.Add(h.collider!))
            {
                result.Add(h);
            }
        }
        // Emptied so the per-thread scratch does not keep colliders alive between queries.
        rayHits.Clear();
        foundSet.Clear();
        return result.ToArray();
    }

    /// <summary>Colliders (triggers included) whose shapes overlap the circle.</summary>
    public static Collider[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers)
    {
        var world = ActiveWorld();
        if (world == null || !(radius >= 0f))
        {
            return [];
        }
        // A radius of 0 is allowed and is tested as a circle of 1e-5.
        return OverlapShape(world, new CircleShape(MathF.Max(radius, 1e-5f), 0f), new AetherTransform(point, 0f), layerMask);
    }

    /// <summary>The first collider overlapping the circle, or null.</summary>
    public static Collider? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
    {
        var all = OverlapCircleAll(point, radius, layerMask);
        // First in the order the broad phase reported them, not the nearest to the centre.
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Colliders (triggers included) whose shapes overlap the box of <paramref name="size"/> turned by <paramref name="angle"/> degrees.</summary>
    public static Collider[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers)
    {
        var world = ActiveWorld();
        // Half extents, with the sign dropped: a size of (-2, 4) is the same box as (2, 4), giving
        // 1 and 2. A box with either half below 1e-5 finds nothing, unlike a zero-radius circle.
        var hx = MathF.Abs(size.X) * 0.5f;
        var hy = MathF.Abs(size.Y) * 0.5f;
        if (world == null || hx < 1e-5f || hy < 1e-5f)
        {
            return [];
        }
        var box = new PolygonShape(PolygonTools.CreateRectangle(hx, hy), 0f);
        return OverlapShape(world, box, new AetherTransform(point, angle * Mathf.Deg2Rad), layerMask);
    }

    public static Collider? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers)
    {
        var all = OverlapBoxAll(point, size, angle, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>A collider (triggers included) containing the point, or null.</summary>
    public static Collider? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var all = OverlapPointAll(point, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    public static Collider[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        var world = ActiveWorld();
        if (world == null)
        {
            return [];
        }
        // Leaves the trigger filter off, so triggers are found whatever queriesHitTriggers says.
        CollectAtPoint(world, point, layerMask);
        var result = found.ToArray();
        found.Clear();
        foundSet.Clear();
        return result;
    }

    /// <summary>Pushes transforms moved since the last step into their bodies, so queries see them now.</summary>
    public static void SyncTransforms() => ActiveWorld()?.SyncTransforms();

    private static PhysicsWorld? ActiveWorld()
    {
        var w = Scene.Active?.physics;
        // Null for no scene, a disposed world or a locked one; each query then returns its empty
        // result instead of throwing.
        return w == null || w.isDisposed || w.locked ? null : w;
    }

    /// <summary>
    /// Compares with != 0 because layer 31 is the sign bit and its result is negative. Layer 3
    /// tests bit 8.
    /// </summary>
    private static bool InMask(Collider c, int mask) => (mask & (1 << c.sceneObject.layer)) != 0;

    private static void BeginRay(Vector2 origin, float distance, int layerMask, bool all)
    {
        rayOrigin = origin;
        // Finite distances are capped as well. Fractions reported by the solver are relative to
        // this capped length, not to the distance the caller passed.
        rayLength = float.IsPositiveInfinity(distance) ? MaxRayDistance : MathF.Min(distance, MaxRayDistance);
        rayMask = layerMask;
        rayAll = all;
    }

    private static float OnRayHit(Fixture fixture, Vector2 point, Vector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider c || (fixture.IsSensor && !queriesHitTriggers) || !InMask(c, rayMask))
        {
            // -1 tells the solver to ignore this shape and go on as if it were not there.
            return -1f;
        }
        // The cast runs from origin along a unit vector times rayLength, so fraction times
        // rayLength is the distance: 0.25 of a 10 unit ray is 2.5.
        var hit = new RaycastHit
        {
            collider = c,
            point = point,
            normal = normal,
            distance = fraction * rayLength,
            fraction = fraction,
        };
        if (rayAll)
        {
            rayHits.Add(hit);
            // 1 leaves the ray at full length, so colliders behind this one are still reported.
            return 1f;
        }
        // Hits arrive in no particular order: keep the nearest and clip the ray to it.
        if (rayBest.collider == null || hit.fraction < rayBest.fraction)
        {
            rayBest = hit;
        }
        return fraction;
    }

    /// <summary>
    /// When several colliders contain the origin, the one the broad phase reported first is
    /// returned, as all would have distance 0. Needs rayMask set, and empties the shared lists
    /// before returning.
    /// </summary>
    private static bool StartsInside(PhysicsWorld world, Vector2 origin, Vector2 dir, out RaycastHit hit)
    {
        CollectAtPoint(world, origin, rayMask, rays: true);
        var any = found.Count > 0;
        hit = any ? StartHit(found[0], origin, dir) : default;
        found.Clear();
        foundSet.Clear();
        return any;
    }

    /// <summary>
    /// Adds to rayHits without clearing it, so the caller clears it beforehand. Colliders the cast
    /// then reports again are dropped by the later duplicate check.
    /// </summary>
    private static void CollectStartInside(PhysicsWorld world, Vector2 origin, Vector2 dir)
    {
        CollectAtPoint(world, origin, rayMask, rays: true);
        foreach (var c in found)
        {
            rayHits.Add(StartHit(c, origin, dir));
        }
        found.Clear();
        foundSet.Clear();
    }

    private static RaycastHit StartHit(Collider c, Vector2 origin, Vector2 dir) =>
        new() { collider = c, point = origin, normal = -dir, distance = 0f, fraction = 0f };

    /// <summary>
    /// Tells OnPointCandidate whether the point is a ray's start, in which case triggers count only
    /// with queriesHitTriggers on.
    /// </summary>
    [ThreadStatic] private static bool pointForRays;

    /// <summary>
    /// Fills found with one entry per matching collider and leaves it there; the caller reads it
    /// and then clears found and foundSet.
    /// </summary>
    private static void CollectAtPoint(PhysicsWorld world, Vector2 point, int mask, bool rays = false)
    {
        found.Clear();
        foundSet.Clear();
        queryPoint = point;
        queryMask = mask;
        pointForRays = rays;
        // A tiny box, 2e-4 wide, gathers candidates around the point; the exact test is made in
        // the callback.
        var box = new AABB(point - new Vector2(1e-4f), point + new Vector2(1e-4f));
        world.world.QueryAABB(pointCallback, ref box);
    }

    private static bool OnPointCandidate(Fixture fixture)
    {
        // Cheap filters come first and TestPoint last. A collider enters foundSet only once a
        // piece contains the point, so a miss on one piece does not rule out its others.
        if (fixture.Tag is Collider c && InMask(c, queryMask) && !(pointForRays && fixture.IsSensor && !queriesHitTriggers)
            && !foundSet.Contains(c) && fixture.TestPoint(ref queryPoint))
        {
            foundSet.Add(c);
            found.Add(c);
        }
        // True asks the world for the next candidate; false would end the query early.
        return true;
    }

    private static Collider[] OverlapShape(PhysicsWorld world, Shape shape, AetherTransform xf, int mask)
    {
        found.Clear();
        foundSet.Clear();
        queryShape = shape;
        queryTransform = xf;
        queryMask = mask;
        // The box is computed with the transform applied, so a turned box gets bounds wide enough
        // for its corners.
        shape.ComputeAABB(out var box, ref xf, 0);
        world.world.QueryAABB(shapeCallback, ref box);
        // Drops the reference once the callback can no longer need it.
        queryShape = null;
        var result = found.ToArray();
        found.Clear();
        foundSet.Clear();
        return result;
    }

    /// <summary>The broad phase only compares boxes; each candidate's real shape is tested here.</summary>
    private static bool OnShapeCandidate(Fixture fixture)
    {
        // Skips fixtures not tagged with a collider, layers outside the mask and colliders already
        // found through another piece.
        if (fixture.Tag is not Collider c || !InMask(c, queryMask) || foundSet.Contains(c))
        {
            return true;
        }
        fixture.Body.GetTransform(out var bodyXf);
        // A shape can have several children, such as the edges of a chain, and each is tested
        // alone; one overlap is enough to add the collider.
        for (var i = 0; i < fixture.Shape.ChildCount; i++)
        {
            if (AetherCollision.TestOverlap(queryShape!, 0, fixture.Shape, i, ref queryTransform, ref bodyXf))
            {
                foundSet.Add(c);
                found.Add(c);
                break;
            }
        }
        return true;
    }
}
