namespace Ragyard.Engine;

/// <summary>Noise spectra: white (flat, hiss), pink (−3 dB/octave, rain and fire), brown (−6 dB/octave, rumble).</summary>
public enum NoiseColor
{
    White,
    Pink,
    Brown,
}
