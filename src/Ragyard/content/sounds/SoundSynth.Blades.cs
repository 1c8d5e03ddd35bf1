using Ragyard.Engine;

namespace Ragyard.Content.Sounds;

public static partial class SoundSynth
{
    /// <summary>
    /// A blade going in: a short wet thud under a thin steel scrape. <paramref name="size"/> 0..1
    /// runs from a small knife to a spear: bigger blades are lower and longer.
    /// </summary>
    public static AudioClip Stab(float size = 0.5f, int seed = 0)
    {
        var s = Math.Clamp(float.IsFinite(size) ? size : 0.5f, 0f, 1f);
        var random = new SynthRandom(seed * 7717 + 41);
        var b = Synth.Buffer(0.18f + 0.1f * s);
        Synth.AddTone(b, 0f, 0.12f, 150f - 50f * s, 80f - 20f * s, 0.8f, 0.035f + 0.02f * s);
        Synth.AddNoiseBurst(b, 0f, 0.06f, NoiseColor.White, 0.55f, 0.012f, Seed(ref random), FilterType.LowPass, 900f);
        Synth.AddNoiseBurst(b, 0.005f, 0.09f + 0.05f * s, NoiseColor.White, 0.3f, 0.03f, Seed(ref random), FilterType.BandPass,
            random.Range(3800f, 4600f) - 1200f * s, 3f);
        return Finish("stab", b, 0.85f);
    }

    /// <summary>Liquid moving: a soft gurgle of low bubbles.</summary>
    public static AudioClip Slosh(int seed = 0)
    {
        var random = new SynthRandom(seed * 104729 + 13);
        var b = Synth.Buffer(0.35f);
        for (var i = 0; i < 6; i++)
        {
            var t = random.Next() * 0.25f;
            var f = random.Range(180f, 420f);
            Synth.AddTone(b, t, 0.06f, f, f * 1.6f, random.Range(0.3f, 0.7f), 0.02f);
        }
        Synth.AddNoiseBurst(b, 0f, 0.3f, NoiseColor.White, 0.15f, 0.1f, Seed(ref random), FilterType.LowPass, 600f);
        return Finish("slosh", b, 0.5f);
    }
}
