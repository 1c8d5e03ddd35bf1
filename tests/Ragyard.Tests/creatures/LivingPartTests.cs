/*
 * Checks what happens to a creature's parts when they are bent, struck or torn off: broken bones,
 * knockout and getting up, contact with the ground, and loose limbs. The tests spawn parts from a
 * CreatureKit, with index 0 as the main part and higher indices further down the chain. They then
 * bend a limb, hand a made-up collision to OnCollisionEnter or weaken a joint, and step frames
 * where the effect needs time. Bodies are kinematic except in the tearing test, which needs real
 * forces on the joint.
 */
using Ragyard.Creatures;

namespace Ragyard.Tests.Creatures;

public sealed class LivingPartTests : IDisposable
{
    private readonly CreatureKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// The limits are -30 and 90, so the bone breaks beyond -60 or 120: -61 and 121 break it, -59
    /// and 119 do not. On a mirrored part the signs turn round, and the bounds become 60 and -120.
    /// </summary>
    [Theory]
    [InlineData(false, -61f, true)]
    [InlineData(false, 121f, true)]
    [InlineData(false, -59f, false)]
    [InlineData(false, 119f, false)]
    [InlineData(true, 61f, true)]
    [InlineData(true, -121f, true)]
    [InlineData(true, 59f, false)]
    [InlineData(true, -119f, false)]
    public void ABoneBreaksWhenBentThirtyDegreesPastItsLimits(bool mirrored, float angle, bool breaks)
    {
        var parts = kit.Spawn(Vector2.Zero, count: 2, mirrored: mirrored, kinematic: true);
        var limb = parts[1];
        Assert.Equal(mirrored ? -1 : 1, limb.part.side);
        // Mirroring negates each limit but does not swap the two, so on a mirrored limb min is the
        // larger number.
        Assert.Equal(mirrored ? (30f, -90f) : (-30f, 90f), (limb.joint!.limits.min, limb.joint.limits.max));

        CreatureKit.Bend(parts[0], limb, angle);
        kit.Run(0.6f);

        Assert.Equal(angle, limb.part.currentAngle, 1);
        // A broken bone keeps its joint and loses the limits on it. The limb dies, while the main
        // part lives on, because death is passed down the chain and not up.
        Assert.Equal(breaks, !limb.joint.useLimits);
        Assert.Equal(breaks, limb.living.isDead);
        Assert.False(parts[0].living.isDead);
    }

    [Fact]
    public void AnImmortalBoneNeverBreaks()
    {
        var parts = kit.Spawn(Vector2.Zero, count: 2, kinematic: true);
        parts[1].living.isImmortal = true;

        // 150 is 60 degrees past the upper limit, twice the margin at which a mortal bone breaks.
        CreatureKit.Bend(parts[0], parts[1], 150f);
        kit.Run(1.1f);

        Assert.True(parts[1].joint!.useLimits);
    }

    /// <summary>
    /// The angle the main part lies at when it wakes picks the animation: 90 gives the plain one
    /// and 270 the one from the back.
    /// </summary>
    [Theory]
    [InlineData(90f, LivingPart.GetUpAnimation)]
    [InlineData(270f, LivingPart.GetUpFromBackAnimation)]
    public void AHardHitKnocksTheWholeCreatureOutAndItGetsUpAtHalfForce(float lyingAngle, int getUp)
    {
        var parts = kit.Spawn(Vector2.Zero, kinematic: true);
        var main = parts[0].part;
        // The range wraps through zero and stands for upright: 90 and 270 lie outside it, and the
        // rotation of 0 set later lies inside.
        main.getUpAngles = [350f, 10f];
        parts[0].obj.transform.rotation = lyingAngle;
        var start = Time.time;

        main.OnCollisionEnter(CreatureKit.Hit(parts[0], 1000f));
        Assert.All(parts, p => Assert.True(p.part.isKnockout));
        // The length of a knockout varies, so the test steps frame by frame and measures it
        // instead of running for a fixed time.
        while (main.isKnockout)
        {
            kit.Frame();
        }

        var lasted = Time.time - start;
        // A knockout lasts a whole number of seconds from 5 to 9. The margins here, and the
        // rounding to one decimal below, allow for the frame on which the end is noticed.
        Assert.InRange(lasted, 4.99f, 9.03f);
        Assert.Equal(MathF.Round(lasted), lasted, 1);
        Assert.All(parts, p => Assert.False(p.part.isKnockout));
        Assert.Equal(getUp, kit.humanoid.played[^1]);
        Assert.True(main.isTryingGetUp);
        // Half force is stored as a divider of 2, and it holds for all parts until the main part
        // is upright again.
        Assert.All(parts, p => Assert.Equal(2f, p.part.forceDivider));

        // Still lying: still trying. Upright again: full force, and the get-up animation ends.
        kit.Run(0.5f);
        Assert.True(main.isTryingGetUp);
        parts[0].obj.transform.rotation = 0f;
        kit.Frame();
        Assert.False(main.isTryingGetUp);
        Assert.All(parts, p => Assert.Equal(1f, p.part.forceDivider));
        Assert.False(kit.humanoid.isAnimating);
    }

    /// <summary>
    /// A standing creature goes down from 1000 rule units, that value included; one that is not
    /// grounded goes down from 30. The 30 rows differ in nothing but the standing flag.
    /// </summary>
    [Theory]
    [InlineData(999f, true, false)]
    [InlineData(1000f, true, true)]
    [InlineData(30f, true, false)]
    [InlineData(30f, false, true)]
    [InlineData(29f, false, false)]
    public void AStandingCreatureTakesAHardHitAFallingOneAnyHit(float ruleImpulse, bool standing, bool knockedOut)
    {
        var parts = kit.Spawn(Vector2.Zero, kinematic: true);
        var limb = parts[2];
        // The limb takes the hit but the main part is the one checked, so the case also covers the
        // knockout travelling from a limb to the whole creature.
        limb.part.canBeKnockedOut = true;
        foreach (var p in parts)
        {
            // Set on each part, so the answer is the same whichever part is asked whether the
            // creature stands.
            p.part.isGlobalGrounded = standing;
        }

        limb.part.OnCollisionEnter(CreatureKit.Hit(limb, ruleImpulse));

        Assert.Equal(knockedOut, parts[0].part.isKnockout);
    }

    [Fact]
    public void AnImmortalMainPartIsNeverKnockedOut()
    {
        var parts = kit.Spawn(Vector2.Zero, kinematic: true);
        parts[0].living.isImmortal = true;

        parts[0].part.OnCollisionEnter(CreatureKit.Hit(parts[0], 5000f));

        Assert.All(parts, p => Assert.False(p.part.isKnockout));
    }

    [Fact]
    public void ABlacklistedObjectTouchedStillMarksTheFootButIsNotGround()
    {
        var parts = kit.Spawn(Vector2.Zero, count: 1, kinematic: true);
        var foot = parts[0].part;
        foot.stabilizing = true;
        // Gives index 0 an entry that starts as false, so that finding it true afterwards shows
        // the touch was recorded.
        kit.humanoid.stabilizators.Add(false);
        foot.stabilizatorNumber = 0;
        foot.isGlobalGrounded = true;
        var shoe = new SceneObject("shoe").AddComponent<BoxCollider>();
        foot.collidedBlackList.Add(shoe.sceneObject);

        foot.OnCollisionEnter(CreatureKit.Hit(parts[0], 1f, other: shoe));

        Assert.True(kit.humanoid.stabilizators[0]);
        // The blacklist keeps the shoe out of collidedObjects. The stabilizator entry and
        // isLocalGrounded are still expected to be true after the touch.
        Assert.Empty(foot.collidedObjects);
        Assert.True(foot.isLocalGrounded);
    }

    [Fact]
    public void ATornJointPaintsTheTearKillsTheLimbAndLeavesItLoose()
    {
        // Not kinematic, unlike the other tests here: the joint has to carry a real load to tear.
        var parts = kit.Spawn(new Vector2(0f, 0.25f));
        kit.Run(1f);
        var joint = parts[1].joint!;

        // With no force allowed, the load already on the joint is enough to tear it in the next
        // frame.
        joint.breakForce = 0f;
        kit.Frame();
        // The tear's picture is painted on the frame after the tear.
        kit.Frame();

        Assert.False(EngineObject.Exists(joint));
        Assert.Equal([false, true, true], parts.Select(p => p.living.isDead));
        // The tear wound sits at the joint, on the limb's left edge and (a multi-wound) on the body's right edge.
        var limbPixels = parts[1].wounds.paintedPixels;
        Assert.NotEmpty(limbPixels);
        // The skin is 20 pixels wide, so columns 0 to 4 are the limb's edge at the joint, and 15
        // to 19 on the body are the edge that faced it.
        Assert.All(limbPixels, p => Assert.InRange(p.x, 0, 4));
        Assert.Contains(limbPixels, p => parts[1].wounds.woundedTexture!.GetPixel32(p.x, p.y).a < 255);
        Assert.All(parts[0].wounds.paintedPixels, p => Assert.InRange(p.x, 15, 19));
        // Needed beside the range check above, which passes on an empty list.
        Assert.NotEmpty(parts[0].wounds.paintedPixels);

        parts[1].rb.velocity = new Vector2(4f, 2f);
        // A limb that was still held could not get more than two part sizes away in this time, so
        // the gap shows that nothing ties it to the body.
        kit.Run(0.5f);
        var gap = Vector2.Distance(parts[0].obj.transform.position.ToVector2(), parts[1].obj.transform.position.ToVector2());
        Assert.True(gap > CreatureKit.Size * 2f, $"the limb should fly off, but is {gap} m from the body");
        Assert.True(EngineObject.Exists(parts[1].obj));
    }
}
