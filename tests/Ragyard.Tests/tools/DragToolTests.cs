/*
 * Exercises dragging objects with the pointer in its two modes: while time runs, the object hangs
 * on a TargetJoint and moves by physics; while paused, it is parented to a temporary "Pause
 * Dragger" and follows the pointer exactly. The tests press, move and release through the shared
 * Input.state, with frames run in between so that the tool can react. Running drags therefore get
 * many frames and loose tolerances, paused ones a few frames and tight tolerances. A Sandbox has
 * to exist before the tool or the time manager is used.
 */
using Ragyard.Content;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Tests.Tools;

public class DragToolTests
{
    /// <summary>
    /// Looked up at each use and not cached, so a test gets the instance that is current in its own
    /// sandbox.
    /// </summary>
    private static DragTool Tool => DragTool.Instance!;

    private static PhysicalBehaviour Spawn(string item, Vector2 at) =>
        Sandbox.Spawn(Catalogue.Find(item)!, at).GetComponent<PhysicalBehaviour>()!;

    private static Vector2 Pos(PhysicalBehaviour pb) => new(pb.transform.position.X, pb.transform.position.Y);

    private static void Press(Sandbox s, Vector2 world)
    {
        Input.state.PressMouse(Sandbox.ScreenOf(world));
        s.Frame();
    }

    /// <summary>
    /// The pointer jumps to the target at once; the frames that follow give a body on the joint
    /// time to catch up. Calling it again with the same point simply waits with the button held.
    /// </summary>
    private static void MoveTo(Sandbox s, Vector2 world, int frames = 1)
    {
        Input.state.SetMousePosition(Sandbox.ScreenOf(world));
        for (var i = 0; i < frames; i++)
        {
            s.Frame();
        }
    }

    private static void Release(Sandbox s)
    {
        Input.state.ReleaseMouse();
        s.Frame();
    }

    /// <summary>
    /// This is a toggle: a second call resumes time, and the tests below use it for both.
    /// </summary>
    private static void Pause() => TimeManager.Instance!.ChangeTime();

    /// <summary>A crate resting on the floor right of the inventory, time running.</summary>
    private static PhysicalBehaviour RestingCrate(Sandbox s, float x = 1f)
    {
        // Spawned above the floor and given 1.5 seconds to fall and come to rest, so the press
        // finds it at a steady place.
        var crate = Spawn("WoodenCrate", new Vector2(x, 1.5f));
        s.Run(1.5f);
        return crate;
    }

    [Fact]
    public void ACrateDraggedAndReleasedFastFliesOn()
    {
        using var s = new Sandbox();
        var crate = RestingCrate(s, -1f);
        Press(s, Pos(crate));
        Assert.Same(crate.sceneObject, DragTool.draggedObject);
        Assert.True(crate.isDragged);
        Assert.NotNull(crate.GetComponent<TargetJoint>());
        Assert.True(CameraMovement.isMovementBlocked);

        // Lift it, then swing it right fast and let go mid-swing.
        MoveTo(s, new Vector2(-1f, 3f), 30);
        // Nine steps of 0.5 units, from -1 to 3, with one frame each. The pointer runs ahead, and
        // the joint pulls the crate up to speed.
        for (var x = -1f; x <= 3f; x += 0.5f)
        {
            MoveTo(s, new Vector2(x, 3f));
        }
        // Read before the release, so the distance checked below is covered in free flight and not
        // on the joint.
        var atRelease = Pos(crate);
        Release(s);
        s.Frame();
        Assert.Null(DragTool.draggedObject);
        Assert.False(crate.isDragged);
        Assert.Null(crate.GetComponent<TargetJoint>());
        Assert.True(crate.rb!.velocity.X > 5f, $"released at {crate.rb.velocity}");

        s.Run(0.3f);
        Assert.True(Pos(crate).X > atRelease.X + 2f, $"from {atRelease} only to {Pos(crate)}");
        // The camera may pan again shortly after the drag.
        Assert.False(CameraMovement.isMovementBlocked);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4, and -2.5 gives -2. Just
    /// past the half, 2.51 rounds up to 3 as usual.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(2.51f, 3f)]
    [InlineData(-0.4f, 0f)]
    public void TheGridRoundsHalvesToTheEvenUnit(float value, float expected)
    {
        Assert.Equal(new Vector2(expected, expected), DragTool.GridRound(new Vector2(value, value)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithTheGridOnTheHeldPointSitsOnWholeUnits(bool paused)
    {
        using var s = new Sandbox();
        var crate = RestingCrate(s);
        Tool.grid = true;
        if (paused)
        {
            Pause();
            // The pause dragger carries the crate at its offset from the pointer: press on its origin.
            crate.transform.position = new Vector3(1f, 1f, 0);
        }
        Press(s, Pos(crate));
        // The pointer at (2.3, 2.2) rounds to (2, 2). Paused, the crate is placed there directly
        // and 2 frames do; running, the joint has to pull it there and let it settle, hence 100.
        MoveTo(s, new Vector2(2.3f, 2.2f), paused ? 2 : 100);
        var p = Pos(crate);
        Assert.True(Vector2.Distance(p, new Vector2(2f, 2f)) < 0.05f, $"held at {p}");
    }

    [Fact]
    public void PausingDuringARunningDragDropsTheObject()
    {
        using var s = new Sandbox();
        var crate = RestingCrate(s);
        Press(s, Pos(crate));
        MoveTo(s, new Vector2(1f, 3f), 40);
        Pause();
        s.Frame();
        Assert.Null(DragTool.draggedObject);
        Assert.False(crate.isDragged);
        Assert.Null(crate.GetComponent<TargetJoint>());

        // Still holding the button after resuming does not pick it up again: it falls.
        Pause();
        // Height is taken after time resumes. The pointer then goes up to 5, so a crate that was
        // still held would rise; sinking by more than 0.3 shows that it was let go.
        var y = Pos(crate).Y;
        MoveTo(s, new Vector2(1f, 5f), 25);
        Assert.True(Pos(crate).Y < y - 0.3f);
        Release(s);
    }

    [Fact]
    public void ResumingDuringAPausedDragPutsTheObjectBackUnderItsOldParentWhereItWasCarried()
    {
        using var s = new Sandbox();
        // The crate gets a parent of its own so that the test can tell whether the drag restores
        // the old parent or just leaves the crate at the top level.
        var shelf = new SceneObject("Shelf");
        var crateObject = EngineObject.Instantiate(Catalogue.Find("WoodenCrate")!.prefab!, new Vector3(1, 1, 0), 0f, shelf.transform);
        var crate = crateObject.GetComponent<PhysicalBehaviour>()!;
        s.Frame();
        Pause();
        // The frame before the pause may have moved the crate, so it is put back. Pressing exactly
        // on its origin makes the carrying offset zero, and it must then end up at the pointer,
        // (3, 2).
        crate.transform.position = new Vector3(1, 1, 0);
        Press(s, new Vector2(1, 1));
        MoveTo(s, new Vector2(3, 2), 3);
        Assert.Equal("Pause Dragger", crate.transform.parent?.sceneObject.name);
        Assert.True(Vector2.Distance(new Vector2(3, 2), Pos(crate)) < 1e-3f);

        // Time resumes with the button still down, so the tool has to end the drag by itself:
        // restore the parent, clear the held object and remove the dragger. The release comes
        // after the checks.
        Pause();
        s.Frame();
        Assert.Same(shelf.transform, crate.transform.parent);
        Assert.Null(DragTool.draggedObject);
        Assert.DoesNotContain(s.scene.AllObjects(), o => o.name == "Pause Dragger");
        // Its body starts from the new place, not from where it was before the pause.
        Assert.True(Vector2.Distance(new Vector2(3, 2), Pos(crate)) < 0.05f, $"at {Pos(crate)}");
        Release(s);
    }

    [Fact]
    public void APausedDragOfASelectionMemberMovesTheWholeSelectionRigidly()
    {
        using var s = new Sandbox();
        var a = Spawn("Brick", new Vector2(0, 1));
        var b = Spawn("Brick", new Vector2(1.5f, 1.2f));
        var outsider = Spawn("Brick", new Vector2(3, 1));
        s.Frame();
        Pause();
        SelectingManager.instance!.selectedObjects.AddRange([a, b]);
        // Positions are read after the pause, so falling can't change them and the differences
        // below come from the drag alone.
        var (a0, b0, o0) = (Pos(a), Pos(b), Pos(outsider));

        Press(s, a0);
        MoveTo(s, a0 + new Vector2(-1, 2), 3);
        Release(s);
        Assert.True(Vector2.Distance(a0 + new Vector2(-1, 2), Pos(a)) < 1e-3f);
        // The second brick must move by the same (-1, 2) as the held one, which keeps the distance
        // between them.
        Assert.True(Vector2.Distance(b0 + new Vector2(-1, 2), Pos(b)) < 1e-3f);
        Assert.Equal(o0, Pos(outsider));
        Assert.Null(a.transform.parent);
        Assert.Null(b.transform.parent);

        // The outsider alone moves alone.
        Press(s, o0);
        MoveTo(s, o0 + new Vector2(0, 1), 2);
        Release(s);
        Assert.True(Vector2.Distance(a0 + new Vector2(-1, 2), Pos(a)) < 1e-3f);
        Assert.True(Vector2.Distance(o0 + new Vector2(0, 1), Pos(outsider)) < 1e-3f);
    }

    [Fact]
    public void DestroyingTheHeldSelectionMemberWhilePausedKeepsTheRestOfTheSelection()
    {
        using var s = new Sandbox();
        var a = Spawn("Brick", new Vector2(0, 1));
        var b = Spawn("Brick", new Vector2(1.5f, 1));
        s.Frame();
        Pause();
        SelectingManager.instance!.selectedObjects.AddRange([a, b]);
        Press(s, Pos(a));
        MoveTo(s, new Vector2(0, 2), 2);
        // At this point both bricks hang under the dragger. Losing the held one must end the drag
        // without taking the other along: it returns to the top level and stays selected, while
        // the destroyed one leaves the selection.
        EngineObject.Destroy(a.sceneObject);
        s.Frame();
        s.Frame();
        Assert.Null(DragTool.draggedObject);
        Assert.True(EngineObject.Exists(b));
        Assert.Null(b.transform.parent);
        Assert.Equal(new[] { b }, SelectingManager.instance.selectedObjects);
        Release(s);
    }

    public static TheoryData<string, bool> TurnCases() => new()
    {
        { "wheel", false },
        { "wheel", true },
        { "Q", true },
        { "E", true },
        { "Q", false },
    };

    [Theory]
    [MemberData(nameof(TurnCases))]
    public void TheWheelAndQAndETurnTheHeldObjectInsteadOfZooming(string input, bool paused)
    {
        using var s = new Sandbox();
        var crate = RestingCrate(s);
        if (paused)
        {
            Pause();
        }
        // Kept to show that the zoom stays exactly the same, since the wheel must turn the held
        // object instead.
        var zoom = Sandbox.camera.orthographicSize;
        var start = crate.transform.rotation;
        Press(s, Pos(crate));
        var hold = Pos(crate) + new Vector2(0, 1.5f);
        // Lifts the crate 1.5 units and waits 20 frames, so that in the running cases it is clear
        // of the floor and can turn freely.
        MoveTo(s, hold, 20);
        float expected;
        switch (input)
        {
            case "wheel":
                Input.state.AddScroll(2);
                expected = 2 * Tool.wheelDegreesPerNotch;
                break;
            default:
                var key = input == "Q" ? KeyCode.Q : KeyCode.E;
                Input.state.KeyDown(key);
                // 25 frames of 0.02 seconds hold the key for half a second, hence the factor 0.5
                // below. Q turns in the positive direction, E in the negative.
                MoveTo(s, hold, 25);
                Input.state.KeyUp(key);
                expected = (input == "Q" ? 1 : -1) * 0.5f * Tool.keyDegreesPerSecond;
                break;
        }
        MoveTo(s, hold, 20);
        Assert.Equal(zoom, Sandbox.camera.orthographicSize);
        // DeltaAngle gives the shortest signed difference, so passing 360 degrees doesn't spoil
        // the comparison. The 4 degrees of slack allow for the physics in the running cases.
        var turned = Mathf.DeltaAngle(start, crate.transform.rotation);
        Assert.True(MathF.Abs(turned - expected) < 4f, $"turned {turned}, expected {expected}");

        // Running, the turned crate keeps its angle while it hangs on the joint; the lock goes back on release.
        if (!paused)
        {
            Assert.True(crate.rb!.freezeRotation);
            MoveTo(s, hold + new Vector2(1, 0), 30);
            Assert.True(MathF.Abs(Mathf.DeltaAngle(start + expected, crate.transform.rotation)) < 4f);
        }
        Release(s);
        Assert.False(crate.rb!.freezeRotation);
        Assert.False(DragTool.isRotatingWithWheel);
    }

    [Fact]
    public void TheWheelOverTheInventoryDoesNothingToTheHeldObject()
    {
        using var s = new Sandbox();
        var crate = RestingCrate(s, -1f);
        Pause();
        var start = crate.transform.rotation;
        Press(s, Pos(crate));
        var overInventory = new Vector2(150, 360);
        Input.state.SetMousePosition(overInventory);
        s.Frame();
        // Confirms that the chosen pixel really lies over the inventory; otherwise the unchanged
        // rotation below would prove nothing.
        Assert.True(UIInput.IsPointerOverUI);
        Input.state.AddScroll(3);
        s.Frame();
        s.Frame();
        Assert.Equal(start, crate.transform.rotation);
        Assert.Same(crate.sceneObject, DragTool.draggedObject);
        Release(s);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMirroredObjectTurnsTheSameWayOnScreen(bool mirrored)
    {
        using var s = new Sandbox();
        if (mirrored)
        {
            // Has to come before the spawn, because the side is applied when the object is
            // created; it shows as a negative X scale.
            SpawnManager.Instance!.FlipSide();
        }
        var crate = Spawn("WoodenCrate", new Vector2(1, 1));
        s.Frame();
        Assert.Equal(mirrored, crate.transform.localScale.X < 0);
        Pause();
        crate.transform.position = new Vector3(1, 1, 0);
        // A point right of the origin on screen, whichever way the crate faces.
        var local = crate.transform.InverseTransformPoint(new Vector3(1.3f, 1, 0));
        Press(s, new Vector2(1, 1));
        Input.state.AddScroll(1);
        s.Frame();
        var after = crate.transform.TransformPoint(local);
        var screenTurn = MathF.Atan2(after.Y - 1, after.X - 1) * Mathf.Rad2Deg;
        Assert.Equal(Tool.wheelDegreesPerNotch, screenTurn, 2);
        Release(s);
    }

    /// <summary>
    /// At 0.02 seconds a frame, 0.1 seconds is 5 frames of waiting and stays under the quarter
    /// second, so the swing is ignored. 0.5 seconds is 25 frames and passes it, so the swing from
    /// right to straight above turns the crate by 90 degrees.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.5f, 90f)]
    public void ASecondFingerTurnsThePausedObjectOnlyAfterAQuarterSecond(float holdSeconds, float expectedTurn)
    {
        using var s = new Sandbox();
        var crate = RestingCrate(s);
        Pause();
        var centre = Sandbox.ScreenOf(Pos(crate));
        var start = crate.transform.rotation;
        void Fingers(TouchPhase second, Vector2 secondAt)
        {
            // The first finger stays on the crate as the pivot, and both touches are set anew for
            // each frame.
            Input.state.SetTouches([new Touch(0, centre, TouchPhase.Stationary), new Touch(1, secondAt, second)]);
            s.Frame();
        }
        Input.state.PressMouse(centre);
        s.Frame();
        // The second finger lands right of the first, waits, then swings round to straight above it.
        var right = centre + new Vector2(100, 0);
        var above = centre + new Vector2(0, 100);
        Fingers(TouchPhase.Began, right);
        var frames = (int)MathF.Round(holdSeconds / 0.02f);
        for (var i = 0; i < frames; i++)
        {
            Fingers(TouchPhase.Stationary, right);
        }
        Fingers(TouchPhase.Moved, above);
        // Ends at the point already reached, so lifting the finger adds no further angle.
        Fingers(TouchPhase.Ended, above);
        Input.state.ReleaseMouse();
        s.Frame();
        Assert.Equal(expectedTurn, Mathf.DeltaAngle(start, crate.transform.rotation), 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HoldingAnActivatableObjectShowsItsButtonsUntilReleased(bool toggleable)
    {
        using var s = new Sandbox();
        var activate = new SceneObject("Activate");
        var toggle = new SceneObject("Toggle");
        // Both buttons start hidden, so finding one active later means that the press showed it.
        activate.SetActive(false);
        toggle.SetActive(false);
        Tool.interactButtons = [activate];
        Tool.weaponToggleButtons = [toggle];
        var crate = RestingCrate(s);
        // Added before the press, because the buttons are expected as soon as the object is picked
        // up.
        var interactable = crate.sceneObject.AddComponent<Interactable>();
        interactable.canBeToggle = toggleable;

        Press(s, Pos(crate));
        Assert.True(activate.activeSelf);
        // The activate button shows in both cases, the toggle button just for an object that can
        // be toggled.
        Assert.Equal(toggleable, toggle.activeSelf);
        // Has to run while the crate is held, since it acts on the dragged object.
        Tool.ActivateDragged();
        Assert.True(interactable.isActivated);
        Release(s);
        Assert.False(activate.activeSelf);
        Assert.False(toggle.activeSelf);
    }
}
