/*
 * Checks where the vertical, horizontal and grid layout groups put their children, in screen
 * pixels. Each test builds a box of known size with UIHarness.Box, adds a group and children, and
 * runs one frame so that the layout is applied before the rectangles are read. Screen y grows
 * upwards, so stacking from the top means subtracting from the box's height.
 */
namespace Ragyard.Engine.Tests.UI;

public class LayoutTests
{
    [Fact]
    public void VerticalGroupStacksFromTheTopWithPaddingAndSpacing()
    {
        using var ui = new UIHarness();
        var column = UIHarness.Box(ui.canvas, "Column", 100, 100, 200, 300, withImage: false);
        var group = column.AddComponent<VerticalLayoutGroup>();
        // The arguments are left, right, top and bottom, as the expected rectangles below show.
        group.padding = new RectOffset(10, 20, 5, 0);
        group.spacing = 4;
        var a = UIFactory.CreateButton(column, "A");
        var b = UIFactory.CreateButton(column, "B");
        // Overrides the height of one button, so the test can tell per-child heights from the 36
        // the others get.
        b.GetComponent<LayoutElement>()!.preferredHeight = 50;
        var hidden = UIFactory.CreateButton(column, "Hidden");
        // An inactive child must take neither height nor a gap: C follows B after a single spacing
        // of 4.
        hidden.sceneObject.SetActive(false);
        var c = UIFactory.CreateButton(column, "C");
        ui.Frame();
        // Column top at y 400; width 200 - 10 - 20 = 170 from x 110.
        Assert.Equal(new Rect(110, 400 - 5 - 36, 170, 36), a.rectTransform.GetScreenRect());
        Assert.Equal(new Rect(110, 400 - 5 - 36 - 4 - 50, 170, 50), b.rectTransform.GetScreenRect());
        Assert.Equal(400 - 5 - 36 - 4 - 50 - 4 - 36, c.rectTransform.GetScreenRect().y);
        // Axis 1 is vertical. The sum is 135: top padding, three heights and two gaps, with no
        // bottom padding, whatever the box's own height of 300.
        Assert.Equal(5 + 36 + 4 + 50 + 4 + 36, UILayout.PreferredSize(column, 1));
    }

    [Fact]
    public void HorizontalGroupCentredKeepsChildSizesWhenNotControlling()
    {
        using var ui = new UIHarness();
        var row = UIHarness.Box(ui.canvas, "Row", 0, 0, 300, 50, withImage: false);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        // With control switched off the group only positions the children, which keep the sizes
        // they were created with.
        group.childControlWidth = false;
        group.childControlHeight = false;
        group.childAlignment = TextAnchor.MiddleCenter;
        group.spacing = 10;
        var a = UIFactory.CreateRect(row, "A", new Vector2(40, 20));
        var b = UIFactory.CreateRect(row, "B", new Vector2(60, 30));
        ui.Frame();
        // Block width 110, centred in 300: starts at 95.
        Assert.Equal(new Rect(95, 15, 40, 20), a.GetScreenRect());
        // B starts after A and the gap: 95 + 40 + 10 = 145. Each child is centred vertically by
        // itself: (50 - 30) / 2 = 10 here, (50 - 20) / 2 = 15 for A.
        Assert.Equal(new Rect(145, 10, 60, 30), b.GetScreenRect());
    }

    [Fact]
    public void GridFillsRowsLeftToRightFromTheTop()
    {
        using var ui = new UIHarness();
        var grid = UIHarness.Box(ui.canvas, "Grid", 0, 0, 400, 400, withImage: false);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(50, 40);
        layout.spacing = new Vector2(5, 6);
        layout.padding = new RectOffset(8, 0, 10, 0);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Five cells in three columns leave the second row partly filled.
        layout.constraintCount = 3;
        var cells = Enumerable.Range(0, 5).Select(i => UIFactory.CreateRect(grid, "Cell " + i)).ToArray();
        ui.Frame();
        Assert.Equal(new Rect(8, 400 - 10 - 40, 50, 40), cells[0].GetScreenRect());
        // The column step is 50 + 5 = 55, so the third cell starts at 8 + 110 = 118.
        Assert.Equal(new Rect(8 + 2 * 55, 400 - 10 - 40, 50, 40), cells[2].GetScreenRect());
        // Index 4 is row 1, column 1: x is 8 + 55 = 63, and y is one row step of 40 + 6 below the
        // first row, 350 - 46 = 304.
        Assert.Equal(new Rect(8 + 55, 400 - 10 - 40 - 46, 50, 40), cells[4].GetScreenRect());
        // Two rows and one gap under the top padding: 96.
        Assert.Equal(10 + 40 + 6 + 40, UILayout.PreferredSize(grid, 1));
    }

    [Fact]
    public void FlexibleGridFitsAsManyColumnsAsTheWidthAllows()
    {
        using var ui = new UIHarness();
        // The width is an exact fit, 3 × 50 + 2 × 10 = 170, so it also guards against losing a
        // column at the boundary.
        var grid = UIHarness.Box(ui.canvas, "Grid", 0, 0, 170, 400, withImage: false);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(50, 50);
        layout.spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 4).Select(i => UIFactory.CreateRect(grid, "Cell " + i)).ToArray();
        ui.Frame();
        // 170 fits three 50-wide cells with 10 between them; the fourth starts the second row.
        Assert.Equal(0, cells[3].GetScreenRect().x);
        // The second row's bottom edge: one cell, one gap and another cell down from 400, which is
        // 290.
        Assert.Equal(400 - 50 - 10 - 50, cells[3].GetScreenRect().y);
    }
}
