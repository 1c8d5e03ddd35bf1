/*
 * Tests the mixer that turns a list of voices into interleaved stereo floats and then 16-bit PCM.
 * A test hands the wanted voices to `Sync`, calls `Mix` for a number of frames and compares
 * samples with values worked out by hand. Voices are matched between calls by id, and the mixer
 * keeps its own position, gain and fade for them, so the order and length of the calls decide the
 * result. Each test creates its own mixer, and no scene or shared audio state is involved.
 */
namespace Ragyard.Engine.Tests.Audio;

public class SoftwareMixerTests
{
    private static AudioClip Constant(int frames, float value = 1f, int frequency = 44100)
    {
        var data = new float[frames];
        Array.Fill(data, value);
        return AudioClip.Create("constant", data, 1, frequency);
    }

    /// <summary>A mono clip whose sample n is n / frames.</summary>
    private static AudioClip Ramp(int frames, int frequency = 44100)
    {
        // Each sample encodes its own index, so an output value tells which clip position was
        // read.
        var data = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            data[i] = (float)i / frames;
        }
        return AudioClip.Create("ramp", data, 1, frequency);
    }

    /// <summary>
    /// Puts the arguments into the constructor's order and defaults to an unpanned, unlooped voice
    /// from the start of the clip.
    /// </summary>
    private static AudioVoice Voice(long id, AudioClip clip, float gain = 1f, float pitch = 1f, float pan = 0f, bool loop = false, double position = 0) =>
        new(id, clip, position, gain, pitch, pan, loop);

    private static float[] Mix(SoftwareMixer mixer, int frames)
    {
        // Two floats per frame, left then right: frame i is at 2 * i and 2 * i + 1.
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>
    /// Reading 100 samples two at a time fills 50 frames, and the rest of the buffer must be
    /// silent. A centred voice reaches both sides at its full gain, and a new voice starts at that
    /// gain without a ramp.
    /// </summary>
    [Fact]
    public void ConstantClipAtHalfGainAndDoublePitchPlaysInHalfTheFrames()
    {
        var mixer = new SoftwareMixer();
        mixer.Sync([Voice(1, Constant(100), gain: 0.5f, pitch: 2f)]);

        var output = Mix(mixer, 64);

        for (var i = 0; i < 64; i++)
        {
            var expected = i < 50 ? 0.5f : 0f;
            Assert.Equal(expected, output[2 * i], 1e-6f);
            Assert.Equal(expected, output[2 * i + 1], 1e-6f);
        }
    }

    [Theory]
    [InlineData(1.5f, 44100)]
    [InlineData(1f, 22050)] // a clip at half the output rate is read at half speed
    [InlineData(0.75f, 44100)]
    public void ResamplingInterpolatesBetweenSamples(float pitch, int clipRate)
    {
        var mixer = new SoftwareMixer();
        mixer.Sync([Voice(1, Ramp(400, clipRate), pitch: pitch)]);

        var output = Mix(mixer, 100);

        // Clip samples advanced per output frame. At pitch 1.5, frame 3 reads position 4.5, midway
        // between samples 4 and 5, which is 4.5 / 400 on the ramp. Even the fastest case stops
        // near 149, well inside the 400 samples.
        var step = pitch * clipRate / 44100.0;
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal((float)(i * step / 400), output[2 * i], 1e-6f);
        }
    }

    [Fact]
    public void PanLowersTheFarSideAndStereoClipsKeepTheirChannels()
    {
        var stereo = AudioClip.Create("lr", [0.2f, 0.6f, 0.2f, 0.6f, 0.2f, 0.6f, 0.2f, 0.6f], 2);
        var mixer = new SoftwareMixer();
        // Panning only turns down the opposite side, by the amount of the pan: 1 silences the
        // left, and -0.5 halves the right. The sum of 0.7 stays low enough for the limiter to
        // leave it unchanged.
        mixer.Sync([Voice(1, Constant(8, 0.4f), pan: 1f), Voice(2, stereo, pan: -0.5f)]);

        var output = Mix(mixer, 4);

        // Left: the hard-right mono voice is gone, the stereo voice's left stays whole.
        Assert.Equal(0.2f, output[0], 1e-6f);
        // Right: the mono voice at full, the stereo voice's right at half for pan −0.5.
        Assert.Equal(0.4f + 0.3f, output[1], 1e-6f);
    }

    [Fact]
    public void LoopingClipsWrapAroundWithoutAGap()
    {
        var mixer = new SoftwareMixer();
        mixer.Sync([Voice(1, Ramp(10), gain: 0.5f, loop: true)]);

        var output = Mix(mixer, 25);

        for (var i = 0; i < 25; i++)
        {
            // Frame 10 must read sample 0 again, with no silent or repeated frame at the seam.
            Assert.Equal(0.5f * (i % 10) / 10f, output[2 * i], 1e-6f);
        }
    }

    [Fact]
    public void KnownVoicesKeepTheMixersOwnPositionAndNewIdsTakeTheEngines()
    {
        var clip = Ramp(1000);
        var mixer = new SoftwareMixer();
        mixer.Sync([Voice(1, clip)]);
        Mix(mixer, 32);

        // The engine runs a little behind the mixer, which plays ahead; its position must not pull the voice back.
        mixer.Sync([Voice(1, clip, position: 5)]);
        // The voice continues at sample 32, right after the 32 frames already mixed, and not at
        // the 5 given by the engine.
        Assert.Equal(32 / 1000f, Mix(mixer, 1)[0], 1e-6f);

        mixer.Sync([Voice(2, clip, position: 500)]); // a restart or a jump
        var jumped = Mix(mixer, 4);
        // Voice 1 has reached sample 33, and its fade starts at full level, so the first frame
        // holds both voices: 0.5 + 0.033.
        Assert.Equal(500 / 1000f + 33 / 1000f, jumped[0], 1e-6f); // voice 1 fades out across this buffer
        // The fade lasted one buffer, so voice 2 is alone now, four samples on from 500.
        Assert.Equal(504 / 1000f, Mix(mixer, 1)[0], 1e-6f);
    }

    [Fact]
    public void ADroppedVoiceFadesOutInsteadOfCuttingAndAFinishedOneNeverRestarts()
    {
        var mixer = new SoftwareMixer();
        var looped = Voice(1, Constant(44100, 0.5f), loop: true);
        var shortShot = Voice(2, Constant(50, 0.25f));
        mixer.Sync([looped, shortShot]);
        // 64 frames outlast the 50-frame one-shot, so the mixer finishes it here while the loop
        // goes on.
        Mix(mixer, 64);

        mixer.Sync([shortShot]); // the engine still lists the one-shot the mixer has already finished
        var fading = Mix(mixer, 64);
        // The fade falls in a straight line from 0.5 over 64 frames: 0.25 at frame 32 and about
        // 0.008 at frame 63. A restarted one-shot would add 0.25 to the first value.
        Assert.Equal(0.5f, fading[0], 1e-6f);
        Assert.Equal(0.25f, fading[2 * 32], 1e-6f);
        Assert.InRange(fading[2 * 63], 0f, 0.01f);

        mixer.Sync([shortShot]);
        Assert.All(Mix(mixer, 64), x => Assert.Equal(0f, x));
        Assert.Equal(0, mixer.activeVoiceCount);
    }

    [Fact]
    public void ChangesOfGainRampAcrossTheBuffer()
    {
        var clip = Constant(44100, 0.5f);
        var mixer = new SoftwareMixer();
        mixer.Sync([Voice(1, clip, gain: 0f)]);
        // Mixing once at gain 0 gives the voice a previous gain to ramp from.
        Mix(mixer, 16);

        mixer.Sync([Voice(1, clip, gain: 1f)]);
        var output = Mix(mixer, 100);

        Assert.Equal(0f, output[0], 1e-6f);
        // Halfway through the 100 frames the gain is 0.5, on a clip of 0.5. Frame 99 has a gain of
        // 0.99, so the full value is reached where the next buffer begins.
        Assert.Equal(0.25f, output[2 * 50], 1e-6f);
        Assert.Equal(0.495f, output[2 * 99], 1e-6f);
    }

    /// <summary>
    /// Four voices at 0.9 add up to 3.6. The limiter leaves 0.8 untouched, bends larger values
    /// towards 1 and treats both signs alike, so the mix stays in range without dropping to a quiet
    /// level.
    /// </summary>
    [Fact]
    public void LoudMixesAreLimitedBelowFullScale()
    {
        var clip = Constant(4410, 0.9f);
        var mixer = new SoftwareMixer();
        mixer.Sync([Voice(1, clip), Voice(2, clip), Voice(3, clip), Voice(4, clip)]);

        var output = Mix(mixer, 2048);

        Assert.All(output, x => Assert.InRange(x, -1f, 1f));
        Assert.True(output[^1] > 0.7f, "the limited mix is still loud");
        Assert.Equal(0.8f, SoftwareMixer.SoftClip(0.8f));
        Assert.InRange(SoftwareMixer.SoftClip(5f), 0.99f, 1f);
        Assert.Equal(-SoftwareMixer.SoftClip(0.9f), SoftwareMixer.SoftClip(-0.9f));
    }

    [Fact]
    public void OnlyTheLoudestVoicesAreHeardWhenThereAreTooMany()
    {
        var mixer = new SoftwareMixer();
        // The tiny sample value keeps the sum of dozens of voices far below the limiter, so the
        // expected total is a plain sum.
        var clip = Constant(1000, 0.001f);
        // Gains rise with the index, so the quietest voices come first and a mixer that took
        // voices in list order would fail.
        var crowd = Enumerable.Range(1, 70).Select(i => Voice(i, clip, gain: i / 100f)).ToList();
        mixer.Sync(crowd);
        Mix(mixer, 8);

        Assert.Equal(SoftwareMixer.MaxVoices, mixer.activeVoiceCount);
        var expected = crowd.Skip(70 - SoftwareMixer.MaxVoices).Sum(v => v.gain) * 0.001f;
        Assert.Equal(expected, Mix(mixer, 1)[0], 1e-6f);
    }

    [Fact]
    public void MixingAllocatesNothingOnceRunning()
    {
        var clips = new[] { Constant(30000), Ramp(700), AudioClip.Create("st", new float[2000], 2) };
        var voices = new List<AudioVoice>();
        for (var i = 0; i < 60; i++)
        {
            voices.Add(Voice(i + 1, clips[i % 3], gain: 0.01f * (i % 7), pitch: 0.5f + i % 4, pan: (i % 5 - 2) / 2f, loop: i % 2 == 0));
        }
        IReadOnlyList<AudioVoice> list = voices;
        var mixer = new SoftwareMixer();
        var buffer = new float[2048];
        var pcm = new byte[2048 * 2];
        // Warm-up rounds let one-time allocations, such as internal storage, happen before
        // counting starts.
        for (var i = 0; i < 10; i++)
        {
            mixer.Sync(list);
            mixer.Mix(buffer);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // New ids force voices to be dropped, faded and started inside the measured loop.
            // Building the voice is measured too, so the test also relies on `AudioVoice` not
            // being allocated on the heap.
            voices[i % 60] = Voice(1000 + i, clips[i % 3], gain: 0.5f); // voices come and go as in play
            mixer.Sync(list);
            mixer.Mix(buffer);
            SoftwareMixer.ToPcm16(buffer, pcm);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Samples are clamped to ±1, scaled by 32767 and rounded: 0.5 gives 16383.5, which becomes
    /// 16384. NaN turns into silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-1f, -32767)]
    [InlineData(3f, 32767)]
    [InlineData(float.NaN, 0)]
    public void FloatFramesBecomeLittleEndian16BitPcm(float sample, short expected)
    {
        var pcm = new byte[2];
        SoftwareMixer.ToPcm16([sample], pcm);
        Assert.Equal(expected, BitConverter.ToInt16(pcm));
    }
}
