namespace Ragyard.Engine;

/// <summary>
/// What the host reports about the sound output. The game never needs it to play sounds (with no
/// device everything runs and is timed the same, just silent); it is there for menus and logs.
/// </summary>
public static class AudioDevice
{
    /// <summary>True once the host has opened an output; false headless, in tests and without a sound card.</summary>
    public static bool available { get; set; }

    /// <summary>The rate the host mixes at.</summary>
    public static int outputSampleRate { get; set; } = AudioClip.DefaultFrequency;
}
