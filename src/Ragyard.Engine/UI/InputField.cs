namespace Ragyard.Engine;

/// <summary>
/// A one-line text box. A press focuses it and puts the caret under the pointer; while focused it
/// takes the typed text (so the game's hot keys must stay quiet, see <see cref="UIInput.isTextFieldFocused"/>),
/// Backspace, Delete, the arrows, Home and End, Ctrl+A / C / X / V, and Return or a press elsewhere ends the edit.
/// </summary>
public sealed partial class InputField : Selectable, IPointerClickHandler, IDragHandler
{
    /// <summary>What the field accepts; the numbers match the classic set (standard 0, decimal 3).</summary>
    public enum ContentType
    {
        Standard = 0,
        Autocorrected = 1,
        IntegerNumber = 2,
        DecimalNumber = 3,
        Alphanumeric = 4,
    }

    private string textValue = "";

    public Text? textComponent;

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? placeholder;

    /// <summary>The most characters accepted; 0 is no limit.</summary>
    public int characterLimit;

    public ContentType contentType = ContentType.Standard;
    public bool readOnly;

    /// <summary>Caret blinks per second of real time; 0 keeps it steady.</summary>
    public float caretBlinkRate = 0.85f;

    public float caretWidth = 2f;
    /// <summary>The factory sets both from its look.</summary>
    public Color caretColor = WidgetStyle.plain.accent;

    public Color selectionColor = WidgetStyle.plain.selection;

    public ListenerList<string> onValueChanged = new();

    /// <summary>Called with the text when the edit ends (Return, Escape, a press elsewhere, or deactivation).</summary>
    public ListenerList<string> onEndEdit = new();

    /// <summary>Called with the text when Return ends the edit.</summary>
    public ListenerList<string> onSubmit = new();

    [NonSerialized] private bool focused;
    [NonSerialized] private int caret;
    [NonSerialized] private int anchor;
    [NonSerialized] private int visibleStart;
    [NonSerialized] private string textAtFocus = "";
    [NonSerialized] private float blinkStart;
    [NonSerialized] private KeyCode repeatKey;
    [NonSerialized] private float repeatAt;

    public string text
    {
        get => textValue;
        set => SetText(value ?? "", true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    public bool isFocused => focused && isActiveAndEnabled;

    public int caretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, textValue.Length);
            anchor = caret;
            ResetBlink();
            UpdateDisplay();
        }
    }

    public int selectionAnchorPosition => anchor;
    public int selectionFocusPosition => caret;

    private int selStart => Math.Min(anchor, caret);
    private int selEnd => Math.Max(anchor, caret);
    private bool hasSelection => anchor != caret;

    protected override bool IsSelected() => isFocused;

    public override void Awake()
    {
        base.Awake();
        if (textComponent != null)
        {
            textComponent.ownerField = this;
        }
    }

    public override void Start() => UpdateDisplay();

    public override void OnDisable()
    {
        if (focused)
        {
            DeactivateInputField();
        }
        base.OnDisable();
    }

    private void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }
        if (value == textValue)
        {
            UpdateDisplay();
            return;
        }
        textValue = value;
        caret = Math.Min(caret, value.Length);
        anchor = Math.Min(anchor, value.Length);
        UpdateDisplay();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Gives the field the keyboard with everything selected, as tabbing into a box does.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }
        if (!focused)
        {
            focused = true;
            textAtFocus = textValue;
            sceneObject.Scene?.GetSystem<UIEventSystem>().SetFocus(this);
        }
        anchor = 0;
        caret = textValue.Length;
        ResetBlink();
        UpdateDisplay();
    }

    /// <summary>Takes the keyboard away and reports the end of the edit.</summary>
    public void DeactivateInputField()
    {
        if (!focused)
        {
            return;
        }
        focused = false;
        anchor = caret;
        sceneObject.Scene?.FindSystem<UIEventSystem>()?.ClearFocus(this);
        visibleStart = 0;
        UpdateDisplay();
        onEndEdit.Invoke(textValue);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable())
        {
            return;
        }
        e.useDragThreshold = false;
        if (!focused)
        {
            focused = true;
            textAtFocus = textValue;
            sceneObject.Scene?.GetSystem<UIEventSystem>().SetFocus(this);
        }
        caret = anchor = IndexAt(e.position);
        ResetBlink();
        UpdateDisplay();
    }

    public void OnPointerClick(PointerEventData e)
    {
        // A double click selects everything (the whole word would be the same for most names and numbers).
        if (focused && e.clickCount >= 2)
        {
            anchor = 0;
            caret = textValue.Length;
            UpdateDisplay();
        }
    }

    public void OnDrag(PointerEventData e)
    {
        if (focused)
        {
            caret = IndexAt(e.position);
            ResetBlink();
            UpdateDisplay();
        }
    }

    private void ResetBlink() => blinkStart = Time.realtimeSinceStartup;

    /// <summary>Whether the caret shows at this moment of real time.</summary>
    public bool caretVisible
    {
        get
        {
            if (!isFocused)
            {
                return false;
            }
            if (caretBlinkRate <= 0f)
            {
                return true;
            }
            var phase = (Time.realtimeSinceStartup - blinkStart) * caretBlinkRate;
            return phase - MathF.Floor(phase) < 0.5f;
        }
    }
}
