namespace Ragyard.Engine;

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
