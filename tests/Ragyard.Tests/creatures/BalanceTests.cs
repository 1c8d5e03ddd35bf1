/*
 * Runs whole people in a simulated sandbox and judges their balance by three readings: chest
 * position, head height and whether the physics bodies sleep. A typical test spawns a person,
 * waits for SecondsToSleep to report rest, disturbs them, and then checks height or rest again.
 * Sleep is the sensitive measure, since one part that keeps moving keeps the whole person from
 * counting as at rest. ShoveAndSettle is the shared ending for people who should still be upright,
 * so it must be called only once they are at rest.
 */
using Ragyard.Content;
using Ragyard.Creatures;

namespace Ragyard.Tests.Creatures;

/// <summary>People on the real template standing still, resting, and losing the legs they stand on (floor top at y = 0).</summary>
public sealed class BalanceTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so every case
    /// gets its own world and Dispose ends it.
    /// </summary>
    private readonly Sandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// People start at y = 1 above the floor, so tests let them settle or fall asleep before
    /// measuring anything.
    /// </summary>
    private static HumanoidBehaviour Spawn(int id, float x = 0f) =>
        Sandbox.Spawn(Catalogue.Find(id)!, new Vector2(x, 1f)).GetComponent<HumanoidBehaviour>()!;

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so a renamed part fails the test at
    /// once instead of measuring the wrong body.
    /// </summary>
    private static LivingPart Part(HumanoidBehaviour h, string name) => h.bodyPartsBeh.Single(p => p.name == name);

    private static Vector2 Chest(HumanoidBehaviour h) => Part(h, "UpperTorso").transform.position.ToVector2();

    private static float Head(HumanoidBehaviour h) => h.mainLivingPart!.transform.position.Y;

    /// <summary>
    /// One waking part is enough to make this false.
    /// </summary>
    private static bool Asleep(HumanoidBehaviour h) => h.bodyPartsBeh.All(p => p.rb!.IsSleeping());

    /// <summary>Seconds until every body part sleeps, or -1 if they do not within <paramref name="limit"/>.</summary>
    private float SecondsToSleep(HumanoidBehaviour h, float limit)
    {
        // The check comes before the step, so someone already asleep gives 0. Each pass counts as
        // 0.02 s: ten frames of waiting return about 0.2.
        for (var t = 0f; t < limit; t += 0.02f)
        {
            if (Asleep(h))
            {
                return t;
            }
            sandbox.Frame();
        }
        // A negative result lies outside the ranges the callers assert, which all begin at 0, so a
        // timeout fails them without a separate check.
        return -1f;
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(101, false)]
    [InlineData(102, false)]
    [InlineData(100, true)]
    [InlineData(102, true)]
    public void APersonLeftAloneStaysWhereTheyStandForTwoMinutes(int id, bool turnedRound)
    {
        var h = Spawn(id);
        sandbox.Run(1f);
        if (turnedRound)
        {
            h.ReverseBody();
        }
        // The turn gets a second to settle before the start position is read, so movement caused
        // by turning is not counted as drift.
        sandbox.Run(1f);
        var start = Chest(h);

        var lowest = float.MaxValue;
        for (var second = 0; second < 120; second++)
        {
            sandbox.Run(1f);
            // The head is sampled once a second, 120 times, while the chest is compared only
            // between start and end.
            lowest = MathF.Min(lowest, Head(h));
        }

        var moved = Vector2.Distance(start, Chest(h));
        Assert.True(moved < 0.05f, $"the chest moved {moved} m");
        Assert.True(lowest > 1.5f, $"the head went down to {lowest}");
        Assert.True(h.isGrounded);
    }

    [Fact]
    public void AStandingPersonFallsAsleepAndWakesBalancingWhenShoved()
    {
        var h = Spawn(100);
        // The time itself is asserted: -1 for never sleeping falls outside 0 to 5.
        var slept = SecondsToSleep(h, 5f);
        Assert.InRange(slept, 0f, 5f);
        ShoveAndSettle(h, 100f);
    }

    /// <summary>A shove wakes every part at once; a stagger on the drives, not a fall: the head stays up, and the body settles and sleeps again at its height.</summary>
    private void ShoveAndSettle(HumanoidBehaviour h, float impulse)
    {
        // Height is read before the push, because the last assertion compares the settled head
        // with it to within 5 cm.
        var head = Head(h);
        Part(h, "UpperTorso").rb!.AddForce(new Vector2(impulse, 0f), ForceMode.Impulse);
        sandbox.Frame();
        // Checked after a single frame, so the wake must reach all parts together and not travel
        // from the chest joint by joint. It proves something only if the person was asleep before.
        Assert.All(h.bodyPartsBeh, p => Assert.True(p.rb!.IsAwake(), p.name));
        var lowest = float.MaxValue;
        for (var t = 0f; t < 3f; t += 0.02f)
        {
            sandbox.Frame();
            lowest = MathF.Min(lowest, Head(h));
        }
        // The limit allows a dip while staggering, but someone who drops to the floor ends far
        // below 1.4.
        Assert.True(lowest > 1.4f, $"the head went down to {lowest}");
        Assert.InRange(SecondsToSleep(h, 8f), 0f, 8f);
        Assert.True(MathF.Abs(Head(h) - head) < 0.05f);
    }

    [Fact]
    public void APersonWithBoxesLeaningOnThemFallsAsleepWithThemAndWakesWhenShoved()
    {
        var h = Spawn(100);
        sandbox.Run(0.5f);
        // Props still enough to rest, touching a person whose held pose is never as still as the
        // solver's own sleep rule asks: resting the person alone, the props woke them every step.
        var props = new[] { (1, 0.5f, 0.3f), (1, -0.5f, 0.3f), (0, 0.5f, 0.9f) }
            .Select(p => Sandbox.Spawn(Catalogue.Find(p.Item1)!, new Vector2(p.Item2, p.Item3)).GetComponent<Rigidbody>()!)
            .ToList();

        Assert.InRange(SecondsToSleep(h, 5f), 0f, 5f);
        // Falling asleep once is not enough; two more seconds show whether the props and the
        // person wake each other again.
        sandbox.Run(2f);
        Assert.True(Asleep(h), "woke again");
        Assert.All(props, p => Assert.True(p.IsSleeping(), p.name));
        ShoveAndSettle(h, 60f);
    }

    /// <summary>
    /// Held away from their pose, people used to push against what held them every step and never
    /// rested: a plank leant across the chest, crates stacked against the legs, a gun held in the hand.
    /// </summary>
    [Theory]
    [InlineData("plank across the chest")]
    [InlineData("crates against the legs")]
    [InlineData("gun in the hand")]
    public void APersonHeldOrHoldingSomethingComesToRestAndWakesWhenShoved(string what)
    {
        var h = Spawn(100);
        sandbox.Run(0.5f);
        // The text is both the name of the test case and the key that picks the set-up; anything
        // not listed falls to the gun.
        switch (what)
        {
            case "plank across the chest":
                var plank = Sandbox.Spawn(Catalogue.Find(2)!, new Vector2(0.75f, 0.9f));
                plank.transform.rotation = 60f;
                break;
            case "crates against the legs":
                Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(0.55f, 0.45f));
                Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(0.55f, 1.35f));
                Sandbox.Spawn(Catalogue.Find(1)!, new Vector2(-0.5f, 0.3f));
                break;
            default:
                var hand = Part(h, "HandNear").thisHandBehaviour!;
                // The gun is spawned right at the grab zone so that TryGrab has it within reach.
                // The assertion on isHolding stops the test from passing with an empty hand.
                Sandbox.Spawn(Catalogue.Find(500)!, hand.grabZone!.position.ToVector2());
                hand.TryGrab();
                Assert.True(hand.isHolding);
                break;
        }

        Assert.InRange(SecondsToSleep(h, 8f), 0f, 8f);
        sandbox.Run(2f);
        Assert.True(Asleep(h), "woke again");
        Assert.True(h.isGrounded);
        ShoveAndSettle(h, 60f);
    }

    [Fact]
    public void APersonPinnedUnderAPlankComesToRestAndWakesWhenShoved()
    {
        var h = Spawn(100);
        sandbox.Run(0.5f);
        h.mainLivingPart!.StartKnockout();
        sandbox.Run(2f);
        // Confirms the person is down before the plank is spawned over them at y = 0.8.
        Assert.True(Head(h) < 0.8f);
        var plank = Sandbox.Spawn(Catalogue.Find(2)!, new Vector2(0f, 0.8f)).GetComponent<Rigidbody>()!;
        Sandbox.Spawn(Catalogue.Find(4)!, new Vector2(0.3f, 1.4f));

        // Knocked out they lie still; coming round they try to stand under the weight, and used to
        // shake on their knees for ever, every drive pushing against the plank.
        for (var t = 0f; t < 8f && h.mainLivingPart!.isKnockout; t += 0.02f)
        {
            sandbox.Frame();
        }
        // The loop also ends after 8 s, so this tells waking up from running out of time.
        Assert.False(h.mainLivingPart!.isKnockout);
        // Gives the person a second to push against the weight, so the rest measured next is not
        // left over from the knock-out.
        sandbox.Run(1f);
        Assert.InRange(SecondsToSleep(h, 10f), 0f, 10f);
        sandbox.Run(3f);
        Assert.True(Asleep(h), "woke again");
        Assert.True(plank.IsSleeping());

        // ShoveAndSettle does not fit here, since it demands a head above 1.4 and this person may
        // still be pinned. Only waking and coming to rest again are checked.
        Part(h, "UpperTorso").rb!.AddForce(new Vector2(30f, 0f), ForceMode.Impulse);
        sandbox.Frame();
        Assert.All(h.bodyPartsBeh, p => Assert.True(p.rb!.IsAwake(), p.name));
        Assert.InRange(SecondsToSleep(h, 12f), 0f, 12f);
    }

    [Fact]
    public void ASleepingPersonWakesWhenACrateLandsOnThem()
    {
        var h = Spawn(100);
        Assert.InRange(SecondsToSleep(h, 5f), 0f, 5f);

        Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(0f, 4f));
        var woke = false;
        // Stops at the first waking part, so the 1.5 s that follow are counted from the impact,
        // not from the spawn.
        for (var t = 0f; t < 1.5f && !woke; t += 0.02f)
        {
            sandbox.Frame();
            woke = h.bodyPartsBeh.Any(p => p.rb!.IsAwake());
        }
        Assert.True(woke);
        sandbox.Run(1.5f);
        Assert.True(h.mainLivingPart!.isKnockout);
        Assert.True(Head(h) < 1f);
    }

    /// <summary>A person at rest wakes for whatever changes what holds them up: an animation, a knock-out, a death.</summary>
    [Theory]
    [InlineData("sits", 1.3f)]
    [InlineData("knocked out", 0.8f)]
    [InlineData("head killed", 0.8f)]
    [InlineData("foot killed", 0.8f)]
    public void ASleepingPersonGoesDownWhenSatOrNothingHoldsThemUp(string what, float headBelow)
    {
        var h = Spawn(100);
        // The person must be asleep first; otherwise the fall would not show that the change
        // itself wakes a resting body.
        Assert.InRange(SecondsToSleep(h, 5f), 0f, 5f);

        switch (what)
        {
            case "sits":
                h.Sit();
                break;
            case "knocked out":
                h.mainLivingPart!.StartKnockout();
                break;
            case "head killed":
                // Damage equal to the health that is left is how these tests kill a part, whatever
                // its starting health.
                h.mainLivingBehaviour!.Damage(h.mainLivingBehaviour.health, true, true);
                break;
            default:
                var foot = Part(h, "FootNear").GetComponent<LivingBehaviour>()!;
                foot.Damage(foot.health, true, true);
                break;
        }
        sandbox.Run(3f);

        // The limit depends on the case: sitting keeps the head higher, so 1.3 is enough there,
        // while a collapse must bring it under 0.8.
        Assert.True(Head(h) < headBelow, $"the head is still at {Head(h)}");
    }

    [Fact]
    public void ASleepingPersonPickedUpComesAlong()
    {
        var h = Spawn(100);
        Assert.InRange(SecondsToSleep(h, 5f), 0f, 5f);
        var chest = Chest(h);

        Input.state.PressMouse(Sandbox.ScreenOf(chest));
        // The press gets a frame of its own while the pointer is still on the chest; the pointer
        // moves up one metre only afterwards.
        sandbox.Frame();
        Input.state.SetMousePosition(Sandbox.ScreenOf(chest + new Vector2(0f, 1f)));
        sandbox.Run(1f);
        Assert.True(h.isDragged);
        // The drag's hold gives under a whole person's weight; what matters is that the body left its rest.
        Assert.True(Chest(h).Y > chest.Y + 0.2f, $"the chest is at {Chest(h)}");

        Input.state.ReleaseMouse();
        sandbox.Frame();
        Assert.False(h.isDragged);
    }

    [Theory]
    [InlineData("UpperLegNear", true)]
    [InlineData("FootFar", true)]
    [InlineData("LowerLegFar", false)]
    [InlineData("FootNear", false)]
    public void APersonWhoLosesALegOrAFootFalls(string part, bool tornOff)
    {
        var h = Spawn(100);
        sandbox.Run(2f);
        var lost = Part(h, part);
        if (tornOff)
        {
            // With a break force of zero the joint gives way under load during the following run,
            // which tears the part off without killing it directly.
            lost.connectedJoint!.breakForce = 0f;
        }
        else
        {
            var living = lost.GetComponent<LivingBehaviour>()!;
            living.Damage(living.health, true, true);
        }

        sandbox.Run(4f);

        Assert.True(h.isCrippled);
        Assert.True(Head(h) < 0.8f, $"the head is still at {Head(h)}");
        // No part may still be driven towards an upright angle, not even those of the remaining
        // leg, or the body could be held up.
        Assert.All(h.bodyPartsBeh, p => Assert.False(p.rb!.isRotationDriven, p.name));
    }

    [Fact]
    public void ATornOffLegFallsOverLikeADeadOne()
    {
        var h = Spawn(100);
        sandbox.Run(2f);
        var thigh = Part(h, "UpperLegNear");
        thigh.connectedJoint!.breakForce = 0f;

        sandbox.Run(4f);

        Assert.False(Exists(thigh.connectedJoint));
        // DeltaAngle wraps the rotation to within half a turn, so a leg at 350° counts as tilted
        // by 10° and not by 350°.
        var tilt = MathF.Abs(Mathf.DeltaAngle(0f, thigh.rb!.rotation));
        Assert.True(tilt > 45f, $"the leg stands at {tilt}°");
        Assert.True(thigh.transform.position.Y < 0.4f);
    }

    [Fact]
    public void ALimpBodyLyingOnTheFloorFallsAsleep()
    {
        var h = Spawn(100);
        sandbox.Run(1f);
        var head = h.mainLivingBehaviour!;
        head.Damage(head.health, true, true);

        sandbox.Run(3f);
        Assert.True(Head(h) < 0.8f);
        // The 3 s before this are for the fall, so the 6 s limit covers only the time a lying body
        // takes to rest.
        Assert.InRange(SecondsToSleep(h, 6f), 0f, 6f);
    }

    /// <summary>
    /// Covers both a reference that was cleared and one that still points to a destroyed object.
    /// </summary>
    private static bool Exists(EngineObject? o) => o != null && EngineObject.Exists(o);
}
