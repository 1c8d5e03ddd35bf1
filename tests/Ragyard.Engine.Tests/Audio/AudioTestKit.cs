namespace Ragyard.Engine.Tests.Audio;

/// <summary>A test scene with the game's mixer at its defaults, and small clips to play in it.</summary>
public sealed class AudioScene : IDisposable
{
    private readonly TestScene test = new();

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
