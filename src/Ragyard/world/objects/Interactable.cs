using System.Collections;
using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>
/// The activation entry of an object: a tap in interact mode, a wire signal, a hand or a menu
/// button all end in <see cref="Interact"/>, which runs what the template bound to it.
/// </summary>
public class Interactable : Component
{
    public bool hasActivationState = true;
    public bool canBeToggle;
    public float toggleCooldown = 0.1f;
    public bool isActivated;
    public bool isActivatedByWire;
    public ListenerList onInteract = new();
    public bool isToggle;
    [NonSerialized] public RoutineHandle? toggleCoroutine;

    public void Interact()
    {
        if (!isActiveAndEnabled)
        {
            return;
        }
        onInteract.Invoke();
        if (hasActivationState)
        {
            isActivated = !isActivated;
        }
    }

    public void TurnToggle()
    {
        var wasOn = isToggle;
        isToggle = !isToggle;
        if (wasOn)
        {
            StopRoutine(toggleCoroutine);
            toggleCoroutine = null;
            return;
        }
        Interact();
        toggleCoroutine = StartRoutine(ToggleInteract());
    }

    private IEnumerator ToggleInteract()
    {
        while (true)
        {
            yield return Wait.Seconds(toggleCooldown);
            if (isToggle)
            {
                Interact();
            }
        }
    }
}
