using Ragyard.Engine;

namespace Ragyard.Creatures;

/// <summary>
/// Paints wounds that may wait a few frames: a blast wounds every body part it reaches, dozens of
/// people's worth in one frame, and painting them all at once would stall that frame. The harm
/// lands at once; the pictures follow at a fixed number per frame, each placed where it was struck
/// on the part (kept in the part's own space, so a thrown limb is painted where it was hit, not
/// where the hit point has moved to). A wound that spreads to the parts around it finds them when
/// it is painted, around that same point.
/// </summary>
public sealed class WoundPainter : SceneSystem
{
    /// <summary>Wound patches painted per frame (each may reach a few parts); a few frames clear a whole crowd's.</summary>
    public const int PatchesPerFrame = 24;

    private readonly struct Patch(WoundBehaviour target, Vector3 local, Vector2 radius, WoundType type, float alphaLost, float multiWoundRadius)
    {
        public readonly float multiWoundRadius = multiWoundRadius;
        public readonly WoundBehaviour target = target;
        public readonly Vector3 local = local;
        public readonly Vector2 radius = radius;
        public readonly WoundType type = type;
        public readonly float alphaLost = alphaLost;
    }

    private readonly List<Patch> waiting = new();
    private int next;

    // The frame whose patches are still arriving: the frame of a blast has enough to do already.
    private int arrivingFrame = -1;
    private int arrivedBefore;

    /// <summary>Patches still to paint.</summary>
    public int pending => waiting.Count - next;

    /// <summary>
    /// Queues a wound on <paramref name="target"/> at <paramref name="world"/>; with a
    /// <paramref name="multiWoundRadius"/> above 0 it also reaches the parts around the point when painted.
    /// </summary>
    internal void Add(WoundBehaviour target, Vector2 world, Vector2 radius, WoundType type, float alphaLost, float multiWoundRadius = 0f)
    {
        if (arrivingFrame != Time.frameCount)
        {
            arrivingFrame = Time.frameCount;
            arrivedBefore = waiting.Count;
        }
        waiting.Add(new Patch(target, target.transform.InverseTransformPoint(new Vector3(world, 0f)), radius, type, alphaLost, multiWoundRadius));
    }

    public override void OnAfterUpdate()
    {
        // Patches that came this frame start on the next one.
        var ready = arrivingFrame == Time.frameCount ? arrivedBefore : waiting.Count;
        Paint(Math.Min(PatchesPerFrame, ready - next));
    }

    /// <summary>Paints up to <paramref name="budget"/> waiting patches, oldest first.</summary>
    public void Paint(int budget)
    {
        if (next >= waiting.Count || budget <= 0)
        {
            return;
        }
        var end = Math.Min(waiting.Count, next + budget);
        for (; next < end; next++)
        {
            var p = waiting[next];
            if (p.target && p.target.sceneObject.activeInHierarchy)
            {
                var world = p.target.transform.TransformPoint(p.local).ToVector2();
                var multi = p.multiWoundRadius > 0f;
                p.target.CreateWound(world, p.radius, p.type, multi, null, multi ? p.multiWoundRadius : 0.2f, p.alphaLost);
            }
        }
        if (next >= waiting.Count)
        {
            waiting.Clear();
            next = 0;
            arrivedBefore = 0;
        }
    }

    public override void OnUnload() => waiting.Clear();
}
