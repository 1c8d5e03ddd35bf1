using Ragyard.Content.Ui;
using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.Ui;
using Ragyard.World;

namespace Ragyard.Content.Scenes;

/// <summary>
/// Keeps the tool bar in step with the state it shows (wire removing, grid, pause, slow motion) and
/// answers the desktop keys: Space pauses and resumes, T switches slow motion, Ctrl+Z undoes, and F
/// activates the held object (Shift+F repeats its activation) — a mouse that holds an object cannot
/// also click the activate buttons. Keys wait while a text field has the keyboard or a dialogue is open.
/// </summary>
public class ToolBarControls : Component
{
    public const KeyCode PauseKey = KeyCode.Space;
    public const KeyCode SlowMotionKey = KeyCode.T;
    public const KeyCode UndoKey = KeyCode.Z;
    public const KeyCode ActivateKey = KeyCode.F;

    public Button? pauseButton;
    public Button? slowMotionButton;
    public Text? timePercent;
    public SceneObject? wireRemovingMarker;
    public SceneObject? gridMarker;

    /// <summary>Usable only once the scene has a pin tool, or a wire tool.</summary>
    public Button[] pinButtons = [];

    public Button? wireButton;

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
        if (Input.GetKeyDown(PauseKey))
        {
            TimeManager.Instance?.ChangeTime();
        }
        if (Input.GetKeyDown(SlowMotionKey))
        {
            TimeManager.Instance?.SlowTime();
        }
        if (Input.GetKeyDown(UndoKey) && IsCommandHeld())
        {
            ActionManager.Instance?.Undo();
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
        var time = TimeManager.Instance;
        if (pauseButton != null)
        {
            UiFactory.SetActiveLook(pauseButton, TimeManager.isPaused);
        }
        if (slowMotionButton != null)
        {
            UiFactory.SetActiveLook(slowMotionButton, time != null && time.isSlowMotion);
        }
        if (timePercent != null)
        {
            timePercent.color = Time.timeScale == 1f ? UiStyle.text : UiStyle.accent;
        }
        for (var i = 0; i < icons.Length; i++)
        {
            if (icons[i] is { } icon)
            {
                icon.color = iconButtons[i].IsInteractable() ? Color.white : new Color(1f, 1f, 1f, 0.3f);
            }
        }
    }

    private static bool IsCommandHeld() =>
        Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)
        || Input.GetKey(KeyCode.LeftCommand) || Input.GetKey(KeyCode.RightCommand);
}

/// <summary>Shows a short name (and key) of a tool bar button while the pointer rests on it.</summary>
public class ToolTip : Component, IPointerEnterHandler, IPointerExitHandler
{
    public string text = "";

    /// <summary>Beside the button instead of under it (buttons on the right edge).</summary>
    public bool placeLeft;

    /// <summary>Shown instead while the button cannot be used.</summary>
    public string unavailableText = "";

    public Text? label;
    public RectTransform? box;

    public void OnPointerEnter(PointerEventData e)
    {
        if (label == null || box == null)
        {
            return;
        }
        label.text = Shown();
        var own = sceneObject.GetComponent<RectTransform>();
        var parent = box.parentRect;
        if (own == null || parent == null)
        {
            return;
        }
        // Under the button (or left of it, on the right edge), in the coordinates of the box's
        // parent, and kept on the screen.
        var r = own.GetScreenRect();
        var size = new Vector2(label.preferredWidth + 20f, 28f);
        box.anchorMin = box.anchorMax = parent.pivot;
        box.sizeDelta = size;
        var area = parent.rect;
        if (placeLeft)
        {
            box.pivot = new Vector2(1f, 0.5f);
            box.anchoredPosition = parent.ScreenToLocal(new Vector2(r.xMin, r.center.Y)) - new Vector2(8f, 0f);
        }
        else
        {
            box.pivot = new Vector2(0.5f, 1f);
            var at = parent.ScreenToLocal(new Vector2(r.center.X, r.yMin)) - new Vector2(0f, 8f);
            at.X = Math.Clamp(at.X, area.xMin + size.X / 2f + 4f, area.xMax - size.X / 2f - 4f);
            box.anchoredPosition = at;
        }
        box.sceneObject.SetActive(true);
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (box != null && label != null && label.text == Shown())
        {
            box.sceneObject.SetActive(false);
        }
    }

    public override void OnDisable() => OnPointerExit(null!);

    private string Shown() =>
        unavailableText.Length > 0 && GetComponent<Button>() is { } button && !button.IsInteractable() ? unavailableText : text;
}
