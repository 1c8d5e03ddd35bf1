/*
 * Builds a Sandbox, then compares the scene's widget style by reference and the buttons' normal
 * colours by value; finding UiStyle.button first proves the list is not empty for the last check.
 */
using Ragyard.Content.Ui;

namespace Ragyard.Tests.Content.Ui;

public class UiStyleTests
{
    [Fact]
    public void TheSandboxsWidgetsAreBuiltInTheGamesLook()
    {
        using var sandbox = new Sandbox();

        Assert.Same(UiStyle.widgets, WidgetStyle.Of(sandbox.scene));
        var fills = EngineObject.FindObjectsOfType<Button>().Select(b => b.colors.normalColor).ToList();
        Assert.Contains(UiStyle.button, fills);
        Assert.All(fills, c => Assert.Contains(c, new[] { UiStyle.button, UiStyle.accent, UiStyle.destructive, Color.white }));
    }
}
