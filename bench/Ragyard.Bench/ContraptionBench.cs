/*
 * Times saving a selection of 45 props and 5 people as a contraption, or reading that save back
 * and spawning it. Both figures go through the same Round, which builds, settles, selects and
 * saves; the flag decides which stretch of time is returned. The application's data folder points
 * at a temporary one during a round, so rounds must not overlap.
 */
using System.Diagnostics;
using Ragyard.Content;
using Ragyard.Persistence;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Bench;

/// <summary>Contraption figures: saving a 50-object selection with 5 people (record, picture, file) and loading it back (file, check, spawn).</summary>
internal static class ContraptionBench
{
    public static void Register(BenchRunner bench)
    {
        bench.Add("contraption_50_save_ms", "ms", 5, 2, _ => Round(load: false));
        bench.Add("contraption_50_load_ms", "ms", 5, 2, _ => Round(load: true));
    }

    private static double Round(bool load)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ragyard-bench-" + Guid.NewGuid().ToString("N"));
        AppPaths.SetDataFolder(folder);
        try
        {
            var scene = BenchSandbox.Open(11);
            var selection = new List<PhysicalBehaviour>();
            var props = Catalogue.Items.Where(i => i.itemCategory == ItemCategory.Prop && i.itemId < 100).ToList();
            for (var i = 0; i < 45; i++)
            {
                // Fifteen props to a row, with integer division choosing the row: i = 17 lands at
                // (-15.6, 2.6). The index wraps when the catalogue yields fewer than 45 props, but
                // it needs at least one.
                selection.Add(BenchSandbox.Spawn(props[i % props.Count], new Vector2(-20 + (i % 15) * 2.2f, 1f + (i / 15) * 1.6f)).GetComponent<PhysicalBehaviour>()!);
            }
            for (var i = 0; i < 5; i++)
            {
                var person = BenchSandbox.Spawn(100, new Vector2(16 + i * 1.5f, 1f));
                // One part stands for the whole person, which keeps the selection at 50 entries.
                selection.Add(person.GetComponentInChildren<PhysicalBehaviour>()!);
            }
            // One simulated second passes before the save, outside the measured time.
            for (var i = 0; i < 50; i++)
            {
                scene.Tick(0.02f);
            }
            SelectingManager.instance!.selectedObjects.AddRange(selection);
            var manager = ContraptionManager.Instance!;
            var sw = Stopwatch.StartNew();
            manager.SaveContraption("Bench yard", false);
            sw.Stop();
            var saveMs = BenchRunner.Milliseconds(sw.ElapsedTicks);
            if (!load)
            {
                scene.Unload();
                return saveMs;
            }
            sw.Restart();
            // The file name must match the name given to SaveContraption above.
            if (!ContraptionFile.TryRead(ContraptionSaving.path + "Bench yard.ksave", out var data, out var error))
            {
                throw new InvalidOperationException("the bench save cannot be read: " + error);
            }
            var built = ContraptionSpawner.Spawn(data, new Vector2(0f, 12f), false, out error) ?? throw new InvalidOperationException(error);
            sw.Stop();
            // A load that lost objects would look faster than it is, so it fails the round instead
            // of giving a figure.
            if (built.Count < 50)
            {
                throw new InvalidOperationException($"only {built.Count} objects came back");
            }
            scene.Unload();
            return BenchRunner.Milliseconds(sw.ElapsedTicks);
        }
        finally
        {
            AppPaths.SetDataFolder(null);
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
