namespace Ragyard.Engine;

public enum ParticleSystemGradientMode
{
    Color,

    /// <summary>A random blend between <see cref="MinMaxGradient.colorMin"/> and <see cref="MinMaxGradient.colorMax"/>.</summary>
    TwoColors,
}
