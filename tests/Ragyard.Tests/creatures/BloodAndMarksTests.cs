/*
 * Wounds a spawned person by gunfire, by a direct call to Bleed or by a hand-made collision
 * message, then reads the health, blood and debris that result. Person supplies a running sandbox
 * together with someone who has had a second to settle, and each test takes over the sandbox and
 * disposes it. Effects that build up over time are read twice with simulated seconds in between.
 */
using Ragyard.Content;
using Ragyard.Creatures;
using Ragyard.Damage;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Tests.Creatures;

/// <summary>Blood a body loses and the marks it leaves: bleeding, splashes, blows passed to a breakable part.</summary>
public sealed class BloodAndMarksTests
{
    /// <summary>
    /// The caller owns the returned sandbox and must dispose it, which the tests do through their
    /// using variable.
    /// </summary>
    private static (Sandbox s, HumanoidBehaviour person) Person()
    {
        var s = new Sandbox();
        var person = Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(2f, 1f)).GetComponent<HumanoidBehaviour>()!;
        s.Run(1f);
        return (s, person);
    }

    private static LivingBehaviour Part(HumanoidBehaviour person, string name) =>
        person.bodyPartsBeh.Single(p => p.name == name).GetComponent<LivingBehaviour>()!;

    [Fact]
    public void A_shot_wound_keeps_draining_blood_and_health_after_the_shot()
    {
        var (s, person) = Person();
        using var _ = s;
        var gun = Sandbox.Spawn(Catalogue.Find(500)!, new Vector2(0f, 1.25f)).GetComponentInChildren<WeaponBehaviour>()!;
        // A kinematic body keeps the gun from falling or recoiling, so the shot leaves level
        // towards the person at x = 2.
        gun.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Kinematic;
        gun.transform.rotation = 0f;
        s.Frame();
        gun.Shoot();
        s.Frame();
        // Which parts the bullet hits is not fixed, so the wounded ones are found by their
        // bleeding. NotEmpty keeps a miss from passing the loop below.
        var hit = person.bodyPartsBeh.Select(p => p.GetComponent<LivingBehaviour>()!).Where(l => l.bleeding > 0f).ToArray();
        Assert.NotEmpty(hit);
        // This snapshot comes after the impact, so the losses measured later are due to bleeding
        // and not to the bullet.
        var after = hit.Select(l => (l.health, l.liquidSource!.fluidUnits)).ToArray();
        s.Run(3f);
        for (var i = 0; i < hit.Length; i++)
        {
            Assert.True(hit[i].health < after[i].health - 1f, $"{hit[i].name} stopped bleeding at once");
            Assert.True(hit[i].liquidSource!.fluidUnits < after[i].fluidUnits - 1f, $"{hit[i].name}'s blood did not drain");
        }
    }

    [Fact]
    public void Enough_bleeding_bleeds_a_part_out_and_the_bleeding_stops_with_it()
    {
        var (s, person) = Person();
        using var _ = s;
        var arm = Part(person, "UpperArmNear");
        arm.Bleed(40f);
        s.Run(5f);
        Assert.True(arm.isDead);
        // Exactly zero: the blood must stop at empty and not run below it.
        Assert.Equal(0f, arm.liquidSource!.fluidUnits);
        Assert.Equal(0f, arm.bleeding);
    }

    [Fact]
    public void A_hard_knock_on_the_ground_leaves_a_splash_on_it_and_a_blow_goes_to_a_breakable_part()
    {
        var (s, person) = Person();
        using var _ = s;
        var head = Part(person, "Head");
        var skull = head.GetComponent<DestructionBehaviour>()!;
        var ground = EngineObject.FindObjectsOfType<Collider>().Single(c => c.sceneObject.name == "Ground");
        // Replaces the head's own damage rules with a single known one, so the expected loss of 30
        // comes from destructionDamage and not from damage, which is 5.
        head.physicalDamage = [new PhysicalDamage { strength = 200f, damage = 5f, destructionDamage = 30f, spawnDecal = true }];
        var health = skull.destructionHealth;
        var knock = new ContactPoint { point = head.transform.position.ToVector2(), normalImpulse = 100f };
        // The message is delivered by hand, with no real fall, so the impulse and contact point
        // are exact.
        head.OnCollisionEnter(Collision.ForTest(head.GetComponent<Collider>()!, ground, Vector2.Zero, [knock]));
        Assert.Equal(health - 30f, skull.destructionHealth);
        var splash = ActionManager.Instance!.createdDebris.Single(d => d.name.Contains("BloodSplash"));
        // The mark must hang on the ground that was struck, not on the head that bled. Single also
        // fails if more than one splash appears.
        Assert.Same(ground.transform, splash.transform.parent);
    }

    [Fact]
    public void A_head_burst_by_a_shot_leaves_no_blood_dripping_from_the_air()
    {
        var (s, person) = Person();
        using var _ = s;
        var head = Part(person, "Head");
        var skull = head.GetComponent<DestructionBehaviour>()!;
        var gun = Sandbox.Spawn(Catalogue.Find(505)!, new Vector2(0f, head.transform.position.Y)).GetComponentInChildren<WeaponBehaviour>()!;
        gun.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Kinematic;
        gun.transform.rotation = 0f;
        s.Frame();
        // One shot may not be enough, so up to 20 are fired. The gun is moved to the head's
        // current height each time because the person moves when hit.
        for (var i = 0; i < 20 && !skull.isDestructed; i++)
        {
            gun.transform.position = new Vector3(0f, head.transform.position.Y, 0f);
            gun.Shoot();
            s.Frame();
        }
        Assert.True(skull.isDestructed);
        s.Frame();
        // An active bleeding emitter without a parent is one that outlived the part it was
        // attached to.
        var loose = EngineObject.FindObjectsOfType<ParticleSystem>()
            .Where(p => p.sceneObject.name.StartsWith("Bleeding") && p.sceneObject.activeInHierarchy && p.transform.parent == null);
        Assert.Empty(loose);
    }
}
