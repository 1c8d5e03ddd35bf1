/*
 * Checks the cables drawn with WireTool: ropes, springs, welds and liquid pipes. A cable is
 * started on one object and finished on a second object or at a free point, which creates a joint
 * and registers the cable with its ends and with ActionManager. The tests then let physics run to
 * see how the joint behaves, or remove the cable and make sure that no joint or list entry stays
 * behind. Most go through the Cable helper; one draws with simulated mouse input instead. The
 * tools are static instances, so the Sandbox comes first.
 */
using Ragyard.Content;
using Ragyard.Content.Templates;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Tests.Tools;

public class WireTests
{
    private static PhysicalBehaviour Spawn(string item, Vector2 at) =>
        Sandbox.Spawn(Catalogue.Find(item)!, at).GetComponent<PhysicalBehaviour>()!;

    private static Vector2 Pos(PhysicalBehaviour pb) => new(pb.transform.position.X, pb.transform.position.Y);

    /// <summary>A cable of kind <paramref name="id"/> from the middle of <paramref name="first"/> to <paramref name="second"/>'s middle, or to a free point.</summary>
    internal static WireBehaviour? Cable(Sandbox s, int id, PhysicalBehaviour first, PhysicalBehaviour? second, Vector2? freeEnd = null)
    {
        // The kind is set on the shared tool before the cable is started. With second null a free
        // end must be given, or reading its value throws. The result can be null even when
        // something was built, as with a pipe.
        var tool = WireTool.Instance!;
        tool.currentCableId = id;
        tool.StartCable(first, Pos(first));
        var cable = tool.Finish(second, second != null ? Pos(second) : freeEnd!.Value);
        s.Frame();
        return cable;
    }

    [Fact]
    public void DrawingFromOneCrateToAnotherRopesThemTogetherAndRegistersTheCable()
    {
        using var s = new Sandbox();
        var a = Spawn("WoodenCrate", new Vector2(-1f, 1f));
        var b = Spawn("WoodenCrate", new Vector2(3f, 1f));
        s.Run(1f);
        Assert.True(ToolsManager.Instance!.SelectTool("wire"));
        ToolsManager.Instance.SelectWire(ToolTemplates.RopeCable);
        Input.state.PressMouse(Sandbox.ScreenOf(Pos(a)));
        s.Frame();
        // Dragging is switched off while a cable is being drawn, otherwise the same press would
        // pick up the crate. It has to be back on after the release.
        Assert.False(DragTool.Instance!.canDrag);
        Input.state.SetMousePosition(Sandbox.ScreenOf(Pos(b)));
        s.Frame();
        Input.state.ReleaseMouse();
        s.Frame();

        var cable = Assert.Single(a.connectedWires);
        Assert.Same(b, cable.secondConnectionBehaviour);
        Assert.Equal(WireType.Rope, cable.wireType);
        var rope = Assert.Single(a.GetComponents<DistanceJoint>());
        // A rope limits just the greatest distance, so the crates can still come closer together.
        Assert.True(rope.maxDistanceOnly);
        Assert.Same(b.rb, rope.connectedBody);
        // The joint component sits on the first crate, yet the second one lists it too, so that it
        // can be cleaned up from either end.
        Assert.Contains(rope, b.connectedDistanceJoints);
        Assert.Contains(cable.sceneObject, ActionManager.Instance!.createdWires);
        // The newest entry is the last one, which is where the cable has to be for Undo to take it
        // before the crates.
        Assert.Equal(cable.sceneObject, ActionManager.Instance.allObjects[^1]);
        Assert.True(DragTool.Instance.canDrag);
        Assert.False(CameraMovement.isMovementBlocked);
    }

    [Fact]
    public void ARopeHangsTautAndStraightAndSagsWhenItsEndsComeTogether()
    {
        using var s = new Sandbox();
        var crate = Spawn("WoodenCrate", new Vector2(1f, 4f));
        s.Frame();
        var cable = Cable(s, ToolTemplates.RopeCable, crate, null, new Vector2(1f, 6f))!;
        var rope = cable.distanceJoint!;
        // The length is the distance between the ends when drawn: from height 4 to 6 is 2.
        Assert.Equal(2f, rope.distance, 2);
        s.Run(2f);
        // Hanging: the crate is held at the rope's length below the point, the line straight.
        Assert.InRange(Pos(crate).Y, 3.9f, 4.1f);
        var drawing = cable.GetComponent<Rope>()!;
        Assert.True(MathF.Abs(drawing.MiddleSag()) < 0.02f, $"taut rope sags {drawing.MiddleSag()}");

        // Ends brought to half the length apart: slack, it sags by half its length times the slack factor.
        TimeManager.Instance!.ChangeTime();
        // Moved by hand with time stopped, the crate is 1 below the anchor while the rope is still
        // 2 long, so half of it is slack.
        crate.transform.position = new Vector3(1f, 5f, 0f);
        s.Frame();
        // The arguments are the distance between the ends, 1, and the rope's length, 2. Half the
        // length is 1, so here the expected sag equals the factor itself.
        var expected = 2f * Rope.SlackFactor(1f, 2f) * 0.5f;
        Assert.Equal(expected, drawing.MiddleSag(), 2);
    }

    /// <summary>
    /// The first row presses and releases without moving and must leave the length at 2. The second
    /// lowers the crate by 1.5, which takes the rope to 3.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1.5f, 3.5f)]
    public void AnObjectMovedWhilePausedGivesItsRopeTheNewLength(float moveBy, float expected)
    {
        using var s = new Sandbox();
        var crate = Spawn("WoodenCrate", new Vector2(1f, 4f));
        s.Frame();
        var rope = Cable(s, ToolTemplates.RopeCable, crate, null, new Vector2(1f, 6f))!.distanceJoint!;
        TimeManager.Instance!.ChangeTime();
        Input.state.PressMouse(Sandbox.ScreenOf(Pos(crate)));
        s.Frame();
        // The crate is dragged downwards, away from the anchor at height 6, so the distance grows
        // by exactly the amount moved.
        Input.state.SetMousePosition(Sandbox.ScreenOf(Pos(crate) - new Vector2(0f, moveBy)));
        s.Frame();
        Input.state.ReleaseMouse();
        s.Frame();
        Assert.Equal(expected, rope.distance, 1);
        TimeManager.Instance.ChangeTime();
        s.Run(1f);
        // Hanging from the rope at its new length, not pulled back up.
        Assert.InRange(Pos(crate).Y, 6f - expected - 0.15f, 6f - expected + 0.15f);
    }

    [Fact]
    public void ASpringPulledAwayComesBackToItsLength()
    {
        using var s = new Sandbox();
        var crate = Spawn("WoodenCrate", new Vector2(1f, 5f));
        // Without gravity the spring is the one thing that moves the crate, so its resting place
        // depends on the spring's length alone.
        crate.rb!.gravityScale = 0f;
        s.Frame();
        var spring = Cable(s, ToolTemplates.SpringCable, crate, null, new Vector2(3f, 5f))!.springJoint!;
        Assert.Equal(2f, spring.distance, 2);
        // Pulled 1.5 m further away and let go.
        crate.transform.position = new Vector3(-0.5f, 5f, 0f);
        s.Frame();
        // Makes sure the move took hold. If the crate had stayed at x = 1, the last check would
        // pass without the spring having done anything.
        Assert.True(Pos(crate).X < 0f, "the crate should start from the stretched place");
        s.Run(3f);
        // The anchor is at x = 3 and the spring is 2 long, so the crate should settle near x = 1.
        Assert.InRange(Pos(crate).X, 0.8f, 1.2f);
    }

    [Fact]
    public void AWeldToEmptySpaceHoldsItsObjectInPlace()
    {
        using var s = new Sandbox();
        var crate = Spawn("WoodenCrate", new Vector2(1f, 5f));
        s.Frame();
        // The free end is up and to the side of the crate, so the weld has to hold both its height
        // and its offset from the anchor.
        var cable = Cable(s, ToolTemplates.WeldCable, crate, null, new Vector2(2f, 6f))!;
        Assert.NotNull(crate.GetComponent<FixedJoint>());
        Assert.Null(cable.secondConnectionBehaviour);
        s.Run(2f);
        Assert.InRange(Pos(crate).Y, 4.95f, 5.05f);
    }

    /// <summary>
    /// These names choose the branch of the switch below; "clear wires" is handled by the default.
    /// </summary>
    public static TheoryData<string> Removals() => new() { "handle", "undo", "first end destroyed", "second end destroyed", "clear wires" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovingACableTakesItsJointsFromBothEnds(string how)
    {
        using var s = new Sandbox();
        var a = Spawn("WoodenCrate", new Vector2(-1f, 1f));
        var b = Spawn("WoodenCrate", new Vector2(3f, 1f));
        s.Run(0.5f);
        var cable = Cable(s, ToolTemplates.SpringCable, a, b)!;
        // One spring was drawn, and both crates must list it, which gives the removal checks below
        // two places to look.
        Assert.Single(a.connectedSpringJoints);
        Assert.Single(b.connectedSpringJoints);
        switch (how)
        {
            case "handle":
                ToolsManager.Instance!.TurnWireRemoving();
                s.Frame();
                // The handle is looked up once the mode is on and a frame has run, because it must
                // be active to receive the press.
                var handle = cable.GetComponent<RemovableWire>()!.createdDeleter!;
                Assert.True(handle.sceneObject.activeInHierarchy);
                var at = handle.transform.position;
                Input.state.PressMouse(Sandbox.ScreenOf(new Vector2(at.X, at.Y)));
                s.Frame();
                Input.state.ReleaseMouse();
                break;
            case "undo":
                ActionManager.Instance!.Undo();
                break;
            case "first end destroyed":
                EngineObject.Destroy(a.sceneObject);
                break;
            case "second end destroyed":
                EngineObject.Destroy(b.sceneObject);
                break;
            default:
                ActionManager.Instance!.ClearWires();
                break;
        }
        // Two frames are given for the removal to pass from the cable or the destroyed crate to
        // the joints and lists.
        s.Frame();
        s.Frame();
        Assert.False(EngineObject.Exists(cable.sceneObject));
        Assert.Empty(ActionManager.Instance!.createdWires);
        Assert.Empty(ToolsManager.Instance!.wireDeleters);
        // In two of the cases one crate is itself destroyed, so just the ends that still exist are
        // examined.
        foreach (var end in new[] { a, b }.Where(e => EngineObject.Exists(e)))
        {
            Assert.Empty(end.connectedWires);
            Assert.Empty(end.connectedSpringJoints);
            Assert.Empty(end.GetComponents<SpringJoint>());
        }
    }

    [Fact]
    public void ABrokenWeldTakesItsCableWithIt()
    {
        using var s = new Sandbox();
        var crate = Spawn("WoodenCrate", new Vector2(1f, 5f));
        // This mass is more than the weld can bear. With its ordinary mass the crate hangs still
        // on a weld in the test above.
        crate.rb!.mass = 8000f;
        s.Frame();
        var cable = Cable(s, ToolTemplates.WeldCable, crate, null, new Vector2(1f, 5.5f))!;
        s.Run(1f);
        Assert.False(EngineObject.Exists(cable.sceneObject));
        Assert.Empty(crate.connectedWires);
        // From height 5 the crate has to drop by more than 2, which shows that the joint is gone
        // and not just the drawn cable.
        Assert.True(Pos(crate).Y < 3f);
    }

    public static TheoryData<string> BadCables() => new() { "to itself", "length 0", "end destroyed before release" };

    [Theory]
    [MemberData(nameof(BadCables))]
    public void ACableThatCannotHoldIsRefusedOrClampedNeverBroken(string how)
    {
        using var s = new Sandbox();
        var a = Spawn("WoodenCrate", new Vector2(-1f, 3f));
        var b = Spawn("WoodenCrate", new Vector2(1f, 3f));
        s.Frame();
        var tool = WireTool.Instance!;
        tool.currentCableId = ToolTemplates.SpringCable;
        tool.StartCable(a, Pos(a));
        WireBehaviour? cable;
        switch (how)
        {
            case "to itself":
                // The end point is 0.2 away from the start, so the cable is refused for joining a
                // body to itself and not for being too short.
                cable = tool.Finish(a, Pos(a) + new Vector2(0.2f, 0f));
                break;
            case "length 0":
                // Both ends fall on the same point, which gives a length of 0.
                cable = tool.Finish(null, Pos(a));
                break;
            default:
                // The crate aimed at is gone before the release, so the cable ends at a free point
                // where it stood. Destroying the first crate as well must then take that cable
                // with it.
                EngineObject.Destroy(b.sceneObject);
                s.Frame();
                cable = tool.Finish(null, new Vector2(1f, 3f));
                EngineObject.Destroy(a.sceneObject);
                break;
        }
        s.Run(1f);
        // Whatever became of the cable, the tool must not hold on to it and dragging must work
        // again.
        Assert.Null(tool.CurrentCable);
        Assert.True(DragTool.Instance!.canDrag);
        if (how == "length 0")
        {
            // A length of 0 is raised to MinLength. At zero distance the joint would have no
            // direction to push in, and the NaN check below makes sure that none reached the
            // crate's position.
            Assert.True(cable!.springJoint!.distance >= WireBehaviour.MinLength);
            Assert.False(float.IsNaN(Pos(a).X) || float.IsNaN(Pos(a).Y));
            // The clamped cable is a valid one and stays in the world, so the checks for an empty
            // world do not apply to it.
            return;
        }
        if (how == "to itself")
        {
            Assert.Null(cable);
            Assert.Empty(a.GetComponents<SpringJoint>());
            Assert.Empty(a.connectedWires);
        }
        Assert.Empty(ActionManager.Instance!.createdWires);
        Assert.Empty(EngineObject.FindObjectsOfType<WireBehaviour>());
    }

    [Fact]
    public void HiddenCablesStayHiddenWhenNewAndStillGoWithTheirEnds()
    {
        using var s = new Sandbox();
        var a = Spawn("WoodenCrate", new Vector2(-1f, 1f));
        var b = Spawn("WoodenCrate", new Vector2(3f, 1f));
        s.Frame();
        var first = Cable(s, ToolTemplates.RopeCable, a, b)!;
        // Hiding switches off the line renderer of the existing cable. The cable made next must
        // come out hidden too, though it was not there when the setting changed.
        EnviromentSettings.Instance!.ChangeRopeDisplaying(false);
        Assert.False(first.lr!.enabled);
        var second = Cable(s, ToolTemplates.WeldCable, b, null, new Vector2(3f, 3f))!;
        Assert.False(second.lr!.enabled);

        // The rope ends on this crate and must go with it while hidden. The weld hangs on the
        // other crate, so it survives and can be shown again below.
        EngineObject.Destroy(a.sceneObject);
        s.Frame();
        s.Frame();
        Assert.False(EngineObject.Exists(first.sceneObject));

        EnviromentSettings.Instance.ChangeRopeDisplaying(true);
        Assert.True(second.lr.enabled);
    }

    [Fact]
    public void ThePipeCableJoinsAFlaskToABucketAndCarriesWaterButHoldsNothingBetweenCrates()
    {
        using var s = new Sandbox();
        var flask = Spawn("SmallFlask", new Vector2(-1f, 0.3f));
        var bucket = Spawn("WaterBucket", new Vector2(1.5f, 0.3f));
        var a = Spawn("WoodenCrate", new Vector2(-4f, 0.5f));
        var b = Spawn("WoodenCrate", new Vector2(-6f, 0.5f));
        s.Run(1f);
        // The pipe kind produces a LiquidPipeBehaviour and not a WireBehaviour, so the helper
        // returns null even on success and the pipe has to be searched for in the scene.
        Assert.Null(Cable(s, ToolTemplates.PipeCable, flask, bucket));
        var pipe = Assert.Single(EngineObject.FindObjectsOfType<Ragyard.Liquids.LiquidPipeBehaviour>());
        Assert.True(pipe.isConnected);
        Assert.Contains(pipe.sceneObject, ActionManager.Instance!.createdWires);
        var container = flask.GetComponent<Ragyard.Liquids.LiquidContainer>()!;
        // The flask is told to draw liquid in; holding some after two seconds proves that it came
        // through the pipe from the bucket.
        container.SetPull(true);
        s.Run(2f);
        Assert.True(container.mainSource!.fluidUnits > 0f);

        // Null is returned here as well, so the refusal shows in the next check: the number of
        // pipes is still one.
        Assert.Null(Cable(s, ToolTemplates.PipeCable, a, b));
        Assert.Single(EngineObject.FindObjectsOfType<Ragyard.Liquids.LiquidPipeBehaviour>());
        // Entries are tested for existence, so a leftover reference to a destroyed cable is
        // tolerated but a live cable is not.
        Assert.DoesNotContain(a.connectedWires, w => EngineObject.Exists(w));
    }
}
