namespace Ragyard.Engine;

/// <summary>One live particle. Position and velocity are in world space or the emitter's space by the simulation space.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public Color startColor;

    /// <summary>Degrees.</summary>
    public float rotation;

    /// <summary>0 at birth, 1 at death.</summary>
    public float normalizedAge => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}
