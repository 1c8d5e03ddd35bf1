namespace Ragyard.Engine;

public enum ParticleSystemCurveMode
{
    Constant,

    /// <summary>A random value between <see cref="MinMaxCurve.constantMin"/> and <see cref="MinMaxCurve.constantMax"/>.</summary>
    TwoConstants,
}

public enum ParticleSystemGradientMode
{
    Color,

    /// <summary>A random blend between <see cref="MinMaxGradient.colorMin"/> and <see cref="MinMaxGradient.colorMax"/>.</summary>
    TwoColors,
}

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,

    /// <summary>Particles move with the emitter's transform.</summary>
    Local,
}

public enum ParticleSystemShapeType
{
    /// <summary>From a base of width 2 × radius, spreading up to ± angle around the emitter's up axis.</summary>
    Cone,

    /// <summary>From a disc of the radius (or its rim), outwards.</summary>
    Circle,

    /// <summary>From a segment of length 2 × radius along the emitter's x axis, along its up axis.</summary>
    Edge,
}

/// <summary>What a system does once it has stopped and its last particle died.</summary>
public enum ParticleSystemStopAction
{
    None,
    Disable,
    Destroy,
}

/// <summary>A number that is one constant or a random pick between two, drawn per particle.</summary>
[Serializable]
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constantMin;
    public float constantMax;

    public MinMaxCurve(float constant)
    {
        mode = ParticleSystemCurveMode.Constant;
        constantMin = constant;
        constantMax = constant;
    }

    public MinMaxCurve(float min, float max)
    {
        mode = ParticleSystemCurveMode.TwoConstants;
        constantMin = min;
        constantMax = max;
    }

    /// <summary>The value in constant mode (the larger one in two-constants mode).</summary>
    public float constant
    {
        get => constantMax;
        set
        {
            mode = ParticleSystemCurveMode.Constant;
            constantMin = value;
            constantMax = value;
        }
    }

    public float Evaluate() => mode == ParticleSystemCurveMode.Constant ? constantMax : Rng.Range(constantMin, constantMax);

    public static implicit operator MinMaxCurve(float constant) => new(constant);
}

/// <summary>A colour that is one constant or a random blend of two, drawn per particle.</summary>
[Serializable]
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color colorMin;
    public Color colorMax;

    public MinMaxGradient(Color color)
    {
        mode = ParticleSystemGradientMode.Color;
        colorMin = color;
        colorMax = color;
    }

    public MinMaxGradient(Color min, Color max)
    {
        mode = ParticleSystemGradientMode.TwoColors;
        colorMin = min;
        colorMax = max;
    }

    /// <summary>The colour in one-colour mode.</summary>
    public Color color
    {
        get => colorMax;
        set
        {
            mode = ParticleSystemGradientMode.Color;
            colorMin = value;
            colorMax = value;
        }
    }

    public Color Evaluate() => mode == ParticleSystemGradientMode.Color ? colorMax : Color.Lerp(colorMin, colorMax, Rng.value);

    public static implicit operator MinMaxGradient(Color color) => new(color);
}

/// <summary>A burst of particles at a time of the system's cycle, optionally repeated.</summary>
[Serializable]
public struct Burst
{
    /// <summary>Seconds from the start of each cycle.</summary>
    public float time;
    public int count;

    /// <summary>How many times the burst fires per cycle (at least 1).</summary>
    public int cycleCount;

    /// <summary>Seconds between repeats of one burst.</summary>
    public float repeatInterval;

    public Burst(float time, int count, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycleCount = cycleCount;
        this.repeatInterval = repeatInterval;
    }
}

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

[Serializable]
public sealed class EmissionModule
{
    public bool enabled = true;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public Burst[] bursts = [];

    public void SetBursts(params Burst[] list) => bursts = list;
}

[Serializable]
public sealed class ShapeModule
{
    /// <summary>Off: every particle starts at the emitter and flies along its up axis.</summary>
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle = 25f;
    public float radius = 1f;

    /// <summary>Circle: 0 emits from the rim only, 1 from the whole disc.</summary>
    public float radiusThickness = 1f;

    /// <summary>Circle: degrees of the arc used, from the emitter's x axis anticlockwise.</summary>
    public float arc = 360f;

    /// <summary>Offset of the shape in the emitter's space.</summary>
    public Vector2 position;

    /// <summary>Turns the shape (and so the emission direction) in degrees.</summary>
    public float rotation;
}

[Serializable]
public sealed class SizeOverLifetimeModule
{
    public bool enabled;

    /// <summary>Size multiplier at birth and at death, blended linearly over the life.</summary>
    public float startMultiplier = 1f;
    public float endMultiplier = 1f;
}

[Serializable]
public sealed class ColorOverLifetimeModule
{
    public bool enabled;

    /// <summary>Multiplies the start colour; blended from <see cref="startColor"/> at birth to <see cref="endColor"/> at death.</summary>
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
}

[Serializable]
public sealed class CollisionModule
{
    public bool enabled;

    /// <summary>Physics layers the particles hit.</summary>
    public int collidesWith = -1;

    /// <summary>Part of the speed along the surface normal kept when bouncing (0 = stick, 1 = elastic).</summary>
    public float bounce = 0.5f;

    /// <summary>Part of the whole speed lost at each hit.</summary>
    public float dampen;

    /// <summary>Part of the particle's start lifetime lost at each hit (1 kills it).</summary>
    public float lifetimeLoss;

    /// <summary>Collision radius as a part of half the particle's size.</summary>
    public float radiusScale = 1f;

    /// <summary>Calls OnParticleCollision on the components of hit objects.</summary>
    public bool sendCollisionMessages = true;
}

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
