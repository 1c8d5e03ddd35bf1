using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Machines;

/// <summary>
/// Sends signal pulses along the object's signal cables: switches, buttons and timers call
/// <see cref="TurnSignal"/>. After each pulse the source rests a moment, so a loop of relays stops
/// at the first source still resting.
/// </summary>
public class SignalSource : Component
{
    /// <summary>Seconds of game time a source rests after a pulse; pulses meanwhile are dropped.</summary>
    public const float CooldownSeconds = 0.05f;

    public PhysicalBehaviour? physicalBehaviour;

    /// <summary>On or off; every pulse sent flips it.</summary>
    public bool isActivated;

    /// <summary>Resting after a pulse: true until <see cref="CooldownSeconds"/> of game time have passed.</summary>
    public bool isCooldown => Time.time < restUntil;

    // A deadline rather than a timed routine: a pulse through a long chain starts no routine per source.
    [NonSerialized] private float restUntil = float.NegativeInfinity;

    /// <summary>Optional lamp, lit while <see cref="isActivated"/>.</summary>
    public SceneObject? indicator;

    public override void Awake()
    {
        physicalBehaviour ??= GetComponent<PhysicalBehaviour>();
        ShowIndicator();
    }

    /// <summary>Sends a pulse, unless the source is still resting from the last one.</summary>
    public void TurnSignal()
    {
        if (isCooldown)
        {
            return;
        }
        restUntil = Time.time + CooldownSeconds;
        isActivated = !isActivated;
        ShowIndicator();
        if (physicalBehaviour != null)
        {
            SignalAPI.CreateSignal(physicalBehaviour);
        }
    }

    private void ShowIndicator()
    {
        if (indicator != null && Exists(indicator))
        {
            indicator.SetActive(isActivated);
        }
    }
}
