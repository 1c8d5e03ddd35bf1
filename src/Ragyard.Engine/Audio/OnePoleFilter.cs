/*
 * Moves a stored level part of the way towards each input sample and returns that level, or the
 * remainder for high-pass, so one instance must take a signal's samples in order.
 */
namespace Ragyard.Engine;

/// <summary>One-pole low- or high-pass (6 dB/octave): gentle tone shaping, cheap to sweep.</summary>
public struct OnePoleFilter
{
    private float a;
    private float z;
    private readonly bool highPass;

    public OnePoleFilter(float cutoffHz, bool highPass = false, int sampleRate = Synth.SampleRate)
    {
        this.highPass = highPass;
        a = 0f;
        z = 0f;
        SetCutoff(cutoffHz, sampleRate);
    }

    /// <summary>
    /// Leaves z alone, so a sweep continues from the current level.
    /// </summary>
    public void SetCutoff(float cutoffHz, int sampleRate = Synth.SampleRate)
    {
        // The limits keep a above 0 and below about 0.954, so z never overshoots the input.
        var fc = Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f);
        a = 1f - MathF.Exp(-2f * MathF.PI * fc / sampleRate);
    }

    public float Process(float x)
    {
        z += a * (x - z);
        return highPass ? x - z : z;
    }
}
