/*
 * Checks how ToolsManager switches between tools and what a press then does to the object under
 * the pointer. SelectTool takes a name, reports whether it knows it, and ends the wire-removing
 * mode when another tool is chosen. The other tests simulate taps and follow them to the
 * Interactable, the context menu, or RaycastController and DragTool.
 */
using Ragyard.Content;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Tests.Tools;

public class ToolsManagerTests
{
    private static ToolsManager Tools => ToolsManager.Instance!;

    /// <summary>
    /// The press and the release get a frame apiece, so both are noticed. Two calls in a row take
    /// four frames, quick enough to count as a double tap.
    /// </summary>
    private static void Tap(Sandbox s, Vector2 world)
    {
        Input.state.PressMouse(Sandbox.ScreenOf(world));
        s.Frame();
        Input.state.ReleaseMouse();
        s.Frame();
    }

    [Fact]
    public void TheGameStartsWithTheDragToolAndChoosingAToolEndsWireRemoving()
    {
        using var s = new Sandbox();
        Assert.True(DragTool.Instance!.enabled);
        Assert.False(Tools.isInteractTool);
        Assert.False(Tools.isWireDeleting);

        // A plain inactive object in wireDeleters is enough here: entering the mode activates what
        // is in that list and leaving it deactivates it again.
        var handle = new SceneObject("Removal Handle");
        handle.SetActive(false);
        Tools.wireDeleters.Add(handle);
        Assert.True(Tools.SelectTool("wire-removing"));
        Assert.True(handle.activeSelf);

        Assert.True(Tools.SelectTool("interact"));
        Assert.False(Tools.isWireDeleting);
        Assert.False(handle.activeSelf);
        Assert.True(Tools.isInteractTool);
        Assert.False(DragTool.Instance.enabled);

        Assert.True(Tools.SelectTool("drag"));
        Assert.False(Tools.isInteractTool);
        Assert.True(DragTool.Instance.enabled);
        Assert.False(Tools.SelectTool("no such tool"));
    }

    [Fact]
    public void InInteractModeATapActivatesOnceAndASecondQuickTapAlsoOpensTheMenu()
    {
        using var s = new Sandbox();
        var crate = Sandbox.Spawn(Catalogue.Find("WoodenCrate")!, new Vector2(1, 1));
        var interactable = crate.AddComponent<Interactable>();
        var activations = 0;
        interactable.onInteract.AddListener(() => activations++);
        // The crate is given a second to come to rest, and its position is read after that, so
        // both taps hit the same spot.
        s.Run(1f);
        Tools.SelectTool("interact");
        var at = new Vector2(crate.transform.position.X, crate.transform.position.Y);

        Tap(s, at);
        Assert.Equal(1, activations);
        Assert.False(ContextMenu.isContextOpened);
        Assert.Null(DragTool.draggedObject);

        // The second tap does two jobs: it activates again, bringing the count to 2, and as part
        // of a double tap it opens the menu.
        Tap(s, at);
        Assert.Equal(2, activations);
        Assert.True(ContextMenu.isContextOpened);
    }

    [Fact]
    public void WhereObjectsOverlapThePickIsTheOneDrawnOnTop()
    {
        using var s = new Sandbox();
        Time.timeScale = 0;
        var below = Sandbox.Spawn(Catalogue.Find("WoodenCrate")!, new Vector2(1, 1.5f));
        var above = Sandbox.Spawn(Catalogue.Find("WoodenCrate")!, new Vector2(1.2f, 1.5f));
        // The orders are set by hand so that the draw order is known. The press at x = 1.1 is
        // midway between the centres at 1 and 1.2, so both crates are under it.
        below.GetComponent<SpriteRenderer>()!.sortingOrder = 10;
        above.GetComponent<SpriteRenderer>()!.sortingOrder = 11;
        s.Frame();
        Input.state.PressMouse(Sandbox.ScreenOf(new Vector2(1.1f, 1.5f)));
        s.Frame();
        Assert.Same(above, RaycastController.hit.sceneObject);
        Assert.Same(above, DragTool.draggedObject);
        Input.state.ReleaseMouse();
        s.Frame();
    }
}
