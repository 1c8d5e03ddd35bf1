using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>
/// Switches between the drag, wire and pin tools, interact mode and the wire-removing overlay.
/// Every tool button calls <see cref="SelectTool()"/> first, then its own select operation, then
/// shows its highlight marker.
/// </summary>
public class ToolsManager : Component
{
    /// <summary>Marker slots in <see cref="toolPointers"/>, by tool.</summary>
    public const int DragPointer = 0;
    public const int InteractPointer = 1;
    public const int PinPointer = 2;
    public const int UnbreakablePinPointer = 3;
    public const int WirePointer = 4;

    private static readonly SceneLocal<ToolsManager?> instanceInScene = new();

    public static ToolsManager? Instance
    {
        get => instanceInScene.Value;
        set => instanceInScene.Value = value;
    }

    /// <summary>The removal handles of every removable wire and pin, shown in wire-removing mode.</summary>
    public List<SceneObject> wireDeleters = new();

    /// <summary>Highlight markers of the tool buttons, in the slots above; slot 0 belongs to the drag tool.</summary>
    public SceneObject?[] toolPointers = [];

    /// <summary>Wire-removing mode: removal handles are shown and a tap on one removes its wire or pin.</summary>
    public bool isWireDeleting;

    /// <summary>Interact mode: a tap on an object activates it.</summary>
    public bool isInteractTool;

    /// <summary>The pin tool, once the scene has one; switched off with the other tools.</summary>
    public Component? pinTool;

    /// <summary>The wire tool, once the scene has one; switched off with the other tools.</summary>
    public Component? wireTool;

    public override void Awake() => Instance = this;

    public override void Start()
    {
        SelectTool();
        SelectMove();
        ShowPointer(DragPointer);
        Instance = this;
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Turns wire-removing mode off, switches every tool off and leaves interact mode.</summary>
    public void SelectTool()
    {
        if (isWireDeleting)
        {
            TurnWireRemoving();
        }
        DeselectAll();
        SetInteractTool(false);
    }

    /// <summary>The drag tool on.</summary>
    public void SelectMove()
    {
        if (DragTool.Instance != null)
        {
            DragTool.Instance.enabled = true;
        }
    }

    /// <summary>The wire tool on, drawing the given kind of cable.</summary>
    public void SelectWire(int cableId)
    {
        if (wireTool is WireTool tool)
        {
            tool.currentCableId = Math.Clamp(cableId, 0, Math.Max(0, tool.wires.Length - 1));
        }
        if (wireTool != null)
        {
            wireTool.enabled = true;
        }
    }

    /// <summary>The pin tool on, making breakable pins.</summary>
    public void SelectPin() => EnablePinTool(unbreakable: false);

    /// <summary>The pin tool on, making pins that never break.</summary>
    public void SelectUnbreakablePin() => EnablePinTool(unbreakable: true);

    private void EnablePinTool(bool unbreakable)
    {
        if (pinTool is PinTool pins)
        {
            pins.isUnbreakablePin = unbreakable;
        }
        if (pinTool != null)
        {
            pinTool.enabled = true;
        }
    }

    /// <summary>Interact mode on or off; the drag tool is off either way until a tool is chosen.</summary>
    public void SetInteractTool(bool value)
    {
        isInteractTool = value;
        if (DragTool.Instance != null)
        {
            DragTool.Instance.enabled = false;
        }
    }

    /// <summary>Flips wire-removing mode and shows or hides every removal handle with it.</summary>
    public void TurnWireRemoving()
    {
        isWireDeleting = !isWireDeleting;
        foreach (var handle in wireDeleters)
        {
            if (Exists(handle))
            {
                handle.SetActive(isWireDeleting);
            }
        }
    }

    /// <summary>Every tool off and every highlight marker hidden.</summary>
    public void DeselectAll()
    {
        if (DragTool.Instance != null)
        {
            DragTool.Instance.enabled = false;
        }
        if (wireTool != null)
        {
            wireTool.enabled = false;
        }
        if (pinTool != null)
        {
            pinTool.enabled = false;
        }
        ClearPointers();
    }

    public void ClearPointers()
    {
        foreach (var marker in toolPointers)
        {
            if (Exists(marker))
            {
                marker!.SetActive(false);
            }
        }
    }

    /// <summary>Shows the highlight marker in <paramref name="index"/> (see the slot constants).</summary>
    public void ShowPointer(int index)
    {
        if ((uint)index < (uint)toolPointers.Length && Exists(toolPointers[index]))
        {
            toolPointers[index]!.SetActive(true);
        }
    }

    /// <summary>Flips whether a scene object is shown (buttons that open and close panels).</summary>
    public void TurnObject(SceneObject obj) => obj.SetActive(!obj.activeSelf);

    /// <summary>
    /// Chooses a tool by name, as its button would: "drag" (or "move"), "interact", "wire-removing",
    /// "pin", "unbreakable-pin", "wire", or "wire N" for cable kind N. False for a name it does not
    /// know or a tool the scene lacks.
    /// </summary>
    public bool SelectTool(string name)
    {
        var words = name.Trim().ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 2 && words[0] == "wire")
        {
            // "wire N": the wire tool drawing cable kind N.
            if (wireTool is not WireTool cables || !int.TryParse(words[1], out var id) || id < 0 || id >= cables.wires.Length)
            {
                return false;
            }
            cables.currentCableId = id;
            return SelectTool("wire");
        }
        switch (words.Length == 1 ? words[0] : "")
        {
            case "drag":
            case "move":
                SelectTool();
                SelectMove();
                ShowPointer(DragPointer);
                return DragTool.Instance != null;
            case "interact":
                SelectTool();
                SetInteractTool(true);
                ShowPointer(InteractPointer);
                return true;
            case "wire-removing":
            case "remove-wires":
                if (!isWireDeleting)
                {
                    TurnWireRemoving();
                }
                return true;
            case "pin":
                if (pinTool == null)
                {
                    return false;
                }
                SelectTool();
                SelectPin();
                ShowPointer(PinPointer);
                return true;
            case "unbreakable-pin":
                if (pinTool == null)
                {
                    return false;
                }
                SelectTool();
                SelectUnbreakablePin();
                ShowPointer(UnbreakablePinPointer);
                return true;
            case "wire":
                if (wireTool == null)
                {
                    return false;
                }
                SelectTool();
                SelectWire(wireTool is WireTool current ? current.currentCableId : 0);
                ShowPointer(WirePointer);
                return true;
            default:
                return false;
        }
    }
}
