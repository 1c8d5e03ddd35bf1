using Ragyard.Content.Scenes;
using Ragyard.Content.UI;
using Ragyard.Engine;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Tools;

/// <summary>
/// Keeps the tool bar in step with the state it shows (wire removing, grid, pause, slow motion) and
/// answers the desktop keys: Space pauses and resumes, T switches slow motion, Ctrl+Z undoes and
/// Ctrl+Y or Ctrl+Shift+Z redoes, Delete or Backspace removes the selection or the held object,
/// Ctrl+C and Ctrl+V copy the selection and paste it at the pointer, P and W pick the pin and wire
/// tools, and F activates the held object (Shift+F repeats its activation) — a mouse that holds an
/// object cannot also click the activate buttons. Keys wait while a text field has the keyboard or a
/// dialogue is open.
/// </summary>
public class ToolBarControls : Component
{
    public const KeyCode PauseKey = KeyCode.Space;
    public const KeyCode SlowMotionKey = KeyCode.T;
    public const KeyCode UndoKey = KeyCode.Z;
    public const KeyCode ActivateKey = KeyCode.F;
    public const KeyCode RedoKey = KeyCode.Y;
    public const KeyCode PinKey = KeyCode.P;
    public const KeyCode WireKey = KeyCode.W;

    public Button? pauseButton;
    public Button? slowMotionButton;
    public Text? timePercent;
    public SceneObject? wireRemovingMarker;
    public SceneObject? gridMarker;

    /// <summary>Usable only once the scene has a pin tool, or a wire tool.</summary>
    public Button[] pinButtons = [];

    public Button? wireButton;

    public SceneObject? showWiresMarker;

    /// <summary>The strip of cable kinds, shown while the wire tool is on, with one marker per kind.</summary>
    public SceneObject? cableStrip;

    public SceneObject?[] cableMarkers = [];

    /// <summary>Icon buttons whose pictures fade with them when they cannot be used.</summary>
    public Button[] iconButtons = [];

    [NonSerialized] private Image?[] icons = [];

    public override void Awake() =>
        icons = iconButtons.Select(b => b.transform.Find("Icon")?.sceneObject.GetComponent<Image>()).ToArray();

    public override void Update()
    {
        if (UIInput.isTextFieldFocused || DialogueManager.IsDialogueOpen)
        {
            return;
        }
        // Space jumps while a person is under the player's control.
        if (Input.GetKeyDown(PauseKey) && !Creatures.HumanoidController.isControlling)
        {
            TimeManager.Instance?.ChangeTime();
        }
        if (Input.GetKeyDown(SlowMotionKey))
        {
            TimeManager.Instance?.SlowTime();
        }
        var command = IsCommandHeld();
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (Input.GetKeyDown(UndoKey) && command)
        {
            if (shift)
            {
                ActionManager.Instance?.Redo();
            }
            else
            {
                ActionManager.Instance?.Undo();
            }
        }
        if (Input.GetKeyDown(RedoKey) && command)
        {
            ActionManager.Instance?.Redo();
        }
        if (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace))
        {
            DeleteSelectionOrHeld();
        }
        if (Input.GetKeyDown(KeyCode.C) && command)
        {
            CopySelection();
        }
        if (Input.GetKeyDown(KeyCode.V) && command)
        {
            ContextActions.Paste(PointerWorld());
        }
        if (Input.GetKeyDown(PinKey) && !command)
        {
            ToolBar.ChooseTool(tm => tm.SelectPin(), ToolsManager.PinPointer);
        }
        if (Input.GetKeyDown(WireKey) && !command && ToolsManager.Instance?.wireTool is WireTool wires)
        {
            ToolBar.ChooseTool(tm => tm.SelectWire(wires.currentCableId), ToolsManager.WirePointer);
        }
        if (Input.GetKeyDown(ActivateKey) && DragTool.draggedObject != null && DragTool.Instance != null)
        {
            if (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift))
            {
                DragTool.Instance.ToggleDraggedInteractable();
            }
            else
            {
                DragTool.Instance.ActivateDragged();
            }
        }
    }

    public override void LateUpdate()
    {
        var tools = ToolsManager.Instance;
        wireRemovingMarker?.SetActive(tools != null && tools.isWireDeleting);
        gridMarker?.SetActive(DragTool.Instance != null && DragTool.Instance.grid);
        foreach (var pin in pinButtons)
        {
            pin.interactable = tools?.pinTool != null;
        }
        if (wireButton != null)
        {
            wireButton.interactable = tools?.wireTool != null;
        }
        showWiresMarker?.SetActive(EnviromentSettings.Instance is { isRopeHidden: false });
        var wires = WireTool.Instance;
        cableStrip?.SetActive(wires != null && wires.enabled);
        for (var i = 0; i < cableMarkers.Length; i++)
        {
            cableMarkers[i]?.SetActive(wires != null && wires.currentCableId == i);
        }
        var time = TimeManager.Instance;
        if (pauseButton != null)
        {
            UIFactory.SetActiveLook(pauseButton, TimeManager.isPaused);
        }
        if (slowMotionButton != null)
        {
            UIFactory.SetActiveLook(slowMotionButton, time != null && time.isSlowMotion);
        }
        if (timePercent != null)
        {
            timePercent.color = Time.timeScale == 1f ? UIStyle.text : UIStyle.accent;
        }
        for (var i = 0; i < icons.Length; i++)
        {
            if (icons[i] is { } icon)
            {
                icon.color = iconButtons[i].IsInteractable() ? Color.white : new Color(1f, 1f, 1f, 0.3f);
            }
        }
    }

    /// <summary>The selection, or else what is held, or else the object the context menu is open for.</summary>
    private static void DeleteSelectionOrHeld()
    {
        var selection = SelectingManager.instance?.selectedObjects;
        if (selection is { Count: > 0 })
        {
            ContextActions.DeleteObjects(selection.ToArray());
            return;
        }
        var held = DragTool.draggedObject?.GetComponent<PhysicalBehaviour>();
        if (held != null)
        {
            DragTool.ForceStopDrag();
            ContextActions.DeleteObjects([held]);
            return;
        }
        if (ContextMenu.isContextOpened && ContextMenu.instance?.hitObjectBehaviour is { } target && Exists(target))
        {
            ContextActions.DeleteObjects([target]);
        }
    }

    /// <summary>Copies the selection, or the held object when nothing is selected.</summary>
    private static void CopySelection()
    {
        var selection = SelectingManager.instance?.selectedObjects;
        if (selection is { Count: > 0 })
        {
            ContextActions.Copy();
            return;
        }
        var held = DragTool.draggedObject?.GetComponent<PhysicalBehaviour>() ?? (ContextMenu.isContextOpened ? ContextMenu.instance?.hitObjectBehaviour : null);
        if (held != null)
        {
            ContextActions.CopyObjects([held]);
        }
    }

    private static Vector2 PointerWorld()
    {
        var camera = CameraMovement.mainCamera ?? Camera.main;
        if (camera == null)
        {
            return Vector2.Zero;
        }
        var p = camera.ScreenToWorldPoint(Input.mousePosition);
        return new Vector2(p.X, p.Y);
    }

    private static bool IsCommandHeld() =>
        Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)
        || Input.GetKey(KeyCode.LeftCommand) || Input.GetKey(KeyCode.RightCommand);
}
