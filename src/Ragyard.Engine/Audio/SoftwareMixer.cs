using System.Buffers.Binary;

namespace Ragyard.Engine;

/// <summary>
/// Mixes the engine's voices into interleaved stereo float frames at <see cref="OutputRate"/>:
/// a linear-interpolating resampler per voice for pitch and clip rate, per-voice gain and
/// balance ramped across each buffer (no zipper noise), a limiter and a soft clip at the end.
/// It keeps its own read position per voice between engine frames (the engine's position is
/// taken when a voice first appears), so it runs ahead of the game loop without stutter.
/// Nothing in <see cref="Sync"/> or <see cref="Mix"/> allocates once the voice table is full size.
/// It needs no device: a host calls <see cref="Sync"/> once a frame with <see cref="AudioSystem.activeVoices"/>,
/// and <see cref="Mix"/> and <see cref="ToPcm16"/> whenever its output wants the next buffer.
/// </summary>
public sealed class SoftwareMixer
{
    public const int OutputRate = 44100;

    /// <summary>Voices heard at once; beyond this the quietest are left out.</summary>
    public const int MaxVoices = 48;

    /// <summary>Level above which the soft clip starts to round peaks off.</summary>
    public const float ClipKnee = 0.8f;

    private const int Capacity = MaxVoices + 16;

    private readonly Slot[] slots = new Slot[Capacity];
    private float[] gainScratch = new float[64];
    private float limiterGain = 1f;
    private readonly float limiterRelease = 1f - MathF.Exp(-1f / (0.15f * OutputRate));

    /// <summary>Voices being mixed or faded out right now.</summary>
    public int activeVoiceCount
    {
        get
        {
            var n = 0;
            foreach (ref readonly var s in slots.AsSpan())
            {
                n += s.state is SlotState.Playing or SlotState.Releasing ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>
    /// Takes the engine's current voices: new ones start at the engine's position, known ones get
    /// their new gain, pitch and pan, and ones the engine dropped fade out over the next buffer.
    /// </summary>
    public void Sync(IReadOnlyList<AudioVoice> voices)
    {
        var threshold = float.NegativeInfinity;
        if (voices.Count > MaxVoices)
        {
            threshold = LoudestThreshold(voices);
        }
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i].seen = false;
        }
        var taken = 0;
        // First the voices already known, so their slots are never lent to newcomers.
        for (var v = 0; v < voices.Count; v++)
        {
            var voice = voices[v];
            if (voice.gain < threshold)
            {
                continue;
            }
            var index = Find(voice.id);
            if (index < 0)
            {
                continue;
            }
            ref var s = ref slots[index];
            s.seen = true;
            taken++;
            if (s.state == SlotState.Playing)
            {
                s.targetGain = voice.pitch > 0.001f ? voice.gain : 0f;
                s.targetPan = voice.pan;
                s.pitch = voice.pitch;
                s.loop = voice.loop;
            }
        }
        for (var i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (s.seen || s.state == SlotState.Free)
            {
                continue;
            }
            if (s.state == SlotState.Playing)
            {
                s.state = SlotState.Releasing;
                s.targetGain = 0f;
                s.id = 0;
            }
            else if (s.state == SlotState.Finished)
            {
                s = default;
            }
        }
        for (var v = 0; v < voices.Count && taken < MaxVoices; v++)
        {
            var voice = voices[v];
            if (voice.gain < threshold || voice.clip.samples == 0 || Find(voice.id) >= 0)
            {
                continue;
            }
            var index = FreeSlot();
            ref var s = ref slots[index];
            var gain = voice.pitch > 0.001f ? voice.gain : 0f;
            s = new Slot
            {
                state = SlotState.Playing,
                id = voice.id,
                clip = voice.clip,
                position = Math.Clamp(voice.position, 0, voice.clip.samples),
                gain = gain,
                targetGain = gain,
                pan = voice.pan,
                targetPan = voice.pan,
                pitch = voice.pitch,
                loop = voice.loop,
                seen = true,
            };
            taken++;
        }
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right ...) with the next frames of the mix.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        if (frames == 0)
        {
            return;
        }
        for (var i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (s.state is not (SlotState.Playing or SlotState.Releasing))
            {
                continue;
            }
            var clip = s.clip!;
            Balance(s.gain, s.pan, out var l0, out var r0);
            Balance(s.targetGain, s.targetPan, out var l1, out var r1);
            var step = s.pitch * clip.frequency / (double)OutputRate;
            var going = MixVoice(clip.data, clip.channels, clip.samples, ref s.position, step, s.loop, l0, r0, l1, r1, stereo);
            s.gain = s.targetGain;
            s.pan = s.targetPan;
            if (s.state == SlotState.Releasing)
            {
                s = default;
            }
            else if (!going)
            {
                // Keep the id until the engine drops the voice too, or it would start again from the engine's position.
                s.state = SlotState.Finished;
                s.clip = null;
            }
        }
        Master(stereo);
    }

    /// <summary>
    /// Adds one voice into <paramref name="stereo"/>: reads <paramref name="data"/> (mono or interleaved
    /// stereo, <paramref name="frames"/> long) from <paramref name="position"/> in steps of
    /// <paramref name="step"/> frames, interpolating linearly, with left/right gains ramping from
    /// (l0, r0) to (l1, r1) across the buffer. Returns false when a non-looping clip ran out.
    /// </summary>
    public static bool MixVoice(float[] data, int channels, int frames, ref double position, double step, bool loop,
        float l0, float r0, float l1, float r1, Span<float> stereo)
    {
        var outFrames = stereo.Length / 2;
        if (frames <= 0)
        {
            return false;
        }
        var dl = (l1 - l0) / outFrames;
        var dr = (r1 - r0) / outFrames;
        var pos = position;
        for (var i = 0; i < outFrames; i++)
        {
            if (pos >= frames)
            {
                if (!loop)
                {
                    position = pos;
                    return false;
                }
                pos %= frames;
            }
            var index = (int)pos;
            var frac = (float)(pos - index);
            var next = index + 1;
            if (next >= frames)
            {
                next = loop ? 0 : -1;
            }
            var gl = l0 + dl * i;
            var gr = r0 + dr * i;
            if (channels == 1)
            {
                var a = data[index];
                var b = next >= 0 ? data[next] : 0f;
                var x = a + (b - a) * frac;
                stereo[2 * i] += x * gl;
                stereo[2 * i + 1] += x * gr;
            }
            else
            {
                var al = data[2 * index];
                var ar = data[2 * index + 1];
                var bl = next >= 0 ? data[2 * next] : 0f;
                var br = next >= 0 ? data[2 * next + 1] : 0f;
                stereo[2 * i] += (al + (bl - al) * frac) * gl;
                stereo[2 * i + 1] += (ar + (br - ar) * frac) * gr;
            }
            pos += step;
        }
        if (pos >= frames && loop)
        {
            pos %= frames;
        }
        position = pos;
        return loop || pos < frames;
    }

    /// <summary>Balance pan: the centre keeps full level on both sides; turning right lowers only the left.</summary>
    public static void Balance(float gain, float pan, out float left, out float right)
    {
        var p = Math.Clamp(pan, -1f, 1f);
        left = gain * Math.Min(1f, 1f - p);
        right = gain * Math.Min(1f, 1f + p);
    }

    /// <summary>
    /// The output stage: a limiter that drops at once when the mix would go past full scale and
    /// recovers over ~150 ms, then a soft clip that leaves everything under <see cref="ClipKnee"/>
    /// untouched and bends the rest smoothly below 1.
    /// </summary>
    private void Master(Span<float> stereo)
    {
        var g = limiterGain;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var l = stereo[i];
            var r = stereo[i + 1];
            var peak = Math.Max(MathF.Abs(l), MathF.Abs(r));
            if (peak * g > 1f)
            {
                g = 1f / peak;
            }
            else
            {
                g += (1f - g) * limiterRelease;
            }
            stereo[i] = SoftClip(l * g);
            stereo[i + 1] = SoftClip(r * g);
        }
        limiterGain = g;
    }

    public static float SoftClip(float x)
    {
        var a = MathF.Abs(x);
        if (a <= ClipKnee)
        {
            return x;
        }
        // tanh has slope 1 at 0, so the curve joins the straight part without a kink.
        const float Room = 1f - ClipKnee;
        var y = ClipKnee + Room * MathF.Tanh((a - ClipKnee) / Room);
        return x < 0f ? -y : y;
    }

    /// <summary>Converts float frames to 16-bit little-endian PCM (<paramref name="pcm"/> needs 2 bytes per sample).</summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<byte> pcm)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var v = float.IsNaN(x) ? 0 : (int)MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(pcm.Slice(2 * i, 2), (short)v);
        }
    }

    /// <summary>Drops every voice and resets the limiter (scene change, device restart).</summary>
    public void Clear()
    {
        Array.Clear(slots);
        limiterGain = 1f;
    }

    private int Find(long id)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i].id == id && slots[i].state is SlotState.Playing or SlotState.Finished)
            {
                return i;
            }
        }
        return -1;
    }

    private int FreeSlot()
    {
        var releasing = -1;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i].state == SlotState.Free)
            {
                return i;
            }
            if (slots[i].state == SlotState.Releasing)
            {
                releasing = i;
            }
        }
        // Only fading voices can be short of room (the newcomers are capped); cutting one is the least audible loss.
        return releasing >= 0 ? releasing : 0;
    }

    /// <summary>The gain of the quietest voice that still makes the loudest <see cref="MaxVoices"/>.</summary>
    private float LoudestThreshold(IReadOnlyList<AudioVoice> voices)
    {
        var n = voices.Count;
        if (gainScratch.Length < n)
        {
            gainScratch = new float[Math.Max(n, gainScratch.Length * 2)];
        }
        for (var i = 0; i < n; i++)
        {
            gainScratch[i] = voices[i].gain;
        }
        Array.Sort(gainScratch, 0, n);
        return gainScratch[n - MaxVoices];
    }

    private enum SlotState : byte
    {
        Free,
        Playing,
        Releasing,
        Finished,
    }

    private struct Slot
    {
        public SlotState state;
        public long id;
        public AudioClip? clip;
        public double position;
        public float gain;
        public float targetGain;
        public float pan;
        public float targetPan;
        public float pitch;
        public bool loop;
        public bool seen;
    }
}
