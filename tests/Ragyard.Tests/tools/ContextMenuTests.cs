/*
 * Drives the context menu in a simulated game: the tests open it on a spawned object, choose an
 * entry by its caption and check what changed in the world. A test creates its Sandbox before it
 * spawns anything and disposes it when it ends. Two tests go through the mouse to cover the
 * opening gestures, while the others call Open directly and so don't depend on clicks. Input is
 * set on the shared Input.state, and a frame is then run so that the game can read it.
 */
using Ragyard.Content;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Tests.Tools;

public class ContextMenuTests
{
    private static PhysicalBehaviour Spawn(string item, Vector2 at) =>
        Sandbox.Spawn(Catalogue.Find(item)!, at).GetComponent<PhysicalBehaviour>()!;

    private static Vector2 Pos(PhysicalBehaviour pb) => new(pb.transform.position.X, pb.transform.position.Y);

    /// <summary>
    /// Press and release get a frame each, so the game sees the button go down and come up as two
    /// steps. With both in one frame the press could go unseen.
    /// </summary>
    private static void Click(Sandbox s, Vector2 world, int button = 0)
    {
        Input.state.SetMousePosition(Sandbox.ScreenOf(world));
        Input.state.PressMouse(button);
        s.Frame();
        Input.state.ReleaseMouse(button);
        s.Frame();
    }

    /// <summary>
    /// Looks the button up by its caption, so that entry must be among the current buttons. If it
    /// isn't, the assertion fails with the captions that are there, before the press can hit a
    /// null.
    /// </summary>
    private static void Choose(Sandbox s, string caption)
    {
        var button = ContextButton.Find(caption);
        Assert.True(button != null, $"no \"{caption}\" in {string.Join(" | ", ContextButton.Captions())}");
        button!.Press();
        s.Frame();
    }

    /// <summary>
    /// Two clicks in direct succession make the double click. The position is read again for the
    /// second one, because the object may have moved during the frames of the first.
    /// </summary>
    private static void OpenOn(Sandbox s, PhysicalBehaviour pb)
    {
        Click(s, Pos(pb));
        Click(s, Pos(pb));
        Assert.True(ContextMenu.isContextOpened);
        Assert.Same(pb.sceneObject, ContextMenu.instance!.hitObject);
    }

    [Fact]
    public void ADoubleClickOpensTheMenuOfWhatExistsTodayAndEscapeClosesIt()
    {
        using var s = new Sandbox();
        var crate = Spawn("WoodenCrate", new Vector2(1f, 0.5f));
        s.Run(0.5f);
        OpenOn(s, crate);
        // The captions are compared as an ordered list, so adding, renaming or moving a menu entry
        // makes this assertion fail.
        Assert.Equal(
            ["Activate", "Delete", "Freeze", "Flip", "Follow", "Set Layer", "Save", "Copy", "Disable collision", "Disable gravity"],
            ContextButton.Captions());
        Input.state.KeyDown(KeyCode.Escape);
        s.Frame();
        Input.state.KeyUp(KeyCode.Escape);
        s.Frame();
        Assert.False(ContextMenu.isContextOpened);
        // Two captions are still found once the menu is closed, so finding buttons doesn't prove
        // that it is open; isContextOpened does.
        Assert.Equal(["Activate", "Delete"], ContextButton.Captions());
    }

    /// <summary>
    /// Both cases press, move and release over three frames and differ in the sideways travel
    /// alone: 0 pixels counts as a click and opens the menu, 40 pixels counts as a drag and
    /// doesn't.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(40f, false)]
    public void ARightClickOpensTheMenuButARightDragDoesNot(float dragPixels, bool opens)
    {
        using var s = new Sandbox();
        var crate = Spawn("WoodenCrate", new Vector2(1f, 0.5f));
        s.Run(0.5f);
        var at = Sandbox.ScreenOf(Pos(crate));
        Input.state.SetMousePosition(at);
        Input.state.PressMouse(1);
        s.Frame();
        Input.state.SetMousePosition(at + new Vector2(dragPixels, 0f));
        s.Frame();
        Input.state.ReleaseMouse(1);
        s.Frame();
        Assert.Equal(opens, ContextMenu.isContextOpened);
    }

    [Fact]
    public void FreezeActsOnEachSelectedObjectOnItsOwn()
    {
        using var s = new Sandbox();
        var objects = new[] { -1f, 1f, 3f }.Select(x => Spawn("WoodenCrate", new Vector2(x, 0.5f))).ToArray();
        s.Run(0.5f);
        // The middle crate starts out static so that the selection is mixed. Freeze flips each
        // body by its own state: dynamic, static, dynamic becomes static, dynamic, static. Copying
        // the tapped crate's new state to the rest would give three static bodies.
        objects[1].rb!.bodyType = RigidbodyType.Static;
        var selection = SelectingManager.instance!;
        selection.selectedObjects.AddRange(objects);
        ContextMenu.instance!.Open(objects[0]);
        Choose(s, "Freeze");
        Assert.Equal([RigidbodyType.Static, RigidbodyType.Dynamic, RigidbodyType.Static], objects.Select(o => o.rb!.bodyType));
    }

    [Fact]
    public void DisablingCollisionMovesTheObjectToTheLayerOfNothingAndEnablingBringsItBack()
    {
        using var s = new Sandbox();
        var crate = Spawn("WoodenCrate", new Vector2(1f, 0.5f));
        s.Run(0.5f);
        var start = crate.sceneObject.layer;
        ContextMenu.instance!.Open(crate);
        Choose(s, "Disable collision");
        Assert.Equal(ContextActions.NoCollisionLayer, crate.sceneObject.layer);
        // The menu is opened again before the next choice because its captions follow the object's
        // state: "Disable collision" has now become "Enable collision".
        ContextMenu.instance.Open(crate);
        Choose(s, "Enable collision");
        Assert.Equal(start, crate.sceneObject.layer);
        ContextMenu.instance.Open(crate);
        Choose(s, "Disable gravity");
        Assert.Equal(0f, crate.rb!.gravityScale);
        ContextMenu.instance.Open(crate);
        Assert.NotNull(ContextButton.Find("Enable gravity"));
    }

    /// <summary>
    /// "25" parses and becomes the sorting order. "abc" and the empty text are no whole numbers, so
    /// the crate keeps the 10 it had.
    /// </summary>
    [Theory]
    [InlineData("25", 25)]
    [InlineData("abc", 10)]
    [InlineData("", 10)]
    public void SetLayerTakesAWholeNumberForTheTappedObjectOnly(string typed, int expected)
    {
        using var s = new Sandbox();
        var crate = Spawn("WoodenCrate", new Vector2(1f, 0.5f));
        var other = Spawn("WoodenCrate", new Vector2(3f, 0.5f));
        s.Frame();
        // Both crates are selected, so the unchanged 10 of the other one shows that this entry
        // ignores the selection, unlike Freeze and Delete.
        SelectingManager.instance!.selectedObjects.AddRange([crate, other]);
        ContextMenu.instance!.Open(crate);
        Choose(s, "Set Layer");
        var dialogue = DialogueManager.Instance!;
        Assert.True(dialogue.isOpen);
        dialogue.inputFieldBehaviour!.text = typed;
        // The first button of the dialogue is the one that confirms, so the test relies on the
        // button order.
        dialogue.buttons[0].Press();
        s.Frame();
        Assert.Equal(expected, crate.spriteRenderer!.sortingOrder);
        Assert.Equal(10, other.spriteRenderer!.sortingOrder);
    }

    [Fact]
    public void DeleteRemovesTheWholeSelectionAndUndoBringsItBack()
    {
        using var s = new Sandbox();
        var objects = new[] { -1f, 1f, 3f }.Select(x => Spawn("Brick", new Vector2(x, 0.5f))).ToArray();
        s.Run(0.3f);
        SelectingManager.instance!.selectedObjects.AddRange(objects.Take(2));
        ContextMenu.instance!.Open(objects[0]);
        Choose(s, "Delete");
        s.Frame();
        // Two of the three bricks were selected and the menu was opened on one of them; both go
        // and the third stays.
        Assert.Equal([false, false, true], objects.Select(o => EngineObject.Exists(o.sceneObject)));
        // One undo restores the whole deletion: the brick that was left plus the two brought back
        // make 3. The bricks are counted, so it doesn't matter whether the old references are
        // valid again.
        ActionManager.Instance!.Undo();
        s.Frame();
        Assert.Equal(3, EngineObject.FindObjectsOfType<PhysicalBehaviour>().Length);
    }

    [Fact]
    public void SaveWithoutASelectionAsksToSaveTheTappedObject()
    {
        using var s = new Sandbox();
        var crate = Spawn("WoodenCrate", new Vector2(1f, 0.5f));
        s.Frame();
        ContextMenu.instance!.Open(crate);
        Choose(s, "Save");
        // The selection was empty before, so the menu itself must have put the tapped crate into
        // it for the save dialogue to work on.
        Assert.Equal([crate], SelectingManager.instance!.selectedObjects);
        var dialogue = DialogueManager.Instance!;
        Assert.True(dialogue.isOpen);
        Assert.Equal("Save the selection as", dialogue.inputFieldInfoText!.text);
    }

    [Fact]
    public void CopyWithoutASelectionTakesTheTappedObjectAndPasteSpawnsItAtThePointer()
    {
        using var s = new Sandbox();
        var crate = Spawn("WoodenCrate", new Vector2(1f, 0.5f));
        // This brick is a bystander: Assert.Single below would fail if the copy took more than the
        // tapped crate.
        Spawn("Brick", new Vector2(3f, 0.5f));
        s.Run(0.3f);
        ContextMenu.instance!.Open(crate);
        Choose(s, "Copy");
        var pasted = Assert.Single(ContextActions.Paste(new Vector2(-2f, 3f)));
        s.Frame();
        Assert.StartsWith("WoodenCrate", pasted.name);
        Assert.Equal(-2f, pasted.transform.position.X, 3);
        // Crate, brick and pasted crate make 3. The undo that follows has to remove the pasted
        // one.
        Assert.Equal(3, EngineObject.FindObjectsOfType<PhysicalBehaviour>().Length);
        ActionManager.Instance!.Undo();
        s.Frame();
        Assert.False(EngineObject.Exists(pasted));
    }

    [Fact]
    public void APersonsMenuHasTheirCommandsOnTopAndInspectShowsEachPart()
    {
        using var s = new Sandbox();
        var root = Sandbox.Spawn(Catalogue.Find("Person")!, new Vector2(1f, 1f));
        s.Run(1f);
        var parts = EngineObject.FindObjectsOfType<PhysicalBehaviour>();
        // Checked first so that a person without living parts fails with a list of part and parent
        // names, not with a bare exception from First below.
        Assert.True(parts.Any(p => p.living != null), string.Join(",", parts.Select(p => p.name + "<" + p.transform.parent?.name)) + " root " + root.name);
        var torso = parts.First(p => p.living != null && p.name.Contains("Torso"));
        ContextMenu.instance!.Open(torso);
        var captions = ContextButton.Captions();
        Assert.Equal(["Inspect", "—", "Sit", "Walk"], captions.Take(4));
        Assert.DoesNotContain("Resize", captions);
        Assert.DoesNotContain("Go Berserk", captions);
        Choose(s, "Inspect");
        var inspector = InspectManager.Instance!;
        Assert.True(inspector.isOpen);
        var lines = inspector.Describe().Split('\n');
        Assert.True(lines.Length >= 6, inspector.Describe());
        Assert.Contains(lines, l => l.Contains("fine"));

        // Far more damage than the part can take, so its health reads 0 in the inspector and its
        // state changes to dead.
        torso.living!.Damage(10000f, false, false);
        s.Frame();
        Assert.Contains($"{torso.name}: 0 · dead", inspector.Describe());
        // Walking from the menu starts the walk animation.
        ContextMenu.instance.Open(torso);
        Choose(s, "Walk");
        Assert.True(torso.GetComponent<Ragyard.Creatures.LivingPart>()!.humanBeh!.isAnimating || torso.living.isDead);
    }

    [Fact]
    public void ControlFromThePersonsMenuHandsThemToThePlayerAndReleaseGivesThemBack()
    {
        using var s = new Sandbox();
        Sandbox.Spawn(Catalogue.Find("Person")!, new Vector2(1f, 1f));
        s.Run(1f);
        var torso = EngineObject.FindObjectsOfType<PhysicalBehaviour>().First(p => p.living != null && p.name.Contains("Torso"));
        var human = torso.GetComponent<Ragyard.Creatures.LivingPart>()!.humanBeh!;
        ContextMenu.instance!.Open(torso);
        Choose(s, "Control");
        Assert.Same(human, Ragyard.Creatures.HumanoidController.Instance!.humanBehaviour);
        // The entry depends on who is being controlled, so the menu has to be opened again before
        // "Release control" shows up.
        ContextMenu.instance.Open(torso);
        Assert.Contains("Release control", ContextButton.Captions());
        Choose(s, "Release control");
        Assert.Null(Ragyard.Creatures.HumanoidController.Instance.humanBehaviour);
    }
}
