using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>
/// The colour picker window: it shows a start colour, reports every change live, and ends with
/// "Apply" (keep it) or "Cancel" (the caller goes back to the colour it had).
/// </summary>
public class ColorPickerManager : Component
{
    private static readonly SceneLocal<ColorPickerManager?> InstanceInScene = new();

    public static ColorPickerManager? Instance
    {
        get => InstanceInScene.Value;
        set => InstanceInScene.Value = value;
    }

    public SceneObject? window;
    public ColorPicker? picker;
    public Button? applyButton;
    public Button? cancelButton;

    [NonSerialized] private Action<Color>? live;
    [NonSerialized] private Action? confirm;
    [NonSerialized] private Action? cancel;

    public bool isOpen => window != null && window.activeInHierarchy;

    public override void Awake()
    {
        Instance = this;
        picker?.onColorChanged.AddListener(c => live?.Invoke(c));
        applyButton?.onClick.AddListener(Apply);
        cancelButton?.onClick.AddListener(Cancel);
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Opens the window at <paramref name="start"/>; <paramref name="onChange"/> hears every change.</summary>
    public void OpenPicker(Color start, Action<Color> onChange, Action? onApply, Action? onCancel)
    {
        live = null;
        picker?.SetColorWithoutNotify(start);
        live = onChange;
        confirm = onApply;
        cancel = onCancel;
        window?.SetActive(true);
    }

    /// <summary>Sets the picker's colour as a user would, reporting it live.</summary>
    public void Pick(Color color)
    {
        if (picker != null)
        {
            picker.color = color;
        }
        else
        {
            live?.Invoke(color);
        }
    }

    public void Apply() => Close(confirm);

    public void Cancel() => Close(cancel);

    private void Close(Action? then)
    {
        live = null;
        confirm = null;
        cancel = null;
        window?.SetActive(false);
        then?.Invoke();
    }
}
