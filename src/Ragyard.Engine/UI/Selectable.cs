namespace Ragyard.Engine;

/// <summary>
/// Base of the widgets the player operates: whether it reacts at all, and the hover, pressed and
/// disabled looks of its <see cref="targetGraphic"/>.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    [NonSerialized] protected bool isPointerInside;
    [NonSerialized] protected bool isPointerDown;
    [NonSerialized] private UIEventSystem? system;
    [NonSerialized] private bool shownDisabled;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>Interactable itself, enabled, and in no group that disables its widgets.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && UIHierarchy.GroupsAllowInteraction(sceneObject);

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }
            if (isPointerDown && isPointerInside)
            {
                return SelectionState.Pressed;
            }
            if (IsSelected())
            {
                return SelectionState.Selected;
            }
            return isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>True while the widget keeps a focus of its own (a focused input field).</summary>
    protected virtual bool IsSelected() => false;

    public override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    public override void OnEnable()
    {
        system = sceneObject.Scene?.GetSystem<UIEventSystem>();
        system?.selectables.Add(this);
        RefreshTint();
    }

    public override void OnDisable()
    {
        system?.selectables.Remove(this);
        isPointerInside = false;
        isPointerDown = false;
        if (targetGraphic != null)
        {
            targetGraphic.tint = Color.white;
        }
    }

    internal void RefreshTint()
    {
        if (targetGraphic == null)
        {
            return;
        }
        var state = currentSelectionState;
        if ((state == SelectionState.Disabled) != shownDisabled)
        {
            shownDisabled = state == SelectionState.Disabled;
            // Labels fade with a disabled widget, so it reads as off at a glance.
            foreach (var label in GetComponentsInChildren<Text>(true))
            {
                label.tint = shownDisabled ? new Color(1f, 1f, 1f, 0.45f) : Color.white;
            }
        }
        targetGraphic.tint = state switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Selected => colors.selectedColor,
            _ => colors.normalColor,
        };
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        isPointerInside = true;
        RefreshTint();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        isPointerInside = false;
        RefreshTint();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }
        isPointerDown = true;
        // A touch has no hover: being pressed means being inside.
        isPointerInside = true;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        isPointerDown = false;
        if (e.pointerId >= 0)
        {
            isPointerInside = false;
        }
        RefreshTint();
    }
}
