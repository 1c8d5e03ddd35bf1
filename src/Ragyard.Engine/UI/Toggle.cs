namespace Ragyard.Engine;

/// <summary>An on/off switch; a click flips it. In a <see cref="ToggleGroup"/> only one is on at a time.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOnValue;

    /// <summary>The check mark: shown while on.</summary>
    public Graphic? graphic;

    public ToggleGroup? group;
    public ListenerList<bool> onValueChanged = new();

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
    }

    public override void Start()
    {
        ShowGraphic();
        if (isOnValue)
        {
            group?.NotifyOn(this);
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOnValue == value)
        {
            return;
        }
        // The group keeps one toggle on unless it allows none.
        if (!value && group is { allowSwitchOff: false } && group.IsOnlyOn(this) && notify)
        {
            return;
        }
        isOnValue = value;
        if (value)
        {
            group?.NotifyOn(this);
        }
        ShowGraphic();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (graphic != null)
        {
            graphic.enabled = isOnValue;
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            isOn = !isOn;
        }
    }
}
