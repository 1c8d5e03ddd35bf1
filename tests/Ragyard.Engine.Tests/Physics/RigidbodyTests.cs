/*
 * Tests how bodies fall, rest, collide, take pushes and stay in step with their transforms. The
 * cases place bodies with the PhysicsTest builders, advance the scene with t.Frame or t.Run, and
 * compare positions, velocities and messages with values worked out by hand. Those values count on
 * a frame being one step of 0.02 s. Changes made from outside, such as a moved transform or a new
 * parent, are checked after the next frame.
 */
namespace Ragyard.Engine.Tests.Physics;

public sealed class RigidbodyTests : PhysicsTest
{
    [Fact]
    public void DroppedBoxComesToRestOnTheFloorAndReportsTheImpact()
    {
        Floor();
        var box = Box(new Vector2(0, 2.5f));
        var log = box.AddComponent<ContactLog>();

        t.Run(3f);

        Assert.True(box.IsSleeping() || box.velocity.Length() < 0.01f);
        // Half the height of a unit box above the floor's top at 0, with room for the solver's
        // slack.
        Assert.InRange(box.position.Y, 0.49f, 0.52f);
        // Exactly one entry: a bounce that lost the contact and found it again would add a second.
        var enter = Assert.Single(log.enters);
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal("Floor", enter.sceneObject.name);
        // rigidbody is the receiver's own body, while sceneObject is the other object. The floor
        // has only a collider, so otherRigidbody is null.
        Assert.Same(box, enter.rigidbody);
        Assert.Null(enter.otherRigidbody);
        // Fell 2 m: about 6.3 m/s, the floor coming up at it as the box sees it.
        Assert.InRange(enter.relativeVelocity.Y, 5.6f, 6.6f);
        Assert.InRange(MathF.Abs(enter.relativeVelocity.X), 0f, 0.01f);
        Assert.NotEmpty(enter.contacts);
        Assert.All(enter.contacts, c =>
        {
            Assert.True(c.normalImpulse > 0f);
            // The normal points up, from the floor towards the box that keeps the log.
            Assert.InRange(c.normal.Y, 0.99f, 1.01f);
            Assert.InRange(c.point.Y, -0.05f, 0.02f);
        });
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void GravityScaleScalesTheFall(float scale)
    {
        var rb = Box(new Vector2(0, 100));
        rb.gravityScale = scale;
        rb.angularDrag = 0f;

        t.Run(1f);

        // Semi-implicit Euler over 50 steps of 0.02 s: y drop = g·s·h²·n(n+1)/2.
        var expected = 9.81f * scale * 0.02f * 0.02f * 50 * 51 / 2f;
        // For scale 1 this expects 5.003, where the exact g·t²/2 gives 4.905. The tolerance of
        // 0.01 therefore pins the integration scheme as well as the gravity scale.
        Assert.InRange(100f - rb.position.Y, expected - 0.01f, expected + 0.01f);
        Assert.InRange(rb.velocity.Y, -9.81f * scale - 0.01f, -9.81f * scale + 0.01f);
    }

    [Fact]
    public void MassIsSetDirectlyAndShapesGiveTheInertia()
    {
        var rb = Box(new Vector2(0, 5), new Vector2(2, 1), mass: 6f);
        Assert.Equal(6f, rb.mass);
        // A solid box has inertia m·(w² + h²) / 12, here 6 · 5 / 12 = 2.5.
        Assert.InRange(rb.inertia, 6f * (4 + 1) / 12f - 0.01f, 6f * (4 + 1) / 12f + 0.01f);

        rb.mass = 3f;
        // The new mass must show in the inertia at once, with no frame in between: half the mass,
        // 1.25.
        Assert.InRange(rb.inertia, 3f * 5f / 12f - 0.01f, 3f * 5f / 12f + 0.01f);

        // A trigger adds no weight and does not move the centre of mass.
        var sensor = rb.AddComponent<CircleCollider>();
        sensor.isTrigger = true;
        sensor.offset = new Vector2(3, 0);
        Assert.Equal(Vector2.Zero, rb.centerOfMass);
        // Still the 1.25 from before the sensor was added.
        Assert.InRange(rb.inertia, 1.24f, 1.26f);
    }

    [Fact]
    public void AddForceActsAtTheCentreOfMassSoAnOffCentreBodyDoesNotSpin()
    {
        var so = new SceneObject("Offset");
        so.transform.position = new Vector3(0, 50, 0);
        var rb = so.AddComponent<Rigidbody>();
        rb.gravityScale = 0f;
        // The offset collider puts the centre of mass at x = 2 while the body's origin stays at 0.
        // A push through the origin would have an arm of 2 and spin the body.
        so.AddComponent<BoxCollider>().offset = new Vector2(2, 0);
        Assert.InRange(rb.worldCenterOfMass.X, 1.99f, 2.01f);

        rb.AddForce(new Vector2(0, 50), ForceMode.Impulse);
        t.Run(0.5f);
        Assert.InRange(rb.angularVelocity, -0.01f, 0.01f);
        Assert.True(rb.velocity.Y > 40f);

        rb.AddForceAtPosition(new Vector2(0, 10), rb.worldCenterOfMass + new Vector2(1, 0), ForceMode.Impulse);
        // Read without a frame in between, so the impulse must change the spin immediately. Its
        // arm is 1 unit to the right of the centre of mass, and an upward push there turns the
        // body counter-clockwise, the positive way.
        Assert.True(rb.angularVelocity > 100f);
    }

    [Theory]
    [InlineData(RigidbodyType.Kinematic)]
    [InlineData(RigidbodyType.Dynamic)]
    public void MovePositionAndMoveRotationArriveInOneStep(RigidbodyType type)
    {
        var rb = Box(new Vector2(0, 10));
        rb.bodyType = type;
        rb.gravityScale = 0f;
        t.Frame();

        rb.MovePosition(new Vector2(1.5f, 10.5f));
        rb.MoveRotation(30f);
        t.Frame();

        Assert.InRange(rb.position.X, 1.499f, 1.501f);
        Assert.InRange(rb.position.Y, 10.499f, 10.501f);
        Assert.InRange(rb.rotation, 29.99f, 30.01f);
        // The transform must show the same pose as the body in that same frame.
        Assert.InRange(rb.transform.position.X, 1.499f, 1.501f);
        Assert.InRange(rb.transform.rotation, 29.99f, 30.01f);
        if (type == RigidbodyType.Kinematic)
        {
            // The trip was one step long: no velocity is left over.
            Assert.Equal(Vector2.Zero, rb.velocity);
            // Covering 1.5 units in one step takes 75 units per second. Were that speed kept, this
            // extra frame would carry the body another 1.5 units.
            t.Frame();
            Assert.InRange(rb.position.X, 1.499f, 1.501f);
        }
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBodyAndKeepsItsVelocity()
    {
        var rb = Box(new Vector2(0, 10));
        rb.gravityScale = 0f;
        rb.velocity = new Vector2(1, 0);
        t.Frame();

        rb.transform.position = new Vector3(-5, 3, 0);
        t.Frame();

        // One step at speed 1 adds 0.02 to the new x of -5. The old position plays no part, and y
        // has no velocity to change it.
        Assert.InRange(rb.position.X, -5f + 0.019f, -5f + 0.021f);
        Assert.InRange(rb.position.Y, 2.999f, 3.001f);
        Assert.Equal(new Vector2(1, 0), rb.velocity);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    public void ContinuousDetectionSwitchedAtRunTimeStopsTunnelling(CollisionDetectionMode mode, bool passesThrough)
    {
        StaticBox(new Vector2(5, 0), new Vector2(0.1f, 4f), name: "Wall");
        var bullet = Box(new Vector2(0, 0), new Vector2(0.1f, 0.1f), mass: 0.05f, name: "Bullet");
        bullet.gravityScale = 0f;
        t.Frame();

        // Set after a frame has run, so the mode has to take effect on a body that is already in
        // the simulation.
        bullet.collisionDetectionMode = mode;
        // 1.8 units per step: the steps land on either side of the wall, never in it.
        bullet.velocity = new Vector2(90, 0);
        // The centre goes from 3.6 to 5.4 in one step, while the wall fills only 4.95 to 5.05. Ten
        // steps would carry a free bullet to 18.
        t.Run(0.2f);

        if (passesThrough)
        {
            Assert.True(bullet.position.X > 6f, $"x = {bullet.position.X}");
        }
        else
        {
            Assert.True(bullet.position.X < 5f, $"x = {bullet.position.X}");
        }
    }

    [Fact]
    public void NestedBodiesFollowTheirOwnPhysicsAndStayInStepWithTheirTransforms()
    {
        Floor();
        var parent = Box(new Vector2(0, 3), name: "Parent");
        var child = Box(new Vector2(3, 5), new Vector2(0.5f, 0.5f), name: "Child");
        // true keeps the world pose, so the child stays at (3, 5) and does not jump by its
        // parent's position.
        child.transform.SetParent(parent.transform, true);
        child.velocity = new Vector2(2, 0);

        t.Run(3f);

        Assert.InRange(parent.position.Y, 0.45f, 0.55f);
        // The smaller box rests at half its own height, 0.25, on the floor: it fell by itself and
        // was not carried by its parent.
        Assert.InRange(child.position.Y, 0.2f, 0.3f);
        Assert.True(child.position.X > 3.5f);
        Assert.InRange(Vector2.Distance(parent.transform.position.ToVector2(), parent.position), 0f, 1e-4f);
        Assert.InRange(Vector2.Distance(child.transform.position.ToVector2(), child.position), 0f, 1e-4f);
        // Compares by the shortest turn, so 359.99 and -0.01 count as the same angle.
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(child.transform.rotation, child.rotation)), 0f, 0.01f);
    }

    [Fact]
    public void ColliderMovedUnderAnotherBodyJoinsIt()
    {
        var a = Box(new Vector2(0, 10), name: "A");
        a.gravityScale = 0f;
        var loose = StaticBox(new Vector2(5, 10), Vector2.One, name: "Loose");
        loose.transform.SetParent(a.transform, true);
        t.Frame();

        // Loose has no Rigidbody of its own, so under its new parent it becomes a second shape of
        // that body.
        Assert.Same(a, loose.attachedRigidbody);
        Assert.Equal(2, a.attachedColliderCount);
        a.velocity = new Vector2(0, 1);
        t.Run(0.5f);
        // Half a second at speed 1 lifts the body from 10 to 10.5, and the joined collider has to
        // rise with it.
        Assert.InRange(loose.bounds.center.Y, 10.45f, 10.55f);
    }

    [Fact]
    public void TheAwakeCountLeavesOutStaticBodiesAndSleepers()
    {
        Floor();
        StaticBox(new Vector2(5, 1), Vector2.One);
        Box(new Vector2(0, 2.5f));
        Box(new Vector2(2, 2.5f));

        t.Frame();
        // The two falling boxes; the floor and the static box have no part in the count.
        Assert.Equal(2, t.scene.physics.awakeBodyCount);

        t.Run(6f);
        // Six seconds are enough for both boxes to land, settle and fall asleep.
        Assert.Equal(0, t.scene.physics.awakeBodyCount);

        t.scene.Unload();
        Assert.True(t.scene.physics.isDisposed);
        // The count can still be read after the physics world is disposed, and is then 0.
        Assert.Equal(0, t.scene.physics.awakeBodyCount);
    }
}
