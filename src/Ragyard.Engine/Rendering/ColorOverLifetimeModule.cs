namespace Ragyard.Engine;

[Serializable]
public sealed class ColorOverLifetimeModule
{
    public bool enabled;

    /// <summary>Multiplies the start colour; blended from <see cref="startColor"/> at birth to <see cref="endColor"/> at death.</summary>
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
}
