using Ragyard.Content.Templates;
using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.Content.Scenes;

/// <summary>
/// The pointer's side of the sandbox: the pick under the pointer, the drag tool, the tool switch,
/// and the selection rectangle drawn over the world (under the panels).
/// </summary>
public static class PointerTools
{
    /// <summary>Draw order of the selection rectangle's canvas: over the world, under the inventory and tool bar.</summary>
    public const int SelectionCanvasOrder = 5;

    private static readonly Color RectangleFill = new(1f, 0.68f, 0.2f, 0.14f);
    private static readonly Color RectangleEdge = new(1f, 0.68f, 0.2f, 0.9f);

    public static void Build(Camera camera)
    {
        camera.sceneObject.AddComponent<GameInput>();

        // The pick comes first so the tools that read it this frame see this press.
        var tools = new SceneObject("Pointer Tools");
        tools.AddComponent<RaycastController>();
        tools.AddComponent<DragTool>();
        var pins = tools.AddComponent<PinTool>(p =>
        {
            p.pinPrefab = ToolTemplates.Pin;
            p.unbreakablePinPrefab = ToolTemplates.UnbreakablePin;
        });
        var wires = tools.AddComponent<WireTool>(w => w.wires = ToolTemplates.Cables);
        var manager = tools.AddComponent<ToolsManager>();
        manager.pinTool = pins;
        manager.wireTool = wires;

        var (rect, graphic) = BuildSelectionRectangle();
        var selecting = SelectingManager.instance ?? new SceneObject("Selection").AddComponent<SelectingManager>();
        selecting.selectRect = rect;
        selecting.graphicRaycaster = graphic;
    }

    private static (RectTransform rect, Graphic graphic) BuildSelectionRectangle()
    {
        var canvas = UIFactory.CreateCanvas("Selection Canvas", SelectionCanvasOrder);
        var rect = UIFactory.CreateRect(canvas, "Select Rect");
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.sizeDelta = Vector2.Zero;
        var fill = rect.AddComponent<Image>();
        fill.color = RectangleFill;
        // The rectangle never stops the pointer: what is under it still gets hover and wheel.
        fill.raycastTarget = false;
        // Plain edges rather than a sliced frame: the box is mirrored by a negative scale when it grows left or down.
        Edge(rect, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(2, 0));
        Edge(rect, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(2, 0));
        Edge(rect, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 2));
        Edge(rect, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 2));
        rect.sceneObject.SetActive(false);
        return (rect, fill);
    }

    private static void Edge(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var edge = UIFactory.CreateRect(parent, name);
        edge.anchorMin = anchorMin;
        edge.anchorMax = anchorMax;
        edge.pivot = new Vector2(0.5f, 0.5f);
        edge.sizeDelta = size;
        edge.anchoredPosition = Vector2.Zero;
        var image = edge.AddComponent<Image>();
        image.color = RectangleEdge;
        image.raycastTarget = false;
    }
}
