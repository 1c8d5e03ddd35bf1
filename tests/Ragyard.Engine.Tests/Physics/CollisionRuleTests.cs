/*
 * Checks what decides whether two colliders meet: ignored pairs, the layer matrix and the
 * collision setting of a joint. Most tests drop a box on the floor and judge by its height, since
 * a resting box has its centre near y = 0.5 and one that passes through goes below. Several change
 * a rule in mid-run, because it must also act on pairs that already touch or overlap.
 */
namespace Ragyard.Engine.Tests.Physics;

public sealed class CollisionRuleTests : PhysicsTest
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void IgnoredPairFallsThroughTheFloor(bool ignore, bool fallsThrough)
    {
        var floor = Floor();
        var box = Box(new Vector2(0, 2));
        var boxCollider = box.GetComponent<Collider>()!;
        Engine.Physics.IgnoreCollision(boxCollider, floor, ignore);
        // The pair is asked for in the opposite order to the call above, so the rule must not
        // depend on argument order.
        Assert.Equal(ignore, Engine.Physics.GetIgnoreCollision(floor, boxCollider));

        t.Run(1.5f);

        Assert.Equal(fallsThrough, box.position.Y < -1f);
    }

    [Fact]
    public void IgnoringAPairThatIsTouchingDropsItAndUnignoringCatchesIt()
    {
        var floor = Floor();
        var box = Box(new Vector2(0, 0.5f));
        var log = box.AddComponent<ContactLog>();
        t.Run(0.5f);
        Assert.Equal(1, log.Count("CollisionEnter"));

        Engine.Physics.IgnoreCollision(box.GetComponent<Collider>()!, floor);
        // Kept short so that the box sinks below its resting height but still overlaps the floor
        // when the rule is undone.
        t.Run(0.2f);
        Assert.Equal(1, log.Count("CollisionExit"));
        Assert.True(box.position.Y < 0.45f);

        // Undone while the box overlaps the floor: the pair is found again and pushed apart.
        Engine.Physics.IgnoreCollision(box.GetComponent<Collider>()!, floor, false);
        t.Run(1f);
        // The exit closed the first contact, so finding the pair again counts as a second enter.
        Assert.Equal(2, log.Count("CollisionEnter"));
        Assert.InRange(box.position.Y, 0.4f, 0.55f);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(7, true)]
    public void LayerSevenCollidesWithNothing(int layer, bool fallsThrough)
    {
        Floor();
        var box = Box(new Vector2(0, 2));
        box.sceneObject.layer = layer;

        t.Run(1.5f);

        Assert.Equal(fallsThrough, box.position.Y < -1f);
        // Nothing in this test sets a rule for layer 7: it ignores other layers, and itself, by
        // default.
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(7, 7));
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(7, 31));
    }

    [Fact]
    public void LayerMatrixAndLayerChangesApplyToLiveColliders()
    {
        // The extra thickness leaves the box inside the floor after its fall, so there is an
        // overlap to push it out of.
        var floor = Floor(thickness: 4f);
        floor.sceneObject.layer = 31;
        var box = Box(new Vector2(0, 2));
        box.sceneObject.layer = 9;
        Engine.Physics.IgnoreLayerCollision(9, 31);
        t.Run(0.7f);
        Assert.True(box.position.Y < 0f, "layer 9 passes through layer 31");

        // Back on a colliding layer while overlapping the floor: pushed out on top again.
        box.sceneObject.layer = 0;
        t.Run(1f);
        Assert.InRange(box.position.Y, 0.45f, 0.55f);

        // The box is resting on the floor now, so this must drop a live contact and not just
        // prevent new ones.
        Engine.Physics.IgnoreLayerCollision(0, 31);
        t.Run(0.5f);
        Assert.True(box.position.Y < 0f);
        // Ignoring 0 with 31 must not spill over to the neighbouring layer.
        Assert.False(Engine.Physics.GetIgnoreLayerCollision(0, 30));
    }

    [Fact]
    public void JointedBodiesCollideOnlyWhenEnableCollisionIsSet()
    {
        var upper = Box(new Vector2(0, 10));
        upper.bodyType = RigidbodyType.Static;
        // Overlapping the upper box by half: they push apart only if the joint lets them collide.
        var lower = Box(new Vector2(0, 9.5f));
        var rope = lower.AddComponent<DistanceJoint>();
        rope.connectedBody = upper;
        // With only a maximum of 3 and the bodies half a unit apart, the rope is slack and does
        // not move the lower box itself.
        rope.maxDistanceOnly = true;
        rope.distance = 3f;
        t.Run(0.2f);
        Assert.True(lower.position.Y < 9.5f);

        lower.position = new Vector2(0, 9.6f);
        lower.velocity = Vector2.Zero;
        // With no speed and no gravity, only the contact can move the box. Unit boxes stop
        // overlapping at a distance of 1, so it should go from 9.6 to about 9.
        lower.gravityScale = 0f;
        rope.enableCollision = true;
        t.Run(0.5f);
        Assert.True(lower.position.Y < 9.05f, $"y = {lower.position.Y}");
    }
}
