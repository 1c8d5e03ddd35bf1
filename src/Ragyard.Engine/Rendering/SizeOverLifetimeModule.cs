namespace Ragyard.Engine;

[Serializable]
public sealed class SizeOverLifetimeModule
{
    public bool enabled;

    /// <summary>Size multiplier at birth and at death, blended linearly over the life.</summary>
    public float startMultiplier = 1f;
    public float endMultiplier = 1f;
}
