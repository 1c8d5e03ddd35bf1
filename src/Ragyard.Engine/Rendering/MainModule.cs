namespace Ragyard.Engine;

[Serializable]
public sealed class MainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool looping = true;

    /// <summary>Seconds after Play before emission begins.</summary>
    public float startDelay;

    public MinMaxCurve startLifetime = 5f;
    public MinMaxCurve startSpeed = 5f;

    /// <summary>Side of the particle square in world units.</summary>
    public MinMaxCurve startSize = 0.1f;

    /// <summary>Degrees.</summary>
    public MinMaxCurve startRotation = 0f;
    public MinMaxGradient startColor = Color.white;

    /// <summary>Multiplies the world's gravity (<see cref="Physics.gravity"/>).</summary>
    public float gravityModifier;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;

    /// <summary>Multiplies the game time the system runs at.</summary>
    public float simulationSpeed = 1f;
    public int maxParticles = 1000;
    public bool playOnAwake = true;
    public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;
}
