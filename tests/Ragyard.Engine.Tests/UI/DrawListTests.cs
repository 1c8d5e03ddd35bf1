/*
 * Builds a UIDrawList from small canvases and checks the flat command list that comes out. The
 * tests create widgets through UIFactory, call Build with the scene and a pixel size, then read
 * the commands' rectangles, colours, clips and order. Build replaces the earlier contents, so one
 * list can be reused after the hierarchy changes.
 */
namespace Ragyard.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void SlicedImageKeepsItsCornersAndStretchesTheMiddle()
    {
        using var ui = new UIHarness();
        Screen.SetSize(1920, 1080);
        var panel = UIFactory.CreatePanel(ui.canvas, frame: false);
        panel.rectTransform.Place(Vector2.Zero, new Vector2(200, 100));
        var list = new UIDrawList();
        list.Build(ui.scene, 1920, 1080);
        // Filtering on the fill texture leaves the nine slices, which run row by row from the
        // bottom left: 0 is a corner, 4 the middle, 8 the opposite corner.
        var quads = list.commands.Where(c => c.texture == WidgetStyle.plain.roundedFill.texture).ToList();
        Assert.Equal(9, quads.Count);
        // The 6 px border scales with the canvas (1.5 at 1080p); the box is 300 × 150 pixels.
        Assert.Equal(new Rect(0, 0, 9, 9), quads[0].rect);
        // The middle is what two 9 px borders leave: 300 - 18 = 282 by 150 - 18 = 132.
        Assert.Equal(new Rect(9, 9, 282, 132), quads[4].rect);
        Assert.Equal(new Rect(291, 141, 9, 9), quads[8].rect);
        Assert.Equal(6f / 16f, quads[0].uv.width, 4);
        Assert.All(quads, q => Assert.Equal(WidgetStyle.plain.panel, q.color));
    }

    [Fact]
    public void CanvasesDrawBySortingOrderAndSiblingsInHierarchyOrder()
    {
        using var ui = new UIHarness();
        // Created before the two images on the other canvas, yet expected last, because sorting
        // order outranks creation order.
        var over = UIFactory.CreateCanvas("Over", sortingOrder: 1);
        UIFactory.CreateImage(over, null, Color.red, "Top");
        UIFactory.CreateImage(ui.canvas, null, Color.green, "First");
        var second = UIFactory.CreateImage(ui.canvas, null, Color.blue, "Second");
        var list = new UIDrawList();
        list.Build(ui.scene, 1280, 720);
        Assert.Equal(new[] { Color.green, Color.blue, Color.red }, list.commands.Select(c => c.color));
        second.transform.SetAsFirstSibling();
        list.Build(ui.scene, 1280, 720);
        Assert.Equal(new[] { Color.blue, Color.green, Color.red }, list.commands.Select(c => c.color));
        second.sceneObject.SetActive(false);
        list.Build(ui.scene, 1280, 720);
        Assert.Equal(2, list.commands.Count);
    }

    [Fact]
    public void MaskedContentCarriesTheViewportScissorAndGroupAlphaFades()
    {
        using var ui = new UIHarness();
        var list = UIFactory.CreateScrollList(ui.canvas);
        list.rectTransform.Place(Vector2.Zero, new Vector2(300, 200));
        UIFactory.CreateText(list.content!, "row", 16);
        ui.canvas.AddComponent<CanvasGroup>().alpha = 0.5f;
        var draw = new UIDrawList();
        draw.Build(ui.scene, 1280, 720);
        var text = draw.commands.Single(c => c.kind == UIDrawKind.Text);
        Assert.True(text.clipped);
        Assert.Equal(list.viewport!.GetScreenRect(), text.clip);
        // Group alpha multiplies the text's own alpha and does not replace it.
        Assert.Equal(WidgetStyle.plain.text.a * 0.5f, text.color.a, 4);
        Assert.Equal("row", text.text);
    }
}
