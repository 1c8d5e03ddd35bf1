/*
 * Checks guns from the single ray up to attachments and handling. The first class builds a bare
 * gun and box targets by hand and reads each hit as lost health, which works because the helper's
 * damage is fixed at 10. The wound tests shoot a creature part from CreatureKit, the attachment
 * tests use catalogue prefabs and feed them made-up collisions, and the last class drops whole
 * guns in a Sandbox. Tests that build their own scene run at least one tick or frame between
 * setting up and acting. Shoot fires at once, while Interact respects the cooldown, so the tests
 * pick one or the other on purpose.
 */
using Ragyard.Content;
using Ragyard.Creatures;
using Ragyard.Persistence;
using Ragyard.Tests.Creatures;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Tests.Weapons;

/// <summary>Shots from a bare gun at kinematic targets: what each ray reaches, in what order, and what the gun does back.</summary>
[Collection(ProcessWideState.Name)]
public sealed class WeaponBehaviourTests : IDisposable
{
    private readonly Scene scene;

    public WeaponBehaviourTests()
    {
        // This setting is static and outlives a test, so it is reset before and after each one;
        // otherwise a leftover value could change which ammunition a new gun starts with.
        Settings.isTracerAmmoByDefault = false;
        scene = new Scene("weapons");
        // A fixed seed makes the random damage and spread the same on every run.
        scene.SeedRandom(11);
        // An exception thrown inside a component then fails the test instead of passing unnoticed.
        scene.rethrowExceptions = true;
    }

    public void Dispose()
    {
        scene.Unload();
        Settings.isTracerAmmoByDefault = false;
    }

    /// <summary>A floating gun at <paramref name="at"/> whose barrel sits inside its own collider (so every ray starts by meeting the gun).</summary>
    private static WeaponBehaviour Gun(Vector2 at, float scaleX = 1f)
    {
        var o = new SceneObject("gun");
        o.transform.position = new Vector3(at, 0f);
        o.transform.localScale = new Vector3(scaleX, 1f, 1f);
        var rb = o.AddComponent<Rigidbody>();
        // No gravity, but not kinematic: the gun stays in place until it fires, and recoil can
        // still be read from its velocity.
        rb.gravityScale = 0f;
        rb.mass = 1f;
        o.AddComponent<BoxCollider>().size = new Vector2(0.4f, 0.1f);
        var barrel = new SceneObject("barrel");
        barrel.transform.SetParent(o.transform, false);
        barrel.transform.localPosition = new Vector3(0.15f, 0f, 0f);
        var w = o.AddComponent<WeaponBehaviour>();
        w.barrel = barrel.transform;
        // The upper bound is not included, so every hit does exactly 10 and losses can be compared
        // as whole numbers.
        w.damage = [10, 11];
        w.radius = [new Vector2(2f, 2f)];
        w.recoilForce = 2f;
        w.pushForce = 0f;
        w.lumbagoChance = 100;
        w.lumbagoDistanceWeakening = 1f;
        w.cooldown = 0.5f;
        return w;
    }

    /// <summary>
    /// A kinematic box with 100 health, so a shot lowers its health without moving it.
    /// </summary>
    private static LivingBehaviour Target(float x, bool penetrable = true, float y = 0f)
    {
        var o = new SceneObject($"target{x}");
        o.transform.position = new Vector3(x, y, 0f);
        o.AddComponent<Rigidbody>().bodyType = RigidbodyType.Kinematic;
        o.AddComponent<BoxCollider>().size = new Vector2(0.3f, 1f);
        // This component is what lets a ray go on through the object; without it the ray ends
        // here.
        if (penetrable)
        {
            o.AddComponent<LumbagableObject>();
        }
        var living = o.AddComponent<LivingBehaviour>();
        living.health = 100f;
        o.AddComponent<PhysicalBehaviour>();
        return living;
    }

    /// <summary>
    /// Keeps the order of the targets passed in, so an expected array reads in that same order.
    /// </summary>
    private static float[] Losses(IEnumerable<LivingBehaviour> targets) => targets.Select(t => 100f - t.health).ToArray();

    [Fact]
    public void APiercingRayPassesTheFirstObjectFreeAndPaysStrengthAtEachLaterOneUntilItsForceIsSpent()
    {
        // Made far to near, so the scene's own order is not the order along the ray.
        var targets = Enumerable.Range(1, 5).Reverse().Select(i => Target(i)).Reverse().ToArray();
        var gun = Gun(Vector2.Zero);
        gun.lumbagoForce = 2f * Penetration.DefaultStrength;
        scene.Tick(0.02f);

        gun.Shoot();

        // 1st: free pass; 2nd and 3rd each cost a strength; the 4th is hit but the spent ray stops in it.
        Assert.Equal([10f, 10f, 10f, 10f, 0f], Losses(targets));
    }

    [Fact]
    public void ARayStopsInTheNearestObjectThatCannotBePierced()
    {
        // The farther target is made first and could be pierced, so picking hits by creation order
        // would give the wrong result.
        var far = Target(3f);
        var near = Target(1.5f, penetrable: false);
        var gun = Gun(Vector2.Zero);
        scene.Tick(0.02f);

        gun.Shoot();

        Assert.Equal([10f, 0f], Losses([near, far]));
    }

    [Theory]
    [InlineData(10, 11, 10, 10)]
    [InlineData(10, 20, 10, 19)]
    public void DamageIsDrawnFromTheLowerBoundUpToButNotIncludingTheUpper(int low, int high, int min, int max)
    {
        var target = Target(1.5f, penetrable: false);
        target.isImmortal = false;
        var gun = Gun(Vector2.Zero);
        gun.damage = [low, high];
        scene.Tick(0.02f);
        var seen = new List<float>();
        // With ten possible values, the chance that 200 draws miss a given one is below one in a
        // billion, so both ends of the range are seen.
        for (var i = 0; i < 200; i++)
        {
            // Health and the dead flag are restored before each shot, so every loss is measured
            // from 100 on a living target.
            target.health = 100f;
            target.isDead = false;
            gun.Shoot();
            seen.Add(100f - target.health);
        }
        Assert.Equal(min, seen.Min());
        Assert.Equal(max, seen.Max());
    }

    /// <summary>
    /// Each row gives the x scale and the sign of the whole-number scale. With recoil 2 and mass 1
    /// the gun ends at velocity -2, then +2, then 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.4f, 0f)]
    public void AMirroredGunFiresLeftAndRecoilsRight(float scaleX, float forwardSign)
    {
        // A sign of 0 only cancels the recoil; the gun still fires to the right, so its target
        // stands at +2.
        var ahead = Target(2f * (forwardSign == 0f ? 1f : forwardSign), penetrable: false);
        var gun = Gun(Vector2.Zero, scaleX);
        scene.Tick(0.02f);

        gun.Shoot();

        Assert.Equal(10f, 100f - ahead.health);
        // Recoil pushes against the firing direction, scaled by the whole-number scale (0.4 rounds to none).
        Assert.Equal(-forwardSign * gun.recoilForce / gun.rb!.mass, gun.rb.velocity.X, 3);
    }

    [Fact]
    public void ActivationsWithinTheCooldownFireOnceAndAPausedWorldKeepsTheGunLocked()
    {
        var target = Target(1.5f, penetrable: false);
        var gun = Gun(Vector2.Zero);
        scene.Tick(0.02f);

        gun.Interact();
        // Only 0.2 s of the 0.5 s cooldown has passed, so the next activation must do nothing.
        scene.Run(0.2f);
        gun.Interact();
        Assert.Equal(10f, 100f - target.health);

        // The cooldown counts scaled time: with the scale at 0, a whole second of running adds
        // nothing to it.
        Time.timeScale = 0f;
        scene.Run(1f);
        gun.Interact();
        Assert.Equal(10f, 100f - target.health);

        Time.timeScale = 1f;
        // 0.2 s before the pause and 0.4 s after it make 0.6 s, which is past the cooldown.
        scene.Run(0.4f);
        gun.Interact();
        Assert.Equal(20f, 100f - target.health);
    }

    [Fact]
    public void AShotgunCastsOneRayPerPelletWithinItsSpread()
    {
        // A wall of separate thin targets catches where each pellet goes.
        var wall = Enumerable.Range(-12, 25).Select(i => Target(2f, penetrable: false, y: i * 0.02f)).ToList();
        foreach (var t in wall)
        {
            t.GetComponent<BoxCollider>()!.size = new Vector2(0.3f, 0.02f);
        }
        var gun = Gun(Vector2.Zero);
        gun.bulletsCount = 8;
        gun.maxSpreadAngle = 5;
        scene.Tick(0.02f);
        // Hands the current transforms to the physics world, so that the rays meet the thin
        // targets where they now stand.
        Physics.SyncTransforms();

        gun.Shoot();

        // Eight pellets at 10 each. No target lets a ray through, so each pellet counts exactly
        // once wherever it lands, and two in the same strip still add up.
        Assert.Equal(80f, wall.Sum(t => 100f - t.health));
    }

    [Fact]
    public void TracerAmmunitionDrawsToEachHitAndToFullRangeWhenTheOnlyHitIsTheGunItself()
    {
        var tracer = Template.Build("tracer", root => root.AddComponent<TracerMark>());
        var gun = Gun(Vector2.Zero);
        gun.tracerPrefab = tracer;
        gun.ammoType = AmmoType.Tracer;
        scene.Tick(0.02f);

        gun.Shoot();
        Assert.Single(Tracers());
        scene.Run(0.2f);
        var streak = Tracers().Single();
        // The streak ends at the gun's full range measured from the barrel, which sits 0.15 ahead
        // of the gun's origin.
        Assert.Equal(gun.distance + 0.15f, streak.position.X, 2);

        // Long enough for the first streak to disappear, so one found after the next shot could
        // only belong to that shot.
        scene.Run(1.5f);
        Time.timeScale = 0f;
        gun.Shoot();
        // A shot fired while time is stopped draws no streak.
        Assert.Empty(Tracers());
    }

    private static Transform[] Tracers() => EngineObject.FindObjectsOfType<TracerMark>().Select(t => t.transform).ToArray();

    /// <summary>
    /// An empty marker, so that spawned tracers can be found by type.
    /// </summary>
    public sealed class TracerMark : Component
    {
    }
}

/// <summary>Shots into creature parts: wounds, and critical wounds that land a moment later.</summary>
public sealed class WeaponWoundTests : IDisposable
{
    private readonly CreatureKit kit = new();

    public void Dispose() => kit.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACriticalShotTakesSkinAlphaJustAfterTheOrdinaryWound(bool critical)
    {
        // The part is held still at the gun's height, 2 m in front of it.
        var part = kit.Spawn(new Vector2(0f, 2f), count: 1, kinematic: true)[0];
        var gunObject = new SceneObject("gun");
        gunObject.transform.position = new Vector3(-2f, 2f, 0f);
        var barrel = new SceneObject("barrel");
        barrel.transform.SetParent(gunObject.transform, false);
        var gun = gunObject.AddComponent<WeaponBehaviour>();
        gun.barrel = barrel.transform;
        // Exactly 5 damage, as the upper bound is not included.
        gun.damage = [5, 6];
        gun.radius = [new Vector2(2f, 2f)];
        gun.criticalShot = critical;
        gun.criticalChance = [100, 100];
        gun.criticalShotRadius = [new Vector2(2f, 2f)];
        // Both bounds are equal, so a critical shot takes exactly half of the alpha and the result
        // does not depend on a draw.
        gun.criticalAlphaLost = [0.5f, 0.5f];
        kit.Frame();

        gun.Shoot();
        Assert.NotEmpty(part.wounds.paintedPixels);
        // Right after the shot the ordinary wound is painted but the skin is still opaque, even
        // for a critical shot; the alpha drops only as time runs.
        Assert.Equal(1f, MinAlpha(part.wounds));

        kit.Run(0.1f);
        Assert.Equal(critical ? 0.5f : 1f, MinAlpha(part.wounds), 2);
        // The same for both rows: the critical wound costs skin but no further health.
        Assert.Equal(95f, part.living.health);
    }

    /// <summary>
    /// The lowest alpha among the wounded pixels. Min throws on an empty set, so the test first
    /// checks that something was painted.
    /// </summary>
    private static float MinAlpha(WoundBehaviour w) => w.paintedPixels.Min(p => w.woundedTexture!.GetPixel(p.x, p.y).a);
}

/// <summary>The catalogue's rifle and its attachments snapping on by contact.</summary>
public sealed class WeaponAttachmentTests : IDisposable
{
    private readonly Scene scene;

    public WeaponAttachmentTests()
    {
        scene = new Scene("attachments");
        scene.SeedRandom(2);
        scene.rethrowExceptions = true;
    }

    public void Dispose()
    {
        scene.Unload();
    }

    /// <summary>
    /// Instantiates the prefab directly by its catalogue name; a name without an entry or prefab
    /// fails here at once.
    /// </summary>
    private static SceneObject Spawn(string name, Vector2 at) =>
        EngineObject.Instantiate(Catalogue.Find(name)!.prefab!, new Vector3(at, 0f), 0f);

    /// <summary>
    /// Calls the attachment's own collision handler with a made-up contact, so the parts can lie
    /// metres apart and each test decides the exact order of touches.
    /// </summary>
    private static void Touch(WeaponAttachmentBehaviour attachment, WeaponBehaviour gun) =>
        attachment.OnCollisionEnter(Collision.ForTest(attachment.GetComponent<Collider>()!, gun.GetComponent<Collider>(), Vector2.Zero));

    private WeaponBehaviour Rifle()
    {
        var gun = Spawn("AssaultRifle", new Vector2(0f, 3f)).GetComponent<WeaponBehaviour>()!;
        // Nothing lies under the rifle in this scene, so it is made kinematic to keep it from
        // falling.
        gun.rb!.isKinematic = true;
        return gun;
    }

    [Fact]
    public void OneAttachmentPerSlotTypeSitsOnItsSlotOnTheAttachmentLayer()
    {
        var gun = Rifle();
        var scope = Spawn("ScopeSight", new Vector2(3f, 3f)).GetComponent<WeaponAttachmentBehaviour>()!;
        var laser = Spawn("LaserSight", new Vector2(5f, 3f)).GetComponent<WeaponAttachmentBehaviour>()!;
        var grip = Spawn("ForeGrip", new Vector2(7f, 3f)).GetComponent<WeaponAttachmentBehaviour>()!;
        scene.Tick(0.02f);

        Touch(scope, gun);
        Touch(laser, gun);
        Touch(grip, gun);
        scene.Tick(0.02f);

        // The scope and the laser both need the sight slot, so the first to touch keeps it and the
        // laser is refused. The grip uses another slot type and still fits.
        Assert.Equal([scope, grip], gun.attachments);
        Assert.Equal([AttachmentType.Sight, AttachmentType.UnderBarrel], gun.attachmentTypes);
        Assert.False(laser.isAttached);
        Assert.Same(gun.transform, scope.transform.parent);
        Assert.Equal(WeaponBehaviour.AttachedLayer, scope.sceneObject.layer);
        Assert.True(scope._rigidbody!.isKinematic);
        // The expected place is the slot whose id matches the scope's attachmentId, and the scope
        // has to sit on it to within a tenth of a millimetre.
        var slot = gun.supportedAttachments.First(s => s.id == scope.attachmentId).transform!;
        Assert.True((scope.transform.position - slot.position).Length() < 1e-4f);
    }

    [Fact]
    public void ARefusedAttachmentClicksOnceAndStaysWhereItFell()
    {
        var gun = Rifle();
        var scope = Spawn("ScopeSight", new Vector2(3f, 3f)).GetComponent<WeaponAttachmentBehaviour>()!;
        var laser = Spawn("LaserSight", new Vector2(5f, 3f)).GetComponent<WeaponAttachmentBehaviour>()!;
        scene.Tick(0.02f);
        Touch(scope, gun);
        // Taken just before the refused touch, so any snapping towards the rifle would show as a
        // change.
        var lying = laser.transform.position;

        Touch(laser, gun);
        Assert.True(laser.physicalBehaviour!.audioSource!.isPlaying);
        Assert.True(laser.isCooldown);
        Assert.False(laser.isAttached);
        Assert.Null(laser.transform.parent);
        Assert.Equal(lying, laser.transform.position);
        Assert.Equal([scope], gun.attachments);
    }

    [Fact]
    public void DetachEntriesNameEachAttachmentAndAStaleOneChangesNothing()
    {
        var gun = Rifle();
        var other = Rifle();
        var scope = Spawn("ScopeSight", new Vector2(3f, 3f)).GetComponent<WeaponAttachmentBehaviour>()!;
        var pack = Spawn("TracerAmmo", new Vector2(5f, 3f)).GetComponent<WeaponAttachmentBehaviour>()!;
        scene.Tick(0.02f);
        Touch(scope, gun);
        Touch(pack, gun);

        // The entries follow the order in which the parts were attached, which the call to Last
        // below relies on.
        Assert.Equal(["Detach Scope", "Detach Tracer Rounds"], gun.DetachEntries().Select(e => e.text));
        // The second rifle does not hold this pack, so the call must leave both the pack and the
        // first rifle's ammunition as they were.
        other.DetachAttachment(pack);
        Assert.Equal(AmmoType.Tracer, gun.ammoType);
        Assert.True(pack.isAttached);

        gun.DetachEntries().Last().detach();
        Assert.Equal(AmmoType.Default, gun.ammoType);
        Assert.Equal([scope], gun.attachments);
        Assert.Equal([AttachmentType.Sight], gun.attachmentTypes);
    }

    [Fact]
    public void AnAmmoPackSwitchesTheAmmunitionUntilDetachedAndCannotSnapBackForASecond()
    {
        var gun = Rifle();
        var pack = Spawn("ExplosiveAmmo", new Vector2(3f, 3f)).GetComponent<WeaponAttachmentBehaviour>()!;
        scene.Tick(0.02f);

        Touch(pack, gun);
        Assert.Equal(AmmoType.Explosive, gun.ammoType);

        gun.DetachAttachment(pack);
        Assert.Equal(AmmoType.Default, gun.ammoType);
        Assert.Empty(gun.attachments);
        // Detaching undoes everything that attaching changed: the layer, the parent and the
        // kinematic body.
        Assert.Equal(0, pack.sceneObject.layer);
        Assert.Null(pack.transform.parent);
        Assert.False(pack._rigidbody!.isKinematic);

        // A part that was just detached still lies against the gun, so an immediate touch must be
        // ignored. After 1.1 s the same touch attaches it again.
        Touch(pack, gun);
        Assert.False(pack.isAttached);
        scene.Run(1.1f);
        Touch(pack, gun);
        Assert.True(pack.isAttached);
        Assert.Equal(AmmoType.Explosive, gun.ammoType);
    }

    [Fact]
    public void ALaserSightsBeamComesOnWithAttachingAndGoesOffWithDetaching()
    {
        var gun = Rifle();
        var laser = Spawn("LaserSight", new Vector2(3f, 3f)).GetComponent<WeaponAttachmentBehaviour>()!;
        var beam = laser.GetComponent<LasetSightBehaviour>()!.laser!;
        scene.Tick(0.02f);
        // The beam must be off on a laser that has not been attached, or the check after the touch
        // would prove nothing.
        Assert.False(beam.activeSelf);

        Touch(laser, gun);
        Assert.True(beam.activeSelf);
        gun.DetachAttachment(laser);
        Assert.False(beam.activeSelf);
    }
}

/// <summary>
/// Drops each catalogue gun onto a table and checks that it comes to rest level, which depends on
/// the shape of its colliders and its balance.
/// </summary>
public sealed class GunRestingTests
{
    [Theory]
    [InlineData(500)]
    [InlineData(501)]
    [InlineData(502)]
    [InlineData(503)]
    [InlineData(504)]
    [InlineData(505)]
    public void A_gun_dropped_on_a_table_rests_level(int id)
    {
        using var s = new Sandbox();
        Sandbox.Spawn(Catalogue.Find(13)!, new Vector2(0f, 0.5f));
        // The table settles first, so that the gun does not land on something still moving.
        s.Run(1f);
        var gun = Sandbox.Spawn(Catalogue.Find(id)!, new Vector2(0f, 1.5f)).GetComponent<WeaponBehaviour>()!;
        s.Run(3f);
        // DeltaAngle gives the signed shortest turn, so a rotation of 359 counts as -1 and stays
        // inside the range.
        var tilt = Mathf.DeltaAngle(0f, gun.transform.rotation);
        Assert.InRange(tilt, -3f, 3f);
    }
}
