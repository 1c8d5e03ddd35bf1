/*
 * Drives the tool bar as a player would, with simulated mouse and key input in a running sandbox,
 * then reads the result from the tool singletons and from the markers on the buttons. Each test
 * creates its own Sandbox first, because the helpers look widgets up in the active scene and the
 * tools through their Instance. Input takes effect only when a frame runs, so every simulated
 * action is followed by at least one frame before its result is checked.
 */
using Ragyard.Content;
using Ragyard.Content.Scenes;
using Ragyard.Content.Templates;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Tests.Content;

public class ToolBarTests
{
    /// <summary>
    /// Needs an active scene. An unknown name gives null despite the return type, and the test then
    /// fails where the widget is first used.
    /// </summary>
    private static SceneObject Widget(string name) => Scene.Active!.Find(name)!;

    /// <summary>
    /// Clicks the middle of the widget's screen rectangle. Press and release get a frame each, so
    /// that the interface sees the button go down and come up as two separate states.
    /// </summary>
    private static void Click(Sandbox sandbox, string name)
    {
        var at = Widget(name).GetComponent<RectTransform>()!.GetScreenRect().center;
        Input.state.PressMouse(at);
        sandbox.Frame();
        Input.state.ReleaseMouse(at);
        sandbox.Frame();
    }

    /// <summary>
    /// One flag per tool pointer, in the order of toolPointers: the drag tool is at index 0 and the
    /// interact tool at index 1, so reordering that list breaks the expected arrays.
    /// </summary>
    private static bool[] ShownMarkers() => ToolsManager.Instance!.toolPointers.Select(m => m!.activeSelf).ToArray();

    [Fact]
    public void ToolButtonsSwitchToolsAndMoveTheMarker()
    {
        using var sandbox = new Sandbox();
        var tools = ToolsManager.Instance!;
        Assert.Equal(new[] { true, false, false, false, false }, ShownMarkers());

        Click(sandbox, "Interact Tool");
        Assert.True(tools.isInteractTool);
        Assert.False(DragTool.Instance!.enabled);
        Assert.Equal(new[] { false, true, false, false, false }, ShownMarkers());

        Click(sandbox, "Remove Wires");
        // Wire removing is a mode with its own marker on its button, apart from the tool pointers
        // that ShownMarkers reads.
        Assert.True(tools.isWireDeleting);
        Assert.True(Widget("Remove Wires").transform.Find("Marker")!.sceneObject.activeSelf);

        // Choosing a tool ends wire removing.
        Click(sandbox, "Drag Tool");
        Assert.False(tools.isWireDeleting);
        Assert.False(tools.isInteractTool);
        Assert.True(DragTool.Instance.enabled);
        Assert.Equal(new[] { true, false, false, false, false }, ShownMarkers());
        Assert.False(Widget("Remove Wires").transform.Find("Marker")!.sceneObject.activeSelf);
    }

    [Fact]
    public void GridSwitchSnapsTheDragToolAndShowsItIsOn()
    {
        using var sandbox = new Sandbox();
        var marker = Widget("Grid").transform.Find("Marker")!.sceneObject;
        Click(sandbox, "Grid");
        Assert.True(DragTool.Instance!.grid);
        Assert.True(marker.activeSelf);
        Click(sandbox, "Grid");
        Assert.False(DragTool.Instance.grid);
        Assert.False(marker.activeSelf);
    }

    [Theory]
    [InlineData("Pin Tool", false)]
    [InlineData("Unbreakable Pin Tool", true)]
    public void ThePinButtonsPickThePinToolAndItsKind(string name, bool unbreakable)
    {
        using var sandbox = new Sandbox();
        // Checked before the click, so that a disabled button is reported as such and not as a
        // tool that failed to switch.
        Assert.True(Widget(name).GetComponent<Button>()!.IsInteractable());
        Click(sandbox, name);
        Assert.False(DragTool.Instance!.enabled);
        Assert.True(PinTool.Instance!.enabled);
        Assert.Equal(unbreakable, PinTool.Instance.isUnbreakablePin);
        Assert.True(ShownMarkers()[unbreakable ? ToolsManager.UnbreakablePinPointer : ToolsManager.PinPointer]);
    }

    [Fact]
    public void TheWireButtonOpensTheCableStripAndEachCableButtonPicksItsKind()
    {
        using var sandbox = new Sandbox();
        var strip = EngineObject.FindObjectsOfType<ToolBarControls>().Single().cableStrip!;
        Assert.False(strip.activeInHierarchy);
        Click(sandbox, "Wire Tool");
        Assert.True(WireTool.Instance!.enabled);
        Assert.False(DragTool.Instance!.enabled);
        Assert.True(strip.activeInHierarchy);
        Assert.True(ShownMarkers()[ToolsManager.WirePointer]);

        Click(sandbox, "Cable Spring");
        Assert.Equal(ToolTemplates.SpringCable, WireTool.Instance.currentCableId);
        var marked = ToolTemplates.Cables.Select(c => Widget("Cable " + c.name).transform.Find("Marker")!.sceneObject.activeSelf).ToArray();
        // The expected array is true only at the index equal to SpringCable, so a cable's id must
        // be its position in Cables, and exactly one marker may be lit.
        Assert.Equal(ToolTemplates.Cables.Select((_, i) => i == ToolTemplates.SpringCable).ToArray(), marked);

        Click(sandbox, "Drag Tool");
        Assert.False(WireTool.Instance.enabled);
        Assert.False(strip.activeInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HoldingAnActivatableObjectShowsItsButtons(bool canBeToggle)
    {
        using var sandbox = new Sandbox();
        var crate = Sandbox.Spawn(Catalogue.Find("WoodenCrate")!, new Vector2(2, 0.6f));
        var interactable = crate.AddComponent<Interactable>();
        interactable.canBeToggle = canBeToggle;
        // The crate's position is read for the mouse press only after this run, so the press lands
        // where physics has left it.
        sandbox.Run(0.5f);
        // Both references are taken once, before the hold, so the same objects can be checked
        // during it and after it.
        var activate = Scene.Active!.AllObjects().First(o => o.name == "Activate");
        var toggle = Scene.Active.AllObjects().First(o => o.name == "Toggle Activation");
        Assert.False(activate.activeSelf);

        Input.state.PressMouse(Sandbox.ScreenOf(crate.transform.position.ToVector2()));
        sandbox.Frame();
        sandbox.Frame();
        Assert.True(activate.activeSelf);
        Assert.Equal(canBeToggle, toggle.activeSelf);
        // This switches the activation on, so the F key below proves itself by switching it off
        // again.
        activate.GetComponent<Button>()!.Press();
        Assert.True(interactable.isActivated);
        // A mouse busy holding the object cannot click the buttons: F does the same.
        Input.state.TapKey(KeyCode.F);
        sandbox.Frame();
        Assert.False(interactable.isActivated);
        Input.state.KeyDown(KeyCode.LeftShift);
        Input.state.TapKey(KeyCode.F);
        sandbox.Frame();
        sandbox.Frame();
        // Shift+F may set toggling only where the object allows it, so the expected value is
        // canBeToggle itself: true becomes true, and false stays false.
        Assert.Equal(canBeToggle, interactable.isToggle);
        Input.state.KeyUp(KeyCode.LeftShift);

        // Until here the mouse has stayed down since the press on the crate; letting go must hide
        // both buttons.
        Input.state.ReleaseMouse();
        sandbox.Frame();
        Assert.False(activate.activeSelf);
        Assert.False(toggle.activeSelf);
    }
}
