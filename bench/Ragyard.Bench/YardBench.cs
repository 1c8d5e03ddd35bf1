using System.Diagnostics;
using Ragyard.Content;
using Ragyard.Content.Scenes;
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
    /// The yard as a player builds it: 500 mixed props piled into four heaps a layer at a time and let
    /// settle, then 100 people stood side by side on the open ground beside and between the heaps
    /// (clear of every prop, as a player puts them down). Once they have found their feet the yard is
    /// timed, then left alone for 10 s and timed again.
    /// </summary>
    private static double[] YardRound(int frames)
    {
        var scene = BenchSandbox.Open(13);
        var props = Catalogue.Items.Where(i => i.itemCategory == ItemCategory.Prop && i.itemId < 100).ToList();
        // Four heaps: one against each wall and two out in the yard, each piled up a layer at a time as
        // a player drops things (all dropped at once from up to 11 m, 500 props scatter over the whole
        // yard and leave nowhere to stand). Between them is the open ground the people stand on.
        (float left, float right, int count)[] heaps = [(-60f, -47f, 150), (-22f, -14f, 100), (14f, 22f, 100), (47f, 60f, 150)];
        var piles = heaps.Select(_ => new List<SceneObject>()).ToArray();
        // The same 500 props as ever, handed out so that round ones are never put at a heap's edge.
        var all = Enumerable.Range(0, heaps.Sum(h => h.count)).Select(i => props[i % props.Count]).ToList();
        var isRound = all.Distinct().ToDictionary(i => i, IsRound);
        var round = new Queue<ItemData>();
        var square = new Queue<ItemData>();
        foreach (var item in all)
        {
            (isRound[item] ? round : square).Enqueue(item);
        }
        var spawned = 0;
        while (spawned < heaps.Sum(h => h.count))
        {
            for (var k = 0; k < heaps.Length; k++)
            {
                var (left, right, count) = heaps[k];
                var top = 0f;
                foreach (var prop in piles[k])
                {
                    foreach (var c in prop.GetComponentsInChildren<Collider>())
                    {
                        top = MathF.Max(top, c.bounds.max.Y);
                    }
                }
                var slots = (int)((right - left - 0.6f) / 1.05f);
                for (var s = 0; s < slots && piles[k].Count < count; s++)
                {
                    // Round things go inside the heap, where what lands around them stops them rolling off.
                    var edge = s < 2 || s >= slots - 2;
                    var item = (edge ? square : round).Count > 0 ? (edge ? square : round).Dequeue() : (edge ? round : square).Dequeue();
                    piles[k].Add(BenchSandbox.Spawn(item, new Vector2(left + 0.6f + s * 1.05f, top + 0.7f)));
                    spawned++;
                }
            }
            for (var i = 0; i < 40; i++)
            {
                scene.Tick(0.02f);
            }
        }
        // Let settle: until the heaps lie still (the world counts nothing awake), or 20 s at most.
        for (var i = 0; i < 1000 && (i < 250 || scene.physics.awakeBodyCount > 0); i++)
        {
            scene.Tick(0.02f);
        }
        var ids = new[] { 100, 101, 102 };
        var people = new List<HumanoidBehaviour>(People);
        foreach (var x in StandingRoom(People))
        {
            var root = BenchSandbox.Spawn(ids[people.Count % ids.Length], new Vector2(x, 1f));
            people.Add(root.GetComponent<HumanoidBehaviour>()!);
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
        if (people.Count < People || standing < people.Count * 8 / 10)
        {
            throw new InvalidOperationException($"only {standing} of {people.Count} people (of {People}) were standing: the figure would not be of a yard of standing people");
        }
        return [.. busy, .. settled];
    }

    private const int People = 100;

    private const float PersonSpacing = 0.45f;

    private static bool IsRound(ItemData item)
    {
        var probe = BenchSandbox.Spawn(item, new Vector2(0f, 200f));
        var round = probe.GetComponentsInChildren<Collider>().Any(c => c is CircleCollider);
        EngineObject.Destroy(probe);
        return round;
    }

    /// <summary>
    /// Where <paramref name="count"/> people stand: from the left wall on, side by side wherever the
    /// settled heaps leave a person's room on the open ground, so nobody is put down inside a heap.
    /// </summary>
    private static List<float> StandingRoom(int count)
    {
        var room = new List<float>(count);
        var x = -SandboxScene.HalfWidth + 0.6f;
        while (room.Count < count && x < SandboxScene.HalfWidth - 0.6f)
        {
            if (Physics.OverlapBoxAll(new Vector2(x, 1.05f), new Vector2(0.5f, 1.8f), 0f).Any(c => c.attachedRigidbody is { bodyType: RigidbodyType.Dynamic }))
            {
                x += 0.1f;
                continue;
            }
            room.Add(x);
            x += PersonSpacing;
        }
        return room;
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
