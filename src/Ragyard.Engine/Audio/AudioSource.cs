using System.Runtime.InteropServices;

namespace Ragyard.Engine;

/// <summary>
/// Plays clips from a scene object. One main voice (<see cref="Play"/>, may loop) plus any number
/// of overlapping <see cref="PlayOneShot"/> voices. Playback runs on real time scaled by the
/// voice's pitch, so with no sound card a clip still ends when it would have been heard ending;
/// game slow motion reaches sounds only through the mixer group's pitch. Disabling, deactivating
/// or destroying the object stops it (use <see cref="PlayClipAtPoint"/> for a sound that must
/// outlive its maker). Subclasses overriding OnEnable/OnDisable must call the base.
/// </summary>
public class AudioSource : Component
{
    /// <summary>Most one-shots one source overlaps; a new one replaces the oldest.</summary>
    public const int MaxOneShots = 16;

    /// <summary>Within this many units of the listener a <see cref="PlayClipAtPoint"/> sound plays at full volume.</summary>
    public const float ClipAtPointMinDistance = 8f;

    /// <summary>What <see cref="Play"/> plays; changing it while playing takes effect at the next Play.</summary>
    public AudioClip? clip;

    /// <summary>The mixer group this source feeds; null plays straight to the output, untouched by any parameter.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed: 2 plays an octave up in half the time; 0 holds the sound where it is.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Starts <see cref="clip"/> whenever the source becomes enabled in the scene.</summary>
    public bool playOnAwake = true;

    public bool mute;

    /// <summary>−1 left .. 1 right, for the non-spatial part of the sound.</summary>
    public float panStereo;

    /// <summary>0: plain 2D sound; 1: faded and placed by its distance from the <see cref="AudioListener"/>.</summary>
    public float spatialBlend;

    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    [NonSerialized] private AudioClip? playingClip;
    [NonSerialized] private double mainPosition;
    [NonSerialized] private long mainId;
    [NonSerialized] private bool paused;
    [NonSerialized] private List<OneShot>? oneShots;
    [NonSerialized] internal bool tracked;
    [NonSerialized] internal bool destroyWhenDone;

    /// <summary>True while the main voice or a one-shot plays (false while paused).</summary>
    public bool isPlaying => !paused && HasVoices;

    /// <summary>Paused with something left to resume.</summary>
    public bool isPaused => paused && HasVoices;

    private bool HasVoices => mainId != 0 || oneShots is { Count: > 0 };

    /// <summary>Position of the main voice in seconds; setting it jumps there (within the clip).</summary>
    public float time
    {
        get => mainId != 0 && playingClip != null ? (float)(mainPosition / playingClip.frequency) : 0f;
        set
        {
            if (mainId == 0 || playingClip == null || !float.IsFinite(value))
            {
                return;
            }
            Seek(value * (double)playingClip.frequency);
        }
    }

    /// <summary>Position of the main voice in sample frames.</summary>
    public int timeSamples
    {
        get => mainId != 0 ? (int)mainPosition : 0;
        set
        {
            if (mainId != 0)
            {
                Seek(value);
            }
        }
    }

    /// <summary>Starts <see cref="clip"/> from the beginning (restarting it if it plays, clearing a pause).</summary>
    public void Play()
    {
        if (clip == null || !CanPlay())
        {
            return;
        }
        playingClip = clip;
        mainPosition = 0;
        mainId = AudioSystem.NextVoiceId();
        paused = false;
        Track();
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        mainId = 0;
        playingClip = null;
        oneShots?.Clear();
        paused = false;
    }

    /// <summary>Holds every voice of this source where it is.</summary>
    public void Pause() => paused = HasVoices;

    public void UnPause() => paused = false;

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once over whatever plays already, at this source's volume
    /// × <paramref name="volumeScale"/>; it ignores <see cref="loop"/>, and Play does not cut it.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null || !CanPlay())
        {
            return;
        }
        oneShots ??= new List<OneShot>(2);
        if (oneShots.Count >= MaxOneShots)
        {
            oneShots.RemoveAt(0);
        }
        oneShots.Add(new OneShot(oneShotClip, AudioSystem.NextVoiceId(), volumeScale));
        Track();
    }

    /// <summary>
    /// Plays a clip from a new object at <paramref name="position"/> that removes itself when the sound
    /// ends, so it keeps sounding after whatever made it is gone. It is spatial (full volume within
    /// <see cref="ClipAtPointMinDistance"/> of the listener) and feeds <paramref name="group"/>, or the
    /// main mixer's <see cref="AudioMixer.defaultGroup"/> when none is given.
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f, AudioMixerGroup? group = null)
    {
        if (clip == null || Scene.Active == null || Template.building != null)
        {
            return null;
        }
        var holder = new SceneObject("One shot audio");
        holder.transform.position = position;
        var source = holder.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.volume = volume;
        source.spatialBlend = 1f;
        source.minDistance = ClipAtPointMinDistance;
        source.outputAudioMixerGroup = group ?? AudioMixer.main.defaultGroup;
        source.destroyWhenDone = true;
        source.Play();
        return source;
    }

    public override void OnEnable()
    {
        if (playOnAwake && clip != null)
        {
            Play();
        }
    }

    public override void OnDisable() => Stop();

    private bool CanPlay() =>
        HasOwner && !destroyed && enabled && sceneObject.scene != null && sceneObject.activeInHierarchy;

    private void Track()
    {
        if (!tracked)
        {
            sceneObject.scene!.GetSystem<AudioSystem>().Track(this);
        }
    }

    private void Seek(double frames)
    {
        var c = playingClip!;
        mainPosition = Math.Clamp(frames, 0, Math.Max(c.samples - 1, 0));
        // A new id tells the host to drop its own read position and take this one.
        mainId = AudioSystem.NextVoiceId();
    }

    private float GroupGain => outputAudioMixerGroup?.chainGain ?? 1f;

    private float EffectivePitch() =>
        AudioMath.VoicePitch(float.IsFinite(pitch) ? pitch : 0f, outputAudioMixerGroup?.chainPitch ?? 1f);

    /// <summary>Moves every voice on by <paramref name="realSeconds"/> at its pitch; false once nothing is left.</summary>
    internal bool Advance(float realSeconds)
    {
        if (paused)
        {
            return HasVoices;
        }
        var rate = realSeconds * EffectivePitch();
        if (mainId != 0)
        {
            var c = playingClip!;
            mainPosition += rate * c.frequency;
            if (mainPosition >= c.samples)
            {
                if (loop && c.samples > 0)
                {
                    mainPosition %= c.samples;
                }
                else
                {
                    mainId = 0;
                    playingClip = null;
                }
            }
        }
        if (oneShots is { Count: > 0 })
        {
            var span = CollectionsMarshal.AsSpan(oneShots);
            for (var i = 0; i < span.Length; i++)
            {
                span[i].position += rate * span[i].clip.frequency;
            }
            oneShots.RemoveAll(static s => s.position >= s.clip.samples);
        }
        return HasVoices;
    }

    /// <summary>Adds what this source sounds like to <paramref name="listener"/> now.</summary>
    internal void CollectVoices(List<AudioVoice> into, AudioListener? listener)
    {
        if (paused || !HasVoices)
        {
            return;
        }
        var attenuation = 1f;
        var spatialPan = 0f;
        if (listener != null && spatialBlend > 0f)
        {
            var here = transform.position;
            var ear = listener.transform.position;
            var dx = here.X - ear.X;
            var dy = here.Y - ear.Y;
            var distance = MathF.Sqrt(dx * dx + dy * dy);
            attenuation = AudioMath.Attenuation(distance, minDistance, maxDistance, rolloffMode);
            spatialPan = AudioMath.SpatialPan(dx, distance, minDistance);
        }
        var groupGain = GroupGain;
        var voicePitch = EffectivePitch();
        var pan = AudioMath.VoicePan(panStereo, spatialBlend, spatialPan);
        if (mainId != 0)
        {
            var gain = AudioMath.VoiceGain(volume, 1f, mute, groupGain, spatialBlend, attenuation);
            into.Add(new AudioVoice(mainId, playingClip!, mainPosition, gain, voicePitch, pan, loop, this));
        }
        if (oneShots != null)
        {
            foreach (var s in oneShots)
            {
                var gain = AudioMath.VoiceGain(volume, s.volumeScale, mute, groupGain, spatialBlend, attenuation);
                into.Add(new AudioVoice(s.id, s.clip, s.position, gain, voicePitch, pan, false, this));
            }
        }
    }

    private struct OneShot(AudioClip clip, long id, float volumeScale)
    {
        public readonly AudioClip clip = clip;
        public readonly long id = id;
        public readonly float volumeScale = volumeScale;
        public double position;
    }
}
