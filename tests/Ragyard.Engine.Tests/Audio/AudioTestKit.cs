namespace Ragyard.Engine.Tests.Audio;

/// <summary>A test scene with a game's kind of mixer at its defaults, and small clips to play in it.</summary>
public sealed class AudioScene : IDisposable
{
    private readonly TestScene test = new();

    // The engine's main mixer is a bare Master until a game fills it; these tests give it a game's usual layout, once.
    static AudioScene() => WithGroups(AudioMixer.main);

    /// <summary>Adds Effects, UI and Ambient with their volume (and the effects' pitch) exposed; unnamed world sounds go to Effects.</summary>
    public static AudioMixer WithGroups(AudioMixer mixer)
    {
        var effects = mixer.AddGroup("Effects");
        var ui = mixer.AddGroup("UI");
        var ambient = mixer.AddGroup("Ambient");
        mixer.ExposePitch("EffectsPitch", effects);
        mixer.ExposeVolume("EffectsVolume", effects);
        mixer.ExposeVolume("UIVolume", ui);
        mixer.ExposeVolume("AmbientVolume", ambient);
        mixer.defaultGroup = effects;
        return mixer;
    }

    public AudioScene() => AudioMixer.main.ResetParameters();

    public Scene scene => test.scene;

    public AudioMixerGroup effects => AudioMixer.main.FindGroup("Effects")!;

    public IReadOnlyList<AudioVoice> voices => scene.GetSystem<AudioSystem>().voices;

    public void Run(float seconds) => test.Run(seconds);

    public void Frame(float dt = 0.02f) => test.Frame(dt);

    /// <summary>A mono clip of constant value lasting <paramref name="seconds"/>.</summary>
    public static AudioClip Clip(float seconds, float value = 0.5f, int frequency = 44100)
    {
        var data = new float[(int)MathF.Round(seconds * frequency)];
        Array.Fill(data, value);
        return AudioClip.Create("test", data, 1, frequency);
    }

    public AudioSource Source(AudioClip clip, Vector3 position = default, bool playOnAwake = false)
    {
        var so = new SceneObject("speaker");
        so.transform.position = position;
        // Set up while inactive, so play-on-awake sees the clip when the object comes alive.
        so.SetActive(false);
        var source = so.AddComponent<AudioSource>();
        source.playOnAwake = playOnAwake;
        source.clip = clip;
        so.SetActive(true);
        return source;
    }

    public AudioVoice VoiceOf(AudioSource source) => voices.Single(v => v.source == source);

    public void Dispose()
    {
        test.Dispose();
        AudioMixer.main.ResetParameters();
    }
}
