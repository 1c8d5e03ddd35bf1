using Ragyard.Engine;

namespace Ragyard.Clothes;

/// <summary>One kind of body part a piece of clothing fits: where it sits there, and the picture it shows there.</summary>
[Serializable]
public sealed class WearableObject
{
    /// <summary>The body-part kind (<see cref="WearableBehaviour.id"/>).</summary>
    public int id;

    /// <summary>Where the piece sits on the part, in the part's own frame.</summary>
    public Vector2 offset;

    /// <summary>The picture worn on this kind of part, or none for the piece's own.</summary>
    public Sprite? changedSprite;
}
