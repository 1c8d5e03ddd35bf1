namespace Ragyard.Engine;

/// <summary>
/// Cuts masked sprites to this sprite's opaque pixels (alpha above <see cref="alphaCutoff"/>):
/// sprites with <see cref="SpriteMaskInteraction.VisibleInsideMask"/> show only inside, those with
/// <see cref="SpriteMaskInteraction.VisibleOutsideMask"/> only outside. The mask itself is invisible.
/// Without a custom range it acts on every masked sprite; with one, on masked sprites of its sorting
/// layer whose order lies above <see cref="backSortingOrder"/> and at or below <see cref="frontSortingOrder"/>
/// (so a mask on a limb can clip the limb's decals without clipping the next limb's).
/// </summary>
public sealed class SpriteMask : Component
{
    public Sprite? sprite;

    /// <summary>Pixels with alpha at or below this do not count as inside.</summary>
    public float alphaCutoff = 0.2f;

    public bool isCustomRangeActive;

    /// <summary>Highest sorting order affected (inclusive) when the custom range is on.</summary>
    public int frontSortingOrder;

    /// <summary>Sorting orders above this one are affected when the custom range is on.</summary>
    public int backSortingOrder = -1;

    /// <summary>The sorting layer the custom range refers to.</summary>
    public string sortingLayerName = "Default";

    /// <summary>World box of the mask sprite.</summary>
    public Bounds bounds
    {
        get
        {
            if (sprite == null)
            {
                return new Bounds(transform.position.ToVector2(), Vector2.Zero);
            }
            var b = sprite.bounds;
            return RenderMath.TransformedBox(transform, b.min.X, b.min.Y, b.max.X, b.max.Y);
        }
    }

    /// <summary>
    /// The sort keys this mask covers, as [from, to): renderers whose <see cref="Renderer.sortingKey"/>
    /// falls inside are affected.
    /// </summary>
    public (ulong from, ulong to) keyRange
    {
        get
        {
            if (!isCustomRangeActive)
            {
                return (0UL, ulong.MaxValue);
            }
            var layer = SortingLayer.GetLayerValueFromName(sortingLayerName);
            return (BoundaryKey(layer, (long)backSortingOrder + 1), BoundaryKey(layer, (long)frontSortingOrder + 1));
        }
    }

    // The key just below every renderer of this layer and order (sequence 0 is never given out).
    private static ulong BoundaryKey(int layer, long order)
    {
        if (order > int.MaxValue)
        {
            return layer + 1 >= SortingLayer.MaxLayers ? ulong.MaxValue : RenderRegistry.SortKey(layer + 1, int.MinValue, 0);
        }
        return RenderRegistry.SortKey(layer, (int)Math.Max(order, int.MinValue), 0);
    }

    public override void OnEnable() => sceneObject.scene?.GetSystem<RenderRegistry>().Add(this);

    public override void OnDisable() => sceneObject.scene?.FindSystem<RenderRegistry>()?.Remove(this);
}
