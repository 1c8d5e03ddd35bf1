using System.Collections.Concurrent;
using Ragyard.Engine;

namespace Ragyard.Content.Sounds;

/// <summary>
/// The game's sound clips, synthesised once on first use and shared by every template. Impact
/// sets hold a few variants per material (from a light knock to a heavy one): an object draws one
/// at random and its volume follows the hit.
/// </summary>
public static class GameSounds
{
    private static readonly ConcurrentDictionary<(ImpactMaterial, float), AudioClip[]> impacts = new();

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
}
