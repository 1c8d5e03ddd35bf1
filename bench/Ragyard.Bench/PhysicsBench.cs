using System.Diagnostics;

namespace Ragyard.Bench;

/// <summary>
/// Physics figures: ms per frame with one fixed step for ragdoll piles and a box pyramid (and how
/// much of it is the solver's own step), and the time one Instantiate of a 15-part template takes.
/// </summary>
internal static class PhysicsBench
{
    public static void Register(BenchRunner bench)
    {
        Warm();
        // Each step figure comes with the part of it spent inside the solver's own step; the rest is the engine's.
        foreach (var n in new[] { 10, 50, 100, 200 })
        {
            bench.Add([$"ragdolls_{n}_step_ms", $"ragdolls_{n}_solver_ms"], "ms", 5, 3, quick => RagdollRound(n, quick ? 150 : 600));
        }
        bench.Add(["boxes_pyramid_5050_step_ms", "boxes_pyramid_5050_solver_ms"], "ms", 3, 1, quick => PyramidRound(100, quick ? 60 : 300));
        bench.Add("template_15_instantiate_ms", "ms", 5, 3, quick => InstantiateRound(quick ? 50 : 200));
    }

    /// <summary>Gets the JIT (all tiers) out of the way so the first figures are not charged for it.</summary>
    private static void Warm()
    {
        RagdollRound(20, 60);
        PyramidRound(10, 60);
        for (var i = 0; i < 3; i++)
        {
            InstantiateRound(200);
        }
    }

    /// <summary>Mean ms of a frame with one fixed step (FixedUpdate, physics, messages, Update) from the drop on.</summary>
    private static double[] RagdollRound(int count, int steps)
    {
        var scene = NewScene();
        BenchScenes.Arena();
        BenchScenes.DropRagdolls(BenchScenes.Ragdoll(), count);
        var result = StepMean(scene, steps);
        scene.Unload();
        return result;
    }

    private static double[] PyramidRound(int rows, int steps)
    {
        var scene = NewScene();
        BenchScenes.Pyramid(rows);
        var result = StepMean(scene, steps);
        scene.Unload();
        return result;
    }

    /// <summary>Median ms of one Instantiate of the 15-part template (copy, bodies, shapes, joints); stepping is not timed.</summary>
    private static double InstantiateRound(int count)
    {
        var scene = NewScene();
        var template = BenchScenes.Chain15();
        var times = new List<double>(count);
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            EngineObject.Instantiate(template, new Vector3(i % 10 * 8f, i / 10 * 2f, 0), 0f);
            times.Add(BenchRunner.Milliseconds(Stopwatch.GetTimestamp() - start));
            if (i % 10 == 9)
            {
                scene.Tick(0.02f);
            }
        }
        if (scene.physics.bodyCount != count * 15)
        {
            throw new InvalidOperationException($"expected {count * 15} bodies, found {scene.physics.bodyCount}");
        }
        scene.Unload();
        times.Sort();
        return times[times.Count / 2];
    }

    private static double[] StepMean(Scene scene, int steps)
    {
        var solverBefore = scene.physics.solverTicks;
        var total = 0L;
        for (var i = 0; i < steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            scene.Tick(0.02f);
            total += Stopwatch.GetTimestamp() - start;
        }
        return [BenchRunner.Milliseconds(total) / steps, BenchRunner.Milliseconds(scene.physics.solverTicks - solverBefore) / steps];
    }

    private static Scene NewScene()
    {
        return new Scene("Bench");
    }
}
