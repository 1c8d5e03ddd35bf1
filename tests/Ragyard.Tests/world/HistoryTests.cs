/*
 * Checks that undo and redo walk one shared history of spawns, pins, wires, deletions and world
 * clears. World() reduces the scene to a short string, so a state can be recorded before a step
 * and compared after it is undone or redone. Steps are made through the same tools and registry
 * the game uses, or through key presses, and frames are run before each comparison so that
 * removals and rebuilds have happened.
 */
using Ragyard.Content;
using Ragyard.Content.Templates;
using Ragyard.Tests.Tools;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Tests.World;

public class HistoryTests
{
    private static PhysicalBehaviour Spawn(string item, Vector2 at) =>
        Sandbox.Spawn(Catalogue.Find(item)!, at).GetComponent<PhysicalBehaviour>()!;

    private static Vector2 Pos(PhysicalBehaviour pb) => new(pb.transform.position.X, pb.transform.position.Y);

    private static T[] All<T>() where T : class => EngineObject.FindObjectsOfType<T>();

    /// <summary>
    /// Bodies are grouped by name without the "(Clone)" suffix and sorted, so neither a rebuilt
    /// object's suffix nor the order of the search changes the text. Pins count only while joined
    /// and wires only while connected. An empty world reads " pins 0 wires 0", with a leading space
    /// because the list of bodies is empty.
    /// </summary>
    private static string World()
    {
        var bodies = All<PhysicalBehaviour>().GroupBy(p => p.name.Replace("(Clone)", "")).OrderBy(g => g.Key).Select(g => $"{g.Key}×{g.Count()}");
        var pins = All<Pin>().Count(p => p.isJoined);
        var wires = All<WireBehaviour>().Count(w => w.isConnected);
        return $"{string.Join(",", bodies)} pins {pins} wires {wires}";
    }

    [Fact]
    public void UndoAndRedoWalkOneHistoryOfSpawnPinWireAndDelete()
    {
        using var s = new Sandbox();
        var registry = ActionManager.Instance!;
        var crate = Spawn("WoodenCrate", new Vector2(2f, 3f));
        var plank = Spawn("WoodenPlank", new Vector2(-1f, 5f));
        s.Frame();
        // The position is read now, not taken from the spawn point, because the plank has already
        // been through a frame of physics. The pin goes 0.8 left of its centre.
        PinTool.Instance!.PlacePin(Pos(plank) + new Vector2(-0.8f, 0f));
        s.Frame();
        WireTests.Cable(s, ToolTemplates.RopeCable, plank, crate);
        // Deleting the crate also costs the cable its end. The first undo must bring back both, so
        // the deletion and the lost wire count as a single step.
        ContextActions.DeleteObjects([crate]);
        s.Frame();

        // states[0] is the world after the deletion and states[i] the world after i undos. Five
        // actions were made (two spawns, pin, wire, deletion), which gives six snapshots.
        var states = new List<string> { World() };
        for (var i = 0; i < 5; i++)
        {
            registry.Undo();
            s.Frame();
            s.Frame();
            states.Add(World());
        }
        Assert.Equal(
        [
            "WoodenPlank×1 pins 1 wires 0",
            "WoodenCrate×1,WoodenPlank×1 pins 1 wires 1",
            "WoodenCrate×1,WoodenPlank×1 pins 1 wires 0",
            "WoodenCrate×1,WoodenPlank×1 pins 0 wires 0",
            "WoodenCrate×1 pins 0 wires 0",
            " pins 0 wires 0",
        ], states);
        // Redo runs through the snapshots backwards: the first redo must match states[4], the
        // crate alone, and the fifth states[0], with the crate deleted again.
        for (var i = 4; i >= 0; i--)
        {
            registry.Redo();
            s.Frame();
            s.Frame();
            Assert.Equal(states[i], World());
        }
        // The rebuilt plank hangs on its rebuilt pin instead of falling.
        s.Run(1f);
        // Single also fails if the redos left two planks behind.
        var rebuilt = All<PhysicalBehaviour>().Single(p => p.name.StartsWith("WoodenPlank"));
        // Pinned 0.8 from its centre at a height of about 5, the plank can swing no lower than
        // roughly 4.2, so 3 separates hanging from falling.
        Assert.True(Pos(rebuilt).Y > 3f, $"the plank fell to {Pos(rebuilt)}");
    }

    [Fact]
    public void APersonUndoneAndRedoneComesBackWhole()
    {
        using var s = new Sandbox();
        Sandbox.Spawn(Catalogue.Find("Person")!, new Vector2(1f, 1f));
        s.Run(0.5f);
        var parts = All<Ragyard.Creatures.LivingBehaviour>().Length;
        // Guards the later comparison: without it, a person that spawned with no parts would pass
        // as "whole".
        Assert.True(parts > 5);
        ActionManager.Instance!.Undo();
        s.Frame();
        Assert.Empty(All<Ragyard.Creatures.LivingBehaviour>());
        ActionManager.Instance.Redo();
        s.Run(0.5f);
        Assert.Equal(parts, All<Ragyard.Creatures.LivingBehaviour>().Length);
        // Coming back is not a new change: one undo takes the person away again.
        Assert.Equal(1, ActionManager.Instance.undoCount);
        ActionManager.Instance.Undo();
        s.Frame();
        Assert.Empty(All<Ragyard.Creatures.LivingBehaviour>());
    }

    [Fact]
    public void ANewChangeForgetsWhatCouldBeRedone()
    {
        using var s = new Sandbox();
        var registry = ActionManager.Instance!;
        Spawn("WoodenCrate", new Vector2(0f, 1f));
        s.Frame();
        registry.Undo();
        s.Frame();
        Assert.Equal(1, registry.redoCount);
        Spawn("Brick", new Vector2(2f, 1f));
        // Checked with no frame in between, so the spawn call itself has to drop the redo entries.
        Assert.Equal(0, registry.redoCount);
        // With nothing to redo this must do nothing; the crate must not return beside the brick.
        registry.Redo();
        s.Frame();
        Assert.DoesNotContain(All<PhysicalBehaviour>(), p => p.name.StartsWith("WoodenCrate"));
    }

    [Fact]
    public void ClearingTheWorldCanBeUndoneWithItsPinsAndWires()
    {
        using var s = new Sandbox();
        var crate = Spawn("WoodenCrate", new Vector2(2f, 3f));
        var plank = Spawn("WoodenPlank", new Vector2(-1f, 5f));
        s.Frame();
        PinTool.Instance!.PlacePin(Pos(plank) + new Vector2(-0.8f, 0f));
        s.Frame();
        WireTests.Cable(s, ToolTemplates.SpringCable, plank, crate);
        var before = World();
        // Called directly, which skips the confirmation dialogue. The single Undo below has to
        // restore bodies, pin and wire together, so a clear is one history step however much it
        // removes.
        ActionManager.Instance!.ClearWorld();
        s.Frame();
        s.Frame();
        Assert.Equal(" pins 0 wires 0", World());
        ActionManager.Instance.Undo();
        s.Frame();
        s.Frame();
        Assert.Equal(before, World());
        ActionManager.Instance.Redo();
        s.Frame();
        s.Frame();
        Assert.Equal(" pins 0 wires 0", World());
    }

    [Theory]
    [InlineData("ctrl+y")]
    [InlineData("ctrl+shift+z")]
    public void TheRedoKeysRedoWhatCtrlZUndid(string chord)
    {
        using var s = new Sandbox();
        Spawn("WoodenCrate", new Vector2(0f, 1f));
        s.Frame();
        // Holds all the keys through one frame and releases them before the next, so a following
        // chord starts with nothing held. Keys go down in the order given, so modifiers are passed
        // before the letter.
        void Press(params KeyCode[] keys)
        {
            foreach (var k in keys)
            {
                Input.state.KeyDown(k);
            }
            s.Frame();
            foreach (var k in keys)
            {
                Input.state.KeyUp(k);
            }
            s.Frame();
        }
        Press(KeyCode.LeftControl, KeyCode.Z);
        s.Frame();
        Assert.Empty(All<PhysicalBehaviour>());
        // The chord text is only a label: "ctrl+y" picks this branch and any other value the Shift
        // chord.
        if (chord == "ctrl+y")
        {
            Press(KeyCode.LeftControl, KeyCode.Y);
        }
        else
        {
            Press(KeyCode.LeftControl, KeyCode.LeftShift, KeyCode.Z);
        }
        Assert.Single(All<PhysicalBehaviour>());
    }
}
