using Ragyard.Engine;

namespace Ragyard.Content.Sounds;

/// <summary>The machinery's own clicks: a button's snap, a switch's clack, a timer's tick and its start.</summary>
public static class MachineSounds
{
    private static readonly Lazy<AudioClip> buttonClick = new(() => Click("button-click", 1300f, 0.03f, 0.5f, 0f));
    private static readonly Lazy<AudioClip> switchClack = new(() => Click("switch-clack", 900f, 0.05f, 0.7f, 0.035f));
    private static readonly Lazy<AudioClip> timerTick = new(() => Click("timer-tick", 2600f, 0.015f, 0.3f, 0f));
    private static readonly Lazy<AudioClip> timerStart = new(() => Click("timer-start", 1700f, 0.02f, 0.45f, 0.06f));

    public static AudioClip ButtonClick => buttonClick.Value;

    public static AudioClip SwitchClack => switchClack.Value;

    public static AudioClip TimerTick => timerTick.Value;

    public static AudioClip TimerStart => timerStart.Value;

    /// <summary>A mechanical click: a short falling tone over a burst of noise, and a softer second one <paramref name="second"/> seconds later.</summary>
    private static AudioClip Click(string name, float pitch, float length, float level, float second)
    {
        var b = Synth.Buffer(length + second + 0.03f);
        AddClick(b, 0f, pitch, length, 1f, 11);
        if (second > 0f)
        {
            AddClick(b, second, pitch * 0.8f, length, 0.6f, 23);
        }
        Synth.FadeEdges(b, 0f, 0.004f);
        Synth.Normalize(b, level);
        return AudioClip.Create(name, b, 1, Synth.SampleRate);
    }

    private static void AddClick(float[] b, float at, float pitch, float length, float gain, int seed)
    {
        Synth.AddTone(b, at, length, pitch, pitch * 0.6f, gain, length * 0.25f, attack: 0.0005f);
        Synth.AddNoiseBurst(b, at, length * 0.5f, NoiseColor.White, gain * 0.6f, length * 0.12f, seed, FilterType.BandPass, pitch * 2f);
    }
}
