namespace Ragyard.Engine;

/// <summary>
/// A tree of <see cref="AudioMixerGroup"/>s with named float parameters exposed to game code
/// (settings sliders set volumes in decibels, the time controls set the effects pitch).
/// <see cref="main"/> is the process's mixer: a bare Master until the game gives it its groups.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> groupList = new();
    private readonly Dictionary<string, ExposedParameter> parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        master = new AudioMixerGroup("Master", this, null);
        groupList.Add(master);
    }

    public string name { get; }

    /// <summary>The root group every other group feeds.</summary>
    public AudioMixerGroup master { get; }

    public IReadOnlyList<AudioMixerGroup> groups => groupList;

    /// <summary>
    /// The mixer every scene plays through. It starts as a bare Master; the game adds its groups
    /// and parameters once at start, and they live for the whole process, across scenes.
    /// </summary>
    public static AudioMixer main { get; } = new("Main");

    private AudioMixerGroup? defaultGroupValue;

    /// <summary>
    /// Where <see cref="AudioSource.PlayClipAtPoint"/> sends a sound that names no group (a game
    /// points it at its world-sound group, so slow motion lowers those too); none until set.
    /// </summary>
    public AudioMixerGroup? defaultGroup
    {
        get => defaultGroupValue;
        set
        {
            if (value != null && value.audioMixer != this)
            {
                throw new ArgumentException("the group belongs to another mixer", nameof(value));
            }
            defaultGroupValue = value;
        }
    }

    /// <summary>Adds a group feeding <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        if (parent != null && parent.audioMixer != this)
        {
            throw new ArgumentException("the parent group belongs to another mixer", nameof(parent));
        }
        var group = new AudioMixerGroup(groupName, this, parent ?? master);
        groupList.Add(group);
        return group;
    }

    /// <summary>The first group with this name, or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (var g in groupList)
        {
            if (g.name == groupName)
            {
                return g;
            }
        }
        return null;
    }

    /// <summary>Exposes <paramref name="group"/>'s volume (decibels) under <paramref name="parameterName"/>.</summary>
    public void ExposeVolume(string parameterName, AudioMixerGroup group) =>
        Expose(parameterName, group, isPitch: false);

    /// <summary>Exposes <paramref name="group"/>'s pitch multiplier under <paramref name="parameterName"/>.</summary>
    public void ExposePitch(string parameterName, AudioMixerGroup group) =>
        Expose(parameterName, group, isPitch: true);

    private void Expose(string parameterName, AudioMixerGroup group, bool isPitch)
    {
        if (group.audioMixer != this)
        {
            throw new ArgumentException("the group belongs to another mixer", nameof(group));
        }
        var current = isPitch ? group.pitch : group.volumeDecibels;
        parameters[parameterName] = new ExposedParameter(group, isPitch, current);
    }

    /// <summary>Sets an exposed parameter; false (and nothing changes) when no parameter has that name.</summary>
    public bool SetFloat(string parameterName, float value)
    {
        if (!parameters.TryGetValue(parameterName, out var p))
        {
            return false;
        }
        if (p.isPitch)
        {
            p.group.pitch = value;
        }
        else
        {
            p.group.volumeDecibels = value;
        }
        return true;
    }

    /// <summary>Reads an exposed parameter; false with 0 when no parameter has that name.</summary>
    public bool GetFloat(string parameterName, out float value)
    {
        if (!parameters.TryGetValue(parameterName, out var p))
        {
            value = 0f;
            return false;
        }
        value = p.isPitch ? p.group.pitch : p.group.volumeDecibels;
        return true;
    }

    /// <summary>Puts an exposed parameter back to the value it had when it was exposed.</summary>
    public bool ClearFloat(string parameterName)
    {
        if (!parameters.TryGetValue(parameterName, out var p))
        {
            return false;
        }
        SetFloat(parameterName, p.defaultValue);
        return true;
    }

    /// <summary>Every exposed parameter back to its default (a fresh start, or a test).</summary>
    public void ResetParameters()
    {
        foreach (var p in parameters)
        {
            SetFloat(p.Key, p.Value.defaultValue);
        }
    }

    public IEnumerable<string> exposedParameters => parameters.Keys;

    public override string ToString() => name;

    private readonly record struct ExposedParameter(AudioMixerGroup group, bool isPitch, float defaultValue);
}
