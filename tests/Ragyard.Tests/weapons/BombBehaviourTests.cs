/*
 * Tests explosives on three levels: the blast rules on hand-built bombs and crates, the
 * catalogue's own explosives, and the effect on people and lighting. Most tests place the objects,
 * run a frame or more so that they are set up, call Explosive or Interact, and then run just long
 * enough for the delayed results. Damage and chain reactions arrive some time after the blast, so
 * the lengths of the runs are part of what is checked. The later classes cover a line of people, a
 * wall and the flashes.
 */
using Ragyard.Content;
using Ragyard.Damage;
using Ragyard.Tests.Creatures;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Tests.Weapons;

public sealed class BombBehaviourTests
{
    /// <summary>A bare explosive with a fixed damage, no collider of its own and no effects.</summary>
    private static BombBehaviour Bomb(Vector2 at, int damage = 40, float radius = 6f, float force = 100f)
    {
        var o = new SceneObject("bomb");
        o.transform.position = new Vector3(at, 0f);
        var b = o.AddComponent<BombBehaviour>();
        // The bomb gets no collider from this helper, and the flag says so. A test that adds one
        // has to set the flag back to true.
        b.hasCollider = false;
        // Both entries are the same, which fixes the damage and lets tests compare exact health
        // values.
        b.damage = [damage, damage];
        b.explosionRadius = radius;
        b.explosionForce = force;
        return b;
    }

    /// <summary>A floating breakable box of 1 kg with plenty of health.</summary>
    private static (PhysicalBehaviour pb, DestructionBehaviour d, Rigidbody rb) Crate(Vector2 at, float health = 1000f)
    {
        var o = new SceneObject("crate");
        o.transform.position = new Vector3(at, 0f);
        var rb = o.AddComponent<Rigidbody>();
        rb.mass = 1f;
        // Without gravity the crate stays at its height, so the distance to the bomb is the one
        // the test chose and movement comes from the blast.
        rb.gravityScale = 0f;
        o.AddComponent<BoxCollider>().size = new Vector2(0.4f, 0.4f);
        var d = o.AddComponent<DestructionBehaviour>();
        d.destructionHealth = health;
        return (o.AddComponent<PhysicalBehaviour>(), d, rb);
    }

    /// <summary>
    /// The expected values follow 40 × 3 / distance: 40 at 3 units, 80 at 1.5 and 20 at 6. Damage
    /// therefore rises above the set value when closer than 3 units.
    /// </summary>
    [Theory]
    [InlineData(3f, 40f)]
    [InlineData(1.5f, 80f)]
    [InlineData(6f, 20f)]
    public void Damage_falls_off_with_distance_and_lands_after_a_twentieth_of_a_second(float distance, float expected)
    {
        using var s = new Sandbox();
        var (_, d, _) = Crate(new Vector2(distance, 3f));
        // The radius is raised to 7 so that the crate at 6 units still lies inside the blast.
        var bomb = Bomb(new Vector2(0f, 3f), radius: 7f);
        s.Frame();
        bomb.Explosive();
        // Right after the call the health is untouched, because the damage comes with a delay of
        // 0.05 seconds. The run of 0.1 seconds covers it.
        Assert.Equal(1000f, d.destructionHealth);
        s.Run(0.1f);
        Assert.Equal(1000f - expected, d.destructionHealth, 2);
        Assert.False(EngineObject.Exists(bomb.sceneObject));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_block_between_the_bomb_and_a_crate_shields_it(bool blocked)
    {
        using var s = new Sandbox();
        var (_, d, rb) = Crate(new Vector2(2f, 3f));
        if (blocked)
        {
            // The block floats halfway between the bomb at x = 0 and the crate at x = 2, turned by
            // 90 degrees to stand across the line between them.
            var wall = Sandbox.Spawn(Catalogue.Find(4)!, new Vector2(1f, 3f));
            wall.GetComponent<Rigidbody>()!.gravityScale = 0f;
            wall.transform.localRotation = 90f;
        }
        var bomb = Bomb(new Vector2(0f, 3f));
        s.Frame();
        bomb.Explosive();
        s.Frame();
        s.Run(0.1f);
        // One comparison serves both rows: a shielded crate keeps its full 1000 health, and an
        // open one must have lost some. The velocity check below works the same way for the push.
        Assert.Equal(blocked, d.destructionHealth == 1000f);
        Assert.Equal(blocked, rb.velocity.X < 0.01f);
    }

    [Fact]
    public void The_push_is_multiplied_near_the_centre_only_for_objects_that_ask_for_it()
    {
        // Each call builds and disposes its own sandbox, so one blast cannot influence the next
        // measurement. The speed is read one frame after the blast.
        float Speed(int multiplier, float distance)
        {
            using var s = new Sandbox();
            var (pb, _, rb) = Crate(new Vector2(distance, 3f));
            pb.nearExplosiveMultiplier = multiplier;
            var bomb = Bomb(new Vector2(0f, 3f));
            s.Frame();
            bomb.Explosive();
            s.Frame();
            return rb.velocity.X;
        }

        var plain = Speed(1, 0.8f);
        Assert.True(plain > 0.5f);
        // At 0.8 units a multiplier of 5 gives five times the plain speed. At 1.5 units the same
        // multiplier gives only the plain speed, so the near zone ends somewhere between the two,
        // and the push itself does not weaken over that distance.
        Assert.Equal(5f * plain, Speed(5, 0.8f), 1);
        Assert.Equal(plain, Speed(5, 1.5f), 1);
    }

    /// <summary>
    /// Chances of 100 and 0 leave nothing to luck, so the result is the same on every run.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(0, false)]
    public void A_blast_tears_limbs_by_its_tear_chance(int chance, bool torn)
    {
        using var kit = new CreatureKit();
        var parts = kit.Spawn(new Vector2(0f, 0.5f), 3);
        // Damage and force are kept at 1 so that the tear chance decides the outcome, not the
        // strength of the blast.
        var bomb = Bomb(new Vector2(0.4f, 1.2f), damage: 1, force: 1f);
        bomb.chanceToTearPart = chance;
        kit.Frame();
        bomb.Explosive();
        kit.Run(0.1f);
        // The first part is left out, and each of the others is expected to have a joint. A torn
        // limb shows as a joint that is no longer active.
        var joints = parts.Skip(1).Select(p => p.joint!).ToArray();
        Assert.All(joints, j => Assert.Equal(torn, !j.isActive));
    }

    [Fact]
    public void A_blast_wounds_and_damages_a_creature_part_it_sees()
    {
        using var kit = new CreatureKit();
        var parts = kit.Spawn(new Vector2(0f, 0.5f), 1);
        var bomb = Bomb(new Vector2(0f, 2f), damage: 30);
        bomb.woundRadius = [new Vector2(3f, 3f)];
        bomb.criticalChance = [];
        kit.Frame();
        // The health is noted after the setup frame and just before the blast, so the drop can
        // only come from what follows.
        var before = parts[0].living.health;
        bomb.Explosive();
        kit.Frame();
        Assert.True(parts[0].living.health < before);
    }

    [Fact]
    public void A_chained_explosive_goes_off_a_tenth_of_a_second_after_the_first()
    {
        using var s = new Sandbox();
        var first = Bomb(new Vector2(0f, 3f));
        var second = Bomb(new Vector2(1f, 3f));
        // The second bomb now gets a collider and a body, which let the first blast find it and
        // let it block the line to the crate.
        second.hasCollider = true;
        var o = second.sceneObject;
        var rb = o.AddComponent<Rigidbody>();
        rb.gravityScale = 0f;
        o.AddComponent<BoxCollider>().size = new Vector2(0.3f, 0.3f);
        o.AddComponent<PhysicalBehaviour>();
        second.chainReaction = true;
        // A fuse of 30 seconds is far longer than the test, so the second bomb can only go off
        // through the chain.
        second.explosionTime = 30f;
        var (_, d, _) = Crate(new Vector2(1.6f, 3f));
        s.Frame();
        first.Explosive();
        // At 0.06 seconds the second bomb has been triggered but still exists. By 0.16 seconds it
        // is gone, which brackets the delay of a tenth of a second.
        s.Run(0.06f);
        Assert.True(EngineObject.Exists(o));
        Assert.True(second.isInteracted);
        s.Run(0.1f);
        Assert.False(EngineObject.Exists(o));
        // The crate was hidden behind the second bomb from the first; the second reaches it.
        s.Run(0.1f);
        Assert.True(d.destructionHealth < 1000f);
    }

    [Theory]
    [InlineData(false, "dry")]
    [InlineData(true, "wet")]
    public void Under_water_the_underwater_effect_is_shown(bool submerged, string shown)
    {
        using var s = new Sandbox();
        var bomb = Bomb(new Vector2(0f, 3f));
        bomb.sceneObject.AddComponent<Rigidbody>().gravityScale = 0f;
        bomb.sceneObject.AddComponent<PhysicalBehaviour>();
        bomb.particle = Template.Build("dry", r => r.AddComponent<ParticleSystem>());
        bomb.underwaterParticle = Template.Build("wet", r => r.AddComponent<ParticleSystem>());
        s.Frame();
        // The flag is set by hand directly before the blast, with no frame between, so the physics
        // cannot work it out again first.
        bomb.GetComponent<PhysicalBehaviour>()!.isSumberged = submerged;
        bomb.Explosive();
        // The effect is looked up without running a frame, so it has to be created during
        // Explosive itself. The templates must not turn up in this search, or the check for the
        // absent effect would fail.
        var effects = EngineObject.FindObjectsOfType<ParticleSystem>().Select(p => p.sceneObject.name).ToArray();
        Assert.Contains(effects, n => n.Contains(shown));
        Assert.DoesNotContain(effects, n => n.Contains(submerged ? "dry" : "wet"));
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 becomes 2 while 3.5 becomes 4. In the display, 75
    /// seconds are 60 + 15 and read "1:15", with seconds padded to two digits and minutes left
    /// unpadded.
    /// </summary>
    [Theory]
    [InlineData(75f, 75, "1:15")]
    [InlineData(2.5f, 2, "0:02")]
    [InlineData(3.5f, 4, "0:04")]
    [InlineData(600f, 600, "10:00")]
    public void A_countdown_takes_whole_seconds_and_shows_minutes_and_seconds(float setting, int value, string shown)
    {
        using var s = new Sandbox();
        var bomb = Bomb(new Vector2(0f, 3f));
        bomb.timerText = new SceneObject("display").AddComponent<CountdownDisplay>();
        bomb.countdownSeconds = setting;
        bomb.UpdateTimerValue();
        Assert.Equal(value, bomb.timerValue);
        Assert.Equal(shown, bomb.timerText.text);
    }

    [Fact]
    public void A_timed_charge_counts_down_once_per_second_even_when_activated_twice()
    {
        using var s = new Sandbox();
        var charge = Sandbox.Spawn(Catalogue.Find(402)!, new Vector2(0f, 0.5f));
        var bomb = charge.GetComponent<BombBehaviour>()!;
        s.Frame();
        Assert.Equal(10, bomb.timerValue);
        Assert.Equal("0:10", bomb.timerText!.text);
        var activation = charge.GetComponent<Interactable>()!;
        // After 2.1 seconds the timer must read 8. If the second activation started another
        // countdown beside the first, it would fall faster and show less.
        activation.Interact();
        activation.Interact();
        s.Run(2.1f);
        Assert.Equal(8, bomb.timerValue);
        Assert.Equal("0:08", bomb.timerText.text);
        // This brings the total to 10.2 seconds, just past the full countdown of 10.
        s.Run(8.1f);
        Assert.False(EngineObject.Exists(charge));
    }

    [Theory]
    [InlineData(400)]
    [InlineData(401)]
    [InlineData(403)]
    [InlineData(404)]
    public void Every_fused_explosive_goes_off_after_activation_and_breaks_a_crate_beside_it(int id)
    {
        using var s = new Sandbox();
        var explosive = Sandbox.Spawn(Catalogue.Find(id)!, new Vector2(0f, 0.6f));
        var crate = Sandbox.Spawn(Catalogue.Find(304)!, new Vector2(1.5f, 0.5f));
        // The wait lets the objects come to rest and shows that an explosive does not go off
        // before it is activated.
        s.Run(0.5f);
        Assert.True(EngineObject.Exists(explosive));
        explosive.GetComponent<Interactable>()!.Interact();
        // Five seconds is an upper limit that has to cover the fuse of each listed explosive, so a
        // longer fuse needs a longer run here.
        s.Run(5f);
        Assert.False(EngineObject.Exists(explosive));
        Assert.False(EngineObject.Exists(crate));
        Assert.NotEmpty(ActionManager.Instance!.createdDebris);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(0.4f, false)]
    public void An_impact_bomb_goes_off_when_it_lands_from_a_hard_drop(float drop, bool explodes)
    {
        using var s = new Sandbox();
        var bomb = Sandbox.Spawn(Catalogue.Find(403)!, new Vector2(0f, 5f));
        // The bomb is first spawned high up only to measure its half height. It is then moved so
        // that its underside hangs at the drop height plus 0.01, for example 2.01 for a drop of 2.
        var half = bomb.GetComponent<Collider>()!.bounds.extents.Y;
        bomb.transform.position = new Vector3(0f, drop + half + 0.01f, 0f);
        s.Run(2f);
        Assert.Equal(explodes, !EngineObject.Exists(bomb));
    }
}

public sealed class BlastThroughCrowdTests
{
    /// <summary>
    /// Adds up the health of all body parts, so damage to any limb shows in the one number.
    /// </summary>
    private static float Health(Ragyard.Creatures.HumanoidBehaviour person) =>
        person.bodyPartsBeh.Sum(p => p.GetComponent<Ragyard.Creatures.LivingBehaviour>()!.health);

    [Fact]
    public void A_grenade_hurts_all_of_a_line_of_three_people_and_knocks_down_those_it_throws()
    {
        using var s = new Sandbox();
        var people = new[] { 1f, 2f, 3f }.Select(x => Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(x, 1f)).GetComponent<Ragyard.Creatures.HumanoidBehaviour>()!).ToArray();
        // The people get time to settle on the ground first, so that a loss of health from landing
        // is not blamed on the grenade.
        s.Run(1.5f);
        var before = people.Select(Health).ToArray();
        var grenade = Sandbox.Spawn(Catalogue.Find(400)!, new Vector2(0f, 0.4f));
        s.Frame();
        grenade.GetComponent<BombBehaviour>()!.Explosive();
        s.Run(0.3f);
        for (var i = 0; i < people.Length; i++)
        {
            // A loss of more than 20 is asked of each person, so those standing in front must not
            // shield those behind them.
            Assert.True(Health(people[i]) < before[i] - 20f, $"person {i + 1} was barely hurt");
            Assert.True(people[i].mainLivingPart!.isKnockout, $"person {i + 1} was thrown but stays up");
            // The wounds are painted over the next frames, not lost.
            Assert.Contains(people[i].bodyPartsBeh, p => p.GetComponent<Ragyard.Creatures.WoundBehaviour>()!.paintedPixels.Count > 0);
        }
        // The painter must have worked off its queue within the 0.3 seconds since the blast.
        Assert.Equal(0, s.scene.GetSystem<Ragyard.Creatures.WoundPainter>().pending);
    }

    [Fact]
    public void A_concrete_wall_still_shields_a_person_behind_it()
    {
        using var s = new Sandbox();
        // A wall of blocks taller than a person, fixed in place.
        var wall = Enumerable.Range(0, 9).Select(i => Sandbox.Spawn(Catalogue.Find(4)!, new Vector2(1f, 0.14f + i * 0.27f))).ToArray();
        // The nine blocks have their centres from 0.14 to 2.30 in steps of 0.27. As static bodies
        // they cannot be pushed aside and open a gap.
        foreach (var block in wall)
        {
            block.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Static;
        }
        var person = Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(2.2f, 1f)).GetComponent<Ragyard.Creatures.HumanoidBehaviour>()!;
        s.Run(1.5f);
        var health = Health(person);
        var grenade = Sandbox.Spawn(Catalogue.Find(400)!, new Vector2(0f, 0.4f));
        s.Frame();
        grenade.GetComponent<BombBehaviour>()!.Explosive();
        s.Run(0.3f);
        Assert.False(person.mainLivingPart!.isKnockout);
        // The health must be exactly the same, so not even slight damage may pass the wall.
        Assert.Equal(health, Health(person));
    }
}

public sealed class ExplosionFlashTests
{
    [Fact]
    public void A_blast_flash_is_a_local_glow_gone_in_a_blink()
    {
        using var s = new Sandbox();
        var grenade = Sandbox.Spawn(Catalogue.Find(400)!, new Vector2(0f, 0.4f));
        s.Frame();
        grenade.GetComponent<BombBehaviour>()!.Explosive();
        s.Frame();
        var flash = Assert.Single(EngineObject.FindObjectsOfType<ExplosionFlash>());
        Assert.True(flash.light!.pointLightOuterRadius <= 3f);
        Assert.True(flash.light.intensity > 0.5f);
        s.Run(0.2f);
        // A flash counts as gone if it is destroyed, switched off or at zero intensity. The
        // existence check comes first, so the light of a destroyed flash is not touched.
        Assert.True(!EngineObject.Exists(flash) || !flash.light.enabled || flash.light.intensity == 0f);
    }

    [Fact]
    public void A_chain_of_blasts_never_shines_more_than_the_ceiling()
    {
        using var s = new Sandbox();
        // The barrels stand 0.7 apart, from x = 0 to 2.1. Only the first is set off by hand, and
        // the rest have to follow by chain reaction.
        var barrels = Enumerable.Range(0, 4).Select(i => Sandbox.Spawn(Catalogue.Find(404)!, new Vector2(i * 0.7f, 0.5f))).ToArray();
        s.Run(0.5f);
        barrels[0].GetComponent<BombBehaviour>()!.Explosive();
        var brightest = 0f;
        var seen = 0;
        // The sum is sampled after each frame, since a peak may last only briefly. The 40 frames
        // must also be enough for all four barrels to go off.
        for (var i = 0; i < 40; i++)
        {
            s.Frame();
            var flashes = s.scene.GetSystem<ExplosionFlashes>();
            brightest = MathF.Max(brightest, flashes.totalIntensity);
            seen = Math.Max(seen, EngineObject.FindObjectsOfType<ExplosionFlash>().Count(f => f.light!.enabled));
        }
        Assert.All(barrels, b => Assert.False(EngineObject.Exists(b)));
        Assert.True(brightest <= ExplosionFlashes.MaxTotalIntensity + 1e-3f, $"the flashes summed to {brightest}");
        // At least two flashes must have been lit together, and the sum must have passed 1.
        // Without these checks the ceiling could hold simply because the blasts were dim or came
        // one at a time.
        Assert.True(seen >= 2, "the flashes never overlapped");
        Assert.True(brightest > 1f);
    }
}
