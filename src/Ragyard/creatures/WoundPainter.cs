using Ragyard.Engine;

namespace Ragyard.Creatures;

/// <summary>
/// Paints wounds that may wait a few frames: a blast wounds every body part it reaches, dozens of
/// people's worth in one frame, and painting them all at once would stall that frame. The harm
/// lands at once; the pictures follow at a fixed number per frame, grouped by part, each placed
/// where it was struck on the part (kept in the part's own space, so a thrown limb is painted
/// where it was hit, not where the hit point has moved to).
/// </summary>
public sealed class WoundPainter : SceneSystem
{
    /// <summary>Wound patches painted per frame; a few frames clear a whole crowd's.</summary>
    public const int PatchesPerFrame = 48;

    private readonly struct Patch(WoundBehaviour target, Vector3 local, Vector2 radius, WoundType type, float alphaLost)
    {
        public readonly WoundBehaviour target = target;
        public readonly Vector3 local = local;
        public readonly Vector2 radius = radius;
        public readonly WoundType type = type;
        public readonly float alphaLost = alphaLost;
    }

    private readonly List<Patch> waiting = new();
    private int next;

    /// <summary>Patches still to paint.</summary>
    public int pending => waiting.Count - next;

    internal void Add(WoundBehaviour target, Vector2 world, Vector2 radius, WoundType type, float alphaLost) =>
        waiting.Add(new Patch(target, target.transform.InverseTransformPoint(new Vector3(world, 0f)), radius, type, alphaLost));

    public override void OnAfterUpdate() => Paint(PatchesPerFrame);

    /// <summary>Paints up to <paramref name="budget"/> waiting patches, oldest first.</summary>
    public void Paint(int budget)
    {
        if (next >= waiting.Count)
        {
            return;
        }
        // Patches of one part painted together: the part's texture is prepared once for them.
        var end = Math.Min(waiting.Count, next + budget);
        for (; next < end; next++)
        {
            var p = waiting[next];
            if (p.target && p.target.sceneObject.activeInHierarchy)
            {
                var world = p.target.transform.TransformPoint(p.local).ToVector2();
                p.target.CreateWound(world, p.radius, p.type, false, null, 0.2f, p.alphaLost);
            }
        }
        if (next >= waiting.Count)
        {
            waiting.Clear();
            next = 0;
        }
    }

    public override void OnUnload() => waiting.Clear();
}
