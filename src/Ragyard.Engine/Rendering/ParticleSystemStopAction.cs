namespace Ragyard.Engine;

/// <summary>What a system does once it has stopped and its last particle died.</summary>
public enum ParticleSystemStopAction
{
    None,
    Disable,
    Destroy,
}
