/*
 * Checks how RectTransform anchors, pivots and canvas scale turn into screen rectangles, and which
 * graphics UIRaycaster finds under a point. The geometry tests compare rectangles worked out by
 * hand. The raycast tests overlap named boxes and compare the names of the hits, front to back.
 * The harness canvas is 1280×720 with the origin at the bottom left, so unscaled canvas units are
 * pixels.
 */
namespace Ragyard.Engine.Tests.UI;

public class RectAndRaycastTests
{
    [Fact]
    public void NestedAnchorsAndPivotsGiveScreenRects()
    {
        using var ui = new UIHarness();
        // A 400×200 panel centred on the canvas, a child stretched with margins, a grandchild pinned top-right.
        var panel = UIFactory.CreateRect(ui.canvas, "Panel", new Vector2(400, 200));
        var inner = UIFactory.CreateRect(panel, "Inner");
        // The margins are left, bottom, right and top: inner spans x 440 + 10 to 840 - 30 and y
        // 260 + 20 to 460 - 40.
        inner.Stretch(10, 20, 30, 40);
        var corner = UIFactory.CreateRect(inner, "Corner");
        corner.anchorMin = corner.anchorMax = Vector2.One;
        corner.pivot = Vector2.One;
        corner.sizeDelta = new Vector2(50, 20);
        corner.anchoredPosition = new Vector2(-5, -5);

        // Centred on the canvas: (1280 - 400) / 2 = 440 and (720 - 200) / 2 = 260.
        Assert.Equal(new Rect(440, 260, 400, 200), panel.GetScreenRect());
        Assert.Equal(new Rect(450, 280, 360, 140), inner.GetScreenRect());
        // Inner's top-right is (810, 420). The offset of -5 puts the pivot, also top-right, at
        // (805, 415), and the size is taken off from there.
        Assert.Equal(new Rect(755, 395, 50, 20), corner.GetScreenRect());
        var corners = new Vector3[4];
        corner.GetWorldCorners(corners);
        // Index 2 of the world corners is the top-right one.
        Assert.Equal(new Vector3(805, 415, 0), corners[2]);
        // The local rect is measured from the pivot, so a top-right pivot makes its minimum the
        // negative size.
        Assert.Equal(new Vector2(-50, -20), corner.rect.min);
    }

    /// <summary>
    /// The first two windows keep the 16:9 shape, so both axes give the same scale. The third is
    /// twice as wide but equally high, and expects √(2 × 1), between the two axis ratios.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 720, 1.4142135f)]
    public void CanvasScalesWithTheWindow(int w, int h, float expected)
    {
        using var ui = new UIHarness();
        Screen.SetSize(w, h);
        Assert.Equal(expected, ui.canvas.scaleFactor, 4);
        var box = UIHarness.Box(ui.canvas, "Box", 100, 50, 200, 40);
        var r = box.GetScreenRect();
        Assert.Equal(100 * expected, r.x, 3);
        Assert.Equal(200 * expected, r.width, 3);
    }

    [Fact]
    public void HitsComeTopMostFirstAndSkipWhatCannotBeHit()
    {
        using var ui = new UIHarness();
        var back = UIHarness.Box(ui.canvas, "Back", 0, 0, 300, 300);
        var front = UIHarness.Box(back, "Front", 50, 50, 100, 100);
        // The label covers Front completely but is missing from the expected hits: text made this
        // way does not catch the pointer.
        var label = UIFactory.CreateText(front, "label");
        label.rectTransform.Stretch();
        var hidden = UIHarness.Box(ui.canvas, "Hidden", 0, 0, 300, 300);
        hidden.sceneObject.SetActive(false);
        var disabled = UIHarness.Box(ui.canvas, "Disabled", 0, 0, 300, 300);
        disabled.GetComponent<Image>()!.enabled = false;
        var passThrough = UIHarness.Box(ui.canvas, "Pass", 0, 0, 300, 300);
        passThrough.GetComponent<Image>()!.raycastTarget = false;

        var hits = UIRaycaster.RaycastAll(new Vector2(100, 100));
        Assert.Equal(new[] { "Front", "Back" }, hits.Select(h => h.name));
        // (10, 10) is inside Back but outside Front, which starts at 50. The hidden, disabled and
        // pass-through boxes cover this point as well and must stay out.
        Assert.Equal(new[] { "Back" }, UIRaycaster.RaycastAll(new Vector2(10, 10)).Select(h => h.name));
        Assert.Empty(UIRaycaster.RaycastAll(new Vector2(400, 10)));
        Assert.False(UIRaycaster.IsPointerOverUI(new Vector2(400, 10)));

        ui.input.SetMousePosition(new Vector2(100, 100));
        // UIInput.IsPointerOverUI reflects the mouse position as of the last frame, unlike the
        // raycaster calls above, which take a point directly.
        ui.Frame();
        Assert.True(UIInput.IsPointerOverUI);
    }

    [Fact]
    public void HigherSortingOrderCanvasIsHitFirstWhateverTheHierarchyOrder()
    {
        using var ui = new UIHarness();
        // Both boxes cover the same square, so the sorting order alone decides which one is hit
        // first.
        var top = UIFactory.CreateCanvas("Top", sortingOrder: 5);
        UIHarness.Box(top, "OnTop", 0, 0, 100, 100);
        UIHarness.Box(ui.canvas, "Below", 0, 0, 100, 100);
        Assert.Equal(new[] { "OnTop", "Below" }, UIRaycaster.RaycastAll(new Vector2(50, 50)).Select(h => h.name));
    }

    [Fact]
    public void ScrollViewportHidesTheContentOutsideItFromThePointer()
    {
        using var ui = new UIHarness();
        var list = UIFactory.CreateScrollList(ui.canvas);
        list.rectTransform.Place(Vector2.Zero, new Vector2(300, 240), new Vector2(0, 0));
        for (var i = 0; i < 20; i++)
        {
            UIFactory.CreateButton(list.content!, "Row " + i);
        }
        // The rows get their places from the layout during a frame; before it their rectangles
        // would be meaningless here.
        ui.Frame();
        // Row 10 is laid out far below the viewport (off-screen even): it must not be hit anywhere.
        var row10 = list.content!.transform.GetChild(10).sceneObject.GetComponent<RectTransform>()!;
        var hidden = row10.GetScreenRect().center;
        // Guards the test itself: if row 10 were inside the viewport, the next assertion would
        // prove nothing.
        Assert.True(hidden.Y < 0 || hidden.Y < list.viewport!.GetScreenRect().yMin);
        Assert.DoesNotContain(UIRaycaster.RaycastAll(hidden), g => g.name == "Row 10");
        // The counterpart: a row inside the viewport is still hit, so the mask does not simply
        // block everything.
        var row0 = UIHarness.Centre(list.content.transform.GetChild(0).sceneObject.GetComponent<RectTransform>()!);
        Assert.Equal("Row 0", UIRaycaster.RaycastAll(row0)[0].name);
    }

    [Fact]
    public void CanvasGroupThatDoesNotBlockLetsThePointerThrough()
    {
        using var ui = new UIHarness();
        var back = UIHarness.Box(ui.canvas, "Back", 0, 0, 200, 200);
        var glass = UIHarness.Box(ui.canvas, "Glass", 0, 0, 200, 200);
        UIHarness.Box(glass, "Pane", 0, 0, 200, 200);
        var group = glass.AddComponent<CanvasGroup>();
        // The group covers its whole subtree: neither Glass nor its child Pane may be hit, and
        // Back shows through.
        group.blocksRaycasts = false;
        Assert.Equal(new[] { "Back" }, UIRaycaster.RaycastAll(new Vector2(10, 10)).Select(h => h.name));
        group.blocksRaycasts = true;
        Assert.Equal("Pane", UIRaycaster.RaycastAll(new Vector2(10, 10))[0].name);
        _ = back;
    }
}
