/*
 * Checks two ends of the sound path: engine voices arriving as samples in SoftwareMixer, scaled by
 * their mixer group's level, and an AudioHost that is switched off before it starts. Both tests
 * change process-wide state, namely the parameters of GameMixer.main, AudioHost.Disabled and the
 * log event. Each puts it back in a finally block, so that a failed assertion cannot carry over
 * into later tests.
 */
using Ragyard.Content.Sounds;
using Ragyard.Desktop.Audio;

namespace Ragyard.Desktop.Tests.Audio;

public class AudioHostTests
{
    [Fact]
    public void TheEnginesVoicesReachTheMixerWithTheirMixerGroupLevels()
    {
        var scene = new Scene("audio");
        try
        {
            GameMixer.main.ResetParameters();
            var data = new float[4410];
            Array.Fill(data, 0.5f);
            var so = new SceneObject("speaker");
            var source = so.AddComponent<AudioSource>();
            source.clip = AudioClip.Create("tone", data);
            source.outputAudioMixerGroup = GameMixer.main.FindGroup("Effects");
            source.Play();
            GameMixer.main.SetFloat("EffectsVolume", -20f);
            scene.Tick(0.02f);

            var mixer = new SoftwareMixer();
            mixer.Sync(AudioSystem.activeVoices);
            var buffer = new float[64];
            mixer.Mix(buffer);

            // The level is in decibels: -20 gives a factor of 10^(-20/20) = 0.1, so the constant
            // 0.5 of the clip must come out as 0.05 in each of the 64 samples.
            Assert.All(buffer, x => Assert.Equal(0.05f, x, 5));
        }
        finally
        {
            scene.Unload();
            GameMixer.main.ResetParameters();
        }
    }

    [Fact]
    public void ADisabledHostStaysSilentWithoutTouchingTheSoundSystem()
    {
        var wasDisabled = AudioHost.Disabled;
        AudioHost.Disabled = true;
        var lines = new List<string>();
        void Count(LogLine line) => lines.Add(line.message);
        Log.MessageLogged += Count;
        try
        {
            using var host = new AudioHost();
            Assert.False(host.Start());
            host.Update();
            host.Update();

            Assert.Single(lines); // one line says why, then nothing more
            Assert.False(host.isRunning);
            Assert.Equal("disabled", host.silentReason);
            Assert.False(AudioDevice.available);
        }
        finally
        {
            Log.MessageLogged -= Count;
            AudioHost.Disabled = wasDisabled;
        }
    }
}
