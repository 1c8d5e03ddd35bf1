/*
 * Checks how a creature part loses and regains health, how death and breath act on the creature,
 * and how impacts and burning mark it. The tests spawn parts from a CreatureKit, change fields on
 * their living component, and then call a method on it directly or let simulated time pass with
 * kit.Run. xUnit builds a new instance for each case, so the kit is not shared between cases, and
 * Dispose tears it down. Parts start at 100 health and 100 oxygen, which the expected values count
 * from.
 */
using Ragyard.Creatures;

namespace Ragyard.Tests.Creatures;

public sealed class LivingBehaviourTests : IDisposable
{
    private readonly CreatureKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// With a multiplier of 2 and a divider of 4, a hit of 10 costs 10 * 2 / 4 = 5 when both are
    /// asked for, 20 with the multiplier alone and 2.5 with the divider alone. A zombie loses the
    /// plain 10 whatever the flags say, and an immortal part loses nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, 5f)]
    [InlineData(true, false, false, false, 20f)]
    [InlineData(false, true, false, false, 2.5f)]
    [InlineData(false, false, false, false, 10f)]
    [InlineData(true, true, true, false, 10f)]
    [InlineData(false, false, true, false, 10f)]
    [InlineData(true, true, false, true, 0f)]
    public void DamageAppliesTheMultiplierAndDividerAskedForExceptOnZombies(bool useMultiplier, bool useDivider, bool zombie, bool immortal, float lost)
    {
        var living = kit.Spawn(Vector2.Zero, count: 1, kinematic: true)[0].living;
        living.damageMultiplier = 2f;
        living.damageDivider = 4f;
        living.isZombie = zombie;
        living.isImmortal = immortal;

        living.Damage(10f, useMultiplier, useDivider);

        Assert.Equal(100f - lost, living.health, 4);
    }

    /// <summary>
    /// The three parts form a chain, so killing the middle one must take the last with it and leave
    /// the first alive.
    /// </summary>
    [Fact]
    public void DeathRunsDownTheTreeAndIsReportedOnEveryEvaluation()
    {
        var parts = kit.Spawn(Vector2.Zero, kinematic: true);
        var deaths = new int[3];
        var revivals = new int[3];
        for (var i = 0; i < 3; i++)
        {
            // The listeners run after the loop has moved on, and a for loop has one variable for
            // all its turns. Without this copy they would all index the arrays with 3, which is
            // out of range.
            var k = i;
            parts[i].living.onDie.AddListener(() => deaths[k]++);
            parts[i].living.onAlive.AddListener(() => revivals[k]++);
        }

        parts[1].living.Damage(100f, false, false);
        Assert.Equal([false, true, true], parts.Select(p => p.living.isDead));
        Assert.Equal([0, 1, 1], deaths);

        // A dead part hit again is found dead again; its dead children are left alone.
        parts[1].living.Damage(5f, true, true);
        Assert.Equal([0, 2, 1], deaths);
        // Health stops at zero: the second hit lands on a part that has none left and does not
        // push it negative.
        Assert.Equal(0f, parts[1].living.health);

        // Revival is not passed down, and health never goes over its maximum.
        parts[1].living.Heal(1000f);
        parts[1].living.Heal(10f);
        Assert.Equal(100f, parts[1].living.health);
        // Two heals give one revival, because the second finds the part alive already. Death
        // differs: it is reported again at each hit on a dead part.
        Assert.Equal([0, 1, 0], revivals);
        Assert.True(parts[2].living.isDead);
    }

    /// <summary>
    /// Oxygen falls by 5 at the end of each second. After 19.9 s there have been 19 steps, which
    /// leaves 100 - 95 = 5; the twentieth step reaches zero and kills the main part, and the others
    /// die with it.
    /// </summary>
    [Fact]
    public void AHoldOfBreathKillsTheWholeCreatureAfterTwentySeconds()
    {
        var parts = kit.Spawn(Vector2.Zero, kinematic: true);
        var main = parts[0].living;
        main.WasteOxygen(true);

        kit.Run(19.9f);
        Assert.False(main.isDead);
        Assert.Equal(5f, main.oxygen);

        kit.Run(0.2f);
        Assert.All(parts, p => Assert.True(p.living.isDead));
        Assert.Equal(0f, main.oxygen);
    }

    /// <summary>
    /// Breath returns 5 at a time, every half second, until it is at 100 or more, and the last step
    /// is not cut back. From 97 one step gives 102, which then stays. From 40, 5.9 s holds 11 steps
    /// and gives 95, while 6.1 s holds 12 and gives 100.
    /// </summary>
    [Theory]
    [InlineData(97f, 0.5f, 102f, 102f)]
    [InlineData(40f, 5.9f, 95f, 100f)]
    [InlineData(40f, 6.1f, 100f, 100f)]
    public void RecoveringBreathOvershootsAndThenStops(float start, float seconds, float expected, float settled)
    {
        var main = kit.Spawn(Vector2.Zero, count: 1, kinematic: true)[0].living;
        main.oxygen = start;
        main.RecoverOxygen(true);

        kit.Run(seconds);
        Assert.Equal(expected, main.oxygen);
        kit.Run(2f);
        Assert.Equal(settled, main.oxygen);
    }

    [Fact]
    public void ImmortalAndWaterBreathingPartsNeverLoseBreath()
    {
        var parts = kit.Spawn(Vector2.Zero, count: 2, kinematic: true);
        parts[0].living.isImmortal = true;
        parts[1].living.isUnderwaterBreathing = true;
        parts[0].living.WasteOxygen(true);
        parts[1].living.WasteOxygen(true);

        // Three seconds would cost an ordinary part 15 oxygen, so an unchanged 100 shows that the
        // loss was blocked and not just late.
        kit.Run(3f);
        Assert.All(parts, p => Assert.Equal(100f, p.living.oxygen));
    }

    [Theory]
    [InlineData(199f, false, false)]
    [InlineData(250f, true, false)]
    [InlineData(300f, true, true)]
    public void AnImpactBruisesFromTwoHundredAndWoundsCriticallyFromThreeHundred(float ruleImpulse, bool bruise, bool critical)
    {
        var part = kit.Spawn(Vector2.Zero, count: 1, kinematic: true)[0];

        part.living.OnCollisionEnter(CreatureKit.Hit(part, ruleImpulse));

        var texture = part.wounds.woundedTexture!;
        Assert.Equal(bruise, part.wounds.paintedPixels.Count > 0);
        // A bruise leaves the skin opaque, so a painted pixel with alpha below 255 is the sign
        // that a critical wound took skin away.
        Assert.Equal(critical, part.wounds.paintedPixels.Any(p => texture.GetPixel32(p.x, p.y).a < 255));
    }

    /// <summary>
    /// Steps add up instead of the highest one winning. An impulse of 250 reaches the 100 and 200
    /// steps, so it costs (10 + 20) / 2 = 15, and twice that with two contact points. At 450 all
    /// three count: 70 / 2 = 35.
    /// </summary>
    [Theory]
    [InlineData(250f, 1, 15f)]
    [InlineData(250f, 2, 30f)]
    [InlineData(450f, 1, 35f)]
    [InlineData(99f, 1, 0f)]
    public void EveryDamageStepReachedAppliesOncePerContactPoint(float ruleImpulse, int points, float lost)
    {
        var part = kit.Spawn(Vector2.Zero, count: 1, kinematic: true)[0];
        part.living.damageDivider = 2f;
        // Set high to show that impacts leave the multiplier out: the expected losses use the
        // divider alone.
        part.living.damageMultiplier = 10f;
        part.living.physicalDamage =
        [
            new PhysicalDamage { strength = 100f, damage = 10f },
            new PhysicalDamage { strength = 200f, damage = 20f },
            new PhysicalDamage { strength = 400f, damage = 40f },
        ];

        part.living.OnCollisionEnter(CreatureKit.Hit(part, ruleImpulse, points));

        Assert.Equal(100f - lost, part.living.health, 4);
    }

    [Fact]
    public void AnImmortalPartIgnoresImpacts()
    {
        var part = kit.Spawn(Vector2.Zero, count: 1, kinematic: true)[0];
        part.living.isImmortal = true;
        part.living.physicalDamage = [new PhysicalDamage { strength = 100f, damage = 10f }];

        // 500 is far above the critical wound threshold of 300 and above the one damage step, so a
        // mortal part would be both painted and hurt.
        part.living.OnCollisionEnter(CreatureKit.Hit(part, 500f));

        Assert.Empty(part.wounds.paintedPixels);
        Assert.Equal(100f, part.living.health);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BurningPaintsInStagesOnlyWithGore(bool gore)
    {
        var living = kit.Spawn(Vector2.Zero, count: 1, kinematic: true)[0].living;
        living.woundBehaviour!.isGoreEnabled = gore;
        living.burnColor = new Color(0.3f, 0.15f, 0.05f, 1f);
        living.burningTime = 3;
        living.pixelsPerBurn = 10;

        living.StartBurning();
        // Stops between the first and second one-second cycle, so the count taken next belongs to
        // a single cycle.
        kit.Run(1.5f);
        var afterOneCycle = living.woundBehaviour.paintedPixels.Count;
        kit.Run(2f);

        // With gore on, one cycle paints from 1 to pixelsPerBurn pixels and later cycles add more.
        // With gore off the count stays at 0 and both expressions are false, so comparing with the
        // flag covers both cases.
        Assert.Equal(gore, afterOneCycle is > 0 and <= 10);
        Assert.Equal(gore, living.woundBehaviour.paintedPixels.Count > afterOneCycle);
        // Three one-second cycles, then the painting has ended.
        Assert.Equal(gore, living.stagePaintingRoutine is { isRunning: false });
    }
}
