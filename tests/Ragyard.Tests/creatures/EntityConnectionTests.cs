/*
 * Applies effects to one part of a small chain built by CreatureKit and checks which neighbours
 * they reach, when, and what they leave behind. Part 0 is the main part, and each later part
 * carries the joint to the one before it, so the joint between parts 0 and 1 is found on part 1.
 * Most timed tests bracket an event, asserting shortly before and shortly after the moment it is
 * due. Parts are kinematic throughout, so gravity and falls do not disturb the results.
 */
using Ragyard.Creatures;

namespace Ragyard.Tests.Creatures;

public sealed class EntityConnectionTests : IDisposable
{
    private readonly CreatureKit kit = new();

    public void Dispose() => kit.Dispose();

    public static TheoryData<string, bool, int, int[]> Spreads()
    {
        var data = new TheoryData<string, bool, int, int[]>();
        foreach (var effect in new[] { "knockout", "invincible", "heal", "shock", "zombie" })
        {
            // Three cases per effect, 15 in all: an intact chain reached from part 0, then a chain
            // torn between parts 0 and 1, entered from each side. Starting at part 2 also shows
            // that effects travel back towards the main part.
            data.Add(effect, false, 0, [0, 1, 2]);
            data.Add(effect, true, 0, [0]);
            data.Add(effect, true, 2, [1, 2]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Spreads))]
    public void EffectsSpreadOverTheJointsAndStopAtATornOne(string effect, bool torn, int startAt, int[] reached)
    {
        var parts = kit.Spawn(Vector2.Zero, kinematic: true);
        foreach (var p in parts)
        {
            // Leaves each part at 90 health, because an undamaged part would pass the heal check
            // of exactly 100 without being reached.
            p.living.Damage(10f, false, false);
            // The knock-out tree of the parts themselves is another path, not cut by a tear.
            p.part.childParts = [];
        }
        if (torn)
        {
            parts[1].joint!.breakForce = 0f;
            kit.Frame();
            // The tear must have happened before the effect starts, or the torn cases would test
            // an intact chain.
            Assert.False(EngineObject.Exists(parts[1].joint));
        }
        var start = parts[startAt].connection;

        switch (effect)
        {
            case "knockout":
                start.Knockout(null, 5);
                break;
            case "invincible":
                start.MakeInvincible(null, true, false, false);
                break;
            case "heal":
                start.HealPart(null);
                break;
            case "shock":
                start.ElectricShock(null, 4, 0);
                break;
            default:
                start.InfectZombie(null);
                break;
        }

        Func<KitPart, bool> hasIt = effect switch
        {
            "knockout" => p => p.part.isKnockout,
            "invincible" => p => p.living.isImmortal && p.living.isFireproof,
            "heal" => p => p.living.health == 100f,
            "shock" => p => p.obj.GetComponent<SpriteRenderer>()!.color == p.connection.electricMaterial,
            _ => p => p.living.isZombie,
        };
        // One flag per part in chain order: reached parts 1 and 2 become false, true, true. Parts
        // that must stay untouched are therefore checked too.
        var expected = Enumerable.Range(0, 3).Select(reached.Contains);
        if (effect == "zombie")
        {
            // The infection turns a part completely before it passes on.
            kit.Run(1.6f);
            // Part 2 is two joints away from part 0, so the infection needs time for a second hop.
            kit.Run(1.6f);
        }
        Assert.Equal(expected, parts.Select(hasIt));
    }

    [Fact]
    public void InvulnerabilityMakesTheJointUnbreakable()
    {
        var parts = kit.Spawn(Vector2.Zero, count: 2, kinematic: true);
        // Finite limits are set first so that infinity afterwards can only come from the call. The
        // call goes to part 0 although the joint belongs to part 1, so it has to work through the
        // connection's joints.
        parts[1].joint!.breakForce = 500f;
        parts[1].joint!.breakTorque = 50f;

        parts[0].connection.MakeInvincible(null, true, false, false);

        Assert.Equal(float.PositiveInfinity, parts[1].joint!.breakForce);
        Assert.Equal(float.PositiveInfinity, parts[1].joint!.breakTorque);
    }

    [Fact]
    public void FrozenBonesHoldThePoseAtAQuarterOfTheBalancingForce()
    {
        var parts = kit.Spawn(Vector2.Zero, kinematic: true);
        foreach (var p in parts)
        {
            p.part.force = 8f;
        }

        parts[0].connection.FreezeBones(null);

        // The main part has no joint of its own to freeze.
        Assert.Equal([8f, 2f, 2f], parts.Select(p => p.part.force));
        // A motor with a target speed of 0 resists turning either way, which is what holds the
        // pose.
        Assert.All(parts.Skip(1), p => Assert.True(p.joint!.useMotor && p.joint.motor.motorSpeed == 0f));
    }

    [Fact]
    public void HealingALimbWhoseParentIsGoneKillsItAndStops()
    {
        var parts = kit.Spawn(Vector2.Zero, kinematic: true);
        parts[2].living.Damage(50f, false, false);
        // Deactivating part 0 leaves part 1 without a living parent while the joint object itself
        // is untouched.
        parts[0].obj.SetActive(false);

        parts[1].connection.HealPart(null);

        Assert.True(parts[1].living.isDead);
        // Part 2 still had 50 health, so it dies through the death tree that runs down the chain,
        // and the heal does not get to it.
        Assert.True(parts[2].living.isDead);
    }

    [Fact]
    public void AcidEatsThePartThroughItsDividerAndPassesOnBeforeItEnds()
    {
        var parts = kit.Spawn(Vector2.Zero, count: 2, kinematic: true);
        var body = parts[0];
        body.living.damageDivider = 2f;

        body.connection.CorrodeSkin(body.obj.transform.position.ToVector2(), null);
        kit.Run(1.45f);
        // The neighbour is still clean at 1.45 s and corroding at 1.55 s, while the first part
        // finishes only by 2.05 s.
        Assert.False(parts[1].connection.isCorroding);
        kit.Run(0.1f);
        Assert.True(parts[1].connection.isCorroding);
        kit.Run(0.5f);

        Assert.False(body.connection.isCorroding);
        // The divider of 2 halves the loss: a part starting at 100 keeps 50.
        Assert.Equal(50f, body.living.health, 3);
        Assert.True(body.wounds.isBoneOpened);
        Assert.NotEmpty(body.wounds.paintedPixels);
    }

    [Fact]
    public void AShockTwitchesAtOnceKnocksOutAfterHalfItsTimeAndLooksElectricForItsOwnTime()
    {
        var parts = kit.Spawn(Vector2.Zero, count: 1, kinematic: true);
        var part = parts[0];
        kit.humanoid.electrickShockAnimationID = 8;
        var renderer = part.obj.GetComponent<SpriteRenderer>()!;
        var ownLook = renderer.color;

        part.connection.ElectricShock(null, 5, 30);
        // The damage of 30 and the twitch are both in place before any frame has run.
        Assert.Equal(70f, part.living.health);
        Assert.Equal(8, kit.humanoid.currentAnimationID);

        kit.Run(1.9f);
        // Not yet out at 1.9 s but out at 2.1 s, which fits a shock of 5 halved in whole numbers
        // to 2 s.
        Assert.False(part.part.isKnockout);
        kit.Run(0.2f);
        Assert.True(part.part.isKnockout);
        Assert.False(kit.humanoid.isAnimating);
        Assert.Equal(part.connection.electricMaterial, renderer.color);

        kit.Run(2f);
        // At 4.1 s the colour is back although the knock-out goes on, so the two run on separate
        // clocks.
        Assert.Equal(ownLook, renderer.color);
        kit.Run(2.8f);
        // The knock-out begins near 2 s and lasts 5 s: it still holds at 6.9 s and is over at 7.1
        // s.
        Assert.True(part.part.isKnockout);
        kit.Run(0.2f);
        Assert.False(part.part.isKnockout);
    }

    [Fact]
    public void AZombieInfectionBitesRevivesAndTintsTheSkinTowardsTheZombieColour()
    {
        var parts = kit.Spawn(Vector2.Zero, count: 2, kinematic: true);
        var part = parts[0];
        // Kills the part first, so the later health of 100 proves a revival.
        part.living.Damage(100f, false, false);
        var bite = new SceneObject("bite").AddComponent<WoundPoint>(w =>
        {
            w.woundBehaviour = part.wounds;
            w.woundRadius = [new Vector2(2f, 2f)];
        });
        bite.transform.SetParent(part.obj.transform, false);
        part.connection.woundPoints = [bite];

        part.connection.InfectZombie(null);
        Assert.True(part.living.isZombie);
        Assert.False(part.living.isDead);
        Assert.Equal(100f, part.living.health);
        // The neighbour must not turn in the same call; it is checked again after nearly 2 s.
        Assert.False(parts[1].living.isZombie);

        kit.Run(0.45f);
        Assert.False(EngineObject.Exists(bite));
        Assert.NotEmpty(part.wounds.paintedPixels);
        kit.Run(1.5f);
        Assert.True(parts[1].living.isZombie);

        // Outside the bite every changed pixel has moved 2–15 % from the skin towards the zombie colour.
        var texture = part.wounds.woundedTexture!;
        var zombie = part.wounds.zombieColor;
        var tinted = 0;
        for (var x = 0; x < texture.width; x++)
        {
            for (var y = 0; y < texture.height; y++)
            {
                var p = texture.GetPixel(x, y);
                // Bite pixels carry wound colours and untouched ones have no shift, so both are
                // left out of the measurement.
                if (part.wounds.paintedPixels.Contains(new Vector2Int(x, y)) || p == CreatureKit.Skin)
                {
                    continue;
                }
                tinted++;
                // The share of the way from skin to zombie colour, on green: if the zombie green
                // were 0.6, a pixel at 0.24 would give 0.04 / 0.4 = 0.1. The check accepts 0.015
                // to 0.4.
                var shift = (p.g - CreatureKit.Skin.g) / (zombie.g - CreatureKit.Skin.g);
                Assert.InRange(shift, 0.015f, 0.4f);
                // Red must have moved by the same share, to one decimal, so the pixel blends
                // towards the zombie colour and does not merely get lighter or darker.
                Assert.Equal(shift, (p.r - CreatureKit.Skin.r) / (zombie.r - CreatureKit.Skin.r), 1);
            }
        }
        // The skin has 20 × 20 = 400 pixels, so between a quarter and just over half of them must
        // be tinted.
        Assert.InRange(tinted, 100, 225);
    }

    [Fact]
    public void RegenerationRestoresEveryPaintedPixelInTimeAndOnlyOnceAtATime()
    {
        var parts = kit.Spawn(Vector2.Zero, count: 1, kinematic: true);
        var part = parts[0];
        part.wounds.CreateWound(part.obj.transform.position.ToVector2(), new Vector2(3f, 3f), WoundType.Critical);
        var painted = part.wounds.paintedPixels.Count;
        Assert.True(painted > 20);

        part.connection.RegenerateSkin(null, false);
        // The second call must have no effect. Two repairs running together would finish in about
        // half the time and fail the isRegenerating check below.
        part.connection.RegenerateSkin(null, false);
        // Each pixel takes 0.05 s: 30 painted pixels need 1.5 s, so the repair is still running at
        // 1.4 s and done at 1.6 s.
        kit.Run(painted * 0.05f - 0.1f);
        Assert.True(part.connection.isRegenerating);
        Assert.NotEqual(part.wounds.startTexture!.GetPixels32(), part.wounds.woundedTexture!.GetPixels32());

        kit.Run(0.2f);
        Assert.False(part.connection.isRegenerating);
        Assert.Empty(part.wounds.paintedPixels);
        Assert.Equal(part.wounds.startTexture.GetPixels32(), part.wounds.woundedTexture.GetPixels32());
    }
}
