using Ragyard.Engine;

namespace Ragyard.Content.Sounds;

/// <summary>
/// Every clip the game plays, synthesised from <see cref="SoundSynth"/> once on first use and
/// shared by every template and panel after that: the one cache of the game's sounds. Impact
/// sets hold a few variants per material (from a light knock to a heavy one): an object draws one
/// at random and its volume follows the hit. Clips are shared by reference, so nobody may change
/// one they were given.
/// </summary>
public static class GameSounds
{
    private static readonly Dictionary<(ImpactMaterial, float), AudioClip[]> impacts = new();
    private static readonly Dictionary<string, AudioClip> clips = new();
    private static readonly Dictionary<string, AudioClip[]> sets = new();

    /// <summary>Impact variants of a material; <paramref name="weight"/> 0..1 shifts them lower and heavier (an anvil, not a cup).</summary>
    public static AudioClip[] Impacts(ImpactMaterial material, float weight = 0.5f)
    {
        lock (impacts)
        {
            var key = (material, MathF.Round(weight, 2));
            if (!impacts.TryGetValue(key, out var set))
            {
                set = new AudioClip[3];
                for (var i = 0; i < set.Length; i++)
                {
                    var hardness = Math.Clamp(weight * 0.6f + i * 0.2f, 0f, 1f);
                    set[i] = SoundSynth.Impact(material, hardness, seed: i + 1);
                    set[i].name = $"impact-{material}-{i}".ToLowerInvariant();
                }
                impacts[key] = set;
            }
            return set;
        }
    }

    /// <summary>The click of every interface button.</summary>
    public static AudioClip UIClick => Clip("ui-click", static () => SoundSynth.UIClick());

    /// <summary>A bone snapping (or a skull giving way).</summary>
    public static AudioClip BoneBreak => Clip("bone-break", static () => Named(SoundSynth.BoneBreak(seed: 3), "bone-break"));

    /// <summary>The looping crackle of a fire of any size (each fire sets its own volume).</summary>
    public static AudioClip FireCrackle => Clip("fire-crackle", static () => SoundSynth.FireCrackleLoop());

    /// <summary>A bottle or pane shattering, two variants.</summary>
    public static AudioClip[] GlassBreaks => Set("glass-break", static () =>
        [Named(SoundSynth.GlassBreak(1), "glass-break-1"), Named(SoundSynth.GlassBreak(2), "glass-break-2")]);

    /// <summary>A vase or plate breaking: a brittle crash, then a stony one.</summary>
    public static AudioClip[] CeramicBreaks => Set("ceramic-break", static () =>
        [Named(SoundSynth.GlassBreak(3), "ceramic-break-1"), Named(SoundSynth.Impact(ImpactMaterial.Stone, 1f, 4), "ceramic-break-2")]);

    /// <summary>Boards splitting.</summary>
    public static AudioClip[] WoodBreaks => Set("wood-break", static () =>
        [Named(SoundSynth.Impact(ImpactMaterial.Wood, 1f, 5), "wood-break-1"), Named(SoundSynth.Impact(ImpactMaterial.Wood, 0.9f, 6), "wood-break-2")]);

    /// <summary>A blast of a charge of <paramref name="size"/> (1 a grenade, up to 4).</summary>
    public static AudioClip Explosion(float size) =>
        Clip(FormattableString.Invariant($"explosion-{size:R}"), () => Named(SoundSynth.Explosion(size, seed: (int)(size * 10)), FormattableString.Invariant($"explosion-{size:0.0}")));

    /// <summary>A firearm report, one variant per <paramref name="seed"/>.</summary>
    public static AudioClip Gunshot(GunshotKind kind, int seed) =>
        Clip($"gunshot-{kind}-{seed}", () => SoundSynth.Gunshot(kind, seed));

    public static AudioClip Pistol(int seed) => Gunshot(GunshotKind.Pistol, seed);

    public static AudioClip Rifle(int seed) => Gunshot(GunshotKind.Rifle, seed);

    public static AudioClip Shotgun(int seed) => Gunshot(GunshotKind.Shotgun, seed);

    /// <summary>The dry click of a gun that will not fire, or of a shell going in.</summary>
    public static AudioClip EmptyClick(int seed) => Clip($"empty-click-{seed}", () => SoundSynth.EmptyClick(seed));

    /// <summary>A spent case landing.</summary>
    public static AudioClip CaseTinkle(int seed) => Clip($"case-tinkle-{seed}", () => SoundSynth.CaseTinkle(seed));

    /// <summary>The clip cached under <paramref name="key"/>, made on first use.</summary>
    private static AudioClip Clip(string key, Func<AudioClip> make)
    {
        lock (clips)
        {
            if (!clips.TryGetValue(key, out var clip))
            {
                clip = make();
                clips[key] = clip;
            }
            return clip;
        }
    }

    private static AudioClip[] Set(string key, Func<AudioClip[]> make)
    {
        lock (sets)
        {
            if (!sets.TryGetValue(key, out var set))
            {
                set = make();
                sets[key] = set;
            }
            return set;
        }
    }

    private static AudioClip Named(AudioClip clip, string name)
    {
        clip.name = name;
        return clip;
    }
}
