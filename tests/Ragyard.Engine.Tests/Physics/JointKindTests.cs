/*
 * Loads joints with gravity or a motor and checks where the bodies end up. The theory hangs one
 * box under a static anchor by the joint that Kind picks, runs three seconds and compares the drop
 * from the starting height with a range for that kind. The second test spins a wheel on a chassis
 * that cannot move. The scene and the boxes come from PhysicsTest.
 */
namespace Ragyard.Engine.Tests.Physics;

public sealed class JointKindTests : PhysicsTest
{
    public enum Kind
    {
        Fixed,
        Slider,
        Wheel,
        Spring,
        Rod,
    }

    /// <summary>A 1 kg box hung from a static body 1 unit above it by each kind of joint; gravity then tests the joint.</summary>
    [Theory]
    [InlineData(Kind.Fixed)]
    [InlineData(Kind.Slider)]
    [InlineData(Kind.Wheel)]
    [InlineData(Kind.Spring)]
    [InlineData(Kind.Rod)]
    public void EachJointKindHoldsItsBodyTheWayItShould(Kind kind)
    {
        var anchor = Box(new Vector2(0, 10), new Vector2(0.2f, 0.2f), name: "Anchor");
        anchor.bodyType = RigidbodyType.Static;
        var box = Box(new Vector2(0, 9), new Vector2(0.4f, 0.4f), name: "Hung");
        Joint joint = kind switch
        {
            Kind.Fixed => box.AddComponent<FixedJoint>(),
            Kind.Slider => box.AddComponent<SliderJoint>(),
            Kind.Wheel => anchor.AddComponent<WheelJoint>(),
            Kind.Spring => box.AddComponent<SpringJoint>(),
            _ => box.AddComponent<DistanceJoint>(),
        };
        // The wheel joint sits on the anchor and the other kinds on the box, so the connected body
        // is whichever of the two does not own the joint.
        joint.connectedBody = joint.attachedRigidbody == box ? anchor : box;
        switch (joint)
        {
            case SliderJoint slider:
                slider.angle = 90f;
                slider.useLimits = true;
                // The axis points up and the range is -1 to 0, so the box may slide down one unit
                // and must stop there: a drop of about 1.
                slider.limits = new JointTranslationLimits(-1f, 0f);
                break;
            case WheelJoint wheel:
                // On the chassis (the anchor) with the box as its wheel, hanging at the anchor's origin.
                wheel.anchor = new Vector2(0, -1);
                wheel.suspension = new JointSuspension(3f, 0.7f, 90f);
                break;
            case SpringJoint spring:
                spring.frequency = 2f;
                spring.dampingRatio = 0.5f;
                break;
        }

        t.Run(3f);

        // Positive when the box has sunk below its start at y = 9.
        var drop = 9f - box.position.Y;
        Assert.InRange(box.position.X, -0.02f, 0.02f);
        switch (kind)
        {
            case Kind.Fixed:
                Assert.InRange(drop, -0.01f, 0.02f);
                Assert.InRange(box.rotation, -0.5f, 0.5f);
                break;
            case Kind.Slider:
                Assert.InRange(drop, 0.97f, 1.05f);
                Assert.InRange(((SliderJoint)joint).jointTranslation, -1.05f, -0.97f);
                Assert.InRange(box.rotation, -0.5f, 0.5f);
                break;
            case Kind.Wheel:
                // Sags on its spring: g / (2π f)² ≈ 2.8 cm for 3 Hz.
                Assert.InRange(drop, 0.01f, 0.06f);
                break;
            case Kind.Spring:
                // Rest length 1 plus the stretch of a 2 Hz spring under 1 g: about 6 cm.
                Assert.InRange(drop, 0.03f, 0.1f);
                break;
            // The rod. Its distance is not set above, yet the box must stay 1 unit below the
            // anchor, where it started.
            default:
                Assert.InRange(drop, -0.01f, 0.01f);
                break;
        }
    }

    [Fact]
    public void WheelMotorDrivesTheWheelRelativeToTheChassis()
    {
        var chassis = Box(new Vector2(0, 5), new Vector2(2f, 0.2f), name: "Chassis");
        // A kinematic body does not yield to gravity or to the motor's reaction, so the wheel's
        // own spin equals the joint speed and both fit the same range below.
        chassis.bodyType = RigidbodyType.Kinematic;
        var wheelObject = new SceneObject("Wheel");
        wheelObject.transform.position = new Vector3(0.8f, 4.6f, 0);
        var wheelBody = wheelObject.AddComponent<Rigidbody>();
        wheelObject.AddComponent<CircleCollider>().radius = 0.3f;
        var wheel = chassis.AddComponent<WheelJoint>();
        wheel.connectedBody = wheelBody;
        // (0, 5) + (0.8, -0.4) = (0.8, 4.6), the wheel's centre, so the joint starts without
        // strain.
        wheel.anchor = new Vector2(0.8f, -0.4f);
        wheel.useMotor = true;
        wheel.motor = new JointMotor(-360f, 50f);

        t.Run(1f);

        Assert.InRange(wheel.jointSpeed, -365f, -355f);
        Assert.InRange(wheelBody.angularVelocity, -365f, -355f);
    }
}
