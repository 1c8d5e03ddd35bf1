using System.Diagnostics;
using Ragyard.Content;
using Ragyard.Creatures;
using Ragyard.World;

namespace Ragyard.Bench;

/// <summary>
/// The scenes a player builds: a yard of standing people among a few hundred props, the same yard
/// left alone, and a row of ragdolls dropped onto a ground of small boxes. Each time comes with the
/// bodies awake and the contact pairs (and how many of them touch) at the end of the measured steps,
/// so a change in the figure can be told from a change in the load.
/// </summary>
internal static class YardBench
{
    private const string Yard = "yard_100p_500props";
    private const string Rain = "rain_row_200";

    public static void Register(BenchRunner bench)
    {
        bench.Add(
            [
                ($"{Yard}_step_ms", "ms"), ($"{Yard}_awake", "bodies"), ($"{Yard}_pairs", "pairs"), ($"{Yard}_touching", "pairs"),
                ($"{Yard}_settled_step_ms", "ms"), ($"{Yard}_settled_awake", "bodies"), ($"{Yard}_settled_pairs", "pairs"), ($"{Yard}_settled_touching", "pairs"),
            ],
            3, 1, quick => YardRound(quick ? 50 : 150));
        bench.Add([($"{Rain}_step_ms", "ms"), ($"{Rain}_awake", "bodies"), ($"{Rain}_pairs", "pairs"), ($"{Rain}_touching", "pairs")],
            3, 1, quick => RainRound(quick ? 120 : 300));
    }

    /// <summary>
    /// 20 groups across the yard, each five people side by side and 25 mixed props in a heap beside them.
    /// The props settle first, then the people are stood up among them; after they have found their
    /// feet the yard is timed, then left alone for 10 s and timed again.
    /// </summary>
    private static double[] YardRound(int frames)
    {
        var scene = BenchSandbox.Open(13);
        var props = Catalogue.Items.Where(i => i.itemCategory == ItemCategory.Prop && i.itemId < 100).ToList();
        var spawned = 0;
        for (var g = 0; g < 20; g++)
        {
            var left = -60f + g * 6f;
            for (var k = 0; k < 25; k++)
            {
                var column = k % 3;
                var row = k / 3;
                BenchSandbox.Spawn(props[spawned++ % props.Count], new Vector2(left + 3.4f + column * 1.05f, 0.8f + row * 1.3f));
            }
        }
        for (var i = 0; i < 400; i++)
        {
            scene.Tick(0.02f);
        }
        var ids = new[] { 100, 101, 102 };
        var people = new List<HumanoidBehaviour>(100);
        for (var g = 0; g < 20; g++)
        {
            var left = -60f + g * 6f;
            for (var k = 0; k < 5; k++)
            {
                var root = BenchSandbox.Spawn(ids[people.Count % ids.Length], new Vector2(left + 0.5f + k * 0.55f, 1f));
                people.Add(root.GetComponent<HumanoidBehaviour>()!);
            }
        }
        for (var i = 0; i < 100; i++)
        {
            scene.Tick(0.02f);
        }
        var busy = Measure(scene, frames);
        var standing = people.Count(p => p.isGrounded);
        for (var i = 0; i < 500; i++)
        {
            scene.Tick(0.02f);
        }
        var settled = Measure(scene, frames);
        scene.Unload();
        if (standing < people.Count * 8 / 10)
        {
            throw new InvalidOperationException($"only {standing} of {people.Count} people were standing: the figure would not be of a yard of standing people");
        }
        return [.. busy, .. settled];
    }

    /// <summary>200 ragdolls in one row dropped onto 500 small static boxes, stepped at 1/60 s from the drop on.</summary>
    private static double[] RainRound(int steps)
    {
        var scene = new Scene("Bench");
        scene.clock.fixedDeltaTime = 1f / 60f;
        for (var i = 0; i < 500; i++)
        {
            var so = new SceneObject("Ground");
            so.transform.position = new Vector3(-125f + 0.25f + i * 0.5f, -0.25f, 0);
            so.AddComponent<BoxCollider>().size = new Vector2(0.5f, 0.5f);
        }
        var ragdoll = BenchScenes.Ragdoll();
        for (var i = 0; i < 200; i++)
        {
            var copy = EngineObject.Instantiate(ragdoll, new Vector3(-124.4f + i * 1.25f, 3f, 0), 0f);
            BenchScenes.IgnoreSelfCollision(copy);
        }
        var result = Measure(scene, steps, 1f / 60f);
        scene.Unload();
        return result;
    }

    private static double[] Measure(Scene scene, int frames, float dt = 0.02f)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            scene.Tick(dt);
        }
        sw.Stop();
        var world = scene.physics;
        return [BenchRunner.Milliseconds(sw.ElapsedTicks) / frames, world.awakeBodyCount, world.contactPairCount, world.touchingPairCount];
    }
}
