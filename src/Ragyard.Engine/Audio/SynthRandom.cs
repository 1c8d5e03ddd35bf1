namespace Ragyard.Engine;

/// <summary>
/// The synthesiser's own random numbers: a seeded xorshift, so every recipe gives the same samples
/// on every run and machine, independent of the game's <see cref="Rng"/>.
/// </summary>
public struct SynthRandom
{
    private uint state;

    public SynthRandom(int seed)
    {
        // One splitmix round spreads nearby seeds apart and keeps the xorshift state non-zero.
        var z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        state = (uint)z | 1u;
    }

    public uint NextUInt()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>0 (inclusive) .. 1 (exclusive).</summary>
    public float Next() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>−1 .. 1.</summary>
    public float Bipolar() => Next() * 2f - 1f;

    /// <summary>A factor within ±<paramref name="amount"/> of 1 (0.05 → 0.95..1.05).</summary>
    public float Jitter(float amount) => 1f + Bipolar() * amount;
}
