namespace Ragyard.Engine;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: every source routed to it is scaled by its volume and
/// pitch and by those of all its parents. Groups are assets shared by reference, so the
/// effects group handed to every world object is one object whose parameters move them all.
/// </summary>
public sealed class AudioMixerGroup
{
    /// <summary>At or below this a group (and anything routed through it) is silent.</summary>
    public const float SilentDecibels = -80f;

    private float volumeDb;
    private float pitchValue = 1f;

    internal AudioMixerGroup(string name, AudioMixer audioMixer, AudioMixerGroup? parent)
    {
        this.name = name;
        this.audioMixer = audioMixer;
        this.parent = parent;
    }

    public string name { get; }

    public AudioMixer audioMixer { get; }

    /// <summary>The group this one feeds; null for the mixer's master group.</summary>
    public AudioMixerGroup? parent { get; }

    /// <summary>This group's own volume in decibels (0 unchanged, −80 silent, at most +20).</summary>
    public float volumeDecibels
    {
        get => volumeDb;
        set
        {
            if (float.IsNaN(value))
            {
                return;
            }
            // 20·log10(0) is −∞: a slider at zero must mean silence, not an invalid volume.
            volumeDb = Math.Clamp(value, SilentDecibels, 20f);
        }
    }

    /// <summary>This group's own pitch multiplier (1 unchanged, 0 holds every sound where it is).</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            if (float.IsNaN(value))
            {
                return;
            }
            pitchValue = Math.Clamp(value, 0f, 10f);
        }
    }

    /// <summary>The linear gain of this group and all its parents together.</summary>
    public float chainGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g != null; g = g.parent)
            {
                gain *= AudioMath.DecibelsToLinear(g.volumeDb);
            }
            return gain;
        }
    }

    /// <summary>The pitch multiplier of this group and all its parents together.</summary>
    public float chainPitch
    {
        get
        {
            var p = 1f;
            for (var g = this; g != null; g = g.parent)
            {
                p *= g.pitchValue;
            }
            return p;
        }
    }

    public override string ToString() => $"{audioMixer.name}/{name}";
}
