using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Machines;

/// <summary>
/// The scene's pulse in flight. A relay that sends on while a pulse is being carried queues its
/// hop instead of starting a new pulse, so a long chain runs in a loop rather than down the stack,
/// and the pulse remembers every cable it crossed.
/// </summary>
public sealed class SignalPulses : SceneSystem
{
    private readonly Queue<PhysicalBehaviour> pending = new();
    private readonly HashSet<WireBehaviour> crossed = new();
    private bool carrying;

    /// <summary>Hops carried by the last pulse (for the bench and tests).</summary>
    public int lastPulseHops { get; private set; }

    internal void Send(PhysicalBehaviour source)
    {
        pending.Enqueue(source);
        if (carrying)
        {
            return;
        }
        carrying = true;
        crossed.Clear();
        lastPulseHops = 0;
        try
        {
            while (pending.TryDequeue(out var next))
            {
                if (EngineObject.Exists(next))
                {
                    lastPulseHops++;
                    SignalAPI.Hop(next, crossed);
                }
            }
        }
        finally
        {
            pending.Clear();
            carrying = false;
        }
    }
}
