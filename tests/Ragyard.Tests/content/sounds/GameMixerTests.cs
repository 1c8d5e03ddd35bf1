/*
 * With a sandbox running, plays a clip in the world without naming a mixer group and checks that
 * it goes to Effects. The order of the groups and the exposed parameter names are pinned too.
 */
using Ragyard.Content.Sounds;

namespace Ragyard.Tests.Content.Sounds;

public class GameMixerTests
{
    [Fact]
    public void TheSandboxsWorldSoundsThatNameNoGroupPlayThroughEffectsOfOneLayout()
    {
        using var sandbox = new Sandbox();

        var blast = AudioSource.PlayClipAtPoint(GameSounds.Explosion(1f), Vector3.Zero)!;

        Assert.Same(GameMixer.main.FindGroup("Effects"), blast.outputAudioMixerGroup);
        Assert.Equal(["Master", "Effects", "UI", "Ambient"], GameMixer.main.groups.Select(g => g.name));
        Assert.Equal(["AmbientVolume", "EffectsPitch", "EffectsVolume", "UIVolume"], GameMixer.main.exposedParameters.Order(StringComparer.Ordinal));
    }
}
