/*
 * Checks raycasts and overlap queries against a few colliders at known places. No test here steps
 * the scene: colliders must be visible to queries as soon as they are made, while a later move of
 * a transform shows only after SyncTransforms. Expected distances and hits follow from the shapes'
 * sizes.
 */
namespace Ragyard.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsTest
{
    [Fact]
    public void RaycastAllIsOrderedByDistanceAndRaycastReturnsTheFirstHitInTheMask()
    {
        // Made far to near, so creation order is not distance order.
        var far = StaticBox(new Vector2(9, 0), Vector2.One, name: "Far");
        var mid = StaticBox(new Vector2(6, 0), Vector2.One, name: "Mid");
        var near = StaticBox(new Vector2(3, 0), Vector2.One, name: "Near");
        near.sceneObject.layer = 4;

        var all = Engine.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX);
        Assert.Equal([near, mid, far], all.Select(h => h.collider));
        // Unit boxes centred at 3, 6 and 9 show the ray a face half a unit nearer.
        Assert.Equal([2.5f, 5.5f, 8.5f], all.Select(h => MathF.Round(h.distance, 3)));

        // The direction has length 2 here; it need not be a unit vector.
        var first = Engine.Physics.Raycast(Vector2.Zero, new Vector2(2, 0));
        Assert.Same(near, first.collider);
        Assert.Equal(new Vector2(-1, 0), first.normal);
        Assert.InRange(first.point.X, 2.499f, 2.501f);

        // The inverted mask takes in all layers except 4, where the near box was put, so the ray
        // goes on to the middle one.
        var masked = Engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 100f, ~LayerMask.GetMask(4));
        Assert.Same(mid, masked.collider);
        // The fraction is the distance over the ray's length: 5.5 / 100 = 0.055.
        Assert.InRange(masked.fraction, 0.0549f, 0.0551f);

        // A hit converts to false when nothing was struck: this ray ends at 2, short of the face
        // at 2.5, and the next one points away from the boxes.
        Assert.False(Engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 2f));
        Assert.False(Engine.Physics.Raycast(Vector2.Zero, -Vector2.UnitX));
    }

    [Theory]
    [InlineData(false, "Solid")]
    [InlineData(true, "Zone")]
    public void RaysSkipTriggersUnlessAsked(bool hitTriggers, string expected)
    {
        // The zone stands in front of the solid box, so the name of the first hit tells whether
        // triggers were counted.
        var zone = StaticBox(new Vector2(3, 0), Vector2.One, name: "Zone");
        zone.isTrigger = true;
        StaticBox(new Vector2(6, 0), Vector2.One, name: "Solid");
        Engine.Physics.queriesHitTriggers = hitTriggers;

        Assert.Equal(expected, Engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX).collider!.name);
        // Overlaps always see triggers.
        Assert.Same(zone, Engine.Physics.OverlapPoint(new Vector2(3, 0)));
    }

    [Fact]
    public void RayStartingInsideAColliderReportsItAtDistanceZero()
    {
        var box = StaticBox(Vector2.Zero, Vector2.One);
        var hit = Engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX);
        Assert.Same(box, hit.collider);
        Assert.Equal(0f, hit.distance);
        // The ray enters through no face, so the normal is simply the reverse of its direction.
        Assert.Equal(-Vector2.UnitX, hit.normal);

        Engine.Physics.queriesStartInColliders = false;
        Assert.False(Engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX));
    }

    [Fact]
    public void OverlapsTestTheRealShapesNotTheirBoxes()
    {
        // A diamond: its box reaches the corner region near (0.6, 0.6), its shape does not.
        var diamond = StaticBox(Vector2.Zero, Vector2.One, 45f, name: "Diamond");
        var circle = new SceneObject("Ball");
        circle.transform.position = new Vector3(4, 0, 0);
        circle.AddComponent<CircleCollider>().radius = 1f;

        // The diamond covers |x| + |y| ≤ 0.707. The point (0.62, 0.62) is about 0.38 from its
        // face, beyond the radius of 0.1, while (0.3, 0.3) lies inside.
        Assert.Empty(Engine.Physics.OverlapCircleAll(new Vector2(0.62f, 0.62f), 0.1f));
        Assert.Equal([diamond], Engine.Physics.OverlapCircleAll(new Vector2(0.3f, 0.3f), 0.1f));
        // Square-on, the query box reaches the diamond's edge with a corner; turned 45° it shows a face and stops short.
        Assert.Single(Engine.Physics.OverlapBoxAll(new Vector2(0.46f, 0.46f), new Vector2(0.24f, 0.24f), 0f));
        // The centre is about 0.15 from the diamond's face and the turned box reaches only 0.12
        // towards it. Square-on, its corner at (0.34, 0.34) sums to 0.68 and is inside.
        Assert.Empty(Engine.Physics.OverlapBoxAll(new Vector2(0.46f, 0.46f), new Vector2(0.24f, 0.24f), 45f));
        // Spans x from 0.25 to 3.75, so it touches the diamond, which ends at 0.707, and the ball,
        // which begins at 3.
        Assert.Equal(2, Engine.Physics.OverlapBoxAll(new Vector2(2, 0), new Vector2(3.5f, 0.2f), 0f).Length);
        Assert.Null(Engine.Physics.OverlapPoint(new Vector2(0.6f, 0.6f)));
        Assert.Equal("Ball", Engine.Physics.OverlapPoint(new Vector2(4.9f, 0f))!.name);
        Assert.Empty(Engine.Physics.OverlapCircleAll(new Vector2(4, 0), 0.5f, ~LayerMask.GetMask(0)));
    }

    [Fact]
    public void QueriesSeeCollidersMovedByHandOnceSynced()
    {
        var box = StaticBox(Vector2.Zero, Vector2.One);
        var rb = Box(new Vector2(0, 5));
        box.transform.position = new Vector3(10, 0, 0);
        rb.transform.position = new Vector3(20, 0, 0);
        // Until the sync, queries still find the box at its old place.
        Assert.Same(box, Engine.Physics.OverlapPoint(Vector2.Zero));

        Engine.Physics.SyncTransforms();

        Assert.Null(Engine.Physics.OverlapPoint(Vector2.Zero));
        Assert.Same(box, Engine.Physics.OverlapPoint(new Vector2(10, 0)));
        Assert.Equal(rb.GetComponent<Collider>(), Engine.Physics.OverlapPoint(new Vector2(20, 0)));
        // Syncing is not a step: nothing fell.
        Assert.Equal(Vector2.Zero, rb.velocity);
    }
}
