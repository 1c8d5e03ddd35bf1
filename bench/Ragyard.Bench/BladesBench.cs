using System.Diagnostics;
using Ragyard.Liquids;
using Ragyard.Weapons;

namespace Ragyard.Bench;

/// <summary>Blades and liquids: the components of 100 stuck blades, and a yard of containers pumping through pipes.</summary>
internal static class BladesBench
{
    public static void Register(BenchRunner bench)
    {
        bench.Add(["stuck_blades_100_components_ms", "stuck_blades_100_step_ms"], "ms", 5, 2, quick => StuckBlades(quick ? 50 : 200));
        bench.Add("liquids_50_containers_20_pipes_step_ms", "ms", 5, 2, quick => Liquids(quick ? 50 : 200));
    }

    /// <summary>
    /// Ms per step of the blade and connector work of 100 knives stuck in 100 frozen planks, and of
    /// the whole step around it.
    /// </summary>
    private static double[] StuckBlades(int steps)
    {
        var scene = BenchSandbox.Open(17);
        var blades = new List<SharpBehaviour>();
        for (var i = 0; i < 100; i++)
        {
            var at = new Vector2(-25f + (i % 25) * 2f, 1f + (i / 25) * 2.5f);
            var plank = BenchSandbox.Spawn(2, at);
            plank.transform.rotation = 90f;
            plank.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Static;
            var knife = BenchSandbox.Spawn(800, at + new Vector2(-0.2f, 0f)).GetComponent<SharpBehaviour>()!;
            blades.Add(knife);
        }
        scene.Tick(0.02f);
        scene.Tick(0.02f);
        foreach (var knife in blades)
        {
            var plank = EngineObject.FindObjectsOfType<SharpConnector>()
                .OrderBy(c => Vector2.Distance(c.transform.position.ToVector2(), knife.transform.position.ToVector2())).First();
            knife.CreateJoint(plank.GetComponent<World.PhysicalBehaviour>()!);
        }
        scene.Tick(0.02f);
        var stuck = blades.Count(b => b.jointsList.Count > 0);
        if (stuck < 90)
        {
            throw new InvalidOperationException($"only {stuck} of 100 knives stuck");
        }
        var connectors = EngineObject.FindObjectsOfType<SharpConnector>();
        long componentTicks = 0;
        var step = Stopwatch.StartNew();
        for (var s = 0; s < steps; s++)
        {
            var start = Stopwatch.GetTimestamp();
            // What the blades do each step on top of the physics: the same calls the frame loop makes.
            foreach (var b in blades)
            {
                b.FixedUpdate();
            }
            componentTicks += Stopwatch.GetTimestamp() - start;
            scene.Tick(0.02f);
        }
        step.Stop();
        _ = connectors;
        scene.Unload();
        return [BenchRunner.Milliseconds(componentTicks) / steps, BenchRunner.Milliseconds(step.ElapsedTicks) / steps];
    }

    /// <summary>Ms per step of 50 containers (about 200 blobs) with 20 pipes moving liquid between them.</summary>
    private static double Liquids(int steps)
    {
        var scene = BenchSandbox.Open(19);
        var full = new List<LiquidContainer>();
        var empty = new List<LiquidContainer>();
        for (var i = 0; i < 50; i++)
        {
            var at = new Vector2(-25f + (i % 25) * 2f, 0.4f + (i / 25) * 1.2f);
            // 22 water buckets (9 blobs each, 198 in all) and 28 empty large flasks.
            var isFull = i % 2 == 0 && i < 44;
            var c = BenchSandbox.Spawn(isFull ? 903 : 901, at).GetComponent<LiquidContainer>()!;
            c.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Static;
            (isFull ? full : empty).Add(c);
        }
        scene.Tick(0.02f);
        scene.Tick(0.02f);
        for (var i = 0; i < 20; i++)
        {
            LiquidPipeBehaviour.Create(empty[i].sceneObject, full[i].sceneObject);
            empty[i].SetPull(true);
        }
        scene.Tick(0.02f);
        var sw = Stopwatch.StartNew();
        for (var s = 0; s < steps; s++)
        {
            scene.Tick(0.02f);
        }
        sw.Stop();
        var blobs = full.Concat(empty).Sum(c => c.containedLiquids.Count);
        if (blobs < 150)
        {
            throw new InvalidOperationException($"only {blobs} blobs");
        }
        scene.Unload();
        return BenchRunner.Milliseconds(sw.ElapsedTicks) / steps;
    }
}
