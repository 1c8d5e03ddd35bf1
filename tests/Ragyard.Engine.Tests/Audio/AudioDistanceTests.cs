/*
 * Covers how distance from the listener changes a source's gain and pan. The pure attenuation
 * curve is checked through `AudioMath`, then whole scenes are run for a frame and the resulting
 * voices inspected. `AudioScene` supplies the sources and resets the main mixer's parameters, so
 * the gains seen here come from distance, blend and mute alone.
 */
namespace Ragyard.Engine.Tests.Audio;

[Collection(ProcessWideState.Name)]
public class AudioDistanceTests
{
    /// <summary>
    /// With a minimum of 2 and a maximum of 10, linear falls as (10 - d) / 8, so 6 gives 0.5.
    /// Logarithmic is 2 / d, so 4 gives 0.5, and it stops falling at 2 / 10 = 0.2. Both are 1
    /// inside the minimum distance.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 0f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 6f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 10f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 50f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 0.2f)]
    [InlineData(AudioRolloffMode.Logarithmic, 80f, 0.2f)] // held beyond the max distance
    public void AttenuationRunsFromMinToMaxDistance(AudioRolloffMode mode, float distance, float expected)
    {
        Assert.Equal(expected, AudioMath.Attenuation(distance, 2f, 10f, mode), 5);
    }

    [Fact]
    public void SpatialSourcesFadeAndPanByTheir2DDistanceFromTheListener()
    {
        using var a = new AudioScene();
        var ears = new SceneObject("camera");
        // Counting the depth of 10 would make the right source about 11.7 units away, past its
        // maximum and silent, instead of 6.
        ears.transform.position = new Vector3(1f, 1f, -10f); // the camera's depth does not count
        ears.AddComponent<AudioListener>();
        var right = a.Source(AudioScene.Clip(1f), new Vector3(7f, 1f, 0f));
        right.spatialBlend = 1f;
        right.rolloffMode = AudioRolloffMode.Linear;
        right.minDistance = 2f;
        right.maxDistance = 10f;
        var half = a.Source(AudioScene.Clip(1f), new Vector3(-5f, 1f, 0f));
        half.spatialBlend = 0.5f;
        half.rolloffMode = AudioRolloffMode.Linear;
        half.minDistance = 2f;
        half.maxDistance = 10f;
        // Keeps the default blend, so a distance of about 99 units must change neither its gain
        // nor its pan.
        var flat = a.Source(AudioScene.Clip(1f), new Vector3(100f, 0f, 0f));
        right.Play();
        half.Play();
        flat.Play();
        a.Frame();

        Assert.Equal(0.5f, a.VoiceOf(right).gain, 4);
        Assert.True(a.VoiceOf(right).pan > 0.5f);
        Assert.Equal(0.75f, a.VoiceOf(half).gain, 4); // half of the way between no fade and 0.5
        Assert.True(a.VoiceOf(half).pan < 0f);
        Assert.Equal(1f, a.VoiceOf(flat).gain);
        Assert.Equal(0f, a.VoiceOf(flat).pan);

        ears.transform.position = new Vector3(7f, 1f, 0f);
        right.mute = true;
        a.Frame();
        // A muted source keeps its voice at zero gain; `VoiceOf` would throw if the voice had left
        // the list.
        Assert.Equal(0f, a.VoiceOf(right).gain);
        // Full attenuation is 0 here, but a blend of 0.5 lets half of the unfaded sound through.
        Assert.Equal(0.5f, a.VoiceOf(half).gain, 4); // 12 units away: beyond the max
    }

    /// <summary>
    /// With no listener there is no distance to measure, so even a fully spatial source 400 units
    /// out plays at gain 1.
    /// </summary>
    [Fact]
    public void WithoutAListenerNothingIsFaded()
    {
        using var a = new AudioScene();
        var far = a.Source(AudioScene.Clip(1f), new Vector3(400f, 0f, 0f));
        far.spatialBlend = 1f;
        far.Play();
        a.Frame();

        Assert.Equal(1f, a.VoiceOf(far).gain);
        Assert.Null(a.scene.GetSystem<AudioSystem>().listener);
    }

    /// <summary>
    /// The later listener wins while it is enabled, and disabling it hands hearing back to the
    /// earlier one without a frame in between.
    /// </summary>
    [Fact]
    public void TheLastEnabledListenerHears()
    {
        using var a = new AudioScene();
        var first = new SceneObject("a").AddComponent<AudioListener>();
        var second = new SceneObject("b").AddComponent<AudioListener>();
        var system = a.scene.GetSystem<AudioSystem>();
        Assert.Same(second, system.listener);

        second.enabled = false;
        Assert.Same(first, system.listener);
    }
}
