namespace Ragyard.Engine;

/// <summary>Continuous bodies are swept between steps so they do not tunnel; discrete ones are cheaper.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
}
