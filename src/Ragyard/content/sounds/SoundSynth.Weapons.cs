/*
 * Synthesises the gun sounds: reports for three kinds of firearm, the click of a gun that will not
 * fire and the tinkle of a spent case. Each public recipe turns its seed into one random stream,
 * mixes noise bursts, tones or modes into a mono buffer, and hands that to Finish for fading,
 * levelling and wrapping. The stream passes by ref through every helper, so the order of draws is
 * part of the sound: adding, removing or moving one changes what an existing seed produces.
 */
using Ragyard.Engine;

namespace Ragyard.Content.Sounds;

public static partial class SoundSynth
{
    /// <summary>A firearm report: a sharp noise burst over a low thump, then a tail that grows with the calibre.</summary>
    public static AudioClip Gunshot(GunshotKind kind, int seed = 0)
    {
        // Adding the kind gives each firearm its own stream for the same seed: seed 2 starts from
        // 5308970 for a pistol and 5308971 for a rifle.
        var random = new SynthRandom(seed * 2654435 + 100 + (int)kind);
        // The ref argument picks the private overloads that fill a buffer; the public ones taking
        // an int call back into this method. A kind outside the enum sounds as a pistol.
        var b = kind switch
        {
            GunshotKind.Rifle => Rifle(ref random),
            GunshotKind.Shotgun => Shotgun(ref random),
            _ => Pistol(ref random),
        };
        return Finish($"gunshot_{kind.ToString().ToLowerInvariant()}", b, 1f);
    }

    public static AudioClip Pistol(int seed = 0) => Gunshot(GunshotKind.Pistol, seed);

    public static AudioClip Rifle(int seed = 0) => Gunshot(GunshotKind.Rifle, seed);

    public static AudioClip Shotgun(int seed = 0) => Gunshot(GunshotKind.Shotgun, seed);

    private static float[] Pistol(ref SynthRandom random)
    {
        var b = Synth.Buffer(0.5f);
        Synth.AddNoiseBurst(b, 0f, 0.15f, NoiseColor.White, 1f, 0.016f, Seed(ref random), FilterType.HighPass, 900f, attack: 0.0002f);
        Synth.AddNoiseBurst(b, 0f, 0.2f, NoiseColor.White, 0.5f, 0.035f, Seed(ref random), FilterType.BandPass, 1300f * random.Jitter(0.08f), 0.8f);
        Synth.AddTone(b, 0f, 0.3f, 120f, 45f, 0.9f, 0.055f, attack: 0.0005f, glide: 0.06f);
        // The tail ends at 0.494 s, just inside the 0.5 s buffer, so the two lengths need changing
        // together.
        Synth.AddNoiseBurst(b, 0.004f, 0.49f, NoiseColor.Pink, 0.25f, 0.11f, Seed(ref random), FilterType.LowPass, 1800f, attack: 0.005f);
        Synth.Saturate(b, 1.6f);
        return b;
    }

    private static float[] Rifle(ref SynthRandom random)
    {
        var b = Synth.Buffer(1.3f);
        Synth.AddNoiseBurst(b, 0f, 0.12f, NoiseColor.White, 1f, 0.011f, Seed(ref random), FilterType.HighPass, 1500f, attack: 0.0002f);
        Synth.AddNoiseBurst(b, 0f, 0.3f, NoiseColor.White, 0.55f, 0.05f, Seed(ref random), FilterType.BandPass, 950f * random.Jitter(0.08f), 0.7f);
        Synth.AddTone(b, 0f, 0.45f, 95f, 38f, 0.8f, 0.08f, attack: 0.0005f, glide: 0.1f);
        // The long tail is what says "rifle": the report rolling away across open ground.
        Synth.AddNoiseBurst(b, 0.006f, 1.29f, NoiseColor.Pink, 0.35f, 0.38f, Seed(ref random), FilterType.LowPass, 1200f, attack: 0.01f);
        // Echoing before saturation lets the repeats be squashed together with the blast.
        Synth.Echo(b, 0.11f * random.Jitter(0.1f), 0.3f, 2, 2200f);
        Synth.Saturate(b, 1.8f);
        return b;
    }

    private static float[] Shotgun(ref SynthRandom random)
    {
        var b = Synth.Buffer(1.1f);
        // Two layers a few milliseconds apart: the thick, doubled blast of a shot charge.
        Synth.AddNoiseBurst(b, 0f, 0.25f, NoiseColor.White, 1f, 0.035f, Seed(ref random), FilterType.LowPass, 4200f, attack: 0.0003f);
        Synth.AddNoiseBurst(b, 0.012f * random.Jitter(0.2f), 0.3f, NoiseColor.White, 0.8f, 0.05f, Seed(ref random), FilterType.BandPass, 1500f, 0.6f);
        Synth.AddTone(b, 0f, 0.5f, 75f, 34f, 1f, 0.1f, attack: 0.0008f, glide: 0.12f);
        Synth.AddNoiseBurst(b, 0.008f, 1.09f, NoiseColor.Pink, 0.4f, 0.3f, Seed(ref random), FilterType.LowPass, 900f, attack: 0.01f);
        // Finish normalises afterwards, so this drive shapes the tone and density of the blast,
        // not its final peak.
        Synth.Saturate(b, 2f);
        return b;
    }

    /// <summary>The dry metallic click of a gun that will not fire (empty, or cooling): trigger then hammer.</summary>
    public static AudioClip EmptyClick(int seed = 0)
    {
        var random = new SynthRandom(seed * 97 + 41);
        var b = Synth.Buffer(0.1f);
        for (var k = 0; k < 2; k++)
        {
            // The first click lands at exactly 0 whatever the jitter, yet still uses up a draw;
            // the second follows about 28 ms later, lower (about 2720 Hz) and louder.
            var t = k * 0.028f * random.Jitter(0.1f);
            var f = 3200f * (k == 0 ? 1f : 0.85f) * random.Jitter(0.03f);
            var amp = k == 0 ? 0.7f : 1f;
            Synth.AddModes(b, t, f, [1f, 1.59f, 2.31f], [1f, 0.6f, 0.4f], [0.006f, 0.004f, 0.003f], amp, ref random);
            Synth.AddNoiseBurst(b, t, 0.008f, NoiseColor.White, amp * 0.6f, 0.0012f, Seed(ref random), FilterType.HighPass, 3000f);
        }
        return Finish("empty_click", b, 0.7f);
    }

    /// <summary>A spent case landing: small bright rings bouncing closer and closer together.</summary>
    public static AudioClip CaseTinkle(int seed = 0)
    {
        var random = new SynthRandom(seed * 389 + 23);
        var b = Synth.Buffer(0.55f);
        // The gaps shrink from 0.13 to 0.09, 0.06 and 0.04 s. Both tables need the same length, as
        // one index reads them.
        ReadOnlySpan<float> times = [0f, 0.13f, 0.22f, 0.28f, 0.32f];
        ReadOnlySpan<float> levels = [1f, 0.6f, 0.4f, 0.25f, 0.15f];
        var f = random.Range(3800f, 4400f);
        for (var k = 0; k < times.Length; k++)
        {
            var t = times[k] * random.Jitter(0.06f);
            // Each landing strikes the case a little differently.
            var fk = f * random.Jitter(0.03f);
            Synth.AddModes(b, t, fk, [1f, 1.73f, 2.61f], [1f, 0.5f, 0.3f], [0.05f, 0.035f, 0.02f], levels[k], ref random);
            Synth.AddNoiseBurst(b, t, 0.005f, NoiseColor.White, levels[k] * 0.4f, 0.001f, Seed(ref random), FilterType.HighPass, 5000f);
        }
        return Finish("case_tinkle", b, 0.6f);
    }
}
