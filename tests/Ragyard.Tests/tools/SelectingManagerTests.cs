/*
 * Checks selection by rectangle: a long press on empty space opens it, dragging stretches it, and
 * objects whose origins fall inside are added to SelectingManager's selectedObjects. Input is
 * simulated by writing to Input.state and running frames, since a press or move is noticed when a
 * frame runs. Selected objects are tinted, and ClearSelecting gives them their colours back. Tests
 * that compare fixed positions set the time scale to 0 so nothing falls meanwhile.
 */
using Ragyard.Content;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Tests.Tools;

public class SelectingManagerTests
{
    private static SelectingManager Selecting => SelectingManager.instance!;

    // Open sky right of the inventory and below the tool bar.
    private static readonly Vector2 Sky = new(900, 500);

    private static bool RectangleShown => Selecting.selectRect!.sceneObject.activeSelf;

    private static PhysicalBehaviour Spawn(string item, Vector2 at) =>
        Sandbox.Spawn(Catalogue.Find(item)!, at).GetComponent<PhysicalBehaviour>()!;

    /// <summary>
    /// Frames are counted at 0.02 seconds apiece: 0.4 gives 20 and 0.3 gives 15. Rounding before
    /// the cast matters, because a quotient just under a whole number would otherwise lose a frame.
    /// </summary>
    private static void Hold(Sandbox s, float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
        {
            s.Frame();
        }
    }

    /// <summary>A long press at <paramref name="from"/>, then the rectangle dragged out to <paramref name="to"/>.</summary>
    private static void DragRectangle(Sandbox s, Vector2 from, Vector2 to)
    {
        // The pointer has to rest until the rectangle opens, because moving too early cancels the
        // long press. The drag then goes in quarters; 0.25 is exact in binary, so t reaches 1
        // exactly and the last step lands on the target.
        Input.state.PressMouse(from);
        Hold(s, 0.4f);
        Assert.True(RectangleShown);
        for (var t = 0.25f; t <= 1f; t += 0.25f)
        {
            Input.state.SetMousePosition(Vector2.Lerp(from, to, t));
            s.Frame();
        }
    }

    /// <summary>
    /// The rows sit on both sides of the limits. Sliding 11.5 pixels still counts as holding still
    /// and 12 does not. In the last row the button is let go after 0.3 seconds, and the further 0.3
    /// seconds must not count towards the press.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, false, true)]
    [InlineData(0.4f, 11.5f, false, true)]
    [InlineData(0.4f, 12f, false, false)]
    [InlineData(0.3f, 0f, true, false)]
    public void ALongPressOnEmptySpaceStartsARectangle(float holdSeconds, float movedPixels, bool releaseEarly, bool starts)
    {
        using var s = new Sandbox();
        // Guards the test's own set-up: over a widget the press would belong to the UI and no row
        // could start a rectangle.
        Assert.False(UIInput.IsPointerOverUI);
        Input.state.PressMouse(Sky);
        s.Frame();
        Input.state.SetMousePosition(Sky + new Vector2(0, movedPixels));
        Hold(s, holdSeconds);
        if (releaseEarly)
        {
            Input.state.ReleaseMouse();
            Hold(s, 0.3f);
        }
        Assert.Equal(starts, RectangleShown);
        Assert.Equal(starts, Selecting.IsSelecting);
        // The camera is held still while the rectangle is open, and the release below must free it
        // again in all rows.
        Assert.Equal(starts, CameraMovement.isMovementBlocked);

        Input.state.ReleaseMouse();
        s.Frame();
        Assert.False(RectangleShown);
        Assert.False(CameraMovement.isMovementBlocked);
    }

    [Fact]
    public void ARectangleDrawnUpAndLeftSelectsTheOriginsInsideItAndKeepsThem()
    {
        using var s = new Sandbox();
        Time.timeScale = 0;
        var a = Spawn("Brick", new Vector2(0, 1));
        var b = Spawn("RubberBall", new Vector2(1, 2));
        var c = Spawn("WoodenCrate", new Vector2(2, 1.5f));
        // At x = 4.5 this brick lies to the right of the drag's starting point at x = 3, so it has
        // to stay unselected.
        var outside = Spawn("Brick", new Vector2(4.5f, 1));
        s.Frame();
        var original = b.spriteRenderer!.color;

        // From right of and below the three, up and to the left past them.
        var from = Sandbox.ScreenOf(new Vector2(3, 0.3f));
        var to = Sandbox.ScreenOf(new Vector2(-1, 3));
        DragRectangle(s, from, to);
        var rect = Selecting.selectRect!;
        // Screen y grows upwards: up and left mirrors only the x axis.
        Assert.True(rect.transform.localScale.X < 0 && rect.transform.localScale.Y > 0);
        var shown = rect.GetScreenRect();
        // The reported rectangle is put in order even though the x scale is negative: its left
        // edge is where the drag ended and its lower edge is where it began.
        Assert.Equal(to.X, shown.xMin, 1);
        Assert.Equal(from.Y, shown.yMin, 1);
        // Compared as sets, because the order of selection is not part of the rule.
        Assert.Equal(new[] { c, b, a }.ToHashSet(), Selecting.selectedObjects.ToHashSet());
        Assert.Equal(50f, b.spriteRenderer.color.g);

        // Shrinking the rectangle again does not deselect; releasing keeps the selection.
        Input.state.SetMousePosition(from + new Vector2(-5, 5));
        s.Frame();
        Input.state.ReleaseMouse();
        s.Frame();
        Assert.Equal(3, Selecting.selectedObjects.Count);
        Assert.DoesNotContain(outside, Selecting.selectedObjects);

        Selecting.ClearSelecting();
        Assert.Empty(Selecting.selectedObjects);
        Assert.Equal(original, b.spriteRenderer.color);
    }

    [Fact]
    public void ADestroyedObjectLeavesTheSelectionAtOnceAndClearingLeavesItAlone()
    {
        using var s = new Sandbox();
        Time.timeScale = 0;
        var kept = Spawn("Brick", new Vector2(0, 1));
        var doomed = Spawn("Brick", new Vector2(1, 1));
        s.Frame();
        DragRectangle(s, Sandbox.ScreenOf(new Vector2(-0.8f, 0.3f)), Sandbox.ScreenOf(new Vector2(1.8f, 2f)));
        Input.state.ReleaseMouse();
        s.Frame();
        Assert.Equal(2, Selecting.selectedObjects.Count);

        EngineObject.Destroy(doomed.sceneObject);
        s.Frame();
        Assert.Equal(new[] { kept }, Selecting.selectedObjects);
        Assert.DoesNotContain(doomed, Selecting.units);
        // The destroyed brick's renderer can still be read through the reference. Its colour is
        // noted after the removal, so that a write by ClearSelecting would show up as a change.
        var tint = doomed.spriteRenderer!.color;

        Selecting.ClearSelecting();
        Assert.Equal(tint, doomed.spriteRenderer.color);
        Assert.Equal(kept.savedColor, kept.spriteRenderer!.color);
    }

    [Fact]
    public void APressThatStartsOnAWidgetAndSlidesOntoTheWorldNeitherSelectsNorPicks()
    {
        using var s = new Sandbox();
        var crate = Spawn("WoodenCrate", new Vector2(0, 1));
        s.Run(1f);
        var onInventory = new Vector2(150, 360);
        Input.state.PressMouse(onInventory);
        s.Frame();
        Assert.True(Utility.isHoldingUI);
        Input.state.SetMousePosition(Sandbox.ScreenOf(new Vector2(crate.transform.position.X, crate.transform.position.Y)));
        // Half a second is longer than the 0.4 that opens a rectangle elsewhere, so it is the
        // start on the widget, not a short hold, that keeps the press from selecting.
        Hold(s, 0.5f);
        Assert.False(RectangleShown);
        Assert.Null(DragTool.draggedObject);
        Assert.Equal(0, ContextMenu.contextClicks);

        Input.state.ReleaseMouse();
        s.Frame();
        Assert.False(Utility.isHoldingUI);
    }
}
