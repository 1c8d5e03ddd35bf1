using System.Diagnostics;
using Ragyard.Content;
using Ragyard.Content.Scenes;
using Ragyard.Creatures;
using Ragyard.World;

namespace Ragyard.Bench;

/// <summary>Creature figures: whole fixed steps of a yard of standing people, and the cost of one wound.</summary>
internal static class CreatureBench
{
    public static void Register(BenchRunner bench)
    {
        foreach (var n in new[] { 10, 50, 100 })
        {
            bench.Add($"people_{n}_step_ms", "ms", 3, 1, quick => PeopleRound(n, quick ? 40 : 150)[0]);
            bench.Add($"people_{n}_bodies_awake", "bodies", 1, 1, quick => PeopleRound(n, quick ? 40 : 150)[1]);
        }
        bench.Add("wound_ms", "ms", 5, 2, quick => WoundRound(quick ? 100 : 400));
    }


    /// <summary>People standing in a row, every component of theirs running; each measured frame is one fixed step.</summary>
    private static List<HumanoidBehaviour> SpawnPeople(int count)
    {
        var people = new List<HumanoidBehaviour>(count);
        var ids = new[] { 100, 101, 102 };
        var spacing = MathF.Min(1.1f, 110f / count);
        for (var i = 0; i < count; i++)
        {
            var root = BenchSandbox.Spawn(ids[i % ids.Length], new Vector2(-55f + i * spacing, 1f));
            people.Add(root.GetComponent<HumanoidBehaviour>()!);
        }
        return people;
    }

    private static bool warmedUp;

    /// <summary>Mean ms of one fixed step, and the body parts still awake when the measuring ends.</summary>
    private static double[] PeopleRound(int count, int frames)
    {
        if (!warmedUp)
        {
            // The first figure would otherwise time the jit's first, slower versions of the code.
            warmedUp = true;
            PeopleRound(50, 200);
        }
        var scene = BenchSandbox.Open(11);
        var people = SpawnPeople(count);
        // Settled: on their feet, balancing, past the landing.
        for (var i = 0; i < 100; i++)
        {
            scene.Tick(0.02f);
        }
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            scene.Tick(0.02f);
        }
        sw.Stop();
        var standing = people.Count(p => p.isGrounded);
        var awake = people.Sum(p => p.bodyPartsBeh.Count(b => b.rb != null && b.rb.IsAwake()));
        scene.Unload();
        if (standing < count * 9 / 10)
        {
            throw new InvalidOperationException($"only {standing} of {count} people were standing: the figure would not be of standing people");
        }
        return [BenchRunner.Milliseconds(sw.ElapsedTicks) / frames, awake];
    }

    /// <summary>Mean ms of one bruise as an impact paints it: a wound of radius 4 that also marks the parts around it.</summary>
    private static double WoundRound(int wounds)
    {
        var scene = BenchSandbox.Open(11);
        var person = SpawnPeople(1)[0];
        for (var i = 0; i < 50; i++)
        {
            scene.Tick(0.02f);
        }
        var chest = person.bodyPartsBeh.Single(p => p.name == "UpperTorso").GetComponent<WoundBehaviour>()!;
        var centre = chest.transform.position.ToVector2();
        var sw = new Stopwatch();
        for (var i = 0; i < wounds; i++)
        {
            var at = centre + new Vector2(Rng.Range(-0.1f, 0.1f), Rng.Range(-0.15f, 0.15f));
            sw.Start();
            chest.CreateWound(at, new Vector2(4f, 4f), WoundType.Wound, true, null, 0.4f, 0.55f);
            sw.Stop();
        }
        scene.Unload();
        return BenchRunner.Milliseconds(sw.ElapsedTicks) / wounds;
    }
}
