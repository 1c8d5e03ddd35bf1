namespace Ragyard.Engine;

/// <summary>Which output of a <see cref="ResonantFilter"/> to take.</summary>
public enum FilterType
{
    LowPass,
    BandPass,
    HighPass,
}
