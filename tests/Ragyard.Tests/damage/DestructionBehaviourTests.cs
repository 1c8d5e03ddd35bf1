/*
 * Checks when a breakable object is destroyed and what follows: the debris, the effect, the
 * immortal creature part that refuses, and the camera. Breakable builds a floating box with a
 * known debris pack, and Hit makes a collision of a chosen impulse, so thresholds can be tested
 * without a fall; catalogue items are dropped for real. The tests run in a Sandbox, or in a
 * CreatureKit for the creature part, and dispose of it at the end. Gore setting, camera target and
 * created debris are reached through static members, so a test that changes the first two sets
 * them back.
 */
using Ragyard.Content;
using Ragyard.Damage;
using Ragyard.Persistence;
using Ragyard.Tests.Creatures;
using Ragyard.World;

namespace Ragyard.Tests.Damage;

[Collection(ProcessWideState.Name)]
public sealed class DestructionBehaviourTests
{
    /// <summary>A floating breakable box with a small debris pack of two pieces and an effect.</summary>
    private static (SceneObject obj, DestructionBehaviour d) Breakable(Vector2 at, float health = 100f, float strength = 250f)
    {
        var pack = Template.Build("pack", root =>
        {
            var p = root.AddComponent<DebrisPackBehaviour>();
            var pieces = new List<Rigidbody>();
            for (var i = 0; i < 2; i++)
            {
                var piece = new SceneObject("piece" + i);
                piece.transform.SetParent(root.transform, false);
                // Puts the two pieces at -0.15 and 0.15, so their boxes of 0.1 do not overlap when
                // the pack appears.
                piece.transform.localPosition = new Vector3(i * 0.3f - 0.15f, 0f, 0f);
                pieces.Add(piece.AddComponent<Rigidbody>());
                piece.AddComponent<BoxCollider>().size = new Vector2(0.1f, 0.1f);
                piece.AddComponent<PhysicalBehaviour>().isDebris = true;
            }
            // The pack works from this array, so a piece has to be listed here as well as being a
            // child of the root.
            p.debris = pieces.ToArray();
        });
        var o = new SceneObject("breakable");
        o.transform.position = new Vector3(at, 0f);
        var rb = o.AddComponent<Rigidbody>();
        // Without gravity the box stays where it was put, and no landing can break it before the
        // test does.
        rb.gravityScale = 0f;
        o.AddComponent<BoxCollider>().size = new Vector2(0.5f, 0.5f);
        var d = o.AddComponent<DestructionBehaviour>();
        d.destructionHealth = health;
        d.strength = strength;
        d.debrisPrefab = pack;
        o.AddComponent<PhysicalBehaviour>();
        return (o, d);
    }

    /// <summary>
    /// The impulse here is in newton seconds, not in the rule units that strength uses: one of them
    /// makes 2.5 rule units. There is no collider on the other side.
    /// </summary>
    private static Collision Hit(SceneObject o, float impulse) =>
        Collision.ForTest(o.GetComponent<Collider>()!, null, Vector2.Zero, [new ContactPoint { normalImpulse = impulse }]);

    /// <summary>
    /// The second case gives 99.9 * 2.5 = 249.75 rule units, just short of the strength.
    /// </summary>
    [Theory]
    [InlineData(100f, true)] // 100 N·s is 250 rule units: exactly the strength
    [InlineData(99.9f, false)]
    public void An_impact_of_the_strength_or_more_destructs(float impulse, bool breaks)
    {
        using var s = new Sandbox();
        var (o, d) = Breakable(new Vector2(0f, 3f));
        s.Frame();
        d.OnCollisionEnter(Hit(o, impulse));
        Assert.Equal(breaks, d.isDestructed);
        d.damageByCollsiion = false;
        // Cleared by hand so the same box can be hit again, with no frame run in between. The
        // second hit is 2500 rule units, ten times the strength, so only the switched-off
        // collision damage can hold it back.
        d.isDestructed = false;
        d.OnCollisionEnter(Hit(o, 1000f));
        Assert.False(d.isDestructed);
    }

    [Fact]
    public void A_dropped_bottle_breaks_on_the_floor_into_registered_debris()
    {
        using var s = new Sandbox();
        var bottle = Sandbox.Spawn(Catalogue.Find(300)!, new Vector2(0f, 15f));
        var d = bottle.GetComponent<DestructionBehaviour>()!;
        s.Frame();
        // Rules out a break on spawning, so the one found later comes from the fall.
        Assert.False(d.isDestructed);
        s.Run(2.5f);
        Assert.True(d.isDestructed);
        Assert.False(EngineObject.Exists(bottle));
        var debris = ActionManager.Instance!.createdDebris;
        Assert.Equal(6, debris.Count(EngineObject.Exists));
        // The pieces are taken out of their pack, which lets them stay when the pack itself is
        // removed.
        Assert.All(debris, p => Assert.Null(p.transform.parent));
        Assert.Empty(EngineObject.FindObjectsOfType<DebrisPackBehaviour>());
    }

    [Theory]
    [InlineData(300, 1.5f, true)]
    [InlineData(300, 0.2f, false)]
    [InlineData(301, 1.2f, true)]
    [InlineData(303, 0.2f, false)]
    [InlineData(304, 4f, true)]
    [InlineData(304, 0.5f, false)]
    public void Breakables_break_when_dropped_from_a_height_a_player_would_expect(int id, float drop, bool breaks)
    {
        using var s = new Sandbox();
        // Spawned at a provisional height first, because the collider has to exist before its size
        // can be read.
        var item = Sandbox.Spawn(Catalogue.Find(id)!, new Vector2(0f, 3f));
        var half = item.GetComponent<Collider>()!.bounds.extents.Y;
        // Adds half the item's height, so that drop is the gap between its underside and the floor
        // at zero. The extra 0.01 keeps it clear of the floor. No frame runs between spawning and
        // this move, so the item starts from rest.
        item.transform.position = new Vector3(0f, drop + half + 0.01f, 0f);
        var d = item.GetComponent<DestructionBehaviour>()!;
        s.Run(2f);
        Assert.Equal(breaks, d.isDestructed);
    }

    [Fact]
    public void Damage_counts_down_the_health_and_destructs_once()
    {
        using var s = new Sandbox();
        var (o, d) = Breakable(new Vector2(0f, 3f), health: 50f);
        var raised = 0;
        d.onDestruct.AddListener(() => raised++);
        s.Frame();
        d.Damage(30f, false);
        Assert.Equal(20f, d.destructionHealth);
        Assert.False(d.isDestructed);
        // 50 - 30 - 20 leaves exactly zero, which is already enough to destroy the object.
        d.Damage(20f, true); // no delay set: lands at once
        Assert.True(d.isDestructed);
        // A second call on a destroyed object must do nothing. The checks below would otherwise
        // find two events, or four pieces of debris instead of two.
        d.Destruct();
        s.Frame();
        s.Frame();
        Assert.Equal(1, raised);
        Assert.False(EngineObject.Exists(o));
        Assert.Equal(2, ActionManager.Instance!.createdDebris.Count);
    }

    [Fact]
    public void Delayed_damage_waits_the_damage_delay()
    {
        using var s = new Sandbox();
        var (_, d) = Breakable(new Vector2(0f, 3f), health: 10f);
        d.damageDelay = 0.5f;
        s.Frame();
        d.Damage(15f, true);
        s.Run(0.3f);
        // At 0.3 s the hit is still waiting and health is untouched. By 0.7 s the delay of 0.5 s
        // has passed, and 15 is more than the 10 left.
        Assert.Equal(10f, d.destructionHealth);
        s.Run(0.4f);
        Assert.True(d.isDestructed);
    }

    [Fact]
    public void Debris_takes_a_share_of_the_breaking_objects_velocity()
    {
        using var s = new Sandbox();
        var (o, d) = Breakable(new Vector2(0f, 3f));
        s.Frame();
        o.GetComponent<Rigidbody>()!.velocity = new Vector2(10f, 0f);
        d.Destruct();
        // Read before another frame runs, while the pack still exists and holds its pieces.
        var pieces = EngineObject.FindObjectsOfType<DebrisPackBehaviour>().Single().debris;
        // The share is a tenth: 10 becomes 1.
        Assert.All(pieces, p => Assert.Equal(1f, p.velocity.X, 3));
    }

    [Fact]
    public void An_immortal_creature_part_ignores_damage_and_destruction()
    {
        using var kit = new CreatureKit();
        var parts = kit.Spawn(new Vector2(0f, 2f), 2, kinematic: true);
        // The same component can sit on a creature's limb, where the limb's living part decides
        // whether damage counts.
        var d = parts[1].obj.AddComponent<DestructionBehaviour>();
        parts[1].living.isImmortal = true;
        d.Damage(1000f, false);
        d.Destruct();
        Assert.False(d.isDestructed);
        // 100 is the default health, so the hit of 1000 was dropped entirely and not merely kept
        // from destroying the part.
        Assert.Equal(100f, d.destructionHealth);

        // The same call now works, which shows that immortality was what stopped it. Destroying
        // the limb must also kill the living part on it.
        parts[1].living.isImmortal = false;
        d.Destruct();
        kit.Frame();
        Assert.True(d.isDestructed);
        Assert.True(parts[1].living.isDead || parts[1].living.health <= 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gore_setting_picks_the_effect_and_only_gore_is_recoloured(bool gore)
    {
        // The setting is static, so its old value is kept and put back in the finally block even
        // when an assertion fails.
        var was = Settings.isGoreEnabled;
        try
        {
            using var s = new Sandbox();
            Settings.isGoreEnabled = gore;
            var (_, d) = Breakable(new Vector2(0f, 3f));
            d.destructionParticle = Effect("gore");
            d.gorelessDestructionParticle = Effect("clean");
            // Recolouring is switched on in both cases, yet it may touch the gore effect alone:
            // green becomes 1 there and stays at 0.5 on the clean one.
            d.isChangableParticleColor = true;
            d.changedParticleColor = new Color(0f, 1f, 0f, 1f);
            s.Frame();
            d.Destruct();
            // Matches on part of the name, so the spawned effect is found even if its name is not
            // exactly the template's.
            var effect = EngineObject.FindObjectsOfType<ParticleSystem>()
                .Single(p => p.sceneObject.name.Contains("gore") || p.sceneObject.name.Contains("clean"));
            Assert.Contains(gore ? "gore" : "clean", effect.sceneObject.name);
            Assert.Equal(gore ? 1f : 0.5f, effect.main.startColor.color.g);
        }
        finally
        {
            Settings.isGoreEnabled = was;
        }
    }

    private static Template Effect(string name) => Template.Build(name, root =>
    {
        var ps = root.AddComponent<ParticleSystem>();
        // A middle grey, so that a green of 0.5 means an untouched colour and 1 a changed one.
        ps.main.startColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        ps.main.looping = false;
    });

    [Fact]
    public void Deactivating_keeps_the_camera_on_another_followed_object()
    {
        using var s = new Sandbox();
        var (o, d) = Breakable(new Vector2(0f, 3f));
        var other = new SceneObject("other");
        // Destruction now switches the object off instead of removing it, and that must not end
        // the following of a different object.
        d.deactivateOnDestroy = true;
        s.Frame();
        Ragyard.Tools.CameraMovement.SetFollow(other.transform, true);
        d.Destruct();
        Assert.False(o.activeSelf);
        Assert.True(Ragyard.Tools.CameraMovement.isFollowing);
        Assert.Equal(other.transform, Ragyard.Tools.CameraMovement.followTarget);
        // The follow state is static and would otherwise point at an object of this sandbox in the
        // next test.
        Ragyard.Tools.CameraMovement.SetFollow(null, false);
    }
}
