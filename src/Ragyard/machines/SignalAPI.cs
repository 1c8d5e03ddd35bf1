using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Machines;

/// <summary>
/// Carries signal pulses across signal cables. A pulse activates every object at the far end of
/// the source's signal cables once, as a tap would; relays that send on start the next hop within
/// the same call.
/// </summary>
public static class SignalAPI
{
    /// <summary>Sends one pulse along the signal cables that start at <paramref name="source"/>.</summary>
    public static void CreateSignal(PhysicalBehaviour source)
    {
        if (source == null || !EngineObject.Exists(source) || source.connectedWires.Count == 0)
        {
            return;
        }
        var scene = source.sceneObject.Scene ?? Scene.Active;
        if (scene == null)
        {
            return;
        }
        scene.GetSystem<SignalPulses>().Send(source);
    }

    /// <summary>Activates one receiver the way a signal does: a toggle for what repeats, a tap otherwise.</summary>
    public static void CreateDirectlySignal(Interactable interactable)
    {
        if (interactable == null || !EngineObject.Exists(interactable))
        {
            return;
        }
        if (interactable.canBeToggle)
        {
            interactable.TurnToggle();
        }
        else
        {
            interactable.Interact();
        }
        interactable.isActivatedByWire = !interactable.isActivatedByWire;
    }

    /// <summary>One hop: the far ends of <paramref name="source"/>'s signal cables, each reached once.</summary>
    internal static void Hop(PhysicalBehaviour source, HashSet<WireBehaviour> crossed, List<PhysicalBehaviour> reached)
    {
        reached.Clear();
        // Cables leave the list only when they are destroyed, at the end of the frame, so the list
        // stays as it is while the pulse runs; the count is read again in case one is drawn meanwhile.
        var wires = source.connectedWires;
        for (var i = 0; i < wires.Count; i++)
        {
            var wire = wires[i];
            if (wire == null || !EngineObject.Exists(wire) || !wire.isSignal || wire.secondConnectionBehaviour is not { } target)
            {
                continue;
            }
            // A ring of cables would carry the pulse round for ever: each cable carries it once.
            if (!crossed.Add(wire) || !EngineObject.Exists(target))
            {
                continue;
            }
            if (reached.Contains(target))
            {
                wire.signalCableBehaviour?.TurnLight();
                continue;
            }
            if (target.GetComponent<Interactable>() is not { } receiver)
            {
                continue;
            }
            CreateDirectlySignal(receiver);
            wire.signalCableBehaviour?.TurnLight();
            reached.Add(target);
        }
    }
}
