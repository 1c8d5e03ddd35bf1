using System.Diagnostics;
using Ragyard.Weapons;

namespace Ragyard.Bench;

/// <summary>The hitch a player sees when a grenade goes off in a crowd: whole game frames, not the blast alone.</summary>
internal static class BlastBench
{
    public static void Register(BenchRunner bench) =>
        bench.Add("blast_frame_20_people_ms", "ms", 7, 3, _ => BlastFrameRound());

    private static bool warmedUp;

    /// <summary>
    /// The slowest frame from the grenade going off to a third of a second after: the blast itself,
    /// then the breakable damage, torn joints, wounds and effects that land on the next frames.
    /// </summary>
    private static double BlastFrameRound()
    {
        if (!warmedUp)
        {
            // The first round would time the jit compiling wounds, debris and effects.
            warmedUp = true;
            BlastFrameRound();
        }
        var scene = BenchSandbox.Open(11);
        var ids = new[] { 100, 101, 102 };
        for (var i = 0; i < 20; i++)
        {
            var x = i < 10 ? -10f + i : i - 9f;
            BenchSandbox.Spawn(ids[i % ids.Length], new Vector2(x, 1f));
        }
        for (var i = 0; i < 100; i++)
        {
            scene.Tick(0.02f);
        }
        var grenade = BenchSandbox.Spawn(400, new Vector2(0f, 0.3f));
        var bomb = grenade.GetComponentInChildren<BombBehaviour>()!;
        bomb.explosionTime = 0.05f;
        for (var i = 0; i < 5; i++)
        {
            scene.Tick(0.02f);
        }
        bomb.Interact();
        var worst = 0.0;
        var after = -1;
        for (var frame = 0; frame < 60 && after < 17; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            scene.Tick(0.02f);
            var ms = BenchRunner.Milliseconds(Stopwatch.GetTimestamp() - start);
            if (after < 0 && !EngineObject.Exists(grenade))
            {
                after = 0;
            }
            if (after >= 0)
            {
                worst = Math.Max(worst, ms);
                after++;
            }
        }
        scene.Unload();
        if (after < 0)
        {
            throw new InvalidOperationException("the grenade never went off: the figure would not be of a blast");
        }
        return worst;
    }
}
