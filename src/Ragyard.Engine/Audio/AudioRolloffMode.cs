namespace Ragyard.Engine;

/// <summary>How a spatial source fades between its min and max distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain = minDistance / distance, held from maxDistance on (natural, never quite silent).</summary>
    Logarithmic,

    /// <summary>Gain falls in a straight line from 1 at minDistance to 0 at maxDistance.</summary>
    Linear,
}
