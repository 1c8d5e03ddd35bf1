using Ragyard.Engine;

namespace Ragyard.Creatures;

/// <summary>
/// Marks the bone sprite drawn beneath a body part's skin. The part's <see cref="WoundBehaviour"/>
/// paints a copy of its texture; the authored texture stays as it was so that every bone pixel is
/// tinted from its original colour, once.
/// </summary>
public class Bone : Component
{
    public SpriteRenderer? spriteRenderer;

    /// <summary>The bone's texture as authored.</summary>
    public Texture? startTexture;

    /// <summary>Bone pixels already painted, each once; a bone pixel is never painted twice.</summary>
    public List<Vector2Int> paintedPixels = new();

    public override void Awake() => TakeSprite();

    // The skin's Awake can run before this one (parents wake first), so it asks for the same
    // references itself; taking them twice gives the same result.
    internal void TakeSprite()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (startTexture == null && spriteRenderer?.sprite != null)
        {
            startTexture = spriteRenderer.sprite.texture;
        }
    }
}
