namespace Ragyard.Engine;

/// <summary>
/// The scene's sound state: the sources with something playing and the listener. At the start of
/// each frame it moves playback on by the real time that passed (so sounds end on time headless);
/// at the end of the frame it lists what plays as <see cref="voices"/>, which the host mixes.
/// </summary>
public sealed class AudioSystem : SceneSystem
{
    private static long lastVoiceId;

    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly List<AudioVoice> voiceList = new();

    /// <summary>Runs late in each hook, after game systems that may start sounds.</summary>
    public override int order => 1000;

    /// <summary>What plays as of the end of the last frame, all gains and pitches final.</summary>
    public IReadOnlyList<AudioVoice> voices => voiceList;

    /// <summary>The voices of the active scene, or none.</summary>
    public static IReadOnlyList<AudioVoice> activeVoices =>
        Scene.Active?.FindSystem<AudioSystem>()?.voiceList ?? (IReadOnlyList<AudioVoice>)Array.Empty<AudioVoice>();

    /// <summary>The listener that hears; null when none is enabled.</summary>
    public AudioListener? listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Sources with a voice playing or paused.</summary>
    public int trackedSourceCount => sources.Count;

    internal static long NextVoiceId() => Interlocked.Increment(ref lastVoiceId);

    internal void Track(AudioSource source)
    {
        source.tracked = true;
        sources.Add(source);
    }

    internal void AddListener(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    public override void OnFrameStart() => Advance(Time.unscaledDeltaTime);

    public override void OnLateFrame() => CollectVoices();

    public override void OnUnload()
    {
        foreach (var s in sources)
        {
            s.tracked = false;
        }
        sources.Clear();
        listeners.Clear();
        voiceList.Clear();
    }

    /// <summary>Moves all playback on by <paramref name="realSeconds"/>; finished sources drop out, and one-shot holders go.</summary>
    internal void Advance(float realSeconds)
    {
        for (var i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            if (s.Advance(realSeconds) && s.IsAlive)
            {
                continue;
            }
            s.tracked = false;
            sources.RemoveAt(i);
            if (s.destroyWhenDone && s.IsAlive)
            {
                EngineObject.Destroy(s.sceneObject);
            }
        }
    }

    internal void CollectVoices()
    {
        voiceList.Clear();
        var ear = listener;
        foreach (var s in sources)
        {
            if (s.IsAlive)
            {
                s.CollectVoices(voiceList, ear);
            }
        }
    }
}
