/*
 * Tests the synthesised sounds by measuring their samples, since no reference recordings are used.
 * Recipes names one generator per sound, and two tests run over the whole table to check
 * repeatability, range and balanced loudness; the others look at single traits such as pitch,
 * length, the loop's seam, wave shapes, filters and envelopes. Samples pulls the raw data out of a
 * clip, Rms measures level, and Centroid puts a number on how high or low a sound is.
 */
using Ragyard.Content.Sounds;

namespace Ragyard.Tests.Content.Sounds;

public class SoundSynthTests
{
    /// <summary>
    /// Each entry takes a seed and returns a clip. A sound added here is covered by the general
    /// tests at once, and it also shifts the median that the loudness test compares against.
    /// </summary>
    private static readonly Dictionary<string, Func<int, AudioClip>> Recipes = new()
    {
        ["wood"] = s => SoundSynth.Impact(ImpactMaterial.Wood, 1f, s),
        ["metal"] = s => SoundSynth.Impact(ImpactMaterial.Metal, 1f, s),
        ["glass"] = s => SoundSynth.Impact(ImpactMaterial.Glass, 1f, s),
        ["flesh"] = s => SoundSynth.Impact(ImpactMaterial.Flesh, 1f, s),
        ["rubber"] = s => SoundSynth.Impact(ImpactMaterial.Rubber, 1f, s),
        ["stone"] = s => SoundSynth.Impact(ImpactMaterial.Stone, 1f, s),
        ["concrete"] = s => SoundSynth.Impact(ImpactMaterial.Concrete, 1f, s),
        ["plastic"] = s => SoundSynth.Impact(ImpactMaterial.Plastic, 1f, s),
        ["glass break"] = SoundSynth.GlassBreak,
        ["bone break"] = SoundSynth.BoneBreak,
        ["pistol"] = SoundSynth.Pistol,
        ["rifle"] = SoundSynth.Rifle,
        ["shotgun"] = SoundSynth.Shotgun,
        ["empty click"] = SoundSynth.EmptyClick,
        ["case tinkle"] = SoundSynth.CaseTinkle,
        ["explosion"] = s => SoundSynth.Explosion(1f, s),
        ["big explosion"] = s => SoundSynth.Explosion(4f, s),
        ["fire loop"] = s => SoundSynth.FireCrackleLoop(2f, s),
        ["ui click"] = SoundSynth.UIClick,
        ["whoosh"] = s => SoundSynth.Whoosh(0.4f, s),
    };

    public static TheoryData<string> RecipeNames => new(Recipes.Keys);

    [Theory]
    [MemberData(nameof(RecipeNames))]
    public void RecipesAreDeterministicAudibleAndInRange(string recipe)
    {
        // The same seed twice must give identical samples, and another seed a different variant.
        var clip = Recipes[recipe](3);
        var again = Recipes[recipe](3);
        var variant = Recipes[recipe](4);
        var data = Samples(clip);

        Assert.Equal(data, Samples(again));
        Assert.NotEqual(data, Samples(variant));
        Assert.All(data, x => Assert.True(float.IsFinite(x)));
        var peak = Synth.Peak(data);
        // The lower bound rejects near silence, the upper one is the synth's own target peak with
        // a little slack for rounding.
        Assert.InRange(peak, 0.05f, AudioMath.DecibelsToLinear(Synth.TargetPeakDb) + 1e-4f);
        Assert.InRange(clip.length, 0.03f, 6f);
        Assert.Equal(44100, clip.frequency);
        // No clip may end on a jump the mixer would play as a click.
        Assert.True(MathF.Abs(data[^1]) < 0.02f || recipe == "fire loop");
    }

    [Fact]
    public void NoSoundJumpsOutAboveTheOthers()
    {
        var loudness = Recipes.ToDictionary(r => r.Key, r => Synth.LoudnessDb(Samples(r.Value(0))));
        // For an even count this takes the upper of the two middle values: with 20 recipes it is
        // the eleventh quietest.
        var median = loudness.Values.Order().ElementAt(loudness.Count / 2);

        Assert.All(loudness, l => Assert.True(l.Value <= median + 6f, $"{l.Key} is {l.Value - median:0.0} dB over the median"));
        Assert.All(loudness, l => Assert.True(l.Value >= median - 24f, $"{l.Key} is {median - l.Value:0.0} dB under the median"));
    }

    [Theory]
    [InlineData(ImpactMaterial.Wood)]
    [InlineData(ImpactMaterial.Metal)]
    [InlineData(ImpactMaterial.Flesh)]
    [InlineData(ImpactMaterial.Rubber)]
    [InlineData(ImpactMaterial.Stone)]
    [InlineData(ImpactMaterial.Plastic)]
    public void HarderHitsAreLouderAndLower(ImpactMaterial material)
    {
        // Both hits use one seed, so strength is the only difference between them.
        var soft = Samples(SoundSynth.Impact(material, 0.1f, seed: 5));
        var hard = Samples(SoundSynth.Impact(material, 1f, seed: 5));

        // 3 dB is about twice the power, so a barely louder hit does not pass.
        Assert.True(Synth.LoudnessDb(hard) > Synth.LoudnessDb(soft) + 3f);
        Assert.True(Centroid(hard) < Centroid(soft), $"{Centroid(hard):0} Hz vs {Centroid(soft):0} Hz");
    }

    [Fact]
    public void BiggerExplosionsAreLongerAndDeeper()
    {
        var small = SoundSynth.Explosion(0.5f);
        var big = SoundSynth.Explosion(3f);

        Assert.True(big.length > small.length + 1f);
        Assert.True(Centroid(Samples(big)) < Centroid(Samples(small)));
    }

    [Fact]
    public void FireLoopWrapsAroundWithoutASeam()
    {
        var data = Samples(SoundSynth.FireCrackleLoop(1.5f, seed: 2));
        var steps = new float[data.Length - 1];
        for (var i = 1; i < data.Length; i++)
        {
            // The step between neighbouring samples; there is one fewer of them than there are
            // samples.
            steps[i - 1] = MathF.Abs(data[i] - data[i - 1]);
        }
        // The 99th percentile of the steps: of 1000 sorted steps this is element 990. Crackles
        // make a few large jumps, and taking the maximum would let a seam hide behind them.
        var typical = steps.Order().ElementAt(steps.Length * 99 / 100);

        Assert.True(MathF.Abs(data[0] - data[^1]) <= typical, "the wrap is a bigger jump than 99 % of the loop's own steps");
        // The level holds across the crossfade: the first and last quarter second carry similar energy.
        var quarter = Synth.Samples(0.25f);
        Assert.InRange(Rms(data.AsSpan(0, quarter)) / Rms(data.AsSpan(data.Length - quarter)), 0.5f, 2f);
    }

    /// <summary>
    /// Phase counts in whole cycles. The triangle climbs from -1 at 0 through 0 at 0.25 to 1 at
    /// 0.5, so phase 1.5 giving 1 also shows that it wraps. The saw rises evenly from -1, hence 0.5
    /// at 0.75.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 0.25, 1f)]
    [InlineData(Waveform.Square, 0.75, -1f)]
    [InlineData(Waveform.Triangle, 0.25, 0f)]
    [InlineData(Waveform.Triangle, 1.5, 1f)]
    [InlineData(Waveform.Saw, 0.75, 0.5f)]
    public void OscillatorsHaveTheirShape(Waveform wave, double phase, float expected)
    {
        Assert.Equal(expected, Synth.Wave(wave, phase), 5);
    }

    [Theory]
    [InlineData(FilterType.LowPass, 100f, 1f)]
    [InlineData(FilterType.LowPass, 8000f, 0.03f)]
    [InlineData(FilterType.HighPass, 100f, 0.03f)]
    [InlineData(FilterType.HighPass, 8000f, 1f)]
    [InlineData(FilterType.BandPass, 1000f, 1f)]
    [InlineData(FilterType.BandPass, 4000f, 0.1f)]
    public void FiltersPassAndStopWhereTheyShould(FilterType type, float toneHz, float gain)
    {
        var tone = Synth.Buffer(0.5f);
        Synth.AddTone(tone, 0f, 0.5f, toneHz, toneHz, 1f, 0f, attack: 0f);
        // Filter works in place, so the dry tone is kept as the reference for the gain.
        var filtered = (float[])tone.Clone();
        Synth.Filter(filtered, type, 1000f, type == FilterType.BandPass ? 4f : 0.707f);

        // Only the second half is measured, after the filter's response to the sudden start has
        // died down.
        var measured = Rms(filtered.AsSpan(tone.Length / 2)) / Rms(tone.AsSpan(tone.Length / 2));
        // The tolerance is part relative, part fixed: gain 1 accepts 0.68 to 1.32, and gain 0.03
        // accepts 0.001 to 0.059.
        Assert.InRange(measured, gain * 0.7f - 0.02f, gain * 1.3f + 0.02f);
    }

    [Fact]
    public void AdsrRisesDecaysHoldsAndReleases()
    {
        // Attack 0.1, decay 0.2, sustain level 0.6, release 0.5, let go at 1. Time 0.05 is halfway
        // up the attack; 0.2 is halfway down from 1 to 0.6, so 0.8; 0.9 is held at 0.6; 1.25 is
        // halfway through the release, so 0.3; and 2 lies past the end at 1.5.
        Assert.Equal(0.5f, Synth.Adsr(0.05f, 0.1f, 0.2f, 0.6f, 0.5f, 1f), 5);
        Assert.Equal(0.8f, Synth.Adsr(0.2f, 0.1f, 0.2f, 0.6f, 0.5f, 1f), 5);
        Assert.Equal(0.6f, Synth.Adsr(0.9f, 0.1f, 0.2f, 0.6f, 0.5f, 1f), 5);
        Assert.Equal(0.3f, Synth.Adsr(1.25f, 0.1f, 0.2f, 0.6f, 0.5f, 1f), 5);
        Assert.Equal(0f, Synth.Adsr(2f, 0.1f, 0.2f, 0.6f, 0.5f, 1f));
    }

    private static float[] Samples(AudioClip clip)
    {
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);
        return data;
    }

    private static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x)
        {
            sum += v * v;
        }
        // An empty span gives 0 instead of a division by zero.
        return (float)Math.Sqrt(sum / Math.Max(1, x.Length));
    }

    /// <summary>Energy-weighted mean frequency of the first 4096 samples (a plain DFT every 43 Hz).</summary>
    private static float Centroid(float[] x)
    {
        const int n = 4096;
        var windowed = new double[n];
        // A clip shorter than the window leaves the rest at zero.
        for (var i = 0; i < Math.Min(n, x.Length); i++)
        {
            // A Hann window fades both ends out, so that cutting the sound off does not smear
            // energy over the spectrum.
            windowed[i] = x[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        }
        double weighted = 0, total = 0;
        // Starts at 1 to leave out any constant offset and stops below half the sample rate,
        // beyond which the spectrum mirrors itself.
        for (var bin = 1; bin < n / 2; bin += 4)
        {
            // Turn a unit phasor by the bin's angle each sample instead of calling sin and cos.
            double re = 0, im = 0, c = 1, s = 0;
            var stepC = Math.Cos(2 * Math.PI * bin / n);
            var stepS = Math.Sin(2 * Math.PI * bin / n);
            for (var i = 0; i < n; i++)
            {
                re += windowed[i] * c;
                im += windowed[i] * s;
                // The new cosine waits in nc because the sine on the next line still needs the old
                // one.
                var nc = c * stepC - s * stepS;
                s = c * stepS + s * stepC;
                c = nc;
            }
            var power = re * re + im * im;
            // Bin times 44100 / 4096 is the frequency in hertz, so bin 93 is about 1001 Hz. This
            // holds only for clips at 44100 Hz.
            weighted += power * bin * 44100.0 / n;
            total += power;
        }
        return (float)(weighted / total);
    }
}
