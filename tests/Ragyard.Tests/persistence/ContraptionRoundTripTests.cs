/*
 * Takes live objects through `ContraptionManager.Collect`, JSON, `ContraptionFile.TryParse` and
 * `ContraptionSpawner.Spawn`, then compares the copy with the original, which is still in the
 * scene. `Collect` numbers objects in the order they are passed, and the expected indices in
 * creatures, wires, pins and parameters rest on that order. Copies are spawned well to the side of
 * the originals, and a copied person is told apart by not being the first one.
 */
using Ragyard.Content;
using Ragyard.Content.Templates;
using Ragyard.Creatures;
using Ragyard.Persistence;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Tests.Persistence;

/// <summary>A selection saved as a record, written, read back and spawned again elsewhere.</summary>
public sealed class ContraptionRoundTripTests : IDisposable
{
    private readonly Sandbox sandbox = new();
    /// <summary>
    /// Declared after the sandbox because field initialisers run from top to bottom, so the sandbox
    /// exists before this scene object is made.
    /// </summary>
    private readonly ContraptionManager manager = new SceneObject("Contraptions").AddComponent<ContraptionManager>();

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// Returns what the parser read and not the record passed in, so a field lost in writing or
    /// reading shows up in the caller's checks. A refused record fails here with the parser's own
    /// error as the message.
    /// </summary>
    private static ContraptionData ThroughTheFile(ContraptionData record)
    {
        Assert.True(ContraptionFile.TryParse(JsonRecords.ToJsonUtf8(record), out var read, out var error), error);
        return read;
    }

    [Fact]
    public void APlainItemIsOneObjectWithEmptySideLists()
    {
        var crate = Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(2f, 1f)).GetComponent<PhysicalBehaviour>()!;
        sandbox.Run(0.5f);
        var d = manager.Collect("Crate", [crate]);
        Assert.Equal([0], d.objectsIDs);
        Assert.Single(d.objects);
        // The modular list runs beside the object list, so a plain item still takes an entry, an
        // empty one.
        Assert.True(Assert.Single(d.modularObjects).isEmpty);
        Assert.Single(d.sortingLayers);
        Assert.Empty(d.creatures);
        Assert.Empty(d.wires);
        Assert.Empty(d.pins);
        Assert.Empty(d.parameters);
        // The crate was spawned at (2, 1), so zero here means that positions are stored relative
        // to the selection and not to the world.
        Assert.Equal(Vector3.Zero, d.objects[0].position);
    }

    [Fact]
    public void AWoundedPersonComesBackWithEachPartsHealthBrokenBoneTornLimbAndWoundPixels()
    {
        var root = Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(0f, 1f));
        var crate = Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(1.5f, 0.5f)).GetComponent<PhysicalBehaviour>()!;
        sandbox.Run(1f);
        var human = root.GetComponent<HumanoidBehaviour>()!;
        // `Single` throws if the name is missing or occurs twice, so a renamed part stops the test
        // at once.
        LivingPart Part(HumanoidBehaviour h, string name) => h.bodyPartsBeh.Single(p => p.name == name);
        var arm = Part(human, "LowerArmNear");
        arm.GetComponent<LivingBehaviour>()!.Damage(30f, false, false);
        arm.BreakPart(false);
        var torso = Part(human, "UpperTorso").GetComponent<LivingBehaviour>()!;
        torso.woundBehaviour!.CreateWound(torso.transform.position.ToVector2(), new Vector2(4f, 4f), WoundType.Wound);
        // With a break force of zero the joint gives way under load in a physics step, so the run
        // below must come before the state is collected.
        Part(human, "LowerLegFar").connectedJoint!.breakForce = 0f;
        sandbox.Run(0.1f);

        // A creature is collected through its main object; a living part that has none stands for
        // itself.
        var main = human.mainLivingPart!.GetComponent<PhysicalBehaviour>()!.mainObject ?? human.mainLivingPart.GetComponent<PhysicalBehaviour>()!;
        var saved = ThroughTheFile(manager.Collect("Hurt", [crate, main]));
        Assert.Equal([0, 100], saved.objectsIDs);
        // The crate was passed first and is object 0, so the person starts at 1.
        Assert.Equal(1, saved.creatures.Single().id);
        var parts = saved.modularObjects[1];
        Assert.Contains(true, parts.destroyedJoints);

        var before = Snapshot(human);
        var painted = torso.woundBehaviour.paintedPixels.Count;
        // Without any painted pixels the comparison of wounds further down would hold for two
        // empty lists.
        Assert.True(painted > 0);

        var built = ContraptionSpawner.Spawn(saved, new Vector2(8f, 2f), false, out var error);
        Assert.NotNull(built);
        // The original person is excluded, since the checks below would trivially pass if they
        // compared it with itself.
        var copy = built!.Select(b => b.living?.livingPart?.humanBeh).First(h => h != null && h != human)!;
        // Where the copy was placed, before a step moves it (in the air) and the original (on the ground) differently.
        var offsetBefore = crate.transform.position - human.mainLivingPart.transform.position;
        var offsetAfter = built.First(b => b.itemID == 0).transform.position - copy.mainLivingPart!.transform.position;
        sandbox.Frame();
        var after = Snapshot(copy);
        Assert.Equal(before.Select(p => (p.name, p.health, p.broken, p.joined)), after.Select(p => (p.name, p.health, p.broken, p.joined)));
        var copiedTorso = Part(copy, "UpperTorso").GetComponent<LivingBehaviour>()!.woundBehaviour!;
        Assert.Equal(torso.woundBehaviour.paintedPixels, copiedTorso.paintedPixels);
        Assert.Equal(torso.woundBehaviour.GetPaintedColors(), copiedTorso.GetPaintedColors());

        // The arrangement moves as a whole: the crate keeps its place beside the person.
        Assert.Equal(offsetBefore.X, offsetAfter.X, 2);
        Assert.Equal(offsetBefore.Y, offsetAfter.Y, 2);
    }

    /// <summary>
    /// One row for each body part, in list order, so two people can be compared as sequences. A
    /// torn limb has no existing joint and gives (broken false, joined false); a broken one still
    /// has its joint but with the limits off, giving (true, true). `Exists` is asked as well as
    /// null because a reference can outlast the destroyed joint.
    /// </summary>
    private static List<(string name, float health, bool broken, bool joined)> Snapshot(HumanoidBehaviour h) =>
        h.bodyPartsBeh.Select(p => (p.name, p.GetComponent<LivingBehaviour>()!.health,
            p.connectedJoint != null && EngineObject.Exists(p.connectedJoint) && !p.connectedJoint.useLimits,
            p.connectedJoint != null && EngineObject.Exists(p.connectedJoint))).ToList();

    [Fact]
    public void AnIdThisGameDoesNotKnowBuildsNothing()
    {
        var d = ContraptionSamples.Full();
        // Only the last of the three ids is unknown, so the two before it could be built if ids
        // were not checked before spawning.
        d.objectsIDs[2] = 999999;
        var before = sandbox.scene.FindObjectsOfType<PhysicalBehaviour>().Length;
        Assert.Null(ContraptionSpawner.Spawn(d, Vector2.Zero, false, out var error));
        Assert.Contains("999999", error);
        // The count is taken after a frame, so an object that turned up a step late would be
        // noticed too.
        sandbox.Frame();
        Assert.Equal(before, sandbox.scene.FindObjectsOfType<PhysicalBehaviour>().Length);
    }

    [Fact]
    public void AHangingCrateOnAPinnedPlankComesBackPinnedRopedAndHangingAndItsTimerKeepsItsSeconds()
    {
        var plank = Sandbox.Spawn(Catalogue.Find(2)!, new Vector2(0f, 4f)).GetComponent<PhysicalBehaviour>()!;
        var crate = Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(0f, 2f)).GetComponent<PhysicalBehaviour>()!;
        var charge = Sandbox.Spawn(Catalogue.Find(402)!, new Vector2(3f, 0.3f)).GetComponent<PhysicalBehaviour>()!;
        // Keeps the plank from falling away from height 4 before the pin holds it.
        plank.rb!.gravityScale = 0f;
        PinTool.Instance!.PlacePin(new Vector2(0f, 4f));
        sandbox.Frame();
        var rope = Tools.WireTests.Cable(sandbox, ToolTemplates.RopeCable, plank, crate)!;
        charge.GetComponent<ParameterBehaviour>()!._float = 7f;
        sandbox.Run(1f);
        // Read after the one-second run and right before collecting, so it is the length the
        // record must hold.
        var length = rope.distanceJoint!.distance;

        var saved = ThroughTheFile(manager.Collect("Swing", [plank, crate, charge]));
        // 0 is the plank, passed first. The other end is -1, which is no object's index.
        Assert.Equal([0, -1], saved.pins.Single().connectionIDs);
        // 1 is the crate, passed second; the charge is third, hence id 2 in the parameter check
        // below.
        Assert.Equal(1, saved.wires.Single().secondConnectedNumber);
        Assert.Equal(length, saved.wires[0].distance);
        Assert.Equal(7f, saved.parameters.Single(p => p.id == 2)._float);

        var built = ContraptionSpawner.Spawn(saved, new Vector2(10f, 3f), false, out var error)!;
        Assert.NotNull(built);
        sandbox.Run(2f);
        var newPlank = built[0];
        var newCrate = built[1];
        Assert.Single(newPlank.connectedPins, p => p.isJoined);
        var newRope = Assert.Single(newPlank.connectedWires);
        Assert.Equal(length, newRope.distanceJoint!.distance, 4);
        // Still a swing: the plank held where it was pinned, the crate hanging a rope's length below it.
        var pinnedAt = new Vector2(10f, 3f) + saved.objects[0].position.ToVector2();
        Assert.True(Vector2.Distance(newPlank.transform.position.ToVector2(), pinnedAt) < 0.1f, $"the plank is at {newPlank.transform.position}, pinned at {pinnedAt}");
        // A fifth of the rope's length is allowed for swinging. Had the rope or the pin been lost,
        // two seconds would have let the pieces fall out of this arrangement.
        Assert.True(newCrate.transform.position.Y < newPlank.transform.position.Y - length * 0.8f);
        Assert.Equal(7f, built[2].GetComponent<ParameterBehaviour>()!._float);
    }

    [Fact]
    public void ASpawnedContraptionIsOneChangeThatOneUndoTakesAwayAndOneRedoBringsBack()
    {
        var root = Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(0f, 1f));
        var crate = Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(1.5f, 0.5f)).GetComponent<PhysicalBehaviour>()!;
        var other = Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(-1.5f, 0.5f)).GetComponent<PhysicalBehaviour>()!;
        sandbox.Run(0.5f);
        var human = root.GetComponent<HumanoidBehaviour>()!;
        var main = human.mainLivingPart!.GetComponent<PhysicalBehaviour>()!;
        var saved = ThroughTheFile(manager.Collect("Group", [crate, other, main.mainObject ?? main]));
        var history = ActionManager.Instance!;
        // The spawns above may have added undo steps of their own, so only the difference from
        // this count is checked.
        var before = history.undoCount;
        // Counted in the scene and not from the spawner's result, so leftovers and missing copies
        // both show.
        int People() => EngineObject.FindObjectsOfType<HumanoidBehaviour>().Length;
        int Crates() => EngineObject.FindObjectsOfType<PhysicalBehaviour>().Count(p => p.itemID == 0);

        Assert.NotNull(ContraptionSpawner.Spawn(saved, new Vector2(10f, 2f), false, out var error));
        // The person announces themself on their first frame; that is part of the same change.
        sandbox.Run(0.2f);
        // One undo step more, one person plus the copy, and two crates plus two copies.
        Assert.Equal((before + 1, 2, 4), (history.undoCount, People(), Crates()));

        history.Undo();
        // The counts are taken after a frame, which lets the removal finish.
        sandbox.Frame();
        Assert.Equal((1, 2), (People(), Crates()));

        history.Redo();
        sandbox.Run(0.2f);
        Assert.Equal((2, 4), (People(), Crates()));
        // Redo puts the same step back. The respawned person has had its first frames by now, and
        // these must not add a second step.
        Assert.Equal(before + 1, history.undoCount);
    }
}
