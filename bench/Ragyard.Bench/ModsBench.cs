/*
 * Times a sandbox starting with 0 or 50 custom item files, and the spawning of one item with a 256
 * × 256 picture. Both kinds of round run inside InFolder, which supplies a temporary data folder
 * and removes it afterwards. Start writes its files before the watch starts, then ticks the scene
 * until the inventory has finished loading and checks the cell count.
 */
using System.Diagnostics;
using Ragyard.Content.Scenes;
using Ragyard.Editors;
using Ragyard.World;

namespace Ragyard.Bench;

/// <summary>
/// Custom item figures: a sandbox starting to its first frame with no custom items, with the 50 of a
/// keen player (the shipped pair's small pictures, and pictures of 256 × 256 as a player's photos
/// would be), and spawning one with a large picture, its outline traced.
/// </summary>
internal static class ModsBench
{
    public static void Register(BenchRunner bench)
    {
        // The order of these names must match the array Start returns: first frame, everything
        // loaded, longest frame.
        string[] Figures(string kind) => [$"sandbox_first_frame_{kind}_ms", $"sandbox_all_cells_{kind}_ms", $"sandbox_longest_frame_{kind}_ms"];
        bench.Add(Figures("no_mods"), "ms", 5, 2, _ => Start(0, small: true));
        bench.Add(Figures("50_mods"), "ms", 5, 2, _ => Start(50, small: true));
        bench.Add(Figures("50_large_mods"), "ms", 5, 2, _ => Start(50, small: false));
        bench.Add("mod_spawn_large_ms", "ms", 9, 3, _ => SpawnLarge());
    }

    // Time to the first frame, time until every cell is in (frames ticking meanwhile), and the longest of those frames.
    private static double[] Start(int count, bool small)
    {
        // InFolder passes back a single number, so the three figures leave the lambda through this
        // variable and its own result of 0 is ignored.
        double[] figures = [];
        InFolder(() =>
        {
            WriteItems(count, small);
            var sw = Stopwatch.StartNew();
            var scene = new Scene("bench sandbox", SandboxScene.BuildIndex);
            scene.SeedRandom(1);
            SandboxScene.Build(scene);
            scene.Tick(0.02f);
            var first = BenchRunner.Milliseconds(sw.ElapsedTicks);
            // The first frame, scene building included, counts as a candidate for the longest.
            // With nothing left to load the loop is skipped and the two figures are equal.
            var longest = first;
            while (Inventory.Instance!.isLoadingMods)
            {
                var frame = Stopwatch.StartNew();
                scene.Tick(0.02f);
                longest = Math.Max(longest, BenchRunner.Milliseconds(frame.ElapsedTicks));
            }
            var all = BenchRunner.Milliseconds(sw.ElapsedTicks);
            var cells = Inventory.Instance.spawnedCells.Count(c => c.isMod);
            scene.Unload();
            // Two cells are expected per file, so 50 files must give 100; a partial load throws
            // instead of passing as a fast one.
            if (cells != count * 2)
            {
                throw new InvalidOperationException($"{cells} custom item cells for {count} files");
            }
            figures = [first, all, longest];
            return 0;
        });
        return figures;
    }

    private static double SpawnLarge()
    {
        return InFolder(() =>
        {
            var scene = BenchSandbox.Open(3);
            // The picture is drawn and encoded before the watch starts, leaving just the selecting
            // and spawning to be timed.
            var d = Large("Big crate", ShippedMods.Crate());
            var sw = Stopwatch.StartNew();
            SpawnManager.Instance!.SelectMod(d, null, d.name);
            var built = SpawnManager.Instance.SpawnAt(new Vector3(0f, 3f, 0f)) ?? throw new InvalidOperationException("the large item did not spawn");
            sw.Stop();
            _ = built;
            scene.Unload();
            return BenchRunner.Milliseconds(sw.ElapsedTicks);
        });
    }

    private static void WriteItems(int count, bool small)
    {
        Directory.CreateDirectory(ItemSaving.path);
        var shipped = ShippedMods.Items();
        for (var i = 0; i < count; i++)
        {
            // Writing to JSON and reading back makes a separate copy, so the renaming below does
            // not alter a shipped item that a later turn of the loop uses again.
            var d = JsonRecords.FromJsonUtf8<ModItemData>(JsonRecords.ToJsonUtf8(shipped[i % shipped.Count]));
            d.name = $"Item {i:D2}";
            if (!small)
            {
                d = Large(d.name, d);
            }
            File.WriteAllBytes(ItemSaving.path + d.name + ItemSaving.ending, JsonRecords.ToJsonUtf8(d));
        }
    }

    // A 256 × 256 picture of a rounded blob with some noise, as a photo cut out by a player would be.
    private static ModItemData Large(string name, ModItemData d)
    {
        var t = new Texture(256, 256);
        // The seed is the length of the name, so Item 00 to Item 49, seven characters each, get
        // identical pixels.
        var random = new Random(name.Length);
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 256; x++)
            {
                var dx = x - 128;
                var dy = y - 128;
                // A radius of 120 about the centre fills x = 9 to 247 on the middle row, leaving a
                // clear margin around the blob.
                var inside = dx * dx + dy * dy < 120 * 120;
                t.SetPixel32(x, y, inside ? new Color32((byte)random.Next(256), (byte)random.Next(256), 90, 255) : default);
            }
        }
        // Changes the item passed in and returns that same object, so callers must hand over one
        // they own.
        d.name = name;
        d.icon = [];
        d.textures = [new ItemTextureData { bytes = ImageCodec.EncodePng(t), pixelsPerUnit = 200 }];
        return d;
    }

    /// <summary>
    /// Returns what run returns. The clean-up also happens when run throws, and the existence check
    /// covers a run that wrote nothing and so may not have created the folder.
    /// </summary>
    private static double InFolder(Func<double> run)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ragyard-bench-" + Guid.NewGuid().ToString("N"));
        AppPaths.SetDataFolder(folder);
        try
        {
            return run();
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
