using System.Diagnostics;
using Ragyard.Content;
using Ragyard.Content.Scenes;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Bench;

/// <summary>Weapon figures: one shot through eight objects, one explosion among 200 bodies.</summary>
internal static class WeaponBench
{
    public static void Register(BenchRunner bench)
    {
        bench.Add("shot_8_penetrations_ms", "ms", 5, 3, _ => ShotRound());
        bench.Add("explosion_200_bodies_ms", "ms", 5, 3, _ => ExplosionRound());
    }



    /// <summary>Mean ms of one sniper shot along a row of eight planks stood on end.</summary>
    private static double ShotRound()
    {
        var scene = BenchSandbox.Open(11);
        var gun = BenchSandbox.Spawn(505, new Vector2(-3, 1.2f)).GetComponentInChildren<WeaponBehaviour>()!;
        for (var i = 0; i < 8; i++)
        {
            var plank = BenchSandbox.Spawn(2, new Vector2(i * 0.6f, 1.2f));
            plank.transform.rotation = 90;
        }
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>())
        {
            rb.bodyType = RigidbodyType.Kinematic;
        }
        scene.Tick(0.02f);
        const int shots = 50;
        long ticks = 0;
        for (var i = 0; i < shots; i++)
        {
            var start = Stopwatch.GetTimestamp();
            gun.Shoot();
            ticks += Stopwatch.GetTimestamp() - start;
            scene.Tick(0f);
        }
        scene.Unload();
        return BenchRunner.Milliseconds(ticks) / shots;
    }

    /// <summary>Ms of one grenade going off in a yard of 200 crates and barrels.</summary>
    private static double ExplosionRound()
    {
        var scene = BenchSandbox.Open(11);
        for (var i = 0; i < 200; i++)
        {
            BenchSandbox.Spawn(i % 2 == 0 ? 0 : 5, new Vector2(-20 + (i % 40) * 1.0f, 0.6f + (i / 40) * 1.0f));
        }
        var bomb = BenchSandbox.Spawn(400, new Vector2(0, 6)).GetComponentInChildren<BombBehaviour>()!;
        scene.Tick(0.02f);
        var sw = Stopwatch.StartNew();
        bomb.Explosive();
        sw.Stop();
        scene.Unload();
        return BenchRunner.Milliseconds(sw.ElapsedTicks);
    }
}
