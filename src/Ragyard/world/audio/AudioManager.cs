using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>Interface clicks, and free-standing one-shot sounds that outlive whatever made them (explosions, splashes).</summary>
public class AudioManager : Component
{
    private static readonly SceneLocal<AudioManager?> instanceInScene = new();

    public static AudioManager? instance
    {
        get => instanceInScene.Value;
        private set => instanceInScene.Value = value;
    }

    public AudioClip? clickSound;

    /// <summary>A one-shot player: a sound emitter and a <see cref="LocalAudioSource"/> that removes it when the sound ends.</summary>
    public Template? sourcePrefab;

    [NonSerialized] public AudioSource? audioSource;

    public override void Awake()
    {
        instance = this;
        audioSource = GetComponent<AudioSource>();
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Plays <paramref name="sound"/> once from a new object at <paramref name="position"/>, which goes away when the sound ends.</summary>
    public static void SpawnSource(Vector3 position, AudioClip? sound)
    {
        var prefab = instance?.sourcePrefab;
        if (prefab == null)
        {
            // A scene without the manager still hears it, through the engine's own one-shot player.
            AudioSource.PlayClipAtPoint(sound, position);
            return;
        }
        var spawned = Instantiate(prefab, position, 0f);
        spawned.GetComponent<AudioSource>()?.PlayOneShot(sound);
    }

    public void PlayClickSound() => audioSource?.PlayOneShot(clickSound);
}
