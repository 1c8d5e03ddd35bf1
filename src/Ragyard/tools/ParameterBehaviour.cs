using System.Collections;
using System.Globalization;
using Ragyard.Damage;
using Ragyard.Engine;
using Ragyard.UI;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Tools;

/// <summary>
/// An object's editable number, text and colour, with their "Change ..." entries at the top of its
/// context menu. Machines and explosives read <see cref="_float"/> and <see cref="_string"/>; the
/// colour is applied here.
/// </summary>
public class ParameterBehaviour : Component
{
    public PhysicalBehaviour? physicalBehaviour;

    public bool hasFloatParameter;
    public float _float;

    /// <summary>Lowest number accepted; smaller entries are raised to it.</summary>
    public float minValue = 1f;

    /// <summary>Highest number accepted; larger entries are lowered to it.</summary>
    public float maxValue = 100000f;

    public string floatChangingText = "Force";

    public bool hasStringParameter;
    public string _string = "";
    public string stringChangingText = "Text";
    public Text? stringDisplayText;

    public bool hasColorParameter;
    public Color _color = new(1f, 1f, 1f, 1f);
    [NonSerialized] private Color prevColor;
    public Color[] randomStartColors = [];
    public SpriteRenderer? spriteToChangeColor;
    public Image? imageToChangeColor;
    public Light2D? lightToChangeColor;
    public ParameterBehaviour[] childSpriteRenders = [];
    public bool setColorInDestruction;
    public DestructionBehaviour? destructionBehaviour;
    public string colorChangingText = "color";

    /// <summary>Character limit of the number and text dialogues.</summary>
    public int maxCharacterAmount = 6;

    public BombBehaviour? bombBehaviour;

    public override void Awake()
    {
        physicalBehaviour ??= GetComponent<PhysicalBehaviour>();
        bombBehaviour ??= GetComponent<BombBehaviour>();
        if (setColorInDestruction)
        {
            destructionBehaviour ??= GetComponent<DestructionBehaviour>();
        }
    }

    public override void Start()
    {
        var entries = physicalBehaviour?.contextButtons;
        if (entries == null)
        {
            return;
        }
        // Every entry goes to the top, so the later ones stand above: colour, text, number.
        if (hasFloatParameter)
        {
            entries.Add(Entry("Change " + floatChangingText, AskFloat, border: true));
        }
        if (hasStringParameter)
        {
            entries.Add(Entry("Change " + stringChangingText, AskString, border: !hasFloatParameter));
        }
        if (hasColorParameter)
        {
            if (randomStartColors.Length > 0)
            {
                ChangeColor(randomStartColors[Rng.Range(0, randomStartColors.Length)]);
            }
            prevColor = spriteToChangeColor?.color ?? imageToChangeColor?.color ?? lightToChangeColor?.color ?? _color;
            entries.Add(Entry("Change " + colorChangingText, AskColor, border: !hasFloatParameter && !hasStringParameter));
        }
        TrySetDisplay();
    }

    private static ContextButton.StartButtons Entry(string caption, Action action, bool border)
    {
        var entry = new ContextButton.StartButtons
        {
            buttonText = caption,
            customSiblingIndex = true,
            siblingIndex = 0,
            createBorder = border,
        };
        entry.onClick.AddListener(action);
        return entry;
    }

    /// <summary>
    /// Reads a number as typed, with a decimal point or comma. Null for what is no number ("abc",
    /// "", "NaN", "Infinity"); a number too big for the parameter still counts, and is clamped.
    /// </summary>
    public static double? ParseNumber(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        var normal = text.Trim().Replace(',', '.');
        if (!double.TryParse(normal, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
        {
            return null;
        }
        return value;
    }

    /// <summary>Takes the dialogue's answer as the number, kept between the limits; an answer that is no number changes nothing and says so.</summary>
    public void ChangeFloat() => SetFloat(DialogueManager.Instance?.GetValueFromInputField());

    /// <summary>Applies a typed number; false (and the number unchanged) when the text is not a number.</summary>
    public bool SetFloat(string? typed)
    {
        if (ParseNumber(typed) is not { } value)
        {
            StartRoutine(Refuse(typed ?? ""));
            return false;
        }
        _float = (float)Math.Clamp(value, minValue, Math.Max(minValue, maxValue));
        if (bombBehaviour != null)
        {
            // A timed charge counts down its seconds; any other bomb burns its fuse that long.
            if (bombBehaviour.isTimer)
            {
                bombBehaviour.countdownSeconds = _float;
                bombBehaviour.UpdateTimerValue();
            }
            else
            {
                bombBehaviour.explosionTime = _float;
            }
        }
        return true;
    }

    private IEnumerator Refuse(string typed)
    {
        // The click that brought the answer closes the window after this runs: speak up a frame later.
        yield return null;
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            yield break;
        }
        dialogue.ConfigureButtons(null, null);
        var shown = typed.Length == 0 ? "Nothing was entered" : $"\"{typed}\" is not a number";
        dialogue.ShowDialogue(DialogueType.Information, $"{shown}; the {floatChangingText.ToLowerInvariant()} stays {Format(_float)}.", true, false, "Ok");
    }

    public void ChangeString() => SetString(DialogueManager.Instance?.GetValueFromInputField() ?? "");

    public void SetString(string text)
    {
        _string = maxCharacterAmount > 0 && text.Length > maxCharacterAmount ? text[..maxCharacterAmount] : text;
        TrySetDisplay();
    }

    public void TrySetDisplay()
    {
        if (stringDisplayText != null && hasStringParameter)
        {
            stringDisplayText.text = _string;
        }
    }

    /// <summary>Colours the object (sprite, else image, else light) and its children; channels are kept within 0..1.</summary>
    public void ChangeColor(Color color)
    {
        var c = Clamp01(color);
        _color = c;
        if (spriteToChangeColor != null)
        {
            spriteToChangeColor.color = c;
        }
        else if (imageToChangeColor != null)
        {
            imageToChangeColor.color = c;
        }
        else if (lightToChangeColor != null)
        {
            lightToChangeColor.color = c;
        }
        if (setColorInDestruction && destructionBehaviour != null)
        {
            destructionBehaviour.changedParticleColor = c;
        }
        foreach (var child in childSpriteRenders)
        {
            if (child == null)
            {
                continue;
            }
            if (child.spriteToChangeColor != null)
            {
                child.spriteToChangeColor.color = c;
            }
            child._color = c;
        }
    }

    /// <summary>The picker's "Apply": the colour now shown becomes the one a cancel returns to.</summary>
    public void ConfirmPreviousColor()
    {
        prevColor = _color;
        foreach (var child in childSpriteRenders)
        {
            if (child != null)
            {
                child.prevColor = child._color;
            }
        }
    }

    /// <summary>The picker's "Cancel": back to the colour before it opened.</summary>
    public void RevertColor() => ChangeColor(prevColor);

    private void AskFloat()
    {
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            return;
        }
        dialogue.ConfigureButtons(ChangeFloat, null);
        dialogue.ShowDialogue(DialogueType.InputField, "Enter a " + floatChangingText, true, true, "Apply", "Cancel", Format(_float));
        dialogue.SetInputContentType(InputField.ContentType.DecimalNumber);
        dialogue.SetInputCharacterLimit(maxCharacterAmount);
    }

    private void AskString()
    {
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            return;
        }
        dialogue.ConfigureButtons(ChangeString, null);
        dialogue.ShowDialogue(DialogueType.InputField, "Enter a " + stringChangingText, true, true, "Apply", "Cancel", _string);
        dialogue.SetInputCharacterLimit(maxCharacterAmount);
    }

    private void AskColor() => ColorPickerManager.Instance?.OpenPicker(_color, ChangeColor, ConfirmPreviousColor, RevertColor);

    private static string Format(float value) => value.ToString("G", CultureInfo.InvariantCulture);

    private static Color Clamp01(Color c) => new(Sanitise(c.r), Sanitise(c.g), Sanitise(c.b), Sanitise(c.a));

    private static float Sanitise(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
