/*
 * Drives the map editor's elements and colliders with simulated mouse drags and checks sizes,
 * positions and history steps. Every test opens its own MapEditorYard, whose scene is unloaded
 * when the test ends; the editor and history are reached through static instances, so the yard
 * must be created first. Handle positions are read from the scene just before a drag, because a
 * press only counts as a resize if it lands on the handle where it is now. Expected values are
 * worked out in world metres.
 */
using Ragyard.Editors;

namespace Ragyard.Tests.Editors.Maps;

public sealed class MapElementTests
{
    // A tiled element of 4 × 1 at the origin; each corner dragged by (0.5, 0.25) grows or shrinks
    // the side it sits on, and the centre moves half as far, so the opposite corner stays.
    [Theory]
    [InlineData(0, 3.5f, 0.75f)]
    [InlineData(1, 3.5f, 1.25f)]
    [InlineData(2, 4.5f, 1.25f)]
    [InlineData(3, 4.5f, 0.75f)]
    public void DraggingACornerOfATiledElementMovesThatCornerOnly(int handle, float width, float height)
    {
        using var yard = new MapEditorYard();
        var element = yard.AddElement(Vector2.Zero);
        // Corners run round the outline, so two further on is the opposite one: handle 3 gives 5 %
        // 4 = 1. It is read before the drag to serve as the fixed point afterwards.
        var opposite = element.Corners()[(handle + 2) % 4];
        var corner = element.resizeHandles[handle].transform.position.ToVector2();

        yard.Drag(corner, corner + new Vector2(0.5f, 0.25f));

        // Handles 0 and 1 are on the left, so pulling right takes 0.5 off the width of 4; handles
        // 2 and 3 are on the right and add it. In height, 0 and 3 are at the bottom and lose 0.25,
        // 1 and 2 at the top gain it.
        Assert.Equal(width, element.spriteRenderer!.size.X, 3);
        Assert.Equal(height, element.spriteRenderer.size.Y, 3);
        MapEditorYard.Near(new Vector2(0.25f, 0.125f), element.transform.position.ToVector2());
        MapEditorYard.Near(opposite.ToVector2(), element.Corners()[(handle + 2) % 4].ToVector2());
        // The handles went with the corners, and the drag is one step of the history.
        MapEditorYard.Near(element.Corners()[handle].ToVector2(), element.resizeHandles[handle].transform.position.ToVector2());
        // One step was there from adding the element. The five pointer moves of the drag must
        // together add just one more.
        Assert.Equal(2, MapEditorYard.history.undoCount);
    }

    [Fact]
    public void AnElementSmallerThanItsHandlesIsMovedFromItsMiddleAndResizedFromItsCorners()
    {
        using var yard = new MapEditorYard();
        var element = yard.AddElement(new Vector2(1f, 2f));
        // The size is written straight to the renderer, so UpdateOperators is called to bring the
        // handles in line before the mouse relies on them.
        element.spriteRenderer!.size = new Vector2(0.3f, 0.3f);
        element.UpdateOperators();
        yard.Frame();

        // The press is at the exact centre of an element only 0.3 wide, where the corner handles
        // are close by. It must count as a move: the position changes by 2 and the size stays.
        yard.Drag(new Vector2(1f, 2f), new Vector2(3f, 2f));
        MapEditorYard.Near(new Vector2(3f, 2f), element.transform.position.ToVector2());
        MapEditorYard.Near(new Vector2(0.3f, 0.3f), element.spriteRenderer.size);

        // The handle moved along with the element, so its position is read again. The drag then
        // gives 0.3 + 0.5 = 0.8 on both sides.
        var corner = element.resizeHandles[2].transform.position.ToVector2();
        yard.Drag(corner, corner + new Vector2(0.5f, 0.5f));
        MapEditorYard.Near(new Vector2(0.8f, 0.8f), element.spriteRenderer.size);
    }

    [Fact]
    public void ATiledElementGrowsByTheDragOfHandleTwoAndMovesByHalfOfIt()
    {
        using var yard = new MapEditorYard();
        var element = yard.AddElement(new Vector2(1f, 2f));
        var before = element.spriteRenderer!.size;
        // For a 4 × 1 element centred on (1, 2) this is the top right corner, (3, 2.5). Pulled to
        // (4, 3.5) it leaves a 5 × 2 element centred on (1.5, 2.5).
        var corner = element.resizeHandles[2].transform.position.ToVector2();

        yard.Drag(corner, corner + Vector2.One);

        MapEditorYard.Near(before + Vector2.One, element.spriteRenderer.size);
        MapEditorYard.Near(new Vector2(1.5f, 2.5f), element.transform.position.ToVector2());
    }

    // Dragged far past the opposite corner, the element stops at its smallest size and that corner
    // stays put (it does not drift after the pointer); coming back, it grows from where it stopped.
    [Fact]
    public void AStretchedElementKeepsATenthOfItsPictureAndATiledOneATenthOfAMetre()
    {
        using var yard = new MapEditorYard();
        var stretched = yard.AddElement(Vector2.Zero);
        // Mode 1 is stretched and mode 0 tiled. The call names no element: it acts on the one just
        // added.
        MapEditorYard.editor.SetDrawMode(1);
        var opposite = stretched.Corners()[0].ToVector2();
        var corner = stretched.resizeHandles[2].transform.position.ToVector2();
        yard.Drag(corner, corner - new Vector2(30f, 30f));
        // A stretched element is limited by its scale, not its size in metres: X and Y stop at 0.1
        // while Z stays 1.
        MapEditorYard.Near(new Vector3(0.1f, 0.1f, 1f), stretched.transform.localScale);
        MapEditorYard.Near(opposite, stretched.Corners()[0].ToVector2());

        var tiled = yard.AddElement(new Vector2(0f, 10f));
        opposite = tiled.Corners()[0].ToVector2();
        corner = tiled.resizeHandles[2].transform.position.ToVector2();
        // The button stays down, so the way back below belongs to the same drag and is measured
        // from the same fixed corner.
        yard.Drag(corner, corner - new Vector2(30f, 30f), release: false);
        MapEditorYard.Near(new Vector2(MapElement.MinSize, MapElement.MinSize), tiled.spriteRenderer!.size);
        MapEditorYard.Near(opposite, tiled.Corners()[0].ToVector2());
        // Back to just past the opposite corner: the dragged corner is under the pointer again.
        var back = opposite + new Vector2(1f, 0.5f);
        // The pointer is moved by hand because Drag would press again. A frame must pass before
        // the release so that the new position is applied.
        yard.scene.input.SetMousePosition(Camera.main!.WorldToScreenPoint(new Vector3(back, 0)).ToVector2());
        yard.Frame();
        yard.Release();
        MapEditorYard.Near(new Vector2(1f, 0.5f), tiled.spriteRenderer.size);
        MapEditorYard.Near(opposite, tiled.Corners()[0].ToVector2());
    }

    [Fact]
    public void EachDrawModeKeepsTheScaleItHadWhenItWasLastUsed()
    {
        using var yard = new MapEditorYard();
        var element = yard.AddElement(Vector2.Zero);
        var editor = MapEditorYard.editor;
        editor.SetDrawMode(1);
        element.transform.localScale = new Vector3(2f, 3f, 1f);
        editor.SetDrawMode(0);
        // Mode 0 was never rescaled here, so it returns to 1 and not to the 2 by 3 just set in
        // mode 1.
        Assert.Equal(new Vector3(1f, 1f, 1f), element.transform.localScale);
        Assert.False(element.isStretched);
        editor.SetDrawMode(1);
        Assert.Equal(new Vector3(2f, 3f, 1f), element.transform.localScale);

        // Undo walks back through the switches.
        MapEditorYard.history.Undo();
        // One undo takes back only the last switch. Flag and scale are compared together because
        // they must be restored together.
        Assert.Equal((false, new Vector3(1f, 1f, 1f)), (element.isStretched, element.transform.localScale));
    }

    [Fact]
    public void PressingAnEdgesMiddleMarkAddsACornerThereThatFollowsThePointerAtOnce()
    {
        using var yard = new MapEditorYard();
        yard.AddElement(Vector2.Zero);
        var polygon = MapEditorYard.editor.AddPolygon()!;
        yard.Frame();
        var editor = polygon.GetComponent<PolygonColliderEditor>()!;
        var corners = polygon.points.ToArray();
        Assert.Equal(4, corners.Length);
        // Mark i sits halfway between corners i and i + 1, so mark 1 belongs to corners 1 and 2.
        // Points are local to the polygon, hence the transform in the check.
        var mark = editor.indicators[1].transform.position.ToVector2();
        Assert.Equal(polygon.transform.TransformPoint((corners[1] + corners[2]) / 2f), mark);
        // Counted after the setup, so that only the steps of the coming gesture show in the
        // difference.
        var steps = MapEditorYard.history.undoCount;

        // Press on the mark of edge 1 and pull outwards without letting go.
        yard.Drag(mark, mark + new Vector2(0f, 1f), release: false);
        // The new corner goes in at index 2, one past its edge's number, and pushes the old
        // corners 2 and 3 to 3 and 4.
        Assert.Equal(5, polygon.points.Length);
        MapEditorYard.Near(mark + new Vector2(0f, 1f), polygon.transform.TransformPoint(polygon.points[2]));
        // The new corner sits between the two of its edge; the others keep their order.
        Assert.Equal([corners[0], corners[1], corners[2], corners[3]], new[] { polygon.points[0], polygon.points[1], polygon.points[3], polygon.points[4] });
        Assert.Equal(5, editor.handles.Count);
        Assert.Equal(5, editor.indicators.Count);
        // This handle did not exist when the button went down, yet it must have taken over the
        // drag.
        Assert.True(editor.handles[2].GetComponent<PolygonHandle>()!.isDragging);

        yard.Release();
        Assert.False(editor.handles[2].GetComponent<PolygonHandle>()!.isDragging);
        // Adding the corner and pulling it are one step, so a single undo brings back the four old
        // corners.
        Assert.Equal(steps + 1, MapEditorYard.history.undoCount);
        MapEditorYard.history.Undo();
        yard.Frame();
        Assert.Equal(corners, polygon.points);
        Assert.Equal(4, editor.handles.Count);
    }

    [Fact]
    public void ABoxCornerDraggedPastTheOppositeOneStopsAtATenthOfAMetre()
    {
        using var yard = new MapEditorYard();
        var element = yard.AddElement(Vector2.Zero);
        var box = MapEditorYard.editor.AddBox()!;
        yard.Frame();
        // A new box covers the element's picture.
        Assert.Equal(element.spriteRenderer!.bounds.size, box.size);
        // Handle 2 is the top right corner. Pulling a 4 × 1 box there by (1, 0.5) gives 5 × 1.5,
        // and the offset moves by half the pull so the opposite corner stays.
        var handle = box.GetComponentsInChildren<BoxColliderEditorHandle>()[2];
        var corner = handle.transform.position.ToVector2();
        yard.Drag(corner, corner + new Vector2(1f, 0.5f));
        MapEditorYard.Near(new Vector2(5f, 1.5f), box.size);
        MapEditorYard.Near(new Vector2(0.5f, 0.25f), box.offset);

        corner = handle.transform.position.ToVector2();
        yard.Drag(corner, corner - new Vector2(20f, 20f));
        MapEditorYard.Near(new Vector2(MapElement.MinSize, MapElement.MinSize), box.size);
    }
}
