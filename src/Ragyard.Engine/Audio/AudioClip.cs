namespace Ragyard.Engine;

/// <summary>
/// A sound held in memory as float PCM (−1..1), mono or interleaved stereo. Clips are assets:
/// copying a scene object shares them by reference, and <see cref="SoftwareMixer"/> mixes
/// straight from <see cref="data"/>, so a clip costs nothing to play many times at once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The rate the host mixes at and the synthesiser writes at.</summary>
    public const int DefaultFrequency = 44100;

    public string name;

    private float[] samplesData;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        samplesData = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>
    /// A clip over <paramref name="data"/> (kept, not copied): mono, or interleaved left/right when
    /// <paramref name="channels"/> is 2. A trailing half frame of stereo data is ignored.
    /// </summary>
    public static AudioClip Create(string name, float[] data, int channels = 1, int frequency = DefaultFrequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        }
        if (frequency is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate out of range");
        }
        return new AudioClip(name, data, channels, frequency);
    }

    /// <summary>1 for mono, 2 for interleaved stereo.</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Length in sample frames (one frame holds a value for every channel).</summary>
    public int samples => samplesData.Length / channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The raw interleaved samples the mixer reads.</summary>
    internal float[] data => samplesData;

    /// <summary>Copies samples starting at frame <paramref name="offsetSamples"/> into <paramref name="destination"/>.</summary>
    public bool GetData(float[] destination, int offsetSamples)
    {
        var start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start > samplesData.Length)
        {
            return false;
        }
        var count = (int)Math.Min(destination.Length, samplesData.Length - start);
        Array.Copy(samplesData, start, destination, 0, count);
        return true;
    }

    /// <summary>Overwrites samples starting at frame <paramref name="offsetSamples"/>; the clip keeps its length.</summary>
    public bool SetData(float[] source, int offsetSamples)
    {
        var start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start > samplesData.Length)
        {
            return false;
        }
        var count = (int)Math.Min(source.Length, samplesData.Length - start);
        Array.Copy(source, 0, samplesData, start, count);
        return true;
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
