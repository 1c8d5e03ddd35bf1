/*
 * Checks how a pin joins objects, how much it bears and how it is removed. PinTool makes the pin
 * at a world point; after a frame it is joined by a HingeJoint, either between two overlapping
 * bodies or between one body and the background. Tests then let physics run and compare positions,
 * or take the pin away and look for leftovers in the places that list it: connectedPins,
 * ActionManager's allObjects and ToolsManager's wireDeleters. The tools are reached through static
 * instances, so a Sandbox has to exist before a helper is called.
 */
using Ragyard.Content;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Tests.Tools;

public class PinTests
{
    private static PhysicalBehaviour Spawn(string item, Vector2 at) =>
        Sandbox.Spawn(Catalogue.Find(item)!, at).GetComponent<PhysicalBehaviour>()!;

    private static Vector2 Pos(PhysicalBehaviour pb) => new(pb.transform.position.X, pb.transform.position.Y);

    /// <summary>
    /// The breakable setting lives on the shared tool and not on the call, so it is written each
    /// time, false included. The frame at the end has to run before callers read isJoined or look
    /// for the hinge.
    /// </summary>
    private static Pin PlacePin(Sandbox s, Vector2 at, bool unbreakable = false)
    {
        PinTool.Instance!.isUnbreakablePin = unbreakable;
        var pin = PinTool.Instance.PlacePin(at)!.GetComponent<Pin>()!;
        s.Frame();
        return pin;
    }

    /// <summary>
    /// Turns a point fixed in the body's own space into its present world position, which shows
    /// where a pinned spot has gone after the body moved and turned.
    /// </summary>
    private static Vector2 WorldOf(PhysicalBehaviour pb, Vector2 local)
    {
        var p = pb.transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void APinThroughTwoPlanksHingesThemAtThePinAndBothStillTurn()
    {
        using var s = new Sandbox();
        // Stops time so the planks stay in the air, where they were put, until the pin is in. The
        // second ChangeTime call below starts it again.
        TimeManager.Instance!.ChangeTime();
        var lower = Spawn("WoodenPlank", new Vector2(1f, 4f));
        var upper = Spawn("WoodenPlank", new Vector2(2.5f, 4f));
        s.Frame();
        // x = 1.8 lies between the plank centres at 1 and 2.5, where both planks cover the point.
        // The later spawned plank is on top and becomes the pin's first body; the pin is parented
        // to the one beneath.
        var at = new Vector2(1.8f, 4f);
        var pin = PlacePin(s, at);

        Assert.True(pin.isJoined);
        Assert.Same(upper, pin.firstBody);
        Assert.Same(lower, pin.secondBody);
        Assert.Contains(pin, upper.connectedPins);
        Assert.Same(lower.transform, pin.transform.parent);
        Assert.Contains(pin.sceneObject, ActionManager.Instance!.allObjects);

        TimeManager.Instance.ChangeTime();
        // The pinned spot is noted in both planks' local space before anything moves. If the hinge
        // holds, the two notes still map to one world point afterwards, wherever the planks have
        // gone.
        var localOnUpper = upper.transform.InverseTransformPoint(new Vector3(at, 0));
        var localOnLower = lower.transform.InverseTransformPoint(new Vector3(at, 0));
        // Spun about the pin, the upper plank turns on its own: a hinge, not a weld.
        upper.rb!.angularVelocity = 360f;
        s.Run(0.4f);
        var onUpper = WorldOf(upper, new Vector2(localOnUpper.X, localOnUpper.Y));
        var onLower = WorldOf(lower, new Vector2(localOnLower.X, localOnLower.Y));
        Assert.True(Vector2.Distance(onUpper, onLower) < 0.05f, $"the pinned points drifted apart: {onUpper} {onLower}");
        Assert.True(MathF.Abs(upper.transform.rotation - lower.transform.rotation) > 5f);
    }

    [Fact]
    public void APinOnOneObjectWithNothingBeneathHoldsItToTheBackground()
    {
        using var s = new Sandbox();
        var plank = Spawn("WoodenPlank", new Vector2(1f, 5f));
        s.Frame();
        // The pin sits 0.8 to the side of the centre, so gravity swings the plank about it.
        var at = Pos(plank) + new Vector2(0.8f, 0f);
        var pin = PlacePin(s, at);
        Assert.True(pin.isJoined);
        Assert.Null(pin.secondBody);
        Assert.Null(pin.transform.parent);

        s.Run(2f);
        // It swings from the pin instead of falling to the ground.
        Assert.True(Pos(plank).Y > 3.5f, $"the plank fell to {Pos(plank)}");
        // With no second body the pin has no parent to follow, so it must stay where it was placed
        // while the plank moves.
        Assert.True(Vector2.Distance(new Vector2(pin.transform.position.X, pin.transform.position.Y), at) < 1e-4f);
    }

    /// <summary>
    /// The two rows with mass 8000 differ just in the unbreakable flag: with it the crate hangs,
    /// without it the pin gives way. The row with mass 20 shows that a breakable pin does bear a
    /// light load.
    /// </summary>
    [Theory]
    [InlineData(false, 20f, true)]
    [InlineData(true, 2000f, true)]
    [InlineData(true, 8000f, true)]
    [InlineData(false, 8000f, false)]
    public void APinHoldsItsLoadUnlessItIsBreakableAndTheLoadTooHeavy(bool unbreakable, float mass, bool holds)
    {
        using var s = new Sandbox();
        var crate = Spawn("WoodenCrate", new Vector2(1f, 6f));
        crate.rb!.mass = mass;
        s.Frame();
        var pin = PlacePin(s, Pos(crate) + new Vector2(0f, 0.3f), unbreakable);
        Assert.True(pin.isJoined);

        s.Run(2f);
        Assert.Equal(holds, EngineObject.Exists(pin.sceneObject));
        // The crate starts at height 6, so anything above 5 after two seconds counts as held.
        Assert.Equal(holds, Pos(crate).Y > 5f);
        Assert.Equal(holds, crate.connectedPins.Count == 1);
    }

    [Fact]
    public void APinGoesWithEitherOfItsObjects()
    {
        using var s = new Sandbox();
        TimeManager.Instance!.ChangeTime();
        var lower = Spawn("WoodenPlank", new Vector2(1f, 4f));
        var upper = Spawn("WoodenPlank", new Vector2(2.5f, 4f));
        s.Frame();
        // Two pins go through the same pair of planks, so destroying one plank has to clear more
        // than one pin.
        var first = PlacePin(s, new Vector2(1.8f, 4f));
        var second = PlacePin(s, new Vector2(1.9f, 4f));
        EngineObject.Destroy(upper.sceneObject);
        // Two frames are given for the removal to pass from the plank to its pins.
        s.Frame();
        s.Frame();
        Assert.False(EngineObject.Exists(first.sceneObject));
        Assert.False(EngineObject.Exists(second.sceneObject));
        // The lower plank survives, so a hinge left on it would be tied to a body that is gone.
        Assert.Empty(lower.GetComponents<HingeJoint>());
        Assert.DoesNotContain(first.sceneObject, ActionManager.Instance!.allObjects);
    }

    /// <summary>
    /// These names pick the branch of the switch below; "clear" is the one that falls to the
    /// default.
    /// </summary>
    public static TheoryData<string> Removals() => new() { "undo", "handle", "clear" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovingAPinTakesItsHingeWithIt(string how)
    {
        using var s = new Sandbox();
        var plank = Spawn("WoodenPlank", new Vector2(1f, 5f));
        s.Frame();
        var pin = PlacePin(s, Pos(plank) + new Vector2(0.8f, 0f));
        Assert.Single(plank.GetComponents<HingeJoint>());
        switch (how)
        {
            case "undo":
                ActionManager.Instance!.Undo();
                break;
            case "handle":
                // The removal handles are hidden until this mode is on, so it must be switched on
                // before the press at the pin's position can hit one.
                ToolsManager.Instance!.TurnWireRemoving();
                Assert.True(pin.deleter!.sceneObject.activeInHierarchy);
                Input.state.PressMouse(Sandbox.ScreenOf(new Vector2(pin.transform.position.X, pin.transform.position.Y)));
                s.Frame();
                Input.state.ReleaseMouse();
                // The press removed the pin; it did not pick the plank up as well.
                Assert.Null(DragTool.draggedObject);
                break;
            default:
                ActionManager.Instance!.ClearWorld();
                break;
        }
        s.Frame();
        s.Frame();
        Assert.False(EngineObject.Exists(pin.sceneObject));
        Assert.Empty(ToolsManager.Instance!.wireDeleters);
        // Clearing the world is not confined to the pin, so the checks on the plank are left out
        // for that row.
        if (how != "clear")
        {
            Assert.Empty(plank.GetComponents<HingeJoint>());
            Assert.Empty(plank.connectedPins);
            // Undo went to the pin, not to the plank spawned before it.
            Assert.True(EngineObject.Exists(plank.sceneObject));
            s.Run(1f);
            Assert.True(Pos(plank).Y < 2f, "the plank should fall once unpinned");
        }
    }

    [Fact]
    public void APinOnAnObjectDestroyedTheSameFrameLeavesNothingBehind()
    {
        using var s = new Sandbox();
        var crate = Spawn("WoodenCrate", new Vector2(1f, 5f));
        s.Frame();
        // The tool is called directly because the PlacePin helper would run a frame. Here the
        // crate must be destroyed before the new pin has had its first frame.
        var pinObject = PinTool.Instance!.PlacePin(Pos(crate))!;
        EngineObject.Destroy(crate.sceneObject);
        s.Frame();
        s.Frame();
        Assert.False(EngineObject.Exists(pinObject));
        Assert.DoesNotContain(pinObject, ActionManager.Instance!.allObjects);
        Assert.Empty(ToolsManager.Instance!.wireDeleters);
    }

    [Fact]
    public void ThePinToolPlacesAPinWhereAnObjectIsTappedAndStaysOn()
    {
        using var s = new Sandbox();
        var plank = Spawn("WoodenPlank", new Vector2(1f, 5f));
        s.Frame();
        Assert.True(ToolsManager.Instance!.SelectTool("unbreakable-pin"));
        // The tool is selected once and tapped twice, at 0.5 on either side of the centre. A tool
        // that switched itself off after one pin would leave a count of 1.
        foreach (var dx in new[] { -0.5f, 0.5f })
        {
            Input.state.PressMouse(Sandbox.ScreenOf(Pos(plank) + new Vector2(dx, 0f)));
            s.Frame();
            Input.state.ReleaseMouse();
            s.Frame();
        }
        Assert.Equal(2, plank.connectedPins.Count);
        // A joint force of 0 marks a pin that does not break.
        Assert.All(plank.connectedPins, p => Assert.Equal(0, p.jointForce));
        Assert.Null(DragTool.draggedObject);
        // A tap on empty ground places nothing.
        Input.state.PressMouse(Sandbox.ScreenOf(new Vector2(1f, 9f)));
        s.Frame();
        Assert.Equal(2, FindPins().Length);
    }

    private static Pin[] FindPins() => EngineObject.FindObjectsOfType<Pin>();
}
