using Ragyard.Engine;

namespace Ragyard.Creatures;

// Letting a still body rest.
public partial class HumanoidBehaviour
{
    /// <summary>
    /// A creature whose every part stays within <see cref="RestDrift"/> metres and
    /// <see cref="RestTurnDrift"/> degrees of where it was for <see cref="RestTime"/> seconds is put to
    /// sleep. The solver sleeps bodies only once their velocities have settled below a strict limit,
    /// which a balancing body never quite does (its drives keep it trembling by a tenth of a degree,
    /// more so with a thing in its hand), and a ragdoll lying in a heap may never do; to the eye it
    /// has long been still. Anything that touches, drags or animates the body wakes it again.
    /// </summary>
    public const float RestDrift = 0.02f;

    public const float RestTurnDrift = 3f;

    public const float RestTime = 1f;

    /// <summary>Speeds (m/s, degrees per second) below which what touches a resting creature may rest with it.</summary>
    public const float RestSpeed = 0.02f;

    public const float RestTurnSpeed = 3f;

    [NonSerialized] private float stillFor;
    [NonSerialized] private Vector2[] restPositions = [];
    [NonSerialized] private float[] restAngles = [];

    private void Rest()
    {
        var awake = false;
        var moved = restPositions.Length != bodyPartsBeh.Count;
        for (var i = 0; i < bodyPartsBeh.Count; i++)
        {
            var part = bodyPartsBeh[i];
            var rb = Present(part) ? part.rb : null;
            if (rb == null || !rb.IsAwake())
            {
                continue;
            }
            awake = true;
            if (!moved && (Vector2.DistanceSquared(rb.position, restPositions[i]) > RestDrift * RestDrift
                || MathF.Abs(Mathf.DeltaAngle(restAngles[i], rb.rotation)) > RestTurnDrift))
            {
                moved = true;
            }
        }
        if (!awake || isDragged || moved)
        {
            stillFor = 0f;
            KeepRestPose();
            return;
        }
        stillFor += Time.fixedDeltaTime;
        if (stillFor < RestTime)
        {
            return;
        }
        // A held thing is welded to the hand and whatever leans on the body touches it: they rest
        // with it or not at all, or the first step would wake the body again. The parts themselves
        // were judged still by their poses above, and a held thing, welded to a still hand, with them.
        var parts = bodyPartsBeh.Where(Present).Select(p => p.rb)
            .Concat(bodyPartsBeh.Where(Present).Select(p => p.thisHandBehaviour is { isHolding: true, joint: { } grip } ? grip.connectedBody : null));
        if (Rigidbody.SleepTogether(parts, RestSpeed, RestTurnSpeed, judgeGiven: false))
        {
            stillFor = 0f;
        }
        else
        {
            // Something nearby still moves: look again shortly rather than after a whole rest time.
            stillFor = RestTime * 0.75f;
        }
    }

    /// <summary>Where the parts are now: the pose the next rest time is measured from.</summary>
    private void KeepRestPose()
    {
        if (restPositions.Length != bodyPartsBeh.Count)
        {
            restPositions = new Vector2[bodyPartsBeh.Count];
            restAngles = new float[bodyPartsBeh.Count];
        }
        for (var i = 0; i < bodyPartsBeh.Count; i++)
        {
            var rb = Present(bodyPartsBeh[i]) ? bodyPartsBeh[i].rb : null;
            if (rb != null)
            {
                restPositions[i] = rb.position;
                restAngles[i] = rb.rotation;
            }
        }
    }
}
