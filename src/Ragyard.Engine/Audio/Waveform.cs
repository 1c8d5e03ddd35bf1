namespace Ragyard.Engine;

/// <summary>Oscillator shapes of <see cref="Synth.Wave"/>.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
