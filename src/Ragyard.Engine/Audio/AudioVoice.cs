namespace Ragyard.Engine;

/// <summary>
/// One sound playing this frame as the host should hear it: everything about the source (volume,
/// mixer groups, distance, mute) is already folded into <see cref="gain"/>, <see cref="pitch"/>
/// and <see cref="pan"/>. The <see cref="id"/> changes whenever playback restarts or jumps, so the
/// host can keep its own read position between frames and take the engine's only then.
/// </summary>
public readonly struct AudioVoice
{
    public readonly long id;
    public readonly AudioClip clip;

    /// <summary>Read position in sample frames of the clip.</summary>
    public readonly double position;

    public readonly float gain;
    public readonly float pitch;

    /// <summary>−1 left .. 1 right.</summary>
    public readonly float pan;

    public readonly bool loop;

    /// <summary>The source playing it (for diagnostics; the host needs only the fields above).</summary>
    public readonly AudioSource? source;

    public AudioVoice(long id, AudioClip clip, double position, float gain, float pitch, float pan, bool loop, AudioSource? source = null)
    {
        this.id = id;
        this.clip = clip;
        this.position = position;
        this.gain = gain;
        this.pitch = pitch;
        this.pan = pan;
        this.loop = loop;
        this.source = source;
    }

    public override string ToString() => $"#{id} {clip.name} @{position:0} gain {gain:0.###} pitch {pitch:0.###}";
}
