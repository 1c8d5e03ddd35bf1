namespace Ragyard.Engine;

/// <summary>
/// The game's random draws: integers from min inclusive to max exclusive, floats with both bounds
/// inclusive. One seeded generator so a run can be replayed.
/// </summary>
/// <remarks>The generator is the active scene's (<see cref="Scene.random"/>), so scenes on different
/// threads, or an editor beside its test yard, draw independently and replay alike.</remarks>
public static class Rng
{
    /// <summary>The seed of a scene nobody seeded.</summary>
    public const int DefaultSeed = 12345;

    [ThreadStatic]
    private static Random? detached;

    private static Random random => Scene.Active?.random ?? (detached ??= new Random(DefaultSeed));

    /// <summary>Restarts the active scene's draws from <paramref name="seed"/>; scenes it loads later start from the same seed.</summary>
    public static void Seed(int seed)
    {
        if (Scene.Active is { } scene)
        {
            scene.SeedRandom(seed);
        }
        else
        {
            detached = new Random(seed);
        }
    }

    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public static float Range(float min, float max)
    {
        // NextDouble never returns 1; the extra ulp makes max itself reachable.
        var t = (float)(random.NextDouble() * (1.0 + 1e-7));
        return min + (max - min) * Math.Min(t, 1f);
    }

    public static float value => Range(0f, 1f);

    public static Vector2 insideUnitCircle
    {
        get
        {
            var angle = Range(0f, MathF.PI * 2f);
            var radius = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    public static Vector2 onUnitCircle
    {
        get
        {
            var angle = Range(0f, MathF.PI * 2f);
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
    }
}
