/*
 * Checks that mixer parameters shape the gain and pitch of the sources routed to their groups.
 * Tests that play sound go through `AudioScene` and the static `AudioMixer.main`, setting a
 * parameter, running a frame and reading the voice. Tests of the group tree or of value limits
 * build a private `AudioMixer` and need no scene.
 */
namespace Ragyard.Engine.Tests.Audio;

/// <summary>
/// `AudioMixer.main` is shared by the whole process, and xUnit does not run tests of one collection
/// in parallel, so these classes cannot disturb each other's parameters.
/// </summary>
[Collection(ProcessWideState.Name)]
public class AudioMixerTests
{
    /// <summary>
    /// Decibels become a factor of 10^(dB / 20), so -20 gives 0.1 and the source ends at 0.8 × 0.1
    /// = 0.08. At -80 the formula would leave 0.0001, but the mixer treats that level as full
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-80f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)] // 20·log10(0) from a volume slider at zero
    public void EffectsVolumeScalesTheGainOfEffectSources(float decibels, float factor)
    {
        using var a = new AudioScene();
        var source = a.Source(AudioScene.Clip(1f));
        source.volume = 0.8f;
        source.outputAudioMixerGroup = a.effects;
        source.Play();

        Assert.True(AudioMixer.main.SetFloat("EffectsVolume", decibels));
        a.Frame();

        Assert.Equal(0.8f * factor, a.VoiceOf(source).gain, 4);
    }

    [Fact]
    public void ParametersReachOnlyTheirOwnGroupAndUnknownNamesAreRefused()
    {
        using var a = new AudioScene();
        var ui = a.Source(AudioScene.Clip(1f));
        ui.outputAudioMixerGroup = AudioMixer.main.FindGroup("UI");
        var ambient = a.Source(AudioScene.Clip(1f));
        ambient.outputAudioMixerGroup = AudioMixer.main.FindGroup("Ambient");
        var direct = a.Source(AudioScene.Clip(1f));
        ui.Play();
        ambient.Play();
        direct.Play();

        AudioMixer.main.SetFloat("UIVolume", -20f);
        AudioMixer.main.SetFloat("AmbientVolume", -80f);
        // The name lacks the "s" of `EffectsVolume`: an unknown parameter returns false and does
        // not create an entry.
        Assert.False(AudioMixer.main.SetFloat("EffectVolume", -80f));
        Assert.False(AudioMixer.main.GetFloat("Nope", out var missing));
        Assert.Equal(0f, missing);
        a.Frame();

        Assert.Equal(0.1f, a.VoiceOf(ui).gain, 4);
        Assert.Equal(0f, a.VoiceOf(ambient).gain);
        Assert.Equal(1f, a.VoiceOf(direct).gain);
        Assert.True(AudioMixer.main.GetFloat("UIVolume", out var uiDb));
        Assert.Equal(-20f, uiDb);
    }

    /// <summary>
    /// A group's chain multiplies its own values with those of its ancestors. Master and Effects at
    /// -20 dB each give Guns 0.1 × 0.1 = 0.01, and clearing Master's parameter returns that factor
    /// to 1, leaving 0.1.
    /// </summary>
    [Fact]
    public void ParentGroupsScaleTheirChildren()
    {
        var mixer = AudioScene.WithGroups(new AudioMixer());
        var effects = mixer.FindGroup("Effects")!;
        var guns = mixer.AddGroup("Guns", effects);
        mixer.ExposeVolume("MasterVolume", mixer.master);

        mixer.SetFloat("MasterVolume", -20f);
        mixer.SetFloat("EffectsVolume", -20f);
        mixer.SetFloat("EffectsPitch", 0.5f);

        Assert.Equal(0.01f, guns.chainGain, 5);
        Assert.Equal(0.5f, guns.chainPitch);
        Assert.True(mixer.ClearFloat("MasterVolume"));
        Assert.Equal(0.1f, guns.chainGain, 5);
    }

    [Fact]
    public void EffectsPitchMultipliesPitchAndStretchesPlayback()
    {
        using var a = new AudioScene();
        var source = a.Source(AudioScene.Clip(0.4f));
        source.pitch = 1.5f;
        source.outputAudioMixerGroup = a.effects;
        AudioMixer.main.SetFloat("EffectsPitch", 0.2f); // slow motion at 20 %
        source.Play();

        a.Frame();
        // The source's pitch and the group's pitch multiply: 1.5 × 0.2 = 0.3.
        Assert.Equal(0.3f, a.VoiceOf(source).pitch, 5);

        // 0.4 s at an overall pitch of 0.3 lasts about 1.33 s of real time.
        a.Run(1.2f);
        Assert.True(source.isPlaying);
        a.Run(0.2f);
        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// A group pitch of 0 freezes the playhead but not the source: it still counts as playing and
    /// keeps its voice, unlike `Pause`, which removes the voice.
    /// </summary>
    [Fact]
    public void PausedGameHoldsEffectSoundsWhereTheyAre()
    {
        using var a = new AudioScene();
        var source = a.Source(AudioScene.Clip(0.5f));
        source.outputAudioMixerGroup = a.effects;
        source.Play();
        a.Run(0.2f);
        var before = source.time;

        AudioMixer.main.SetFloat("EffectsPitch", 0f);
        a.Run(3f);

        Assert.True(source.isPlaying);
        Assert.Equal(before, source.time, 4);
        Assert.Equal(0f, a.VoiceOf(source).pitch);
    }

    /// <summary>
    /// Volume is capped at 20 dB, pitch cannot go below 0, and NaN reads back as 0 so that it
    /// cannot spread into the mix.
    /// </summary>
    [Fact]
    public void VolumeAndPitchValuesAreHeldInRange()
    {
        var mixer = AudioScene.WithGroups(new AudioMixer());
        mixer.SetFloat("EffectsVolume", 60f);
        mixer.SetFloat("EffectsPitch", -1f);
        mixer.SetFloat("AmbientVolume", float.NaN);

        mixer.GetFloat("EffectsVolume", out var db);
        mixer.GetFloat("EffectsPitch", out var pitch);
        mixer.GetFloat("AmbientVolume", out var ambient);
        Assert.Equal(20f, db);
        Assert.Equal(0f, pitch);
        Assert.Equal(0f, ambient);
    }
}
