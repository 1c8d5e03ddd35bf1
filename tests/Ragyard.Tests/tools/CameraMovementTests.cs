/*
 * Feeds wheel, pinch, mouse, finger and arrow-key input to a Sandbox and checks where the camera
 * ends up and how much it shows. Input is placed in Input.state and takes effect when a frame
 * runs, so tests alternate between the two. Many of them note the world point under a pointer with
 * WorldAt, act, and then check that the same point is still under the pointer or that CamXY has
 * not moved. Positions are in screen pixels, with the centre of the view at (640, 360).
 */
using Ragyard.Content;
using Ragyard.Content.Scenes;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Tests.Tools;

public class CameraMovementTests
{
    /// <summary>
    /// Looked up on each use, as are Movement and CamXY, so these need an open Sandbox and give the
    /// camera as it is at that moment.
    /// </summary>
    private static Camera Cam => Sandbox.camera;
    private static CameraMovement Movement => CameraMovement.Instance!;
    private static Vector2 CamXY => new(Cam.transform.position.X, Cam.transform.position.Y);
    /// <summary>
    /// Uses the camera as it is now: the same pixel gives another world point after a pan or zoom,
    /// so a point to compare with must be taken before the gesture.
    /// </summary>
    private static Vector2 WorldAt(Vector2 screen)
    {
        var w = Cam.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    // A point of open sky right of the inventory, and one on the inventory panel.
    private static readonly Vector2 Sky = new(900, 560);
    private static readonly Vector2 OnInventory = new(150, 360);

    /// <summary>The lowest the camera may go at its zoom now: a metre up, or higher so the view shows no more than the strip of soil.</summary>
    private static float LowestCentre => MathF.Max(CameraControls.MinHeight, Cam.orthographicSize - CameraControls.SoilShown);

    /// <summary>
    /// A distance instead of exact equality, because the positions come out of several float
    /// conversions.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A frame with the given real fingers; positions and movement since the previous frame in pixels.</summary>
    private static void Fingers(Sandbox s, params Touch[] touches)
    {
        // The list replaces the previous one, so a finger left out is no longer on the screen.
        Input.state.SetTouches(touches);
        s.Frame();
    }

    /// <summary>
    /// at is the position now and moved the way travelled to it, so the previous position is at -
    /// moved. Nothing checks that the two agree with the frame before.
    /// </summary>
    private static Touch Finger(int id, Vector2 at, TouchPhase phase, Vector2 moved = default) => new(id, at, phase, moved);

    /// <summary>
    /// Forty rounds go far past either limit, so the size must stop at exactly 1 or 30.
    /// </summary>
    [Theory]
    [InlineData("wheel in", 1f)]
    [InlineData("wheel out", 30f)]
    [InlineData("pinch apart", 1f)]
    [InlineData("pinch together", 30f)]
    public void ZoomStopsAtTheLimits(string gesture, float expectedSize)
    {
        using var s = new Sandbox();
        Input.state.SetMousePosition(Sky);
        for (var i = 0; i < 40; i++)
        {
            switch (gesture)
            {
                case "wheel in":
                    Input.state.AddScroll(3);
                    s.Frame();
                    break;
                case "wheel out":
                    Input.state.AddScroll(-3);
                    s.Frame();
                    break;
                default:
                    // Each frame the fingers travel 200 px apart (or together) around the centre of the view.
                    var apart = gesture == "pinch apart" ? 1f : -1f;
                    // The gap before the movement. Apart, it grows from 300 to 500 px with the
                    // fingers ending at x = 390 and 890; together, it shrinks from 500 to 300 with
                    // them ending at 490 and 790.
                    var gap = apart > 0 ? 300f : 500f;
                    var move = new Vector2(100 * apart, 0);
                    // The touches are the same in each round, so the zoom has to come from the
                    // reported movement and not from comparing positions between frames.
                    Fingers(s,
                        Finger(0, new Vector2(640 - gap / 2, 360) - move, TouchPhase.Moved, -move),
                        Finger(1, new Vector2(640 + gap / 2, 360) + move, TouchPhase.Moved, move));
                    break;
            }
        }
        Assert.Equal(expectedSize, Cam.orthographicSize, 4);
    }

    [Fact]
    public void PinchZoomsByThePixelsTheFingersTravelledAndMarksTheGesture()
    {
        using var s = new Sandbox();
        var before = Cam.orthographicSize;
        // Previous gap 200 px, now 300 px: fingers apart by 100 px zoom in by 100 × speed.
        Fingers(s,
            Finger(0, new Vector2(490, 360), TouchPhase.Moved, new Vector2(-50, 0)),
            Finger(1, new Vector2(790, 360), TouchPhase.Moved, new Vector2(50, 0)));
        // A smaller orthographic size shows less of the world, so zooming in subtracts.
        Assert.Equal(before - 100 * Movement.touchZoomSpeed, Cam.orthographicSize, 4);
        Assert.True(CameraMovement.isZooming);

        // With one finger left there is no pinch, and the mark must go in that same frame.
        Fingers(s, Finger(0, new Vector2(490, 360), TouchPhase.Stationary));
        Assert.False(CameraMovement.isZooming);
    }

    [Theory]
    [InlineData(1, 900f, 560f)]
    [InlineData(-2, 400f, 100f)]
    [InlineData(3, 1240f, 610f)]
    [InlineData(-1, 640f, 360f)]
    public void WheelZoomKeepsTheWorldPointUnderTheCursor(float notches, float x, float y)
    {
        using var s = new Sandbox();
        var cursor = new Vector2(x, y);
        Input.state.SetMousePosition(cursor);
        // Lets the cursor's position take effect before the size and the point under it are noted.
        s.Frame();
        var size = Cam.orthographicSize;
        var under = WorldAt(cursor);

        Input.state.AddScroll(notches);
        s.Frame();

        // Checks that the zoom happened and in which direction; without it, a wheel that did
        // nothing would pass the next check.
        Assert.True(notches > 0 ? Cam.orthographicSize < size : Cam.orthographicSize > size);
        AssertNear(under, WorldAt(cursor));
    }

    [Theory]
    [InlineData("over a widget")]
    [InlineData("text field focused")]
    [InlineData("object held")]
    public void WheelDoesNotZoom(string situation)
    {
        using var s = new Sandbox();
        Input.state.SetMousePosition(situation == "over a widget" ? OnInventory : Sky);
        if (situation == "text field focused")
        {
            EngineObject.FindObjectsOfType<InputField>().First().ActivateInputField();
        }
        if (situation == "object held")
        {
            DragTool.draggedObject = new SceneObject("held");
        }
        // Focus or the held object is in place for a whole frame before the starting values are
        // taken.
        s.Frame();
        var size = Cam.orthographicSize;
        var at = CamXY;

        Input.state.AddScroll(2);
        s.Frame();

        Assert.Equal(size, Cam.orthographicSize);
        // Wheel zoom also shifts the camera to hold the point under the cursor, so the position is
        // checked as well as the size.
        AssertNear(at, CamXY);
    }

    [Fact]
    public void PinchOverAWidgetOrWhileAnObjectIsHeldDoesNotZoom()
    {
        using var s = new Sandbox();
        var size = Cam.orthographicSize;
        // One of the two fingers on the panel is enough to stop the zoom.
        Fingers(s,
            Finger(0, OnInventory, TouchPhase.Moved, new Vector2(-50, 0)),
            Finger(1, Sky, TouchPhase.Moved, new Vector2(50, 0)));
        Assert.Equal(size, Cam.orthographicSize);

        // The same finger movement as in the test that does zoom, so the held object alone makes
        // the difference.
        DragTool.draggedObject = new SceneObject("held");
        Fingers(s,
            Finger(0, new Vector2(490, 360), TouchPhase.Moved, new Vector2(-50, 0)),
            Finger(1, new Vector2(790, 360), TouchPhase.Moved, new Vector2(50, 0)));
        Assert.Equal(size, Cam.orthographicSize);
        Assert.False(CameraMovement.isZooming);
    }

    /// <summary>Presses a mouse button at <paramref name="from"/>, moves to <paramref name="to"/> over a few frames and releases.</summary>
    private static void MouseDrag(Sandbox s, int button, Vector2 from, Vector2 to, int frames = 5)
    {
        Input.state.PressMouse(from, button);
        s.Frame();
        // With five frames the steps are 1/5, 2/5 and so on up to 1, so the last one lands exactly
        // on the target. The button is still down on return; a caller that needs it up calls
        // ReleaseMouse.
        for (var i = 1; i <= frames; i++)
        {
            Input.state.SetMousePosition(Vector2.Lerp(from, to, i / (float)frames));
            s.Frame();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void DraggingEmptySpaceKeepsTheGrabbedPointUnderThePointer(int button)
    {
        using var s = new Sandbox();
        var from = Sky;
        var to = Sky + new Vector2(-220, -140);
        Input.state.SetMousePosition(from);
        s.Frame();
        // Taken before the press, while the camera has not yet moved.
        var grabbed = WorldAt(from);

        MouseDrag(s, button, from, to);

        AssertNear(grabbed, WorldAt(to));
        // Once the button is up, moving the pointer back must leave the camera alone.
        Input.state.ReleaseMouse(to, button);
        s.Frame();
        var after = CamXY;
        Input.state.SetMousePosition(from);
        s.Frame();
        AssertNear(after, CamXY);
    }

    [Theory]
    [InlineData(0, "starts on a widget")]
    [InlineData(1, "starts on a widget")]
    [InlineData(0, "movement blocked")]
    [InlineData(2, "movement blocked")]
    [InlineData(1, "text field focused")]
    public void DraggingDoesNotPan(int button, string situation)
    {
        using var s = new Sandbox();
        var from = situation == "starts on a widget" ? OnInventory : Sky;
        if (situation == "text field focused")
        {
            EngineObject.FindObjectsOfType<InputField>().First().ActivateInputField();
        }
        // Runs before the position is noted, so that a change from opening the scene or focusing
        // the field is not taken for a pan.
        s.Frame();
        var at = CamXY;
        if (situation == "movement blocked")
        {
            // Blocked just before the press, so the whole drag falls under the block.
            CameraMovement.isMovementBlocked = true;
        }

        MouseDrag(s, button, from, from + new Vector2(300, 120));

        AssertNear(at, CamXY);
    }

    [Theory]
    [InlineData(-6000f, 0f)]
    [InlineData(6000f, 0f)]
    [InlineData(0f, -6000f)]
    [InlineData(0f, 6000f)]
    [InlineData(6000f, 6000f)]
    public void PanningStopsAtTheBoundsOfTheYard(float dx, float dy)
    {
        using var s = new Sandbox();
        Input.state.SetMousePosition(Sky);
        // Zooming far out first makes each pixel cover more of the world, so that 6000 px are
        // enough to reach the bounds.
        Input.state.AddScroll(-40);
        s.Frame();

        MouseDrag(s, 1, Sky, Sky + new Vector2(dx, dy), frames: 20);

        // The camera moves against the drag: left takes it to +HalfWidth, and up takes it down to
        // LowestCentre. An axis that was not dragged is given its actual value and so is not
        // judged.
        var expected = new Vector2(
            dx < 0 ? SandboxScene.HalfWidth : dx > 0 ? -SandboxScene.HalfWidth : CamXY.X,
            dy < 0 ? SandboxScene.WallHeight : dy > 0 ? LowestCentre : CamXY.Y);
        AssertNear(expected, CamXY);
    }

    [Theory]
    [InlineData("wheel")]
    [InlineData("pinch")]
    public void ZoomingOutAtTheFloorLiftsTheViewSoItShowsOnlyAStripOfSoil(string gesture)
    {
        using var s = new Sandbox();
        // Down to the floor at the start zoom: the view ends just below the grass.
        MouseDrag(s, 1, Sky, Sky + new Vector2(0, 2000), frames: 10);
        Assert.Equal(LowestCentre, CamXY.Y, 3);
        for (var i = 0; i < 40; i++)
        {
            if (gesture == "wheel")
            {
                Input.state.SetMousePosition(Sky);
                Input.state.AddScroll(-3);
                s.Frame();
            }
            else
            {
                // Closes the gap from 500 to 300 px each round, which zooms out.
                var move = new Vector2(-100, 0);
                Fingers(s,
                    Finger(0, new Vector2(390, 360) - move, TouchPhase.Moved, -move),
                    Finger(1, new Vector2(890, 360) + move, TouchPhase.Moved, move));
            }
            // The centre's height less the orthographic size is the lower edge of the view. It is
            // checked in each round, so the view may not dip too low even for one frame.
            Assert.True(CamXY.Y - Cam.orthographicSize >= -CameraControls.SoilShown - 1e-3f, $"the view reaches {CamXY.Y - Cam.orthographicSize}");
        }
        Assert.Equal(Movement.zoomMaxOrtho, Cam.orthographicSize, 3);
        // At the widest zoom the soil rule outweighs MinHeight in LowestCentre, so the lower edge
        // sits exactly at -SoilShown.
        Assert.Equal(-CameraControls.SoilShown, CamXY.Y - Cam.orthographicSize, 3);
        // The backdrop's strips stand on the grass line still, with no sky showing beneath them.
        var strips = EngineObject.FindObjectsOfType<ParallaxLayer>();
        // Assert.All passes on an empty list, so the strips must first be shown to exist.
        Assert.NotEmpty(strips);
        Assert.All(strips, p => Assert.True(p.transform.position.Y <= 0f, $"{p.sceneObject.name} floats at {p.transform.position.Y}"));
    }

    [Fact]
    public void AnotherFingerTakingOverThePanDoesNotMoveTheCamera()
    {
        using var s = new Sandbox();
        var start = CamXY;
        var a = new Vector2(800, 400);
        Fingers(s, Finger(0, a, TouchPhase.Began));
        Fingers(s, Finger(0, a + new Vector2(-60, 0), TouchPhase.Moved, new Vector2(-60, 0)));
        var panned = CamXY;
        // Dragging left moves the camera right. This makes sure that a pan is really under way
        // before the fingers change.
        Assert.True(panned.X > start.X + 0.5f);

        // A second finger lands far away, the first lifts, the second carries on alone.
        var b = new Vector2(1100, 200);
        // The new finger is 360 px to the right of the first and 200 px away from it vertically,
        // so a pan that kept its old anchor would jump visibly when the second takes over.
        Fingers(s, Finger(0, a + new Vector2(-60, 0), TouchPhase.Stationary), Finger(1, b, TouchPhase.Began));
        Fingers(s, Finger(0, a + new Vector2(-60, 0), TouchPhase.Ended), Finger(1, b, TouchPhase.Stationary));
        Fingers(s, Finger(1, b, TouchPhase.Stationary));
        AssertNear(panned, CamXY);

        // The point under the second finger is now the one to hold: the pan goes on from there,
        // with no new touch needed.
        var grabbed = WorldAt(b);
        Fingers(s, Finger(1, b + new Vector2(-100, 50), TouchPhase.Moved, new Vector2(-100, 50)));
        AssertNear(grabbed, WorldAt(b + new Vector2(-100, 50)));
    }

    [Fact]
    public void MouseTakingOverFromATouchDoesNotMoveTheCamera()
    {
        using var s = new Sandbox();
        var a = new Vector2(800, 400);
        Fingers(s, Finger(3, a, TouchPhase.Began));
        Fingers(s, Finger(3, a + new Vector2(80, 30), TouchPhase.Moved, new Vector2(80, 30)));
        var panned = CamXY;

        // The finger stays down while the mouse, elsewhere, becomes the first pointer.
        var m = new Vector2(500, 600);
        Input.state.PressMouse(m);
        s.Frame();
        // The pointer has changed from the finger at (880, 430) to the mouse at (500, 600). That
        // difference must not count as a drag.
        AssertNear(panned, CamXY);
    }

    [Theory]
    [InlineData("plain object")]
    [InlineData("prop")]
    public void DestroyingTheFollowedObjectEndsFollowingWhereTheCameraIs(string kind)
    {
        using var s = new Sandbox();
        var target = kind == "prop"
            ? Sandbox.Spawn(Catalogue.Find("Brick")!, new Vector2(8, 6))
            : new SceneObject("target");
        // Spawn places the prop, while a plain object has to be put at the same spot by hand.
        if (kind == "plain object")
        {
            target.transform.position = new Vector3(8, 6, 0);
        }
        ContextActions.FollowCamera(target);
        s.Run(0.2f);
        Assert.True(CameraMovement.isFollowing);
        // Compared with where the target is now and not with (8, 6), since the prop may have moved
        // during the run.
        AssertNear(new Vector2(target.transform.position.X, target.transform.position.Y), CamXY);
        // Found while it is showing; the reference is kept so that it can still be checked once it
        // is hidden.
        var stop = EngineObject.FindObjectsOfType<Button>().First(b => b.sceneObject.name == "Stop Following").sceneObject;
        Assert.True(stop.activeSelf);

        var at = CamXY;
        EngineObject.Destroy(target);
        s.Frame();
        s.Frame();

        Assert.False(CameraMovement.isFollowing);
        Assert.Null(CameraMovement.followTarget);
        Assert.False(stop.activeSelf);
        // The wider tolerance leaves room for a small move of the camera during the frames in
        // which the target goes.
        AssertNear(at, CamXY, 0.05f);
    }

    [Fact]
    public void FollowingStaysInsideTheBoundsAndOverridesPanning()
    {
        using var s = new Sandbox();
        var target = new SceneObject("target");
        // Outside the bounds on both axes, so the camera must stop at the right end and at its
        // lowest height instead of reaching the target.
        target.transform.position = new Vector3(500, -20, 0);
        CameraMovement.SetFollow(target.transform, true);
        s.Frame();
        AssertNear(new Vector2(SandboxScene.HalfWidth, LowestCentre), CamXY);

        // Back inside the bounds. The drag would pan by 300 px if following did not take
        // precedence.
        target.transform.position = new Vector3(10, 12, 0);
        MouseDrag(s, 0, Sky, Sky + new Vector2(-300, 0));
        AssertNear(new Vector2(10, 12), CamXY);

        // Following asked for again on the same object stops it.
        ContextActions.FollowCamera(target);
        Assert.False(CameraMovement.isFollowing);
    }

    [Fact]
    public void ArrowKeysPanUnlessATextFieldHasFocus()
    {
        using var s = new Sandbox();
        var start = CamXY;
        Input.state.KeyDown(KeyCode.RightArrow);
        s.Run(0.5f);
        // Released before the second half, so that the right arrow cannot cancel out the left one
        // there.
        Input.state.KeyUp(KeyCode.RightArrow);
        s.Frame();
        Assert.True(CamXY.X > start.X + 1f);
        // A horizontal arrow must leave the height as it was.
        Assert.Equal(start.Y, CamXY.Y, 4);

        var moved = CamXY;
        // With the field focused, the arrow belongs to the text, so the same half second of
        // holding must not move the camera.
        EngineObject.FindObjectsOfType<InputField>().First().ActivateInputField();
        Input.state.KeyDown(KeyCode.LeftArrow);
        s.Run(0.5f);
        AssertNear(moved, CamXY);
    }
}
