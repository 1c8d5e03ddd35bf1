/*
 * Times saving and loading a yard of 2,000 props and yields both figures from one round. The round
 * points the data folder at a fresh temporary directory, spawns the props, captures and saves
 * them, then reads that same file back and loads it into the open scene. It throws when the load
 * fails or the object count differs, so no figure comes from a broken round.
 */
using System.Diagnostics;
using Ragyard.Content;
using Ragyard.Persistence;
using Ragyard.World;

namespace Ragyard.Bench;

/// <summary>Whole-yard saves: loading a saved yard of 2,000 objects (read, check, clear, rebuild) and saving it.</summary>
internal static class WorldSaveBench
{
    public const int Objects = 2000;

    /// <summary>
    /// Names pair with the returned array by position: save first, then load.
    /// </summary>
    public static void Register(BenchRunner bench) =>
        bench.Add(["world_2000_save_ms", "world_2000_load_ms"], "ms", 5, 2, _ => Round());

    private static double[] Round()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ragyard-bench-" + Guid.NewGuid().ToString("N"));
        AppPaths.SetDataFolder(folder);
        try
        {
            var scene = BenchSandbox.Open(12);
            var props = Catalogue.Items.Where(i => i.itemCategory == ItemCategory.Prop && i.itemId < 100).ToList();
            // Asleep in a grid in the air (no gravity): the figure is the file's and the spawner's, not the solver's.
            for (var i = 0; i < Objects; i++)
            {
                // Columns repeat every 80: i = 85 gives column 5, row 1, so x = -78.75 and y =
                // 4.25.
                var pb = BenchSandbox.Spawn(props[i % props.Count], new Vector2(-90 + (i % 80) * 2.25f, 2f + (i / 80) * 2.25f)).GetComponent<PhysicalBehaviour>()!;
                pb.rb!.gravityScale = 0f;
            }
            scene.Tick(0.02f);
            var sw = Stopwatch.StartNew();
            var file = WorldSaving.Save(WorldSaving.Capture("Bench world")!);
            sw.Stop();
            var saveMs = BenchRunner.Milliseconds(sw.ElapsedTicks);
            sw.Restart();
            if (!WorldSaving.TryRead(file, out var data, out var error) || !WorldSaving.Load(data, out error))
            {
                throw new InvalidOperationException("the bench world cannot be loaded: " + error);
            }
            sw.Stop();
            var loadMs = BenchRunner.Milliseconds(sw.ElapsedTicks);
            scene.Tick(0.02f);
            var count = scene.FindObjectsOfType<PhysicalBehaviour>().Count(pb => pb.itemID >= 0);
            if (count != Objects)
            {
                throw new InvalidOperationException($"{count} objects came back instead of {Objects}");
            }
            scene.Unload();
            return [saveMs, loadMs];
        }
        finally
        {
            // Runs after a throw too, so later benches don't inherit the temporary folder.
            AppPaths.SetDataFolder(null);
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
