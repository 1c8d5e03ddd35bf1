using System.Runtime.InteropServices;
using Ragyard.Desktop.Audio;

namespace Ragyard.Desktop.Tests.Audio;

/// <summary>
/// Sound reaching a real output: the sound library's wave driver writes what it plays to a file,
/// which needs no sound card. The driver is chosen through the native environment, read once per
/// process when the library opens its device, so this proves output only when nothing in the
/// test run opened the device before; where it cannot prove it, it says so as a skip.
/// </summary>
public class AudioDeviceTests
{
    /// <summary>Frames of play: more than the tone lasts, with a pause each so the device drains in real time.</summary>
    private const int Frames = 50;

    private const float FrameSeconds = 1f / 60f;

    [SkippableFact]
    public void TheHostsMixReachesTheDevice()
    {
        Skip.Unless(OperatingSystem.IsLinux(), "the wave-file driver switch is the Linux build of the sound library's");
        var folder = Path.Combine(Path.GetTempPath(), "ragyard-audio-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var wave = Path.Combine(folder, "out.wav");
        var conf = Path.Combine(folder, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers = wave\n[wave]\nfile = {wave}\n");
        // The managed environment never reaches the native library: set the process's own.
        setenv("ALSOFT_CONF", conf, 1);
        setenv("ALSOFT_DRIVERS", "wave", 1);

        var scene = new Scene("device");
        using var host = new AudioHost();
        try
        {
            var started = host.Start();
            if (!started)
            {
                // Failing to open must be quiet: a reason, no exception, and the game told there is no device.
                Assert.NotNull(host.silentReason);
                host.Update();
                Assert.False(AudioDevice.available);
            }
            Skip.Unless(started, $"no output could be opened here ({host.silentReason})");
            Assert.True(AudioDevice.available);
            var startBytes = File.Exists(wave) ? new FileInfo(wave).Length : -1;

            var tone = Synth.Buffer(0.4f);
            Synth.AddTone(tone, 0f, 0.4f, 440f, 440f, 0.5f, 0f);
            var source = new SceneObject("speaker").AddComponent<AudioSource>();
            source.clip = AudioClip.Create("tone", tone);
            source.Play();

            for (var frame = 0; frame < Frames; frame++)
            {
                scene.Tick(FrameSeconds);
                host.Update();
                Thread.Sleep(TimeSpan.FromSeconds(FrameSeconds));
            }

            Assert.False(source.isPlaying);
            Assert.True(host.buffersSubmitted > AudioHost.QueuedBuffers, "the host kept the queue topped up");
            Skip.If(startBytes < 0, "the device was opened earlier in this run with another driver, so what it played cannot be read back");
            var peak = PeakAfter(wave, startBytes);
            Assert.InRange(peak, 0.3f, 0.7f); // the 0.5 tone, through the device's own resampling
        }
        finally
        {
            scene.Unload();
            // The library may keep writing silence for the rest of the run; on Linux an unlinked file just vanishes then.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The peak of the samples written after <paramref name="offset"/> bytes of a float or 16-bit WAV file.</summary>
    private static float PeakAfter(string path, long offset)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var fmt = IndexOf(bytes, "fmt "u8);
        var data = IndexOf(bytes, "data"u8);
        Assert.True(fmt > 0 && data > 0, "a WAV header");
        var format = BitConverter.ToUInt16(bytes, fmt + 8);
        var bits = BitConverter.ToUInt16(bytes, fmt + 22);
        var isFloat = format == 3 || (format == 0xFFFE && BitConverter.ToUInt16(bytes, fmt + 32) == 3);
        var start = (int)Math.Max(data + 8, offset);
        var peak = 0f;
        var width = bits / 8;
        for (var i = start; i + width <= bytes.Length; i += width)
        {
            var x = isFloat ? BitConverter.ToSingle(bytes, i) : BitConverter.ToInt16(bytes, i) / 32768f;
            peak = Math.Max(peak, MathF.Abs(x));
        }
        return peak;
    }

    private static int IndexOf(byte[] haystack, ReadOnlySpan<byte> needle) => haystack.AsSpan().IndexOf(needle);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
