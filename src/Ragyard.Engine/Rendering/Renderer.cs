namespace Ragyard.Engine;

/// <summary>
/// Base of everything the host draws in sorted order (sprites, lines, particles). While enabled on
/// an active object it sits in its scene's <see cref="RenderRegistry"/>, so the host never walks the
/// scene tree. Draw order: see <see cref="RenderRegistry.SortKey"/>.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Higher draws later (on top) within the sorting layer.</summary>
    public int sortingOrder;

    /// <summary>The sorting layer (<see cref="SortingLayer"/>); unknown names sort as "Default".</summary>
    public string sortingLayerName = "Default";

    [NonSerialized] internal int registrySlot = -1;
    [NonSerialized] internal int sequence;
    [NonSerialized] private string? cachedLayerName;
    [NonSerialized] private int cachedLayerVersion = -1;
    [NonSerialized] private int cachedLayerIndex;

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>True while registered for drawing (enabled on an active object of a scene).</summary>
    public bool isRegistered => registrySlot >= 0;

    public int sortingLayerID
    {
        get
        {
            if (!ReferenceEquals(cachedLayerName, sortingLayerName) || cachedLayerVersion != SortingLayer.version)
            {
                cachedLayerName = sortingLayerName;
                cachedLayerVersion = SortingLayer.version;
                cachedLayerIndex = SortingLayer.GetLayerValueFromName(sortingLayerName);
            }
            return cachedLayerIndex;
        }
    }

    /// <summary>This renderer's place in the draw order; lower draws first.</summary>
    public ulong sortingKey => RenderRegistry.SortKey(sortingLayerID, sortingOrder, sequence);

    public override void OnEnable() => sceneObject.scene?.GetSystem<RenderRegistry>().Add(this);

    public override void OnDisable() => sceneObject.scene?.FindSystem<RenderRegistry>()?.Remove(this);
}
