namespace Ragyard.Engine;

/// <summary>
/// The pure arithmetic of the audio model: decibels, distance fades, stereo placement and the
/// final gain and pitch of a voice. The scene's <see cref="AudioSystem"/> feeds it live values;
/// tests feed it numbers.
/// </summary>
public static class AudioMath
{
    /// <summary>How far to the side a spatial sound is placed at most (1 would be one speaker only).</summary>
    public const float SpatialPanWidth = 0.6f;

    /// <summary>Highest pitch a voice plays at; beyond it resampling only aliases.</summary>
    public const float MaxPitch = 8f;

    /// <summary>10^(dB/20); −80 dB and below (and −∞) is exactly 0.</summary>
    public static float DecibelsToLinear(float decibels) =>
        decibels > AudioMixerGroup.SilentDecibels ? MathF.Pow(10f, decibels / 20f) : 0f;

    /// <summary>20·log10(linear); 0 and below is −80 dB, so a slider at zero silences instead of failing.</summary>
    public static float LinearToDecibels(float linear) =>
        linear > 0.0001f ? Math.Max(20f * MathF.Log10(linear), AudioMixerGroup.SilentDecibels) : AudioMixerGroup.SilentDecibels;

    /// <summary>The distance fade: 1 within <paramref name="minDistance"/>, then per <paramref name="mode"/>.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        var min = Math.Max(minDistance, 0.0001f);
        var max = Math.Max(maxDistance, min);
        if (!(distance > min))
        {
            return 1f;
        }
        if (mode == AudioRolloffMode.Linear)
        {
            return distance >= max || max <= min ? 0f : 1f - (distance - min) / (max - min);
        }
        return min / Math.Min(distance, max);
    }

    /// <summary>Left/right placement (−1..1) of a sound <paramref name="dx"/> units to the side at <paramref name="distance"/>.</summary>
    public static float SpatialPan(float dx, float distance, float minDistance)
    {
        var d = Math.Max(distance, Math.Max(minDistance, 0.0001f));
        return Math.Clamp(dx / d, -1f, 1f) * SpatialPanWidth;
    }

    /// <summary>
    /// Final gain of a voice: source volume (0..1) × one-shot scale × group chain × the distance fade
    /// weighted by spatial blend, 0 when muted.
    /// </summary>
    public static float VoiceGain(float volume, float volumeScale, bool mute, float groupGain, float spatialBlend, float attenuation)
    {
        if (mute)
        {
            return 0f;
        }
        var blend = Clamp01(spatialBlend);
        var gain = Clamp01(volume) * Math.Max(volumeScale, 0f) * groupGain * (1f + (attenuation - 1f) * blend);
        return float.IsFinite(gain) ? Math.Max(gain, 0f) : 0f;
    }

    /// <summary>Final pitch: the source's pitch × its group chain, held in 0..<see cref="MaxPitch"/> (no reverse play).</summary>
    public static float VoicePitch(float pitch, float groupPitch)
    {
        var p = pitch * groupPitch;
        return p > 0f ? Math.Min(p, MaxPitch) : 0f;
    }

    /// <summary>Final pan: the source's own stereo pan for its 2D part, its place beside the listener for its spatial part.</summary>
    public static float VoicePan(float panStereo, float spatialBlend, float spatialPan)
    {
        var blend = Clamp01(spatialBlend);
        var pan = (float.IsFinite(panStereo) ? panStereo : 0f) * (1f - blend) + spatialPan * blend;
        return Math.Clamp(pan, -1f, 1f);
    }

    private static float Clamp01(float v) => v > 0f ? (v < 1f ? v : 1f) : 0f;
}
