namespace Ragyard.Engine;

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
