/*
 * Checks that a WidgetStyle set for a scene reaches the widgets built in it, and that the rounded
 * sprites it generates can be sliced. The first test assigns a style with WidgetStyle.Use, builds
 * widgets and compares them with it, then opens a second scene to show that nothing carries over.
 * The second reads pixels of the generated fill texture for several radii.
 */
namespace Ragyard.Engine.Tests.UI;

public class WidgetStyleTests
{
    /// <summary>
    /// Values chosen to stand apart from one another, so a widget that picks up the wrong field
    /// fails its assertion.
    /// </summary>
    private static readonly WidgetStyle Loud = new()
    {
        panel = Color.red,
        button = Color.blue,
        accent = Color.yellow,
        selection = Color.green,
        fontSize = 22,
        radius = 8,
    };

    [Fact]
    public void WidgetsTakeTheLookOfTheSceneTheyAreBuiltInAndTheNextSceneStartsPlain()
    {
        using (var ui = new UIHarness())
        {
            // Must run before the widgets are made, as the factory applies the style while
            // building them.
            WidgetStyle.Use(ui.scene, Loud);
            var panel = UIFactory.CreatePanel(ui.canvas);
            var button = UIFactory.CreateButton(ui.canvas, "Go");
            var field = UIFactory.CreateInputField(ui.canvas);
            var dropdown = UIFactory.CreateDropdown(ui.canvas, ["one", "two"]);

            Assert.Equal(Color.red, panel.color);
            // Expects the same instance, so roundedFill must hand out one sprite per style and not
            // draw a new one on each read.
            Assert.Same(Loud.roundedFill, panel.sprite);
            Assert.Equal(Color.blue, button.colors.normalColor);
            Assert.Equal(22, button.GetComponentInChildren<Text>()!.fontSize);
            Assert.Equal(22, UIFactory.CreateText(ui.canvas, "label").fontSize);
            // A size passed by the caller wins over the style's 22.
            Assert.Equal(12, UIFactory.CreateText(ui.canvas, "small", 12).fontSize);
            Assert.Equal((Color.yellow, Color.green), (field.caretColor, field.selectionColor));
            Assert.Equal(22, dropdown.fontSize);
        }
        // The first harness is disposed by now, so this scene is new and must fall back to the
        // plain style.
        using (var ui = new UIHarness())
        {
            Assert.Same(WidgetStyle.plain, WidgetStyle.Of(ui.scene));
            Assert.Equal(WidgetStyle.plain.panel, UIFactory.CreatePanel(ui.canvas).color);
            Assert.Equal(WidgetStyle.plain.fontSize, UIFactory.CreateText(ui.canvas, "label").fontSize);
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(8)]
    public void RoundedShapesKeepTheirCornersInsideTheSliceBorder(int radius)
    {
        var style = new WidgetStyle { radius = radius };
        var fill = style.roundedFill.texture;
        var slice = (int)style.sliceBorder.left;
        // Slicing keeps a border on both sides, so the texture must be wider than two of them or
        // no pixels remain to stretch.
        Assert.True(fill.width > 2 * slice, "a stretchable middle");
        // Transparent at the very corner, solid where the corner curve has ended and along the edges' middle.
        Assert.True(fill.GetPixel(0, 0).a < 0.2f);
        // The first pixel past the border on both axes; if the curve reached this far, stretching
        // would smear it.
        Assert.True(fill.GetPixel(slice, slice).a > 0.99f);
        // The outermost row may be partly transparent from smoothing, hence the looser limit.
        Assert.True(fill.GetPixel(fill.width / 2, 0).a > 0.4f);
    }
}
