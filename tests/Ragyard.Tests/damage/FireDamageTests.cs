/*
 * Exercises FireDamage at three levels: a bare block in a Scene, a creature part built by
 * CreatureKit, and catalogue items spawned in a Sandbox. xUnit constructs the test class anew for
 * each case, so the world held in a field is fresh each time and Dispose tears it down. A test
 * builds its objects, lights or sprays them, advances simulated time and then reads the state. The
 * Run lengths are picked to land just before or just after a deadline, so changing a fire interval
 * in the game means changing them too.
 */
using Ragyard.Content;
using Ragyard.Content.Templates;
using Ragyard.Creatures;
using Ragyard.Damage;
using Ragyard.Tests.Creatures;
using Ragyard.World;

namespace Ragyard.Tests.Damage;

/// <summary>Burning of a bare flammable block: ignition rules, fire health ticks, putting out.</summary>
public sealed class FireDamageTests : IDisposable
{
    private readonly Scene scene;

    public FireDamageTests()
    {
        scene = new Scene("fire");
        // A fixed seed makes each run draw the same random numbers, so a failure repeats.
        scene.SeedRandom(5);
        scene.rethrowExceptions = true;
    }

    public void Dispose()
    {
        scene.Unload();
    }

    /// <summary>
    /// A kinematic body keeps the block where it is however long the scene runs. Without a fire
    /// template the block can still burn, which is enough for tests that only read isBurning.
    /// </summary>
    private static FireDamage Block(Template? fire = null)
    {
        var o = new SceneObject("block");
        var rb = o.AddComponent<Rigidbody>();
        rb.bodyType = RigidbodyType.Kinematic;
        o.AddComponent<BoxCollider>().size = new Vector2(0.8f, 0.8f);
        var fd = o.AddComponent<FireDamage>();
        fd.firePrefab = fire;
        o.AddComponent<PhysicalBehaviour>();
        return fd;
    }

    /// <summary>
    /// The handler is called directly with an object that carries nothing but a name and a tag, so
    /// no particle system has to be simulated.
    /// </summary>
    private static SceneObject Tagged(string tag) => new("particles") { tag = tag };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FireHealthTicksEveryOneAndAHalfSecondsAndTheSeventhTickBurnsItDown(bool stopFireOnBurned)
    {
        var fd = Block(FireEffects.Fire);
        fd.stopFireOnBurned = stopFireOnBurned;
        var burned = 0;
        var burnedDown = 0;
        fd.onBurned.AddListener(() => burned++);
        fd.onBurnedDown.AddListener(() => burnedDown++);
        scene.Tick(0.02f);

        fd.StartBurning();
        Assert.True(fd.isBurning && fd.isFireSpawned);
        Assert.True(EngineObject.Exists(fd.spawnedFire));
        Assert.Same(fd.transform, fd.spawnedFire!.transform.parent);
        // Each tick costs 15 health. The stops fall at 1.4 s (before the first tick at 1.5), 1.6 s
        // (100 - 15 = 85), 9.1 s (after the sixth at 9.0, 100 - 90 = 10) and 10.6 s (after the
        // seventh at 10.5). Health is not clamped at zero, hence -5.
        scene.Run(1.4f);
        Assert.Equal(100, fd.health);
        scene.Run(0.2f);
        Assert.Equal(85, fd.health);
        scene.Run(1.5f * 5);
        Assert.Equal(10, fd.health);
        Assert.False(fd.isBurned);
        scene.Run(1.5f);
        Assert.Equal(-5, fd.health);
        Assert.True(fd.isBurned);
        // Both events have fired once over seven ticks, so onBurned is not a per-tick event.
        Assert.Equal((1, 1), (burned, burnedDown));
        Assert.Equal(!stopFireOnBurned, fd.isBurning);

        // Ticks stop at burnt down; once out, nothing lights it again.
        scene.Run(3f);
        Assert.Equal(-5, fd.health);
        // Needed for the case where the fire outlives the burn-down. The 1.5 s that follow outlast
        // the one-second reignition block, so the refusal below can only come from the block being
        // burned.
        fd.StopBurning();
        scene.Run(1.5f);
        fd.OnParticleCollision(Tagged("Fire"));
        fd.StartBurning();
        Assert.False(fd.isBurning);
        Assert.Equal(1, burned);
    }

    [Theory]
    [InlineData(false, "Fire", true, true)]
    [InlineData(false, "Extinguisher", true, false)]
    [InlineData(false, "Untagged", true, false)]
    [InlineData(false, "Fire", false, false)]
    [InlineData(true, "Extinguisher", true, false)]
    [InlineData(true, "Fire", true, true)]
    [InlineData(true, "Extinguisher", false, true)]
    public void ParticlesByTagLightOrPutOut(bool burning, string tag, bool canBurn, bool burningAfter)
    {
        var fd = Block();
        scene.Tick(0.02f);
        if (burning)
        {
            fd.StartBurning();
        }
        // Changed after lighting so that the last row starts with a burning block. The rows show
        // the flag working both ways: while it is false, fire particles do not light the block and
        // extinguisher particles do not put it out.
        fd.isCanBurning = canBurn;
        fd.OnParticleCollision(Tagged(tag));
        Assert.Equal(burningAfter, fd.isBurning);
        // Rows that start unlit must not end in a cooldown, as spraying a cold block would
        // otherwise stop it from catching fire. For rows that start burning this check is always
        // satisfied.
        Assert.False(fd.isBurnCooldown && !burning);
    }

    [Fact]
    public void PuttingOutBlocksReignitionForOneSecondAndTakesTheListedFiresAlong()
    {
        var fd = Block(FireEffects.Fire);
        var other = Block(FireEffects.Fire);
        fd.additionalExtinguishing = [other];
        scene.Tick(0.02f);
        fd.StartBurning();
        other.StartBurning();
        // Taken before the fire is put out, so the check below does not depend on what StopBurning
        // leaves in spawnedFire.
        var flames = fd.spawnedFire!;

        fd.StopBurning();
        Assert.False(fd.isBurning || fd.isFireSpawned || other.isBurning);
        // One tick is allowed for the flame object to disappear; StopBurning need not remove it on
        // the spot.
        scene.Tick(0.02f);
        Assert.False(EngineObject.Exists(flames));
        scene.Run(0.5f);
        // About 0.52 s after putting out, the block still refuses. The next 0.6 s bring it to
        // about 1.12 s, past the one-second limit.
        fd.StartBurning();
        Assert.False(fd.isBurning);
        scene.Run(0.6f);
        fd.StartBurning();
        Assert.True(fd.isBurning);
    }

    [Fact]
    public void ASubmergedObjectDoesNotCatchFire()
    {
        var fd = Block();
        scene.Tick(0.02f);
        // Block never assigns physicalBehaviour; the reference is in place by the time the first
        // tick has run.
        fd.physicalBehaviour!.isSumberged = true;
        fd.StartBurning();
        Assert.False(fd.isBurning);
    }
}

/// <summary>Burning creature parts: fire-proof parts, burns painted into the skin, the burning animation.</summary>
public sealed class FireOnCreaturesTests : IDisposable
{
    private readonly CreatureKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Connects the part to its living and humanoid behaviours by hand. Tests that need other
    /// conditions change them afterwards, before StartBurning.
    /// </summary>
    private FireDamage Flammable(KitPart part)
    {
        var fd = part.obj.AddComponent<FireDamage>();
        fd.livingBehaviour = part.living;
        fd.humanoidBehaviour = kit.humanoid;
        fd.isHumanoid = true;
        fd.animationID = PersonAnimations.Burning;
        part.living.burnColor = new Color(0.3f, 0.1f, 0.05f, 1f);
        return fd;
    }

    [Fact]
    public void AFireproofPartNeitherBurnsNorRaisesOnBurned()
    {
        var part = kit.Spawn(Vector2.Zero, kinematic: true)[1];
        var fd = Flammable(part);
        part.living.isFireproof = true;
        var raised = 0;
        fd.onBurned.AddListener(() => raised++);

        fd.StartBurning();
        // Two seconds pass the first tick at 1.5 s, so damage or painting that ignored the
        // fireproof flag would show up here.
        kit.Run(2f);
        Assert.False(fd.isBurning);
        Assert.Equal(0, raised);
        Assert.Empty(part.wounds.paintedPixels);
        Assert.Empty(kit.humanoid.played);
    }

    [Fact]
    public void ABurningPartPlaysTheBurningAnimationUntilPutOut()
    {
        var part = kit.Spawn(Vector2.Zero, kinematic: true)[1];
        var fd = Flammable(part);

        fd.StartBurning();
        Assert.Equal([PersonAnimations.Burning], kit.humanoid.played);
        fd.StopBurning();
        // With the burning animation ended, the humanoid reports -1 as its current animation.
        Assert.Equal(-1, kit.humanoid.currentAnimationID);
    }

    [Fact]
    public void ABurningPartIsHurtPerTickAndHasBurnsPaintedUntilPutOut()
    {
        var part = kit.Spawn(Vector2.Zero, kinematic: true)[1];
        var fd = Flammable(part);
        fd.isHumanoid = false;
        var skin = part.wounds.woundedTexture!;
        var before = skin.GetPixel(10, 10);

        fd.StartBurning();
        // Ticks fall at 1.5 and 3.0 s, so two have landed. Each takes 15 divided by the part's
        // damageDivider; a divider of 2 would leave 100 - 15 = 85.
        kit.Run(3.1f);
        Assert.NotEmpty(part.wounds.paintedPixels);
        var p = part.wounds.paintedPixels[0];
        Assert.NotEqual(before, skin.GetPixel(p.x, p.y));
        Assert.Equal(100f - 2 * 15f / part.living.damageDivider, part.living.health, 3);

        fd.StopBurning();
        var painted = part.wounds.paintedPixels.Count;
        // Long enough for two more ticks, had the fire gone on.
        kit.Run(3f);
        Assert.Equal(painted, part.wounds.paintedPixels.Count);
        Assert.Equal(100f - 2 * 15f / part.living.damageDivider, part.living.health, 3);
    }
}

/// <summary>Fire in the yard: spreading by its own particles, the extinguisher's spray and the torch.</summary>
public sealed class FireInTheYardTests : IDisposable
{
    private readonly Sandbox s = new();

    public void Dispose() => s.Dispose();

    private static ItemData Item(int id) => Catalogue.Find(id)!;

    private static FireDamage Crate(float x) => Sandbox.Spawn(Item(0), new Vector2(x, 0.41f)).GetComponent<FireDamage>()!;

    [Fact]
    public void WoodenPropsAreFlammableAndOthersAreNot()
    {
        // Looks at the prefabs themselves, so nothing has to be spawned.
        Assert.All(new[] { 0, 2, 12, 13, 14, 17 }, id => Assert.NotNull(Item(id).prefab!.root.GetComponent<FireDamage>()));
        Assert.All(new[] { 3, 4, 5, 19 }, id => Assert.Null(Item(id).prefab!.root.GetComponent<FireDamage>()));
    }

    [Fact]
    public void ABurningCrateSetsItsNeighbourAlightButNotOneFarAway()
    {
        var burning = Crate(0f);
        var neighbour = Crate(0.9f);
        // Even if the neighbour at 0.9 burns and spreads fire in turn, this crate is still 3.1
        // units away from it.
        var far = Crate(4f);
        s.Frame();
        burning.StartBurning();

        s.Run(5f);
        Assert.True(neighbour.isBurning);
        Assert.False(far.isBurning);
    }

    [Fact]
    public void TheExtinguishersSprayPutsAFireOut()
    {
        var crate = Crate(0f);
        var extinguisher = Sandbox.Spawn(Item(FireItems.ExtinguisherId), new Vector2(-1.4f, 0.31f));
        s.Run(0.5f);
        crate.StartBurning();
        s.Run(1f);
        // Shows the crate burns by itself for a second, so the later change is due to the spray.
        // It burns for 2.5 s at most, well short of the 10.5 s burn-down.
        Assert.True(crate.isBurning);

        extinguisher.GetComponent<Interactable>()!.Interact();
        s.Run(1.5f);
        Assert.False(crate.isBurning);
        Assert.False(EngineObject.Exists(crate.spawnedFire));
        // Interact is a toggle: the first call started the spray and this one ends it.
        extinguisher.GetComponent<Interactable>()!.Interact();
        Assert.False(extinguisher.GetComponent<ExtinguisherBehaviour>()!.isSpraying);
    }

    [Fact]
    public void ALitTorchHeldToACrateLightsIt()
    {
        var crate = Crate(0f);
        var torch = Sandbox.Spawn(Item(FireItems.TorchId), new Vector2(-0.75f, 0.45f));
        var rb = torch.GetComponent<Rigidbody>()!;
        // Holds the torch in place as a hand would; a dynamic body would fall away from the crate.
        rb.bodyType = RigidbodyType.Kinematic;
        torch.transform.rotation = -90f;
        s.Frame();
        var starter = torch.GetComponent<FireStarter>()!;

        // The unlit torch stays beside the crate for a second first, proving that nearness alone
        // does not light it.
        s.Run(1f);
        Assert.False(crate.isBurning);
        torch.GetComponent<Interactable>()!.Interact();
        Assert.True(starter.isLit && EngineObject.Exists(starter.flame));
        s.Run(3f);
        Assert.True(crate.isBurning);
    }
}
