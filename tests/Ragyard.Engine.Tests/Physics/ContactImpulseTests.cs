/*
 * Drops a fast box on a floor in both detection modes and checks that the impulse HitRecorder
 * reads in its first OnCollisionEnter is of the size needed to stop the box.
 */
namespace Ragyard.Engine.Tests.Physics;

public class ContactImpulseTests
{
    private sealed class HitRecorder : Component
    {
        /// <summary>
        /// Negative means no hit yet, which also fails the range check if the box never lands.
        /// </summary>
        public float firstImpulse = -1;

        public override void OnCollisionEnter(Collision collision)
        {
            if (firstImpulse >= 0)
            {
                return;
            }
            // Leaving the negative range here closes the recorder to later hits, even if this one
            // measures zero.
            firstImpulse = 0;
            foreach (var c in collision.contacts)
            {
                // Takes the largest point, not the sum: a flat landing may split 75 into about
                // 37.5 per corner, which the range still accepts.
                firstImpulse = MathF.Max(firstImpulse, c.normalImpulse);
            }
        }
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete)]
    [InlineData(CollisionDetectionMode.Continuous)]
    public void AFastBoxReportsItsImpactImpulseOnItsFirstContact(CollisionDetectionMode mode)
    {
        using var t = new TestScene();
        var floor = new SceneObject("floor");
        floor.transform.position = new Vector3(0, -1, 0);
        floor.AddComponent<BoxCollider>().size = new Vector2(40, 2);
        var box = new SceneObject("box");
        // The floor's top is at 0 and the box's underside at 0.4, so at speed 15 it hits after
        // about 0.027 seconds.
        box.transform.position = new Vector3(0, 0.6f, 0);
        var rb = box.AddComponent<Rigidbody>();
        box.AddComponent<BoxCollider>().size = new Vector2(0.4f, 0.4f);
        rb.mass = 5;
        rb.collisionDetectionMode = mode;
        rb.velocity = new Vector2(0, -15);
        var recorder = box.AddComponent<HitRecorder>();
        t.Run(0.3f);
        // About mass × speed (75 N·s) is taken out by the floor; zero would mean the hit went unmeasured.
        Assert.InRange(recorder.firstImpulse, 20f, 120f);
    }
}
