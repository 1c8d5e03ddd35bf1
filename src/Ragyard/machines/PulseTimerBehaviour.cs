using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Machines;

/// <summary>
/// A timer that, once started by a tap (or a signal), sends a pulse every <see cref="interval"/>
/// seconds of game time until tapped again. The interval is the object's number parameter when it has one.
/// </summary>
public class PulseTimerBehaviour : Component
{
    /// <summary>The shortest interval: faster than this the pulses would fall into the source's rest.</summary>
    public const float MinInterval = 0.1f;

    public SignalSource? source;
    public PhysicalBehaviour? physicalBehaviour;
    public ParameterBehaviour? parameterBehaviour;
    public AudioClip? tickSound;
    public AudioClip? startSound;

    /// <summary>Seconds between pulses, used when the object has no number parameter.</summary>
    public float interval = 1f;

    /// <summary>Lamp lit while the timer runs.</summary>
    public SceneObject? runningLamp;

    public bool isRunning;

    [NonSerialized] private float elapsed;

    public override void Awake()
    {
        source ??= GetComponent<SignalSource>();
        physicalBehaviour ??= GetComponent<PhysicalBehaviour>();
        parameterBehaviour ??= GetComponent<ParameterBehaviour>();
        ShowLamp();
    }

    /// <summary>Seconds between pulses now: the number parameter, never below <see cref="MinInterval"/>.</summary>
    public float Interval => MathF.Max(MinInterval, parameterBehaviour is { hasFloatParameter: true } p ? p._float : interval);

    /// <summary>Starts or stops the timer; it sends its first pulse one interval after starting.</summary>
    public void Interact()
    {
        isRunning = !isRunning;
        elapsed = 0f;
        if (startSound != null)
        {
            physicalBehaviour?.MakeSound(startSound);
        }
        ShowLamp();
    }

    public override void Update()
    {
        if (!isRunning)
        {
            return;
        }
        elapsed += Time.deltaTime;
        var every = Interval;
        while (elapsed >= every)
        {
            elapsed -= every;
            if (tickSound != null && sceneObject.Scene?.GetSystem<SignalPulses>().TryClaimClick() != false)
            {
                physicalBehaviour?.MakeSound(tickSound);
            }
            source?.TurnSignal();
        }
    }

    private void ShowLamp()
    {
        if (runningLamp != null && Exists(runningLamp))
        {
            runningLamp.SetActive(isRunning);
        }
    }
}
