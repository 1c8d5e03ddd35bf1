namespace Ragyard.Engine;

/// <summary>A push button: a press and release on it calls <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public ListenerList onClick = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    /// <summary>Clicks the button from code, as a player's click would (nothing when not interactable).</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
