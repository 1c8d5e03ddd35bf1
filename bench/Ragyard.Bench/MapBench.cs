/*
 * Times parsing a 200-element map, building it into a sandbox, and opening the menu over a folder
 * of maps. BigMap is made and serialised once at registration, so the MapRound runs share the same
 * bytes and none of that work is measured. MenuRound instead fills its own temporary data folder
 * before its watch starts, and puts the earlier path back afterwards.
 */
using System.Diagnostics;
using Ragyard.Content.Scenes;
using Ragyard.Editors;

namespace Ragyard.Bench;

/// <summary>Map figures: reading and building a big map, and opening the menu over a full maps folder.</summary>
internal static class MapBench
{
    public const int Elements = 200;
    public const int MenuMaps = 20;

    public static void Register(BenchRunner bench)
    {
        var file = JsonRecords.ToJsonUtf8(BigMap());
        bench.Add(["map_200_elements_read_ms", "map_200_elements_build_ms"], "ms", 5, 2, _ => MapRound(file));
        bench.Add("menu_start_20_maps_ms", "ms", 5, 2, _ => MenuRound());
    }

    /// <summary>Reading and checking the file, then building it into a sandbox up to its first physics step.</summary>
    private static double[] MapRound(byte[] file)
    {
        var scene = BenchSandbox.Open(3);
        var sw = Stopwatch.StartNew();
        if (!MapFile.TryParse(file, out var map, out var error))
        {
            throw new InvalidOperationException(error);
        }
        // Taken before Restart, which sets the watch back to zero; the build figure therefore
        // holds no parsing time.
        var read = sw.ElapsedTicks;
        sw.Restart();
        CustomMapLoader.LoadMapFromData(map);
        scene.Tick(0.02f);
        var build = sw.ElapsedTicks;
        scene.Unload();
        return [BenchRunner.Milliseconds(read), BenchRunner.Milliseconds(build)];
    }

    /// <summary>From asking for the menu to the end of its first frame, with 20 maps in the data folder.</summary>
    private static double MenuRound()
    {
        var data = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "ragyard-bench-" + Guid.NewGuid().ToString("N"))).FullName;
        // Kept so that the finally can restore whichever folder was in use. The temporary folder
        // already exists before the try, so the delete there needs no check.
        var previous = AppPaths.dataPath;
        try
        {
            AppPaths.SetDataFolder(data);
            var maps = Directory.CreateDirectory(Path.Combine(data, "Maps")).FullName;
            ShippedMaps.InstallInto(maps);
            var shipped = ShippedMaps.Names.Select(ShippedMaps.Read).ToArray();
            // Tops the folder up to 20 by cycling through the shipped maps. Parsing the bytes
            // again for each copy gives a separate object to rename, and the number in the name
            // keeps the copies from overwriting each other.
            for (var i = ShippedMaps.Names.Count; i < MenuMaps; i++)
            {
                var bytes = shipped[i % shipped.Length];
                MapFile.TryParse(bytes, out var map, out _);
                map!.name = $"Map {i:00}";
                File.WriteAllBytes(Path.Combine(maps, map.name + MapSaving.ending), JsonRecords.ToJsonUtf8(map));
            }
            // Done before the watch starts, so registering the scenes is not part of the figure.
            GameAutomation.RegisterScenes();
            var sw = Stopwatch.StartNew();
            var scene = SceneManager.LoadSceneNow(MenuScene.BuildIndex, 1);
            scene.Tick(0.02f);
            sw.Stop();
            scene.Unload();
            return BenchRunner.Milliseconds(sw.ElapsedTicks);
        }
        finally
        {
            AppPaths.SetDataFolder(previous);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>200 elements of every kind, each with a picture of its own: tiled walls, traced rocks, hand-made boxes, scenery.</summary>
    private static MapData BigMap()
    {
        var map = new MapData
        {
            name = "Bench",
            cameraPosition = new Vector2(0, 5),
            cameraBoundsMin = new Vector2(-200, -10),
            cameraBoundsMax = new Vector2(200, 60),
            startZoom = 8,
            maxZoom = 30,
        };
        for (var i = 0; i < Elements; i++)
        {
            // The kinds take turns, 50 elements of each: 0 is a wide unstretched wall, 1 a round
            // picture with generated colliders, 2 carries hand-made colliders and 3 is background.
            // Positions run from x = -190 to 188.1, inside the camera bounds of ±200. A 64 pixel
            // picture at 50 pixels per unit is 1.28 units wide, which is where the sprite size
            // comes from.
            var kind = i % 4;
            // The index is the seed, so the noise differs from element to element.
            var picture = Picture(64, 64, i, round: kind == 1);
            var e = new MapElementData
            {
                texture = new ItemTextureData { bytes = picture, pixelsPerUnit = 50 },
                position = new Vector2(-190 + i * 1.9f, (i % 7) * 2f),
                spriteSize = kind == 0 ? new Vector2(6f, 1.28f) : new Vector2(1.28f, 1.28f),
                scale = kind == 0 ? Vector2.One : new Vector2(1.5f, 1.5f),
                layer = i % 10,
                transparency = 1f,
                stretched = kind != 0,
                isBackground = kind == 3,
                isAutoGenerateColliders = kind <= 1,
            };
            // This kind has collider generation off and gets its shapes here; kind 3 has it off
            // too and gets none.
            if (kind == 2)
            {
                e.boxColliders.Add(new BoxColliderData { size = new Vector2(1.9f, 0.4f), offset = new Vector2(0, 0.7f) });
                e.circleColliders.Add(new CircleColliderData { radius = 0.5f, offset = Vector2.Zero });
            }
            map.elements.Add(e);
        }
        return map;
    }

    private static byte[] Picture(int w, int h, int seed, bool round)
    {
        var random = new Random(seed);
        var t = new Texture(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var dx = x - w / 2f + 0.5f;
                var dy = y - h / 2f + 0.5f;
                // The half pixel above measures from pixel centres. For w = 64 the limit is about
                // 930.9, a radius of roughly 30.5, which leaves a thin clear rim inside the half
                // width of 32. The limit uses the width alone, so the disc is centred and whole
                // for square pictures.
                var inside = !round || dx * dx + dy * dy < w * w / 4.4f;
                // Shades run from 120 to 159, so taking off up to 24 stays within a byte.
                var shade = (byte)(120 + random.Next(40));
                t.SetPixel32(x, y, inside ? new Color32(shade, (byte)(shade - 10), (byte)(shade - 24), 255) : default);
            }
        }
        return ImageCodec.EncodePng(t);
    }
}
