/*
 * Builds a Sandbox and checks its scene's widget style and button fills; requiring UIStyle.button
 * among the fills also keeps the last check from passing on an empty list.
 */
using Ragyard.Content.UI;

namespace Ragyard.Tests.Content.UI;

public class UIStyleTests
{
    [Fact]
    public void TheSandboxsWidgetsAreBuiltInTheGamesLook()
    {
        using var sandbox = new Sandbox();

        Assert.Same(UIStyle.widgets, WidgetStyle.Of(sandbox.scene));
        var fills = EngineObject.FindObjectsOfType<Button>().Select(b => b.colors.normalColor).ToList();
        Assert.Contains(UIStyle.button, fills);
        Assert.All(fills, c => Assert.Contains(c, new[] { UIStyle.button, UIStyle.accent, UIStyle.destructive, Color.white }));
    }
}
