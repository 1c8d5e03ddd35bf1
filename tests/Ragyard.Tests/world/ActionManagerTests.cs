/*
 * Exercises undo, stale entries and world clearing in the action registry through a live sandbox.
 * A test first builds a Sandbox, then spawns or registers objects, acts through
 * ActionManager.Instance, and runs a frame before looking at what still exists. The clearing test
 * goes through the real button and dialogue, so it covers the path from the press to the
 * registry's lists.
 */
using Ragyard.Content;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Tests.World;

public class ActionManagerTests
{
    /// <summary>
    /// The name must be in the catalogue: the null result is waved through here, so a misspelt one
    /// fails the test.
    /// </summary>
    private static SceneObject Spawn(string name, float x) => Sandbox.Spawn(Catalogue.Find(name)!, new Vector2(x, 1.5f));

    [Fact]
    public void UndoRemovesTheLastSpawnsInReverseOrder()
    {
        using var sandbox = new Sandbox();
        var spawned = new[] { Spawn("WoodenCrate", -2), Spawn("Brick", 0), Spawn("RubberBall", 2) };
        sandbox.Frame();
        var registry = ActionManager.Instance!;
        // After n undos only the first 3 - n objects may remain: with n = 1 the crate and brick
        // exist and the ball is gone.
        for (var undone = 1; undone <= 3; undone++)
        {
            registry.Undo();
            sandbox.Frame();
            for (var i = 0; i < 3; i++)
            {
                Assert.Equal(i < 3 - undone, EngineObject.Exists(spawned[i]));
            }
        }
        Assert.Empty(registry.allObjects);
        Assert.Empty(registry.createdObjects);
        // A fourth undo finds nothing to take back; the test passes only if it returns without
        // throwing.
        registry.Undo();
    }

    [Fact]
    public void AnItemDeletedElsewhereLeavesUndoToTheOneBeforeIt()
    {
        using var sandbox = new Sandbox();
        var first = Spawn("WoodenCrate", -2);
        var second = Spawn("Brick", 2);
        sandbox.Frame();
        // Destroyed directly and not through Undo, so the one undo that follows must reach the
        // crate.
        EngineObject.Destroy(second);
        sandbox.Frame();
        ActionManager.Instance!.Undo();
        sandbox.Frame();
        Assert.False(first);
    }

    [Fact]
    public void AnEntryWhoseObjectWentElsewhereIsPassedOverSoUndoAlwaysUndoesSomething()
    {
        using var sandbox = new Sandbox();
        var crate = Spawn("WoodenCrate", 0);
        // Something registered that does not take itself out of the lists when it goes.
        var marker = new SceneObject("Marker");
        ActionManager.AddObject(marker);
        sandbox.Frame();
        EngineObject.Destroy(marker);
        sandbox.Frame();

        var registry = ActionManager.Instance!;
        registry.Undo();
        sandbox.Frame();
        Assert.False(crate);
        // Nothing live is left to undo here, and the count must settle at zero.
        registry.Undo();
        Assert.Equal(0, registry.undoCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClearingTheWorldAsksFirst(bool answerYes)
    {
        using var sandbox = new Sandbox();
        var crate = Spawn("WoodenCrate", -2);
        var ball = Spawn("RubberBall", 2);
        var wire = new SceneObject("Wire");
        ActionManager.AddWire(wire);
        var decal = new SceneObject("Decal");
        ActionManager.AddDebris(decal);
        var creature = new SceneObject("Creature");
        var registry = ActionManager.Instance!;
        // The creature goes straight into two lists, bypassing the Add methods. That is why
        // allObjects holds four entries after "No" (crate, ball, wire, decal) although five
        // objects exist.
        registry.createdLiving.Add(creature);
        registry.createdObjects.Add(creature);
        sandbox.Frame();

        Scene.Active!.Find("Clear World")!.GetComponent<Button>()!.Press();
        sandbox.Frame();
        var dialogue = DialogueManager.Instance!;
        Assert.True(dialogue.isOpen);
        Assert.Equal("Are you sure you want to clear the world?", dialogue.informationText!.text);
        Assert.Equal(new[] { "Yes", "No" }, dialogue.buttonsText.Select(t => t.text));
        // Opening the dialogue must not remove anything by itself.
        Assert.True(crate);

        // Index 0 is "Yes" and 1 is "No", the order asserted just above.
        dialogue.buttons[answerYes ? 0 : 1].Press();
        sandbox.Frame();
        Assert.False(dialogue.isOpen);
        var all = new[] { crate, ball, wire, decal, creature };
        Assert.All(all, o => Assert.Equal(!answerYes, EngineObject.Exists(o)));
        if (answerYes)
        {
            Assert.Empty(registry.allObjects);
            Assert.Empty(registry.createdObjects);
            Assert.Empty(registry.createdWires);
            Assert.Empty(registry.createdDebris);
            Assert.Empty(registry.createdLiving);
        }
        else
        {
            Assert.Equal(4, registry.allObjects.Count);
        }
    }
}
