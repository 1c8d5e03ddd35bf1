namespace Ragyard.Engine;

/// <summary>
/// Key-framed z angles for the targets of a rig, by target name. A clip is an asset: templates
/// share it, and the animators that play it keep their own time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> trackList = new();
    private float lengthValue;

    public AnimationClip(string name, bool loop = false)
    {
        this.name = name;
        this.loop = loop;
    }

    public string name { get; }

    /// <summary>Starts again from the beginning after the last key; otherwise the last pose is held.</summary>
    public bool loop { get; }

    /// <summary>Seconds from the start to the latest key of any track.</summary>
    public float length => lengthValue;

    public IReadOnlyList<AnimationTrack> tracks => trackList;

    /// <summary>Adds keys to the track of <paramref name="target"/> (made on first use); a key at an existing time replaces it.</summary>
    public AnimationClip Key(string target, params (float time, float angle)[] keys)
    {
        var track = Track(target);
        foreach (var (time, angle) in keys)
        {
            track.Add(new Keyframe(time, angle));
            lengthValue = MathF.Max(lengthValue, time);
        }
        return this;
    }

    /// <summary>Keys several targets at one time: a whole pose of the rig.</summary>
    public AnimationClip Pose(float time, params (string target, float angle)[] pose)
    {
        foreach (var (target, angle) in pose)
        {
            Key(target, (time, angle));
        }
        return this;
    }

    /// <summary>The track of <paramref name="target"/>, or null when the clip does not move it.</summary>
    public AnimationTrack? Find(string target) => trackList.Find(t => t.target == target);

    /// <summary>The clip's own time for <paramref name="time"/> seconds of playing: wrapped when looping, clamped otherwise.</summary>
    public float LocalTime(float time)
    {
        if (lengthValue <= 0f)
        {
            return 0f;
        }
        return loop ? Mathf.Repeat(time, lengthValue) : Mathf.Clamp(time, 0f, lengthValue);
    }

    private AnimationTrack Track(string target)
    {
        var track = Find(target);
        if (track == null)
        {
            track = new AnimationTrack(target);
            trackList.Add(track);
        }
        return track;
    }

    public override string ToString() => $"AnimationClip {name} ({lengthValue:0.##} s, {trackList.Count} tracks)";
}
