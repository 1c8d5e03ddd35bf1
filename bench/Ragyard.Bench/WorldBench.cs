using System.Diagnostics;
using Ragyard.Content;
using Ragyard.Content.Scenes;
using Ragyard.World;

namespace Ragyard.Bench;

/// <summary>World figures: spawning catalogue items, and whole frames of a yard full of props.</summary>
internal static class WorldBench
{
    public static void Register(BenchRunner bench)
    {
        bench.Add("spawn_item_median_ms", "ms", 5, 3, _ => SpawnRound());
        bench.Add("props_500_falling_frame_ms", "ms", 3, 1, quick => PropsRound(quick ? 60 : 150, settle: false));
        bench.Add("props_500_rest_frame_ms", "ms", 3, 1, quick => PropsRound(quick ? 60 : 150, settle: true));
    }


    /// <summary>The median over catalogue items of the time one spawn takes (each item spawned 20 times).</summary>
    private static double SpawnRound()
    {
        var scene = BenchSandbox.Open(7);
        var perItem = new List<double>();
        foreach (var item in Catalogue.Items)
        {
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < 20; i++)
            {
                BenchSandbox.Spawn(item, new Vector2(-50 + i * 4, 5));
            }
            sw.Stop();
            perItem.Add(BenchRunner.Milliseconds(sw.ElapsedTicks) / 20);
            scene.Tick(0f);
        }
        scene.Unload();
        perItem.Sort();
        return perItem[perItem.Count / 2];
    }

    /// <summary>Mean ms of a whole frame (one fixed step) with 500 props, falling onto each other or settled.</summary>
    private static double PropsRound(int frames, bool settle)
    {
        var scene = BenchSandbox.Open(7);
        // The plain props only: people, guns and bombs have figures of their own.
        var items = Catalogue.Items.Where(i => i.itemCategory == ItemCategory.Prop && i.itemId < 100).ToList();
        for (var i = 0; i < 500; i++)
        {
            var item = items[i % items.Count];
            var column = i % 50;
            var row = i / 50;
            BenchSandbox.Spawn(item, new Vector2(-55 + column * 2.2f, 1.5f + row * 1.6f));
        }
        if (settle)
        {
            for (var i = 0; i < 600; i++)
            {
                scene.Tick(0.02f);
            }
        }
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            scene.Tick(0.02f);
        }
        sw.Stop();
        scene.Unload();
        return BenchRunner.Milliseconds(sw.ElapsedTicks) / frames;
    }

}
