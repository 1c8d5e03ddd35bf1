using Ragyard.Content.UI;
using Ragyard.Engine;

namespace Ragyard.UI;

/// <summary>
/// The scene's one modal window for questions, notices and one-line prompts. The caller binds an
/// action to each of the two buttons (<see cref="ConfigureButtons"/>), then shows the window
/// (<see cref="ShowDialogue"/>); a click runs the button's action and then hides the window. What a
/// dialogue is "about" lives only in those actions. Escape answers with the negative button.
/// </summary>
public class DialogueManager : Component
{
    private static readonly SceneLocal<DialogueManager?> instanceInScene = new();

    public static DialogueManager? Instance
    {
        get => instanceInScene.Value;
        private set => instanceInScene.Value = value;
    }

    /// <summary>The whole window with the blocker under it; active means shown.</summary>
    public SceneObject? dialogueWindow;

    public Text? informationText;

    /// <summary>The prompt text and the input box of an input dialogue.</summary>
    public SceneObject? inputField;

    public Text? inputFieldInfoText;
    public InputField? inputFieldBehaviour;

    /// <summary>0 the positive button, 1 the negative one.</summary>
    public Button[] buttons = [];

    public Text[] buttonsText = [];

    /// <summary>The framed box the message and buttons sit in; it grows with the message.</summary>
    public RectTransform? windowPanel;

    public const float Width = 500f;
    public const float ButtonWidth = 156f;
    public const float ButtonHeight = 40f;
    public const float ButtonGap = 18f;
    private const float Padding = 22f;
    private const float FieldHeight = 38f;
    private const float FieldGap = 12f;
    private const float MinMessageHeight = 44f;
    private const float MaxMessageHeight = 420f;

    [NonSerialized] private InputField? fieldFocusedLastFrame;

    /// <summary>True while the window is shown.</summary>
    public bool isOpen => dialogueWindow != null && dialogueWindow.activeInHierarchy;

    /// <summary>True while the active scene's dialogue is shown: the game's hot keys wait until it is answered.</summary>
    public static bool IsDialogueOpen => Instance != null && Instance.isOpen;

    public override void Awake()
    {
        Instance = this;
        inputFieldBehaviour?.onSubmit.AddListener(_ => SubmitByKey());
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Binds the actions of the positive and negative buttons (either may do nothing), each followed
    /// by closing the window. An action that shows a further dialogue must do so on a later frame, or
    /// the close that follows it hides that one at once.
    /// </summary>
    public void ConfigureButtons(Action? posButtonEvent, Action? negButtonEvent)
    {
        if (buttons.Length < 2)
        {
            return;
        }
        buttons[0].onClick.RemoveAllListeners();
        buttons[1].onClick.RemoveAllListeners();
        buttons[0].onClick.AddListener(posButtonEvent ?? (static () => { }));
        buttons[1].onClick.AddListener(negButtonEvent ?? (static () => { }));
        buttons[0].onClick.AddListener(CloseDialogue);
        buttons[1].onClick.AddListener(CloseDialogue);
    }

    /// <summary>
    /// Shows the window with <paramref name="text"/>, replacing whatever it showed; the buttons keep
    /// the actions of the last <see cref="ConfigureButtons"/>. An input dialogue starts with
    /// <paramref name="inputfieldPreviewText"/> selected in its box, no length limit and any characters.
    /// </summary>
    public void ShowDialogue(DialogueType dialogueType, string text, bool posButton = true, bool negButton = true,
        string posButtonText = "Apply", string negButtonText = "Cancel", string inputfieldPreviewText = "Untitled")
    {
        inputField?.SetActive(false);
        informationText?.sceneObject.SetActive(false);
        Text? message;
        if (dialogueType == DialogueType.Information)
        {
            informationText?.sceneObject.SetActive(true);
            message = informationText;
        }
        else
        {
            if (inputFieldBehaviour != null)
            {
                inputFieldBehaviour.characterLimit = 0;
                inputFieldBehaviour.contentType = InputField.ContentType.Standard;
            }
            inputField?.SetActive(true);
            inputFieldBehaviour?.SetTextWithoutNotify(inputfieldPreviewText);
            message = inputFieldInfoText;
        }
        if (message != null)
        {
            message.text = text;
        }
        if (buttonsText.Length >= 2)
        {
            buttonsText[0].text = posButtonText;
            buttonsText[1].text = negButtonText;
        }
        if (buttons.Length >= 2)
        {
            buttons[0].sceneObject.SetActive(posButton);
            buttons[1].sceneObject.SetActive(negButton);
            SetPositiveLook(ButtonStyle.Accent);
        }
        Layout(dialogueType, message, posButton, negButton);
        dialogueWindow?.SetActive(true);
        if (dialogueType == DialogueType.InputField)
        {
            // The answer can be typed at once, replacing the suggestion.
            inputFieldBehaviour?.ActivateInputField();
        }
    }

    /// <summary>The most characters the input box takes, 0 for no limit; call after <see cref="ShowDialogue"/>, which resets it.</summary>
    public void SetInputCharacterLimit(int value)
    {
        if (inputFieldBehaviour != null)
        {
            inputFieldBehaviour.characterLimit = Math.Max(0, value);
        }
    }

    /// <summary>What the input box accepts; call after <see cref="ShowDialogue"/>, which resets it to any text.</summary>
    public void SetInputContentType(InputField.ContentType contentType)
    {
        if (inputFieldBehaviour != null)
        {
            inputFieldBehaviour.contentType = contentType;
        }
    }

    /// <summary>The current text of the input box, as edited so far.</summary>
    public string GetValueFromInputField() => inputFieldBehaviour?.text ?? "";

    /// <summary>Gives the positive button the red look of a destructive step; the next <see cref="ShowDialogue"/> undoes it.</summary>
    public void MarkPositiveDestructive() => SetPositiveLook(ButtonStyle.Destructive);

    private void CloseDialogue() => dialogueWindow?.SetActive(false);

    public override void Update()
    {
        if (!isOpen || !Input.GetKeyDown(KeyCode.Escape) || AnotherFieldHasKeyboard())
        {
            return;
        }
        // Escape is the negative answer; a notice with its one positive button is dismissed by it.
        if (buttons.Length < 2)
        {
            return;
        }
        if (buttons[1].sceneObject.activeSelf)
        {
            buttons[1].Press();
        }
        else if (buttons[0].sceneObject.activeSelf)
        {
            buttons[0].Press();
        }
    }

    public override void LateUpdate() => fieldFocusedLastFrame = UIInput.focusedField;

    // Escape also ends an edit: the field drops the keyboard before any game code sees the key, so
    // the field that had it last frame decides. Our own box counts as part of the dialogue.
    private bool AnotherFieldHasKeyboard()
    {
        var focused = UIInput.focusedField ?? fieldFocusedLastFrame;
        return focused != null && focused != inputFieldBehaviour;
    }

    private void SubmitByKey()
    {
        if (isOpen && inputField != null && inputField.activeSelf && buttons.Length >= 2 && buttons[0].sceneObject.activeSelf)
        {
            buttons[0].Press();
        }
    }

    private void SetPositiveLook(ButtonStyle style)
    {
        if (buttons.Length < 1)
        {
            return;
        }
        var button = buttons[0];
        button.colors = UIFactory.Colors(style);
        var frame = button.transform.Find("Frame")?.sceneObject.GetComponent<Image>();
        if (frame != null)
        {
            frame.color = style == ButtonStyle.Destructive ? UIStyle.destructiveHover : UIStyle.accent;
        }
        if (buttonsText.Length >= 1)
        {
            buttonsText[0].color = style == ButtonStyle.Accent ? UIStyle.textOnAccent : UIStyle.text;
        }
    }

    /// <summary>Sizes the window to its message and centres the shown buttons side by side.</summary>
    private void Layout(DialogueType type, Text? message, bool posButton, bool negButton)
    {
        if (windowPanel == null)
        {
            return;
        }
        windowPanel.sizeDelta = new Vector2(Width, windowPanel.sizeDelta.Y);
        var group = type == DialogueType.InputField ? inputField?.GetComponent<RectTransform>() : null;
        if (group != null)
        {
            TopStrip(group, -2 * Padding, MinMessageHeight, -Padding);
        }
        var messageHeight = MinMessageHeight;
        if (message != null)
        {
            // Measured at its final width, so a long message wraps and the window grows to hold it.
            var inGroup = group != null && message.rectTransform.parentRect == group;
            TopStrip(message.rectTransform, inGroup ? 0f : -2 * Padding, MinMessageHeight, inGroup ? 0f : -Padding);
            messageHeight = Math.Clamp(message.preferredHeight, MinMessageHeight, MaxMessageHeight);
            message.rectTransform.sizeDelta = new Vector2(message.rectTransform.sizeDelta.X, messageHeight);
        }
        var contentHeight = messageHeight;
        if (group != null)
        {
            contentHeight += FieldGap + FieldHeight;
            group.sizeDelta = new Vector2(group.sizeDelta.X, contentHeight);
            if (inputFieldBehaviour != null)
            {
                var box = inputFieldBehaviour.rectTransform;
                box.anchorMin = new Vector2(0f, 0f);
                box.anchorMax = new Vector2(1f, 0f);
                box.pivot = new Vector2(0.5f, 0f);
                box.sizeDelta = new Vector2(0f, FieldHeight);
                box.anchoredPosition = Vector2.Zero;
            }
        }
        var buttonsShown = (posButton ? 1 : 0) + (negButton ? 1 : 0);
        var height = Padding + contentHeight + Padding + (buttonsShown > 0 ? ButtonHeight + Padding : 0f);
        windowPanel.sizeDelta = new Vector2(Width, height);
        if (buttons.Length < 2)
        {
            return;
        }
        var half = (ButtonWidth + ButtonGap) / 2f;
        PlaceButton(buttons[0], buttonsShown == 2 ? -half : 0f);
        PlaceButton(buttons[1], buttonsShown == 2 ? half : 0f);
    }

    // A box along the top of its parent: full width plus widthDelta, the given height, top edge at y.
    private static void TopStrip(RectTransform rt, float widthDelta, float height, float y)
    {
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(widthDelta, height);
        rt.anchoredPosition = new Vector2(0f, y);
    }

    private static void PlaceButton(Button button, float x) =>
        button.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(ButtonWidth, ButtonHeight), new Vector2(x, Padding));
}
