using Ragyard.Engine;

namespace Ragyard.Content.Sounds;

public static partial class SoundSynth
{
    /// <summary>
    /// An explosion: a crack, a deep falling boom and a long rumbling tail whose filter closes as it
    /// fades. <paramref name="size"/> 1 is a grenade; bigger charges (up to 4) are deeper and longer.
    /// </summary>
    public static AudioClip Explosion(float size = 1f, int seed = 0)
    {
        var s = Math.Clamp(float.IsFinite(size) ? size : 1f, 0.25f, 4f);
        var random = new SynthRandom(seed * 7877 + 29);
        var seconds = 1.6f + 1.1f * s;
        var b = Synth.Buffer(seconds);
        var depth = 1f / MathF.Sqrt(s);
        Synth.AddNoiseBurst(b, 0f, 0.12f, NoiseColor.White, 0.7f, 0.018f, Seed(ref random), FilterType.LowPass, 6000f, attack: 0.0003f);
        Synth.AddTone(b, 0f, seconds * 0.6f, 75f * depth, 26f, 1f, 0.22f + 0.12f * s, attack: 0.002f, glide: 0.3f + 0.1f * s);

        // The body: brown noise through a low-pass that starts open and closes, so the blast darkens as it rolls off.
        var body = Synth.Noise(seconds, NoiseColor.Brown, Seed(ref random));
        Synth.FilterSweep(body, FilterType.LowPass, 2400f * depth, 140f, 0.8f);
        var bodyTau = 0.3f + 0.3f * s;
        var tailTau = 0.7f + 0.5f * s;
        var rumble = new OnePoleFilter(3f);
        var rumbleNoise = new NoiseGenerator(NoiseColor.White, Seed(ref random));
        for (var i = 0; i < body.Length; i++)
        {
            var t = (float)i / Synth.SampleRate;
            var attack = Math.Min(t / 0.004f, 1f);
            // Slow random swells in the tail: debris and echoes arriving unevenly.
            var swell = 1f + 2.5f * rumble.Process(rumbleNoise.Next());
            var env = attack * (0.75f * Synth.ExpDecay(t, bodyTau) + 0.25f * Synth.ExpDecay(t, tailTau) * swell);
            b[i] += body[i] * 1.1f * env;
        }

        // A few late pops: bits landing.
        var pops = (int)(3 + 3 * s);
        for (var k = 0; k < pops; k++)
        {
            var t = random.Range(0.25f, seconds * 0.7f);
            Synth.AddNoiseBurst(b, t, 0.04f, NoiseColor.White, random.Range(0.04f, 0.1f), 0.006f, Seed(ref random),
                FilterType.BandPass, random.Range(600f, 1800f), 1.2f);
        }
        Synth.Saturate(b, 1.5f);
        Synth.FadeEdges(b, 0f, 0.25f);
        return Finish(s >= 1.5f ? "explosion_large" : "explosion", b, 1f);
    }

    /// <summary>
    /// A soft fire crackle that loops without a seam: a warm rumbling bed with crackles and the odd
    /// pop. Play it with loop on; <paramref name="seconds"/> is the loop length.
    /// </summary>
    public static AudioClip FireCrackleLoop(float seconds = 2f, int seed = 0)
    {
        var length = Math.Clamp(float.IsFinite(seconds) ? seconds : 2f, 0.5f, 10f);
        const float Crossfade = 0.2f;
        const float PreRoll = 0.3f;
        var random = new SynthRandom(seed * 6151 + 47);
        var total = PreRoll + length + Crossfade;
        var b = Synth.Buffer(total);

        var bed = new NoiseGenerator(NoiseColor.Brown, Seed(ref random));
        var hiss = new NoiseGenerator(NoiseColor.Pink, Seed(ref random));
        var bedFilter = new ResonantFilter(FilterType.LowPass, 650f, 0.7f);
        var hissFilter = new ResonantFilter(FilterType.BandPass, 1300f, 0.6f);
        // Whole cycles per loop, so the flicker of the flames wraps around with the loop.
        var loopSamples = Synth.Samples(length);
        var cyclesA = Math.Max(1, MathF.Round(length * 0.7f));
        var cyclesB = Math.Max(2, MathF.Round(length * 1.9f));
        var start = Synth.Samples(PreRoll);
        for (var i = 0; i < b.Length; i++)
        {
            var u = (float)(i - start) / loopSamples;
            var flicker = 1f + 0.25f * MathF.Sin(2f * MathF.PI * cyclesA * u) + 0.15f * MathF.Sin(2f * MathF.PI * cyclesB * u + 1.3f);
            b[i] = (0.3f * bedFilter.Process(bed.Next()) + 0.08f * hissFilter.Process(hiss.Next())) * flicker;
        }

        // Crackles and pops only start inside the loop; the overhang past the end carries their tails into the start.
        var crackles = (int)(length * 16f);
        for (var k = 0; k < crackles; k++)
        {
            var t = PreRoll + random.Next() * length;
            var amp = 0.15f + 0.6f * random.Next() * random.Next();
            Synth.AddNoiseBurst(b, t, 0.02f, NoiseColor.White, amp, random.Range(0.0008f, 0.004f), Seed(ref random),
                FilterType.BandPass, random.Range(1500f, 5000f), 1.5f);
        }
        var pops = (int)(length * 2.5f);
        for (var k = 0; k < pops; k++)
        {
            var t = PreRoll + random.Next() * length;
            Synth.AddNoiseBurst(b, t, 0.05f, NoiseColor.White, random.Range(0.3f, 0.6f), 0.01f, Seed(ref random),
                FilterType.BandPass, random.Range(400f, 900f), 2f);
        }

        var body = new float[b.Length - start];
        Array.Copy(b, start, body, 0, body.Length);
        var loop = Synth.MakeLoop(body, Crossfade);
        // Soft by design: fire burns for minutes beside everything else.
        Synth.Normalize(loop, 0.5f);
        return AudioClip.Create("fire_loop", loop, 1, Synth.SampleRate);
    }
}
