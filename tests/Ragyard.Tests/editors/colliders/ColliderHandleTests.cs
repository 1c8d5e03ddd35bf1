using Ragyard.Editors;
using Ragyard.Tools;

namespace Ragyard.Tests.Editors;

/// <summary>What dragging and nudging the handles of hand-made colliders does to their shapes.</summary>
public sealed class ColliderHandleTests
{
    // A new box is 1 × 1 with its edge handles half a unit from its centre.
    [Theory]
    [InlineData("Right", 0.5f, 0f, 2f, 1f)]
    [InlineData("Left", -0.25f, 0f, 1.5f, 1f)]
    [InlineData("Top", 0f, 0.75f, 1f, 2.5f)]
    [InlineData("Bottom", 0f, 0.2f, 1f, 0.6f)]
    // Towards the centre: never thinner than 0.1.
    [InlineData("Right", -0.49f, 0f, 0.1f, 1f)]
    [InlineData("Top", 0f, -0.5f, 1f, 0.1f)]
    // Past the centre: the side follows the pointer over to the other side.
    [InlineData("Right", -0.8f, 0f, 0.6f, 1f)]
    // Along the other axis: nothing changes.
    [InlineData("Right", 0f, 0.4f, 1f, 1f)]
    [InlineData("Move", 0.7f, -0.3f, 1f, 1f)]
    public void DraggingABoxHandleSetsItsSize(string handle, float dx, float dy, float width, float height)
    {
        using var yard = new ColliderEditorYard();
        yard.manager.AddBox();
        yard.Frame();
        var box = yard.LastBox;
        yard.DragHandle(box, handle, new Vector2(dx, dy));

        var collider = box.GetComponent<BoxCollider>()!;
        Assert.Equal(width, collider.size.X, 3);
        Assert.Equal(height, collider.size.Y, 3);
        // Handles end on the sides they pull, and the camera is free again.
        Assert.Equal(collider.size.X / 2f, MathF.Abs(box.transform.Find("Right")!.localPosition.X), 3);
        Assert.Equal(collider.size.X / 2f, MathF.Abs(box.transform.Find("Left")!.localPosition.X), 3);
        Assert.Equal(collider.size.Y / 2f, MathF.Abs(box.transform.Find("Top")!.localPosition.Y), 3);
        Assert.False(CameraMovement.isMovementBlocked);
        var moved = handle == "Move" ? new Vector2(dx, dy) : Vector2.Zero;
        var saved = Assert.Single(yard.manager.SaveBoxColliders());
        Assert.Equal(moved.X, saved.offset.X, 3);
        Assert.Equal(moved.Y, saved.offset.Y, 3);
        Assert.Equal(collider.size, saved.size);
    }

    // A new circle has radius 0.5, its radius handles on either side.
    [Theory]
    [InlineData("Right", 0.5f, 1f)]
    [InlineData("Left", -0.25f, 0.75f)]
    [InlineData("Right", 0.3f, 0.8f)]
    [InlineData("Right", -0.2f, 0.3f)]
    [InlineData("Right", -0.49f, PointMoving.MinRadius)]
    public void DraggingACircleRadiusHandleSetsItsRadius(string handle, float dx, float radius)
    {
        using var yard = new ColliderEditorYard();
        yard.manager.AddCircle();
        yard.Frame();
        var circle = yard.LastCircle;
        // Up and down along the way does not change the radius: only the distance across counts.
        yard.DragHandle(circle, handle, new Vector2(dx, 0.3f));

        Assert.Equal(radius, circle.GetComponent<CircleCollider>()!.radius, 3);
        Assert.Equal(radius, circle.GetComponent<DrawCollider>()!.radius, 3);
        // Both radius handles sit on the circle again, on either side.
        var right = circle.transform.Find("Right")!.localPosition;
        var left = circle.transform.Find("Left")!.localPosition;
        Assert.Equal(radius, MathF.Abs(right.X), 3);
        Assert.Equal(-right.X, left.X, 3);
        Assert.Equal(Vector2.Zero, Assert.Single(yard.manager.SaveCircleColliders()).offset);
    }

    [Fact]
    public void AMovedCircleSavesHowFarItMovedAsItsOffset()
    {
        using var yard = new ColliderEditorYard();
        yard.manager.AddCircle();
        yard.Frame();
        var circle = yard.LastCircle;
        yard.DragHandle(circle, "Move", new Vector2(1.25f, -0.5f));
        yard.DragHandle(circle, "Right", new Vector2(0.25f, 0f));

        var saved = Assert.Single(yard.manager.SaveCircleColliders());
        Assert.Equal(1.25f, saved.offset.X, 3);
        Assert.Equal(-0.5f, saved.offset.Y, 3);
        Assert.Equal(0.75f, saved.radius, 3);
        Assert.Equal(yard.spawn + saved.offset, circle.transform.position.ToVector2());
    }

    // Corners of a new polygon: 1 (-0.5, -0.5), 2 (0.5, -0.5), 3 (0.5, 0.5), 4 (-0.5, 0.5).
    public static TheoryData<string, Vector2, Vector2[]> CornerDrags => new()
    {
        // Pulled out: still convex, taken as it stands.
        { "Corner 3", new(0.5f, 0.25f), [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(1f, 0.75f), new(-0.5f, 0.5f)] },
        // Pushed in past the diagonal: the dent is filled, the corner falls out of the shape.
        { "Corner 3", new(-0.8f, -0.8f), [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f)] },
        // Crossed over its neighbour: a bow-tie becomes the square it spans, running round the outline.
        { "Corner 3", new(-1.25f, 0f), [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f), new(-0.75f, 0.5f)] },
    };

    [Theory]
    [MemberData(nameof(CornerDrags))]
    public void DraggingAPolygonCornerKeepsTheColliderConvex(string corner, Vector2 by, Vector2[] expected)
    {
        using var yard = new ColliderEditorYard();
        yard.manager.AddPolygon();
        yard.Frame();
        var polygon = yard.LastPolygon;
        yard.DragHandle(polygon, corner, by);

        var points = polygon.GetComponent<PolygonCollider>()!.points;
        Assert.Equal(expected.Length, points.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector2.Distance(expected[i], points[i]) < 1e-3f, $"corner {i}: {points[i]} instead of {expected[i]}");
        }
        Assert.Equal(1, polygon.GetComponent<PolygonCollider>()!.convexPieceCount);
        // The handle stays where the player put it.
        var start = corner == "Corner 3" ? new Vector2(0.5f, 0.5f) : Vector2.Zero;
        Assert.True(Vector2.Distance(start + by, polygon.transform.Find(corner)!.localPosition.ToVector2()) < 1e-3f);
    }

    [Fact]
    public void OfHandlesOnOneSpotThePressTakesTheOneDrawnOnTop()
    {
        using var yard = new ColliderEditorYard();
        yard.manager.AddBox();
        yard.manager.AddCircle();
        yard.Frame();
        // Both move handles sit on the spawn point; the circle came last and is drawn over the box.
        yard.Drag(yard.spawn, yard.spawn + new Vector2(1f, 0f));
        Assert.Equal(yard.spawn + new Vector2(1f, 0f), yard.LastCircle.transform.position.ToVector2());
        Assert.Equal(yard.spawn, yard.LastBox.transform.position.ToVector2());
    }

    [Fact]
    public void AMovedPolygonSavesItsCornersWhereTheyNowStand()
    {
        using var yard = new ColliderEditorYard();
        yard.manager.AddPolygon();
        yard.Frame();
        var polygon = yard.LastPolygon;
        yard.DragHandle(polygon, "Corner 3", new Vector2(0.5f, 0.5f));
        yard.DragHandle(polygon, "Move", new Vector2(-1f, 0.25f));

        var saved = Assert.Single(yard.manager.SavePolygonColliders()).points;
        Vector2[] expected = [new(-1.5f, -0.25f), new(-0.5f, -0.25f), new(0f, 1.25f), new(-1.5f, 0.75f)];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector2.Distance(expected[i], saved[i]) < 1e-3f, $"corner {i}: {saved[i]} instead of {expected[i]}");
        }
        // The move handle stays in the middle of the shape.
        var middle = polygon.transform.Find("Move")!.localPosition.ToVector2();
        Assert.True(Vector2.Distance(new Vector2(0.125f, 0.125f), middle) < 1e-3f, $"the move handle is at {middle}");
    }

    [Fact]
    public void ArrowKeysNudgeTheSelectedHandleByOnePixelOrTenWithShift()
    {
        // 50 pixels per unit: one pixel is 0.02.
        using var yard = new ColliderEditorYard(50f);
        yard.manager.AddBox();
        yard.Frame();
        var box = yard.LastBox;
        var collider = box.GetComponent<BoxCollider>()!;
        yard.DragHandle(box, "Right", Vector2.Zero);
        var camera = Sandbox.camera.transform.position;

        yard.Tap(KeyCode.RightArrow);
        Assert.Equal(1.04f, collider.size.X, 4);
        yard.Tap(KeyCode.LeftArrow, shift: true);
        Assert.Equal(0.64f, collider.size.X, 4);
        // The keys moved the handle, not the view.
        Assert.Equal(camera, Sandbox.camera.transform.position);

        yard.DragHandle(box, "Move", Vector2.Zero);
        yard.Tap(KeyCode.UpArrow, shift: true);
        Assert.Equal(0.2f, Assert.Single(yard.manager.SaveBoxColliders()).offset.Y, 4);

        // Held, the key repeats; the whole hold is one edit.
        var edits = yard.history.undoCount;
        var before = box.transform.position.X;
        ColliderEditorYard.input.KeyDown(KeyCode.RightArrow);
        for (var i = 0; i < 50; i++)
        {
            yard.Frame();
        }
        ColliderEditorYard.input.KeyUp(KeyCode.RightArrow);
        yard.Frame();
        Assert.InRange((box.transform.position.X - before) / 0.02f, 11.5f, 13.5f);
        Assert.Equal(edits + 1, yard.history.undoCount);
        yard.history.Undo();
        Assert.Equal(before, box.transform.position.X, 4);

        yard.Tap(KeyCode.Delete);
        Assert.Empty(yard.manager.boxColliders);
        Assert.Empty(yard.manager.SaveBoxColliders());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.35f)]
    public void HandlesKeepTheirSizeOnScreenAtAnyZoom(float startZoomShare)
    {
        using var yard = new ColliderEditorYard();
        // An editor scene may start closer in than the sandbox (the item editor does).
        CameraMovement.Instance!.startOrtho *= startZoomShare;
        Sandbox.camera.orthographicSize *= startZoomShare;
        yard.manager.AddBox();
        yard.Frame();
        var handle = yard.LastBox.transform.Find("Right")!;
        var side = 9f / ColliderHandleArt.PixelsPerUnit;
        float OnScreen()
        {
            var a = Sandbox.ScreenOf(handle.position.ToVector2());
            var b = Sandbox.ScreenOf(handle.position.ToVector2() + new Vector2(side * handle.lossyScale.X, 0f));
            return Vector2.Distance(a, b);
        }
        // 16 pixels of a 720-pixel-high window.
        var expected = 16f * Screen.height / 720f;
        Assert.Equal(expected, OnScreen(), 0);
        Sandbox.camera.orthographicSize *= 2f;
        yard.Frame();
        Assert.Equal(expected, OnScreen(), 0);
    }
}
