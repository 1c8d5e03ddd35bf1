namespace Ragyard.Engine;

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
