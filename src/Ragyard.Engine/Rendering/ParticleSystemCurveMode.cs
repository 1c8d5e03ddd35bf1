namespace Ragyard.Engine;

public enum ParticleSystemCurveMode
{
    Constant,

    /// <summary>A random value between <see cref="MinMaxCurve.constantMin"/> and <see cref="MinMaxCurve.constantMax"/>.</summary>
    TwoConstants,
}
