/*
 * Follows audio sources through playing, pausing, seeking, copying and destruction without a sound
 * card. The engine advances playheads itself as frames run, so tests step an `AudioScene` by a
 * known time and compare `isPlaying`, `time` and the published voices. Voices are rebuilt by
 * frames, which is why a frame comes before most looks at the list. `PlayClipAtPoint` is covered
 * too, where the source owns a temporary object that must go away after the sound.
 */
namespace Ragyard.Engine.Tests.Audio;

[Collection(ProcessWideState.Name)]
public class AudioSourceTests
{
    [Fact]
    public void OneShotEndsAfterItsLengthWithNoSoundCardAndLoopKeepsGoing()
    {
        using var a = new AudioScene();
        var clip = AudioScene.Clip(0.3f);
        var once = a.Source(clip);
        var looped = a.Source(clip);
        looped.loop = true;
        // This source has no clip of its own, because `PlayOneShot` brings one with each call.
        var shots = a.Source(null!);
        once.Play();
        looped.Play();
        shots.PlayOneShot(clip, 0.5f);

        // Stops just before the 0.3 s end; the next step reaches 0.32 s, just after it.
        a.Run(0.28f);
        Assert.True(once.isPlaying);
        Assert.True(shots.isPlaying);
        a.Run(0.04f);
        Assert.False(once.isPlaying);
        Assert.False(shots.isPlaying);

        a.Run(2f);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0f, clip.length);
        a.Frame();
        // The finished sources must have left the list, so the loop's voice is the only one.
        Assert.Same(looped, Assert.Single(a.voices).source);
    }

    [Fact]
    public void OneShotsOverlapTheMainVoiceAndStopEndsThemAll()
    {
        using var a = new AudioScene();
        var source = a.Source(AudioScene.Clip(1f));
        source.volume = 0.5f;
        source.Play();
        source.PlayOneShot(AudioScene.Clip(1f), 0.5f);
        source.PlayOneShot(AudioScene.Clip(1f), 2f);
        source.Play(); // restarting the main voice leaves the one-shots alone
        a.Frame();

        // The source volume of 0.5 multiplies the scale of each shot, giving 0.25 and 1, and the
        // main voice stays at 0.5. Three entries rather than four show that the second `Play`
        // replaced the first main voice.
        Assert.Equal(new[] { 0.25f, 0.5f, 1f }, a.voices.Select(v => v.gain).Order());
        Assert.Equal(3, a.voices.Select(v => v.id).Distinct().Count());

        source.Stop();
        a.Frame();
        Assert.False(source.isPlaying);
        Assert.Empty(a.voices);
    }

    /// <summary>
    /// `Pause` keeps the position but drops the voice, so `isPlaying` is false while `isPaused` is
    /// true. The second spent paused must not count: 0.2 s before plus 0.3 s after gives 0.5 s.
    /// </summary>
    [Fact]
    public void PauseHoldsThePositionAndUnPauseGoesOn()
    {
        using var a = new AudioScene();
        var source = a.Source(AudioScene.Clip(1f));
        source.Play();
        a.Run(0.2f);
        source.Pause();
        a.Run(1f);

        Assert.False(source.isPlaying);
        Assert.True(source.isPaused);
        Assert.Equal(0.2f, source.time, 3);
        Assert.Empty(a.voices);

        source.UnPause();
        a.Run(0.3f);
        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.time, 3);
    }

    /// <summary>
    /// Changing `Time.timeScale` alone does not slow audio; following game time would leave the
    /// playhead at 0.125 s. Slow motion reaches sounds through the mixer's pitch parameter instead.
    /// </summary>
    [Fact]
    public void SoundsFollowRealTimeNotGameTime()
    {
        using var a = new AudioScene();
        var source = a.Source(AudioScene.Clip(1f));
        source.Play();
        Time.timeScale = 0.25f;
        a.Run(0.5f);

        Assert.Equal(0.5f, source.time, 3);
    }

    [Fact]
    public void DisablingOrDestroyingTheObjectSilencesItAndPlayOnAwakeStartsOnEnable()
    {
        using var a = new AudioScene();
        var source = a.Source(AudioScene.Clip(1f), playOnAwake: true);
        Assert.True(source.isPlaying);

        source.sceneObject.SetActive(false);
        Assert.False(source.isPlaying);
        source.Play();
        Assert.False(source.isPlaying); // an inactive object cannot play

        // Enabling again triggers play-on-awake from the start, so the time afterwards is the 0.1
        // s just run.
        source.sceneObject.SetActive(true);
        a.Run(0.1f);
        Assert.True(source.isPlaying);
        Assert.Equal(0.1f, source.time, 3);

        EngineObject.Destroy(source.sceneObject);
        a.Frame();
        a.Frame();
        Assert.False(source.isPlaying);
        Assert.Empty(a.voices);
        // The system must also let go of a destroyed source, or its list would grow with each
        // short-lived object.
        Assert.Equal(0, a.scene.GetSystem<AudioSystem>().trackedSourceCount);
    }

    /// <summary>
    /// A copy shares the clip and the group by reference but takes over no playback state. Whether
    /// it starts depends on play-on-awake: the template leaves the default, which plays, while
    /// `Source` turned it off on the original, so that copy stays silent although the original is
    /// 0.3 s in.
    /// </summary>
    [Fact]
    public void ACopyStartsFreshAndSharesClipAndGroup()
    {
        using var a = new AudioScene();
        var clip = AudioScene.Clip(1f);
        var original = a.Source(clip);
        original.outputAudioMixerGroup = a.effects;
        original.Play();
        a.Run(0.3f);

        var template = Template.Build("speaker", root =>
        {
            var s = root.AddComponent<AudioSource>();
            s.clip = clip;
            s.loop = true;
        });
        var fromTemplate = EngineObject.Instantiate(template, Vector3.Zero, 0f).GetComponent<AudioSource>()!;
        var copy = EngineObject.Instantiate(original, Vector3.Zero, 0f);

        Assert.True(fromTemplate.isPlaying);
        Assert.Equal(0f, fromTemplate.time);
        Assert.Same(clip, copy.clip);
        Assert.Same(a.effects, copy.outputAudioMixerGroup);
        Assert.False(copy.isPlaying);
        Assert.Equal(0f, copy.time);
    }

    /// <summary>
    /// The new id matters because the software mixer ignores the engine's position for an id it
    /// already knows; under the old id the jump would not be heard.
    /// </summary>
    [Fact]
    public void SeekingMovesThePlayheadAndGivesTheVoiceANewIdentity()
    {
        using var a = new AudioScene();
        var source = a.Source(AudioScene.Clip(2f));
        source.Play();
        a.Frame();
        var firstId = a.VoiceOf(source).id;

        source.time = 1.5f;
        a.Frame();

        var voice = a.VoiceOf(source);
        Assert.NotEqual(firstId, voice.id);
        // In sample frames: 66150 for the jump plus 882 for the 0.02 s frame.
        Assert.Equal(1.5 * 44100 + 0.02 * 44100, voice.position, 0); // one frame on from the jump
        // The playhead would reach 2.02 s, past the end of the 2 s clip.
        a.Run(0.5f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PlayClipAtPointOutlivesItsDestroyedCallerThenRemovesItself()
    {
        using var a = new AudioScene();
        var clip = AudioScene.Clip(0.6f);
        var bomb = new SceneObject("bomb");
        var blast = AudioSource.PlayClipAtPoint(clip, new Vector3(3f, 1f, 0f), 0.7f)!;
        EngineObject.Destroy(bomb);
        a.Frame();

        Assert.False(EngineObject.Exists(bomb));
        Assert.True(EngineObject.Exists(blast.sceneObject));
        // The sound's object is a root of its own, so destroying some other object cannot take it
        // along.
        Assert.Null(blast.transform.parent);
        Assert.Same(a.effects, blast.outputAudioMixerGroup);
        Assert.Equal(0.7f, a.VoiceOf(blast).gain, 4);

        // With the first frame this makes 0.52 s of a 0.6 s clip; the 0.12 s that follow carry it
        // to 0.64 s.
        a.Run(0.5f);
        Assert.True(EngineObject.Exists(blast.sceneObject));
        a.Run(0.12f);
        Assert.False(EngineObject.Exists(blast.sceneObject));
        Assert.Empty(a.voices);
    }

    /// <summary>
    /// Removal has to follow the playhead and not a timer set to the clip's length: at pitch 0 the
    /// 0.2 s sound outlasts a full second, and it goes away once the pitch returns and the rest has
    /// played.
    /// </summary>
    [Fact]
    public void PlayClipAtPointWaitsOutAPausedGame()
    {
        using var a = new AudioScene();
        var blast = AudioSource.PlayClipAtPoint(AudioScene.Clip(0.2f), Vector3.Zero)!;
        AudioMixer.main.SetFloat("EffectsPitch", 0f);
        a.Run(1f);
        Assert.True(EngineObject.Exists(blast.sceneObject));

        AudioMixer.main.SetFloat("EffectsPitch", 1f);
        a.Run(0.3f);
        Assert.False(EngineObject.Exists(blast.sceneObject));
    }
}
