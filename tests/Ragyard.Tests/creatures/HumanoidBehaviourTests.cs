/*
 * Runs the person templates in a headless sandbox and checks balance, falls, knockout, broken
 * joints, animations, turning, walking and jumping. Tests spawn a person, let the body settle, act
 * on it, then run frames and read the outcome mostly from the height of the head, which tells
 * standing from lying. Where a short dip or peak matters, the height is sampled each frame instead
 * of at the end. Part names such as UpperArmNear are the link between these tests and the
 * template.
 */
using Ragyard.Content;
using Ragyard.Content.Templates;
using Ragyard.Creatures;

namespace Ragyard.Tests.Creatures;

/// <summary>The humanoid on the real person template, in the headless sandbox (floor top at y = 0).</summary>
public sealed class HumanoidBehaviourTests : IDisposable
{
    private readonly Sandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    /// <summary>A person whose root (hip height) is at <paramref name="at"/>; feet 0.92 m below it.</summary>
    private static HumanoidBehaviour Spawn(Vector2 at, int id = 100) =>
        Sandbox.Spawn(Catalogue.Find(id)!, at).GetComponent<HumanoidBehaviour>()!;

    private static LivingPart Part(HumanoidBehaviour h, string name) => h.bodyPartsBeh.Single(p => p.name == name);

    private static float HeadHeight(HumanoidBehaviour h) => h.mainLivingPart!.transform.position.Y;

    /// <summary>The lowest the head got over <paramref name="seconds"/>.</summary>
    private float LowestHead(HumanoidBehaviour h, float seconds)
    {
        var lowest = float.MaxValue;
        // Counts a frame as 0.02 s, so 5 seconds are about 250 samples. A stumble the person
        // recovers from is caught too, which a check at the end would miss.
        for (var t = 0f; t < seconds; t += 0.02f)
        {
            sandbox.Frame();
            lowest = MathF.Min(lowest, HeadHeight(h));
        }
        return lowest;
    }

    [Theory]
    [InlineData(100)]
    [InlineData(101)]
    [InlineData(102)]
    public void APersonStandsOnTheFloorAndTakesAShove(int id)
    {
        var h = Spawn(new Vector2(0f, 1f), id);

        // The head has to stay above 1.5 m for the whole five seconds, so sinking slowly fails as
        // well as falling.
        Assert.True(LowestHead(h, 5f) > 1.5f);
        Assert.True(h.isGrounded);

        // A hard push at the chest (about 1.5 m/s for the whole body): a stagger, not a fall.
        Part(h, "UpperTorso").rb!.AddForce(new Vector2(100f, 0f), ForceMode.Impulse);
        var lowest = LowestHead(h, 5f);
        // While staggering the head may dip to 1.4 m, but it must be back above 1.5 m once the
        // five seconds are over.
        Assert.True(lowest > 1.4f, $"the head went down to {lowest}");
        Assert.True(HeadHeight(h) > 1.5f);
        Assert.False(h.mainLivingPart!.isKnockout);
        Assert.All(h.bodyPartsBeh, p => Assert.False(p.GetComponent<LivingBehaviour>()!.isDead));
    }

    [Fact]
    public void AFourMetreFallKnocksOutAndThePersonGetsUpWhenItEnds()
    {
        // Soles about four metres up.
        var h = Spawn(new Vector2(0f, 5f));
        var main = h.mainLivingPart!;
        sandbox.Run(2f);
        Assert.True(main.isKnockout);
        Assert.True(HeadHeight(h) < 1f);

        var waited = 0f;
        // The wait is capped at 10 s, so a person who never wakes fails the assertion below
        // instead of hanging the run.
        while (main.isKnockout && waited < 10f)
        {
            sandbox.Frame();
            waited += 0.02f;
        }
        Assert.False(main.isKnockout);
        Assert.True(main.isTryingGetUp);
        // Which of the two animations plays is left open, since the way the body comes to lie is
        // up to the physics.
        Assert.Contains(h.currentAnimationID, new[] { PersonAnimations.GetUpFromBack, PersonAnimations.GetUp });

        sandbox.Run(3f);
        Assert.False(main.isTryingGetUp);
        Assert.False(h.isAnimating);
        Assert.True(LowestHead(h, 3f) > 1.5f);
    }

    [Fact]
    public void ACrateDroppedOnTheHeadKnocksOutAndBruises()
    {
        var h = Spawn(new Vector2(0f, 1f));
        sandbox.Run(1f);
        var head = h.mainLivingBehaviour!;

        // Dropped from 4 m straight above the person, who stands at x = 0, so it comes down on the
        // head.
        Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(0f, 4f));
        sandbox.Run(1.5f);

        Assert.True(h.mainLivingPart!.isKnockout);
        Assert.True(head.health < head.maxHealth);
        // Besides the lost health, the bruise must have been painted on the head.
        Assert.NotEmpty(head.woundBehaviour!.paintedPixels);
    }

    [Theory]
    [InlineData(-20f, false)]
    [InlineData(-60f, true)]
    public void AnElbowBentFarPastItsLimitBreaks(float bend, bool breaks)
    {
        var h = Spawn(new Vector2(0f, 1f));
        sandbox.Run(0.5f);
        var upper = Part(h, "UpperArmNear");
        var lower = Part(h, "LowerArmNear");
        // Both bones held where they are put, so neither the joint nor the balancing straightens the arm.
        foreach (var p in new[] { upper, lower })
        {
            p.rb!.bodyType = RigidbodyType.Kinematic;
            p.rb.velocity = Vector2.Zero;
            p.rb.angularVelocity = 0f;
            p.isBalancing = false;
        }
        // The bend is set relative to the upper arm, so the elbow angle is exact however the arm
        // was hanging: -20 must be borne, -60 must break it.
        lower.transform.rotation = upper.transform.rotation + bend;

        sandbox.Run(1.1f);

        // A broken elbow is recognised by its joint no longer using limits. The lower arm dies
        // with it, and so does the hand beyond it.
        Assert.Equal(breaks, !lower.connectedJoint!.useLimits);
        Assert.Equal(breaks, lower.GetComponent<LivingBehaviour>()!.isDead);
        Assert.Equal(breaks, Part(h, "HandNear").GetComponent<LivingBehaviour>()!.isDead);
    }

    [Fact]
    public void SetAnimationRestoresThePreviousAnimationsParametersFirst()
    {
        var h = Spawn(new Vector2(0f, 1f));
        sandbox.Run(0.5f);
        var arm = Part(h, "UpperArmNear");
        var leg = Part(h, "UpperLegNear");
        var armLiving = arm.GetComponent<LivingBehaviour>()!;
        // Holds the arm values that animation A overrides, taken before it starts, to compare once
        // A has been replaced.
        var before = (arm.force, arm.animForce, arm.isAnimating, armLiving.bruiseThreshold, arm.connectedJoint!.limits);
        var legForce = leg.force;
        // The person's own table is replaced by two small entries. B touches just the leg, so when
        // the arm values return under B, they can only come from undoing A.
        h.animations =
        [
            new Animation
            {
                animationName = "A",
                animatedParts =
                [
                    new AnimatedPart
                    {
                        livingPart = arm, balancingForce = 3f, isChangeAnimationForce = true, animationForce = 7f, isAnimated = true,
                        isChangeLimits = true, jointLimitsMin = -10, jointLimitsMax = 10, bruiseThreshold = 999,
                    },
                ],
            },
            new Animation { animationName = "B", animatedParts = [new AnimatedPart { livingPart = leg, balancingForce = 4f }] },
        ];

        h.SetAnimation(0);
        // Shows where the fields end up: balancingForce 3 in force, animationForce 7 in animForce,
        // isAnimated in isAnimating, and the -10 to 10 limits in the joint.
        Assert.Equal((3f, 7f, true, 999, new JointAngleLimits(-10f, 10f)), (arm.force, arm.animForce, arm.isAnimating, armLiving.bruiseThreshold, arm.connectedJoint.limits));

        h.SetAnimation(1);
        Assert.Equal(before, (arm.force, arm.animForce, arm.isAnimating, armLiving.bruiseThreshold, arm.connectedJoint.limits));
        Assert.Equal(4f, leg.force);
        Assert.Equal(1, h.currentAnimationID);

        // Stopping has to undo B in the same way as switching undid A, and leaves -1 as the id for
        // no animation.
        h.StopAnimation();
        Assert.Equal(legForce, leg.force);
        Assert.Equal(-1, h.currentAnimationID);
        Assert.False(h.isAnimating);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(11, false)]
    [InlineData(PersonAnimations.Sit, true)]
    public void AnimationsOutsideTheTableOrOnADeadPersonAreRefused(int animation, bool dead)
    {
        var h = Spawn(new Vector2(0f, 1f));
        sandbox.Run(0.2f);
        if (dead)
        {
            h.mainLivingBehaviour!.Damage(1000f, false, false);
        }

        // The numbers -1 and 11 are tried on a living person, so the index alone is refused. Sit
        // is tried on a dead one, so there the refusal comes from the death.
        h.SetAnimation(animation);

        Assert.Equal(-1, h.currentAnimationID);
        Assert.False(h.isAnimating);
    }

    [Fact]
    public void ReversingTwiceWithinAFifthOfASecondReversesOnce()
    {
        var h = Spawn(new Vector2(0f, 1f));
        sandbox.Run(0.5f);
        var elbow = Part(h, "LowerArmNear").connectedJoint!;
        var limits = elbow.limits;

        h.ReverseBody();
        sandbox.Frame();
        // One frame after the first turn. If this call were obeyed too, the scale would be
        // positive again and the next check would fail.
        h.ReverseBody();
        Assert.True(h.transform.localScale.X < 0f);
        // Each bound changes sign but keeps its place: limits of (-10, 30) are expected as (10,
        // -30), not as (-30, 10).
        Assert.Equal(new JointAngleLimits(-limits.min, -limits.max), elbow.limits);
        Assert.All(h.bodyPartsBeh.Where(p => p.connectedJoint != null), p => Assert.Equal(-1, p.side));

        // Turned round, the mirrored body still stands on its mirrored joints.
        Assert.True(LowestHead(h, 2f) > 1.5f);
        Assert.True(Part(h, "FootNear").transform.lossyScale.X < 0f);

        // More than two seconds have passed, so this turn is accepted and must restore the limits
        // exactly.
        h.ReverseBody();
        Assert.True(h.transform.localScale.X > 0f);
        Assert.Equal(limits, elbow.limits);
    }

    [Fact]
    public void WalkingTheOtherWayTurnsRoundFirstAndAJumpCannotBeDoubled()
    {
        var h = Spawn(new Vector2(0f, 1f));
        sandbox.Run(0.5f);
        var start = Part(h, "UpperTorso").transform.position.X;

        h.Walk(-1f);
        // Checked before any frame runs: Walk itself turns the body and then starts the walking
        // animation.
        Assert.True(h.transform.localScale.X < 0f);
        Assert.Equal(h.walkAnimationID, h.currentAnimationID);
        sandbox.Run(3f);
        Assert.True(Part(h, "UpperTorso").transform.position.X < start - 0.5f);
        Assert.True(HeadHeight(h) > 1.3f);

        h.StopAnimation();
        // A second to come to rest, so that the jump starts from a standing body.
        sandbox.Run(1f);
        h.Jump();
        Assert.True(h.isJumping);
        // Asked for in mid-jump; the jump animation must simply go on.
        h.Jump();
        Assert.Equal(PersonAnimations.Jump, h.currentAnimationID);
        var highest = 0f;
        // The 2.5 s cover both the rise and the landing, so the peak and the state afterwards come
        // from the same run.
        for (var t = 0f; t < 2.5f; t += 0.02f)
        {
            sandbox.Frame();
            highest = MathF.Max(highest, HeadHeight(h));
        }
        Assert.True(highest > 2f, $"jumped to {highest}");
        // Landed: the jump is over, and the person is on their feet.
        Assert.False(h.isJumping);
        Assert.False(h.isAnimating);
        Assert.True(h.isGrounded);
    }
}
