namespace Ragyard.Engine;

/// <summary>
/// A two-pole state-variable filter (12 dB/octave) with resonance. Its trapezoidal form stays
/// stable while the cutoff moves every sample, which sweeps (whooshes, blast tails) rely on.
/// The band-pass output peaks at 1 at the centre frequency whatever the Q.
/// </summary>
public struct ResonantFilter
{
    private readonly FilterType mode;
    private readonly int sampleRate;
    private float k;
    private float a1;
    private float a2;
    private float a3;
    private float ic1;
    private float ic2;

    public ResonantFilter(FilterType mode, float cutoffHz, float q = 0.707f, int sampleRate = Synth.SampleRate)
    {
        this.mode = mode;
        this.sampleRate = sampleRate;
        k = a1 = a2 = a3 = ic1 = ic2 = 0f;
        Set(cutoffHz, q);
    }

    public void Set(float cutoffHz, float q)
    {
        var fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        var g = MathF.Tan(MathF.PI * fc / sampleRate);
        k = 1f / Math.Max(q, 0.05f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float Process(float x)
    {
        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return mode switch
        {
            FilterType.LowPass => v2,
            FilterType.BandPass => k * v1,
            _ => x - k * v1 - v2,
        };
    }
}
