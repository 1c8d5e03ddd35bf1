namespace Ragyard.Engine;

/// <summary>One key of a track: an angle in degrees at a time in seconds from the start of the clip.</summary>
public readonly record struct Keyframe(float time, float value);

/// <summary>The keys of one rig target's z angle, sorted by time; sampled linearly between keys.</summary>
public sealed class AnimationTrack
{
    private Keyframe[] keyList = [];

    internal AnimationTrack(string target) => this.target = target;

    /// <summary>Name of the rig target this track turns.</summary>
    public string target { get; }

    public IReadOnlyList<Keyframe> keys => keyList;

    internal void Add(Keyframe key)
    {
        var list = new List<Keyframe>(keyList);
        var i = list.FindIndex(k => k.time >= key.time);
        if (i < 0)
        {
            list.Add(key);
        }
        else if (list[i].time == key.time)
        {
            list[i] = key;
        }
        else
        {
            list.Insert(i, key);
        }
        keyList = list.ToArray();
    }

    /// <summary>The angle at <paramref name="time"/>: held before the first key and after the last.</summary>
    public float Evaluate(float time)
    {
        var k = keyList;
        if (k.Length == 0)
        {
            return 0f;
        }
        if (time <= k[0].time)
        {
            return k[0].value;
        }
        var last = k.Length - 1;
        if (time >= k[last].time)
        {
            return k[last].value;
        }
        // Clips have a handful of keys per track: a walk is cheaper than a search.
        var i = 1;
        while (k[i].time < time)
        {
            i++;
        }
        var a = k[i - 1];
        var b = k[i];
        return a.value + (b.value - a.value) * ((time - a.time) / (b.time - a.time));
    }
}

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
