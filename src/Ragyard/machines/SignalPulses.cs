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
    private readonly List<PhysicalBehaviour> reached = new();
    private bool carrying;

    /// <summary>Machine clicks allowed in one frame: a pulse through a hundred switches is one clatter, not a hundred.</summary>
    public const int ClicksPerFrame = 6;

    private int clickFrame = -1;
    private int clicks;

    /// <summary>Hops carried by the last pulse (for the bench and tests).</summary>
    public int lastPulseHops { get; private set; }

    /// <summary>Whether a machine may play its click now; false once this frame has had its share.</summary>
    public bool TryClaimClick()
    {
        if (clickFrame != Time.frameCount)
        {
            clickFrame = Time.frameCount;
            clicks = 0;
        }
        return clicks++ < ClicksPerFrame;
    }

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
                    SignalAPI.Hop(next, crossed, reached);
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
