using Ragyard.Engine;

namespace Ragyard.Content.Sounds;

/// <summary>
/// The game's sounds, made at start from short recipes. Every recipe is deterministic for its
/// seed (pass a different seed for a variant of the same sound), peaks at about −3 dBFS and is
/// held to a common loudness, so nothing jumps out above the rest; quiet sounds (interface
/// clicks, soft hits) are scaled down from there on purpose.
/// </summary>
public static partial class SoundSynth
{
    /// <summary>
    /// A hit on <paramref name="material"/>. <paramref name="hardness"/> 0..1 is how hard and heavy
    /// the blow was: harder hits are louder and lower, and ring a little longer.
    /// </summary>
    public static AudioClip Impact(ImpactMaterial material, float hardness = 0.5f, int seed = 0)
    {
        var h = Math.Clamp(float.IsFinite(hardness) ? hardness : 0.5f, 0f, 1f);
        var random = new SynthRandom(seed * 7919 + (int)material);
        // Lower for harder: about a fifth up for a tap, a third down for a slam.
        var pitch = (1.25f - 0.45f * h) * random.Jitter(0.04f);
        var ring = 0.8f + 0.5f * h;
        var level = 0.4f + 0.6f * h;
        var buffer = material switch
        {
            ImpactMaterial.Wood => Wood(pitch, ring, ref random),
            ImpactMaterial.Metal => Metal(pitch, ring, ref random),
            ImpactMaterial.Glass => GlassTick(pitch, ring, ref random),
            ImpactMaterial.Flesh => Flesh(pitch, ring, ref random),
            ImpactMaterial.Rubber => Rubber(pitch, ring, ref random),
            ImpactMaterial.Stone => Crack(pitch, ring, 2200f, 140f, 6, ref random),
            ImpactMaterial.Concrete => Crack(pitch, ring, 1500f, 105f, 10, ref random),
            _ => Plastic(pitch, ring, ref random),
        };
        return Finish($"impact_{material.ToString().ToLowerInvariant()}", buffer, level);
    }

    private static float[] Wood(float pitch, float ring, ref SynthRandom random)
    {
        var b = Synth.Buffer(0.2f);
        var f = 330f * pitch;
        Synth.AddModes(b, 0f, f, [1f, 2.08f, 3.31f, 5.17f], [1f, 0.5f, 0.28f, 0.14f],
            [0.045f * ring, 0.03f * ring, 0.018f, 0.01f], 1f, ref random);
        Synth.AddNoiseBurst(b, 0f, 0.03f, NoiseColor.White, 0.7f, 0.004f, Seed(ref random), FilterType.BandPass, 1600f * pitch, 1.4f);
        Synth.AddTone(b, 0f, 0.12f, 140f * pitch, 110f * pitch, 0.35f, 0.03f);
        Synth.LowPass(b, 6000f);
        return b;
    }

    private static float[] Metal(float pitch, float ring, ref SynthRandom random)
    {
        var b = Synth.Buffer(0.75f);
        var f = 640f * pitch;
        // Free-bar partials are far from harmonic, which is what tells metal from wood.
        ReadOnlySpan<float> ratios = [1f, 1.52f, 2.76f, 3.9f, 5.4f, 8.93f];
        ReadOnlySpan<float> amps = [1f, 0.35f, 0.6f, 0.22f, 0.4f, 0.22f];
        ReadOnlySpan<float> taus = [0.26f * ring, 0.2f * ring, 0.17f * ring, 0.13f, 0.1f, 0.06f];
        Synth.AddModes(b, 0f, f, ratios, amps, taus, 1f, ref random);
        // A slightly detuned twin of each partial beats against it, the shimmer of a real ring.
        Synth.AddModes(b, 0f, f * 1.0035f, ratios, amps, taus, 0.45f, ref random);
        Synth.AddNoiseBurst(b, 0f, 0.02f, NoiseColor.White, 0.9f, 0.0025f, Seed(ref random), FilterType.HighPass, 2500f);
        return b;
    }

    private static float[] GlassTick(float pitch, float ring, ref SynthRandom random)
    {
        var b = Synth.Buffer(0.16f);
        Synth.AddModes(b, 0f, 2700f * pitch, [1f, 2.32f, 4.25f], [1f, 0.6f, 0.35f], [0.032f * ring, 0.02f, 0.012f], 1f, ref random);
        Synth.AddNoiseBurst(b, 0f, 0.015f, NoiseColor.White, 0.8f, 0.002f, Seed(ref random), FilterType.HighPass, 4000f);
        return b;
    }

    private static float[] Flesh(float pitch, float ring, ref SynthRandom random)
    {
        var b = Synth.Buffer(0.26f);
        Synth.AddTone(b, 0f, 0.25f, 100f * pitch, 58f * pitch, 1f, 0.07f * ring, attack: 0.003f, glide: 0.08f);
        Synth.AddNoiseBurst(b, 0f, 0.15f, NoiseColor.Brown, 0.9f, 0.04f, Seed(ref random), FilterType.LowPass, 420f * pitch, attack: 0.002f);
        // A little wet slap on top keeps it from being a pure drum.
        Synth.AddNoiseBurst(b, 0f, 0.05f, NoiseColor.White, 0.25f, 0.009f, Seed(ref random), FilterType.BandPass, 900f, 1f);
        return b;
    }

    private static float[] Rubber(float pitch, float ring, ref SynthRandom random)
    {
        var b = Synth.Buffer(0.3f);
        // The pitch bends up as the rubber springs back: the "boing" in the boop.
        Synth.AddTone(b, 0f, 0.29f, 115f * pitch, 175f * pitch, 1f, 0.085f * ring, attack: 0.004f, glide: 0.05f);
        Synth.AddTone(b, 0f, 0.2f, 230f * pitch, 350f * pitch, 0.22f, 0.05f, attack: 0.004f, glide: 0.05f);
        Synth.AddNoiseBurst(b, 0f, 0.04f, NoiseColor.Brown, 0.3f, 0.01f, Seed(ref random), FilterType.LowPass, 600f);
        return b;
    }

    private static float[] Crack(float pitch, float ring, float centre, float thump, int grains, ref SynthRandom random)
    {
        var b = Synth.Buffer(0.2f);
        Synth.AddNoiseBurst(b, 0f, 0.06f, NoiseColor.White, 1f, 0.007f, Seed(ref random), FilterType.BandPass, centre * pitch, 0.9f);
        Synth.AddTone(b, 0f, 0.1f, thump * pitch, thump * 0.8f * pitch, 0.5f, 0.02f * ring);
        // Dry grit: a few grains skittering off after the crack.
        for (var i = 0; i < grains; i++)
        {
            var t = 0.004f + 0.07f * random.Next() * random.Next();
            Synth.AddNoiseBurst(b, t, 0.012f, NoiseColor.White, random.Range(0.12f, 0.35f), 0.0015f, Seed(ref random),
                FilterType.BandPass, random.Range(2500f, 4500f), 1.5f);
        }
        return b;
    }

    private static float[] Plastic(float pitch, float ring, ref SynthRandom random)
    {
        var b = Synth.Buffer(0.16f);
        var f = 820f * pitch;
        Synth.AddModes(b, 0f, f, [1f, 1.58f, 2.9f], [1f, 0.45f, 0.2f], [0.035f * ring, 0.02f, 0.012f], 1f, ref random);
        // The hollow part: noise ringing in the cavity's resonance.
        Synth.AddNoiseBurst(b, 0f, 0.1f, NoiseColor.White, 0.6f, 0.025f, Seed(ref random), FilterType.BandPass, f, 9f);
        Synth.AddNoiseBurst(b, 0f, 0.015f, NoiseColor.White, 0.5f, 0.0025f, Seed(ref random), FilterType.BandPass, 2600f, 2f);
        return b;
    }

    /// <summary>A pane shattering: a bright crash and a shower of shards ticking down.</summary>
    public static AudioClip GlassBreak(int seed = 0)
    {
        var random = new SynthRandom(seed * 104729 + 11);
        var b = Synth.Buffer(1.0f);
        Synth.AddNoiseBurst(b, 0f, 0.3f, NoiseColor.White, 0.8f, 0.045f, Seed(ref random), FilterType.HighPass, 3000f);
        Synth.AddNoiseBurst(b, 0f, 0.5f, NoiseColor.White, 0.3f, 0.13f, Seed(ref random), FilterType.BandPass, 5200f, 1.2f);
        for (var i = 0; i < 38; i++)
        {
            // Squaring the draw bunches the shards at the start, then they thin out.
            var u = random.Next();
            var t = 0.85f * u * u;
            var f = random.Range(2500f, 8500f);
            var amp = random.Range(0.15f, 0.5f) * (1f - 0.7f * u);
            var tau = random.Range(0.008f, 0.035f);
            Synth.AddModes(b, t, f, [1f, random.Range(1.5f, 2.7f)], [1f, 0.5f], [tau, tau * 0.6f], amp, ref random);
            Synth.AddNoiseBurst(b, t, 0.006f, NoiseColor.White, amp * 0.6f, 0.001f, Seed(ref random), FilterType.HighPass, 5000f);
        }
        return Finish("glass_break", b, 1f);
    }

    /// <summary>A bone snapping: a sharp snap with a crunch of small cracks.</summary>
    public static AudioClip BoneBreak(int seed = 0)
    {
        var random = new SynthRandom(seed * 15485863 + 5);
        var b = Synth.Buffer(0.3f);
        Synth.AddNoiseBurst(b, 0f, 0.03f, NoiseColor.White, 1f, 0.004f, Seed(ref random), FilterType.HighPass, 1100f);
        Synth.AddTone(b, 0f, 0.12f, 170f, 95f, 0.5f, 0.03f, glide: 0.05f);
        for (var i = 0; i < 11; i++)
        {
            var t = 0.003f + random.Next() * (i < 8 ? 0.09f : 0.19f);
            Synth.AddNoiseBurst(b, t, 0.02f, NoiseColor.White, random.Range(0.3f, 0.8f), random.Range(0.0015f, 0.005f), Seed(ref random),
                FilterType.BandPass, random.Range(1100f, 3400f), 1.3f);
        }
        return Finish("bone_break", b, 1f);
    }

    /// <summary>The interface's short soft click.</summary>
    public static AudioClip UIClick(int seed = 0)
    {
        var random = new SynthRandom(seed * 31 + 3);
        var b = Synth.Buffer(0.05f);
        var f = 1900f * random.Jitter(0.02f);
        Synth.AddTone(b, 0f, 0.045f, f, f * 0.92f, 1f, 0.006f, attack: 0.0006f);
        Synth.AddTone(b, 0f, 0.02f, f * 2f, f * 2f, 0.25f, 0.003f, attack: 0.0006f);
        Synth.AddNoiseBurst(b, 0f, 0.01f, NoiseColor.White, 0.3f, 0.0015f, Seed(ref random), FilterType.LowPass, 3000f);
        // Soft on purpose: it plays for every press and must never compete with the world.
        return Finish("ui_click", b, 0.45f);
    }

    /// <summary>Air rushing past (a swing, a throw): filtered noise sweeping up and back down.</summary>
    public static AudioClip Whoosh(float seconds = 0.4f, int seed = 0)
    {
        var length = Math.Clamp(float.IsFinite(seconds) ? seconds : 0.4f, 0.1f, 3f);
        var random = new SynthRandom(seed * 613 + 17);
        var b = Synth.Noise(length, NoiseColor.White, Seed(ref random));
        var peakAt = 0.4f * b.Length;
        var f = new ResonantFilter(FilterType.BandPass, 400f, 1.3f);
        var low = random.Range(330f, 400f);
        var high = random.Range(1500f, 2000f);
        for (var i = 0; i < b.Length; i++)
        {
            var rise = i < peakAt ? i / peakAt : 1f - (i - peakAt) / (b.Length - peakAt);
            if ((i & 15) == 0)
            {
                f.Set(low * MathF.Pow(high / low, rise), 1.3f);
            }
            // Swelling in and out with the sweep, slightly faster than it.
            b[i] = f.Process(b[i]) * MathF.Pow(MathF.Sin(MathF.PI * rise * 0.5f), 2f) * (i < peakAt ? 1f : rise);
        }
        return Finish("whoosh", b, 0.7f);
    }

    /// <summary>Levels a recipe, fades its ends and wraps it as a clip.</summary>
    private static AudioClip Finish(string name, float[] buffer, float level)
    {
        Synth.FadeEdges(buffer, 0f, 0.004f);
        Synth.Normalize(buffer, level);
        return AudioClip.Create(name, buffer, 1, Synth.SampleRate);
    }

    /// <summary>A fresh seed for a sub-generator, drawn from the recipe's own stream.</summary>
    private static int Seed(ref SynthRandom random) => (int)random.NextUInt();
}
