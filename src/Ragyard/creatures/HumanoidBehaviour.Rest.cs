using Ragyard.Engine;

namespace Ragyard.Creatures;

// Letting a still body rest.
public partial class HumanoidBehaviour
{
    /// <summary>
    /// Below these speeds (m/s, degrees per second) for <see cref="RestTime"/> seconds a creature
    /// is put to sleep. The solver sleeps bodies only once its position passes have settled every
    /// joint and contact, which a ragdoll lying in a heap may never quite do; to the eye it has
    /// long been still. Anything that touches, drags or animates the body wakes it again.
    /// </summary>
    public const float RestSpeed = 0.02f;

    public const float RestTurnSpeed = 3f;

    public const float RestTime = 1f;

    [NonSerialized] private float stillFor;

    private void Rest()
    {
        var awake = false;
        foreach (var part in bodyPartsBeh)
        {
            var rb = Present(part) ? part.rb : null;
            if (rb == null || !rb.IsAwake())
            {
                continue;
            }
            awake = true;
            if (rb.velocity.LengthSquared() > RestSpeed * RestSpeed || MathF.Abs(rb.angularVelocity) > RestTurnSpeed)
            {
                stillFor = 0f;
                return;
            }
        }
        if (!awake || isDragged)
        {
            stillFor = 0f;
            return;
        }
        stillFor += Time.fixedDeltaTime;
        if (stillFor < RestTime)
        {
            return;
        }
        // A held thing is welded to the hand and whatever leans on the body touches it: they rest
        // with it or not at all, or the first step would wake the body again.
        if (Rigidbody.SleepTogether(bodyPartsBeh.Where(Present).Select(p => p.rb), RestSpeed, RestTurnSpeed))
        {
            stillFor = 0f;
        }
        else
        {
            // Something nearby still moves: look again shortly rather than after a whole rest time.
            stillFor = RestTime * 0.75f;
        }
    }
}
