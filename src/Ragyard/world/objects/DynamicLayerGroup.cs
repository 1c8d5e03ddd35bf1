using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>Keeps a multi-sprite object's internal draw order when its order changes.</summary>
public class DynamicLayerGroup : Component
{
    public SpriteRenderer? mainSpriteRenderer;
    public SpriteRenderer?[] spriteRenderers = [];

    public void SetLayer(int newLayer)
    {
        var mainOrder = mainSpriteRenderer?.sortingOrder ?? 0;
        // Offsets are taken before the main sprite moves, so members keep their distance to it.
        foreach (var sr in spriteRenderers)
        {
            if (sr != null)
            {
                sr.sortingOrder = newLayer + (sr.sortingOrder - mainOrder);
            }
        }
        if (mainSpriteRenderer != null)
        {
            mainSpriteRenderer.sortingOrder = newLayer;
        }
    }
}
