namespace Ragyard.Engine;

/// <summary>
/// The building blocks of the sound recipes: mono float buffers at <see cref="SampleRate"/> that
/// tones and noise are added into, filtered, mixed, levelled and looped. Times are in seconds,
/// frequencies in hertz. Nothing here is random unless given a seed.
/// </summary>
public static class Synth
{
    public const int SampleRate = AudioClip.DefaultFrequency;

    /// <summary>Peak level every recipe is brought to: −3 dBFS leaves the mixer headroom.</summary>
    public const float TargetPeakDb = -3f;

    /// <summary>Loudness cap (loudest 50 ms, low end discounted) that keeps long dense sounds level with short ones.</summary>
    public const float TargetLoudnessDb = -15f;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)MathF.Ceiling(seconds * SampleRate))];

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>One oscillator value at <paramref name="phase"/> (in cycles; only the fraction counts), −1..1.</summary>
    public static float Wave(Waveform wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Waveform.Square => p < 0.5f ? 1f : -1f,
            Waveform.Triangle => p < 0.5f ? 4f * p - 1f : 3f - 4f * p,
            Waveform.Saw => 2f * p - 1f,
            _ => MathF.Sin(2f * MathF.PI * p),
        };
    }

    /// <summary>Exponential decay: 1 at t = 0, 1/e after <paramref name="tau"/>.</summary>
    public static float ExpDecay(float t, float tau) => tau > 0f ? MathF.Exp(-t / tau) : 1f;

    /// <summary>
    /// Attack–decay–sustain–release level at time <paramref name="t"/> of a note held for
    /// <paramref name="holdSeconds"/> (release starts then, from wherever the envelope is).
    /// </summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float release, float holdSeconds)
    {
        static float Held(float t, float a, float d, float s)
        {
            if (t < a)
            {
                return a > 0f ? t / a : 1f;
            }
            t -= a;
            return t < d && d > 0f ? 1f + (s - 1f) * (t / d) : s;
        }
        if (t < 0f)
        {
            return 0f;
        }
        if (t <= holdSeconds)
        {
            return Held(t, attack, decay, sustain);
        }
        var from = Held(holdSeconds, attack, decay, sustain);
        var r = t - holdSeconds;
        return r < release && release > 0f ? from * (1f - r / release) : 0f;
    }

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/>: pitch glides exponentially from
    /// <paramref name="freqStart"/> to <paramref name="freqEnd"/> over <paramref name="glide"/> seconds
    /// (the whole tone when 0), a linear attack, then exponential decay with time constant
    /// <paramref name="tau"/> (held when 0). The last 2 ms fade so it never ends on a click.
    /// </summary>
    public static void AddTone(float[] buffer, float start, float duration, float freqStart, float freqEnd, float amplitude,
        float tau, Waveform wave = Waveform.Sine, float attack = 0.001f, float glide = 0f, float phase = 0f)
    {
        var first = Samples(start);
        var count = Math.Min(Samples(duration), buffer.Length - first);
        if (count <= 0 || first < 0)
        {
            return;
        }
        var glideSamples = glide > 0f ? Samples(glide) : count;
        var ratio = freqStart > 0f && freqEnd > 0f ? MathF.Log(freqEnd / freqStart) : 0f;
        var tail = Math.Min(Samples(0.002f), count);
        double cycles = phase;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var f = i < glideSamples ? freqStart * MathF.Exp(ratio * i / glideSamples) : freqEnd;
            var env = (attack > 0f && t < attack ? t / attack : 1f) * ExpDecay(Math.Max(t - attack, 0f), tau);
            if (i >= count - tail)
            {
                env *= (float)(count - i) / tail;
            }
            buffer[first + i] += amplitude * env * Wave(wave, cycles);
            cycles += f / SampleRate;
        }
    }

    /// <summary>
    /// Adds the damped partials of a struck body: base frequency × each ratio, with its own amplitude
    /// and decay. Inharmonic ratios make metal and glass; near-harmonic ones make wood and plastic.
    /// </summary>
    public static void AddModes(float[] buffer, float start, float baseFreq, ReadOnlySpan<float> ratios, ReadOnlySpan<float> amplitudes,
        ReadOnlySpan<float> taus, float amplitude, ref SynthRandom random)
    {
        for (var m = 0; m < ratios.Length; m++)
        {
            var tau = taus[m];
            var f = baseFreq * ratios[m];
            if (f >= SampleRate * 0.45f)
            {
                continue;
            }
            AddTone(buffer, start, Math.Min(tau * 7f, (float)buffer.Length / SampleRate - start), f, f, amplitude * amplitudes[m], tau,
                attack: 0.0004f, phase: random.Next());
        }
    }

    /// <summary>Fills a fresh buffer with noise of one colour.</summary>
    public static float[] Noise(float seconds, NoiseColor color, int seed)
    {
        var buffer = Buffer(seconds);
        var gen = new NoiseGenerator(color, seed);
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = gen.Next();
        }
        return buffer;
    }

    /// <summary>
    /// Adds a burst of noise at <paramref name="start"/>, shaped by a resonant filter (or none when
    /// <paramref name="cutoff"/> is 0) and an attack/exponential-decay envelope.
    /// </summary>
    public static void AddNoiseBurst(float[] buffer, float start, float duration, NoiseColor color, float amplitude, float tau, int seed,
        FilterType filter = FilterType.BandPass, float cutoff = 0f, float q = 0.707f, float attack = 0.0005f)
    {
        var first = Samples(start);
        var count = Math.Min(Samples(duration), buffer.Length - first);
        if (count <= 0 || first < 0)
        {
            return;
        }
        var gen = new NoiseGenerator(color, seed);
        var f = new ResonantFilter(filter, cutoff > 0f ? cutoff : 1000f, q);
        var tail = Math.Min(Samples(0.002f), count);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var x = gen.Next();
            if (cutoff > 0f)
            {
                x = f.Process(x);
            }
            var env = (attack > 0f && t < attack ? t / attack : 1f) * ExpDecay(Math.Max(t - attack, 0f), tau);
            if (i >= count - tail)
            {
                env *= (float)(count - i) / tail;
            }
            buffer[first + i] += amplitude * env * x;
        }
    }

    public static void Filter(float[] buffer, FilterType type, float cutoff, float q = 0.707f)
    {
        var f = new ResonantFilter(type, cutoff, q);
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = f.Process(buffer[i]);
        }
    }

    public static void LowPass(float[] buffer, float cutoff) => Filter(buffer, FilterType.LowPass, cutoff);

    public static void HighPass(float[] buffer, float cutoff) => Filter(buffer, FilterType.HighPass, cutoff);

    public static void BandPass(float[] buffer, float centre, float q) => Filter(buffer, FilterType.BandPass, centre, q);

    /// <summary>A filter whose cutoff glides exponentially from <paramref name="from"/> to <paramref name="to"/> across the buffer.</summary>
    public static void FilterSweep(float[] buffer, FilterType type, float from, float to, float q = 0.707f)
    {
        var f = new ResonantFilter(type, from, q);
        var ratio = MathF.Log(to / from);
        for (var i = 0; i < buffer.Length; i++)
        {
            if ((i & 15) == 0)
            {
                f.Set(from * MathF.Exp(ratio * i / buffer.Length), q);
            }
            buffer[i] = f.Process(buffer[i]);
        }
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from <paramref name="offset"/> seconds.</summary>
    public static void Mix(float[] target, float[] source, float gain = 1f, float offset = 0f)
    {
        var first = Samples(offset);
        var count = Math.Min(source.Length, target.Length - first);
        for (var i = 0; i < count; i++)
        {
            target[first + i] += source[i] * gain;
        }
    }

    public static void Scale(float[] buffer, float gain)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }

    /// <summary>Gentle saturation: rounds the loudest peaks and thickens dense sounds (blasts, shots).</summary>
    public static void Saturate(float[] buffer, float drive)
    {
        var norm = 1f / MathF.Tanh(drive);
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = MathF.Tanh(buffer[i] * drive) * norm;
        }
    }

    /// <summary>Adds delayed, darker copies of the sound to itself (a cheap sense of open space).</summary>
    public static void Echo(float[] buffer, float delay, float feedback, int repeats, float darken = 3000f)
    {
        var step = Samples(delay);
        if (step <= 0)
        {
            return;
        }
        var dry = (float[])buffer.Clone();
        var gain = 1f;
        for (var r = 1; r <= repeats; r++)
        {
            gain *= feedback;
            LowPass(dry, darken);
            var offset = step * r;
            for (var i = 0; i + offset < buffer.Length; i++)
            {
                buffer[i + offset] += dry[i] * gain;
            }
        }
    }

    /// <summary>Linear fades at both ends, so a clip neither starts nor stops on a jump.</summary>
    public static void FadeEdges(float[] buffer, float fadeIn, float fadeOut)
    {
        var n = Math.Min(Samples(fadeIn), buffer.Length);
        for (var i = 0; i < n; i++)
        {
            buffer[i] *= (float)i / n;
        }
        var m = Math.Min(Samples(fadeOut), buffer.Length);
        for (var i = 0; i < m; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)i / m;
        }
    }

    public static float Peak(float[] buffer)
    {
        var peak = 0f;
        foreach (var x in buffer)
        {
            peak = Math.Max(peak, MathF.Abs(x));
        }
        return peak;
    }

    /// <summary>
    /// Loudness in dBFS as a listener would compare short game sounds: the RMS of the loudest 50 ms,
    /// measured after a gentle high-pass so deep thuds are not counted as louder than they sound.
    /// </summary>
    public static float LoudnessDb(float[] buffer)
    {
        var window = Samples(0.05f);
        var hp = new OnePoleFilter(150f, highPass: true);
        var squares = new double[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            var x = hp.Process(buffer[i]);
            squares[i] = x * x;
        }
        double sum = 0, best = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            sum += squares[i];
            if (i >= window)
            {
                sum -= squares[i - window];
            }
            best = Math.Max(best, sum);
        }
        var rms = Math.Sqrt(best / Math.Max(1, Math.Min(window, buffer.Length)));
        return rms > 1e-6 ? (float)(20 * Math.Log10(rms)) : -120f;
    }

    /// <summary>
    /// Brings a sound to the common level: peaks at <paramref name="peakDb"/>, unless that would make
    /// it louder than <paramref name="loudnessDb"/>, then scaled by <paramref name="level"/> (≤ 1).
    /// </summary>
    public static void Normalize(float[] buffer, float level = 1f, float peakDb = TargetPeakDb, float loudnessDb = TargetLoudnessDb)
    {
        var peak = Peak(buffer);
        if (peak <= 1e-9f)
        {
            return;
        }
        var gain = AudioMath.DecibelsToLinear(peakDb) / peak;
        var loud = LoudnessDb(buffer);
        gain = Math.Min(gain, AudioMath.DecibelsToLinear(loudnessDb - loud));
        Scale(buffer, gain * Math.Clamp(level, 0f, 1f));
    }

    /// <summary>
    /// Makes a seamless loop from a buffer rendered <paramref name="crossfade"/> seconds longer than
    /// the loop: the overhang is faded into the start with equal power (the noise is uncorrelated,
    /// so the level holds), and the result wraps from its last sample to its first without a seam.
    /// </summary>
    public static float[] MakeLoop(float[] buffer, float crossfade)
    {
        var fade = Math.Clamp(Samples(crossfade), 1, buffer.Length / 2);
        var length = buffer.Length - fade;
        var loop = new float[length];
        Array.Copy(buffer, loop, length);
        for (var i = 0; i < fade; i++)
        {
            var x = (i + 0.5f) / fade * (MathF.PI / 2f);
            loop[i] = buffer[i] * MathF.Sin(x) + buffer[length + i] * MathF.Cos(x);
        }
        return loop;
    }
}
