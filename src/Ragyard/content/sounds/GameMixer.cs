using Ragyard.Engine;

namespace Ragyard.Content.Sounds;

/// <summary>
/// The game's mixer layout: Master ← Effects, UI, Ambient, with "EffectsPitch", "EffectsVolume",
/// "UIVolume" and "AmbientVolume" exposed to the settings and the time controls. World sounds that
/// name no group play through Effects, so slow motion and the pause reach them too.
/// </summary>
public static class GameMixer
{
    private static readonly object gate = new();
    private static bool built;

    /// <summary>The engine's main mixer with the game's groups, added on first use.</summary>
    public static AudioMixer main
    {
        get
        {
            lock (gate)
            {
                if (!built)
                {
                    Build(AudioMixer.main);
                    built = true;
                }
            }
            return AudioMixer.main;
        }
    }

    /// <summary>Adds the game's groups and parameters to <paramref name="mixer"/> (a new one, or the engine's main).</summary>
    public static AudioMixer Build(AudioMixer mixer)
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
}
