/*
 * Runs hinges, distance joints, a target joint and a hinge inside a template, then reads back
 * angles, distances and break messages. The hinge tests start from Pendulum, which hangs a bob
 * from a fixed point in the world, and then change its limits, motor or break force. A break shows
 * in two places: the ContactLog on the bob and the hinge ceasing to exist. The remaining tests put
 * together their own bodies.
 */
namespace Ragyard.Engine.Tests.Physics;

public sealed class JointTests : PhysicsTest
{
    /// <summary>A 1 kg box hanging 1 m below a hinge to the world: the hinge carries about 9.8 N.</summary>
    private static HingeJoint Pendulum(out Rigidbody rb, float breakForce = float.PositiveInfinity, float x = 0f)
    {
        rb = Box(new Vector2(x, 9), new Vector2(0.5f, 0.5f), mass: 1f, name: "Bob");
        var hinge = rb.AddComponent<HingeJoint>();
        // The anchor is local to the bob, so with no connected body the pivot is the world point
        // (x, 10), and the bob at y = 9 starts at rest straight below it.
        hinge.anchor = new Vector2(0, 1);
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits(-30f, 30f);
        hinge.breakForce = breakForce;
        return hinge;
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(30f, false)]
    public void HingeBreaksAboveItsBreakForceAndNotBelow(float breakForce, bool breaks)
    {
        var hinge = Pendulum(out var rb, breakForce);
        var log = rb.AddComponent<ContactLog>();

        t.Run(1f);

        Assert.Equal(breaks, !EngineObject.Exists(hinge));
        Assert.Equal(breaks ? 1 : 0, log.Count("JointBreak"));
        if (breaks)
        {
            // The log still holds the reference after the hinge is destroyed, so the two can be
            // compared.
            Assert.Same(hinge, log.brokenJoint);
            Assert.True(rb.position.Y < 8f, "the bob falls once its hinge is gone");
        }
        else
        {
            // At rest the hinge carries just the weight, 1 kg · 9.81, which lies above the 5 N
            // case and below the 30 N one.
            Assert.InRange(hinge.reactionForce.Length(), 9.5f, 10.1f);
            Assert.InRange(rb.position.Y, 8.99f, 9.01f);
        }
    }

    [Fact]
    public void BreakForceZeroBreaksAtTheNextStepEvenWhenAsleep()
    {
        var hinge = Pendulum(out var rb);
        var log = rb.AddComponent<ContactLog>();
        // Two seconds without a push let the bob fall asleep; the break must then be noticed on a
        // body that is no longer being simulated.
        t.Run(2f);
        Assert.True(rb.IsSleeping());

        hinge.breakForce = 0f;
        t.Frame();

        // The message and the inactive state are due in the frame of the break. That the hinge no
        // longer exists is checked only one frame later.
        Assert.Equal(1, log.Count("JointBreak"));
        Assert.False(hinge.isActive);
        t.Frame();
        Assert.False(EngineObject.Exists(hinge));
    }

    [Fact]
    public void HingeLimitsHoldAndCanChangeAtRunTime()
    {
        var hinge = Pendulum(out var rb);
        // Fast enough to go over the top without limits: 8² / (2 · 9.81) ≈ 3.3 units of height,
        // where a full turn needs 2. Only the limits can keep the angle in range.
        rb.velocity = new Vector2(8, 0);
        t.Run(1f);
        // The solver's angular slop lets a loaded limit settle a little past it.
        Assert.InRange(hinge.jointAngle, -33f, 33f);

        // The bob is outside the new range, so the limit has to lift it against gravity and hold
        // it there.
        hinge.limits = new JointAngleLimits(40f, 50f);
        t.Run(2f);
        Assert.InRange(hinge.jointAngle, 37.5f, 52f);
        // New limits must not move the zero from which the angle is counted.
        Assert.Equal(0f, hinge.referenceAngle);
    }

    [Fact]
    public void MotorWithSpeedZeroBrakesTheSwing()
    {
        var free = Pendulum(out var freeBody);
        free.useLimits = false;
        // Without drag the free bob keeps its swing, which makes it a fair measure for the braked
        // one.
        freeBody.angularDrag = 0f;
        var braked = Pendulum(out var brakedBody, x: 5f);
        braked.useLimits = false;
        braked.useMotor = true;
        // A motor that aims at speed 0 works against turning in either direction, so it acts as a
        // brake.
        braked.motor = new JointMotor(0f, 2f);
        t.Frame();
        freeBody.velocity = brakedBody.velocity = new Vector2(3, 0);

        t.Run(2f);
        float freeSwing = 0f, brakedSwing = 0f;
        // The peak over 100 frames, 2 seconds, is compared because a single reading could catch a
        // bob at the bottom of its swing. That is about one period of a pendulum 1 m long.
        for (var i = 0; i < 100; i++)
        {
            t.Frame();
            freeSwing = MathF.Max(freeSwing, MathF.Abs(free.jointAngle));
            brakedSwing = MathF.Max(brakedSwing, MathF.Abs(braked.jointAngle));
        }

        Assert.True(freeSwing > 45f, $"free swing {freeSwing}");
        Assert.True(brakedSwing < freeSwing * 0.5f, $"braked swing {brakedSwing}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RopeLimitsOnlyTheMaximumDistance(bool rope)
    {
        var anchor = new SceneObject("Anchor");
        anchor.transform.position = new Vector3(0, 10, 0);
        var anchorBody = anchor.AddComponent<Rigidbody>();
        anchorBody.bodyType = RigidbodyType.Static;
        var weight = Box(new Vector2(0, 9), new Vector2(0.2f, 0.2f), name: "Weight");
        var joint = weight.AddComponent<DistanceJoint>();
        joint.connectedBody = anchorBody;
        joint.maxDistanceOnly = rope;
        joint.distance = 2f;

        // The weight starts 1 m below the anchor: a rope lets it fall to 2 m, a rod pushes it to 2 m.
        t.Run(1.5f);
        Assert.InRange(Vector2.Distance(weight.position, anchorBody.position), 1.95f, 2.05f);

        // Thrown up, a rope goes slack and the weight comes closer; a rod keeps it at 2 m.
        weight.velocity = new Vector2(0, 5);
        var closest = float.MaxValue;
        // 20 frames are 0.4 s. A free throw rises 5 · 0.4 - 9.81 · 0.4² / 2 ≈ 1.2 units in that
        // time, which brings the weight on the rope to about 0.8 m from the anchor, well under the
        // 1.5 asked for.
        for (var i = 0; i < 20; i++)
        {
            t.Frame();
            closest = MathF.Min(closest, Vector2.Distance(weight.position, anchorBody.position));
        }
        if (rope)
        {
            Assert.True(closest < 1.5f, $"closest {closest}");
        }
        else
        {
            Assert.InRange(closest, 1.95f, 2.05f);
        }
    }

    [Fact]
    public void JointWithNoConnectedBodyHoldsToAFixedPointInTheWorld()
    {
        var rb = Box(new Vector2(3, 4), new Vector2(0.3f, 0.3f));
        var target = rb.AddComponent<TargetJoint>();
        t.Frame();
        // A target that was not set starts at the body's own position, so adding the joint does
        // not drag the body away.
        Assert.InRange(Vector2.Distance(target.target, new Vector2(3, 4)), 0f, 0.001f);

        target.target = new Vector2(5, 4);
        t.Run(2f);
        Assert.InRange(Vector2.Distance(rb.position, new Vector2(5, 4)), 0f, 0.15f);
    }

    [Fact]
    public void InstantiatedTemplateHingeJoinsTheCopysOwnBodies()
    {
        var template = Template.Build("Arm", root =>
        {
            var upper = new SceneObject("Upper");
            upper.transform.SetParent(root.transform, false);
            var upperBody = upper.AddComponent<Rigidbody>();
            upper.AddComponent<BoxCollider>().size = new Vector2(0.2f, 1f);
            var lower = new SceneObject("Lower");
            lower.transform.SetParent(root.transform, false);
            lower.transform.localPosition = new Vector3(0, -1, 0);
            lower.AddComponent<Rigidbody>();
            lower.AddComponent<BoxCollider>().size = new Vector2(0.2f, 1f);
            var elbow = lower.AddComponent<HingeJoint>();
            // This refers to the template's own upper arm. Instantiate has to point it at the
            // Upper of the new copy, which the first loop below checks.
            elbow.connectedBody = upperBody;
            // The lower arm sits at y = -1, so its anchor lies at -0.5 under the root: the bottom
            // end of the upper arm's 1-unit box.
            elbow.anchor = new Vector2(0, 0.5f);
            elbow.useLimits = true;
            elbow.limits = new JointAngleLimits(-90f, 0f);
        });
        var pin = StaticBox(new Vector2(0, 0), new Vector2(0.1f, 0.1f));
        // As a trigger the pin cannot stop copy a, which falls about 11 units from y = 10 in 1.5 s
        // and so passes it.
        pin.isTrigger = true;

        var a = EngineObject.Instantiate(template, new Vector3(0, 10, 0), 0f);
        var b = EngineObject.Instantiate(template, new Vector3(10, 10, 0), 0f);

        foreach (var copy in new[] { a, b })
        {
            var elbow = copy.GetComponentInChildren<HingeJoint>()!;
            Assert.True(elbow.isActive);
            Assert.Same(copy.transform.Find("Upper")!.sceneObject, elbow.connectedBody!.sceneObject);
            // Connected anchor worked out on the copy: the upper arm's bottom end.
            Assert.InRange(Vector2.Distance(elbow.connectedAnchor, new Vector2(0, -0.5f)), 0f, 0.001f);
        }
        t.Run(1.5f);
        foreach (var copy in new[] { a, b })
        {
            var upper = copy.transform.Find("Upper")!;
            var lower = copy.transform.Find("Lower")!;
            // The two halves fell together, still joined at the elbow.
            var elbowOnUpper = upper.TransformPoint(new Vector2(0, -0.5f));
            var elbowOnLower = lower.TransformPoint(new Vector2(0, 0.5f));
            Assert.InRange(Vector2.Distance(elbowOnUpper, elbowOnLower), 0f, 0.02f);
            Assert.True(upper.position.Y < 5f);
        }
        // The copies start 10 units apart and fall alike. A hinge tied to the other copy's body
        // would have pulled them together.
        Assert.True(Vector2.Distance(a.transform.Find("Lower")!.position.ToVector2(), b.transform.Find("Lower")!.position.ToVector2()) > 9f);
    }
}
