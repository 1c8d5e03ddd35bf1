using System.Diagnostics;
using Ragyard.Editors;
using Ragyard.Tools;

namespace Ragyard.Bench;

/// <summary>
/// Collider editing figures: generating an item's collider from the alpha of a 1024 × 1024 picture
/// (a clean silhouette, and a ragged one with specks and holes, as a cut-out photograph has), both
/// into a collider the physics holds, beside the same traced pixel by pixel; and a frame of the
/// editor with 50 hand-made colliders shown.
/// </summary>
internal static class ColliderBench
{
    public const int Side = 1024;

    public static void Register(BenchRunner bench)
    {
        bench.Add(Figures("silhouette"), 7, 3, _ => Generate(Silhouette()));
        bench.Add(Figures("ragged"), 7, 3, _ => Generate(Ragged()));
        bench.Add("collider_editor_50_frame_ms", "ms", 5, 2, q => EditorFrame(q ? 30 : 120));
    }

    private static (string, string)[] Figures(string kind) =>
    [
        ($"collider_generate_1024_{kind}_ms", "ms"),
        ($"collider_generate_1024_{kind}_pieces", "pieces"),
        ($"collider_full_detail_1024_{kind}_ms", "ms"),
    ];

    // From a fresh picture each round: traced outlines are cached per picture, and an editor that
    // generates does so for a picture it has just loaded.
    private static double[] Generate(Texture picture)
    {
        // For comparison: the same picture traced pixel by pixel, as small pictures are.
        var fullScene = new Scene("collider bench, full detail");
        var full = new SceneObject("Full detail");
        full.AddComponent<Rigidbody>();
        var fullWatch = Stopwatch.StartNew();
        full.AddComponent<PolygonCollider>().paths = PolygonCollider.FromSprite(Sprite.Create(picture, 100f, fullRect: true));
        var fullMs = BenchRunner.Milliseconds(fullWatch.ElapsedTicks);
        fullScene.Unload();
        picture.Apply();
        var scene = new Scene("collider bench");
        scene.SeedRandom(1);
        var item = new SceneObject("Item");
        item.AddComponent<Rigidbody>();
        item.AddComponent<SpriteRenderer>().sprite = Sprite.Create(picture, 100f, fullRect: true);
        item.AddComponent<BoxCollider>();
        scene.Tick(0.02f);
        var sw = Stopwatch.StartNew();
        var collider = ItemAPI.GenerateCollision(item) ?? throw new InvalidOperationException("no collider was generated");
        var ms = BenchRunner.Milliseconds(sw.ElapsedTicks);
        var pieces = collider.shapeCount;
        if (pieces == 0)
        {
            throw new InvalidOperationException("the generated collider has no shape in the physics");
        }
        scene.Unload();
        return [ms, pieces, fullMs];
    }

    private static double EditorFrame(int frames)
    {
        var scene = BenchSandbox.Open(5);
        new SceneObject("History").AddComponent<EditorHistory>();
        var manager = new SceneObject("Colliders").AddComponent<ItemEditorCollidersManager>();
        var canvas = UIFactory.CreateCanvas("Collider Canvas", 20);
        ItemColliderTemplates.BuildPanel(canvas, manager);
        for (var i = 0; i < 50; i++)
        {
            switch (i % 3)
            {
                case 0:
                    manager.AddBox();
                    break;
                case 1:
                    manager.AddCircle();
                    break;
                default:
                    manager.AddPolygon();
                    break;
            }
        }
        scene.Tick(0.02f);
        var times = new List<double>(frames);
        var camera = CameraMovement.mainCamera!;
        for (var f = 0; f < frames; f++)
        {
            // Zooming keeps every handle and outline resizing, as it does while a player works.
            camera.orthographicSize = 4f + (f % 20) * 0.1f;
            var sw = Stopwatch.StartNew();
            scene.Tick(0.02f);
            times.Add(BenchRunner.Milliseconds(sw.ElapsedTicks));
        }
        scene.Unload();
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>A solid figure with round and straight sides and a soft edge: a big shield-like shape with a handle.</summary>
    private static Texture Silhouette()
    {
        var t = new Texture(Side, Side);
        var pixels = t.GetRawPixels();
        var c = Side / 2f;
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var dx = x - c;
                var dy = y - c;
                var inDisc = dx * dx + dy * dy < (Side * 0.36f) * (Side * 0.36f);
                var inBar = MathF.Abs(dy) < Side * 0.06f && dx > 0 && dx < Side * 0.48f;
                var inNotch = dx < -Side * 0.2f && MathF.Abs(dy) < Side * 0.08f;
                var a = (inDisc || inBar) && !inNotch ? 255 : 0;
                pixels[y * Side + x] = a > 0 ? new Color32(120, 110, 100, (byte)a) : default;
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A cut-out with a wobbling, noisy edge, holes and loose specks around it.</summary>
    private static Texture Ragged()
    {
        var t = new Texture(Side, Side);
        var pixels = t.GetRawPixels();
        var rng = new Random(7);
        var c = Side / 2f;
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var dx = x - c;
                var dy = y - c;
                var angle = MathF.Atan2(dy, dx);
                var edge = Side * (0.33f + 0.05f * MathF.Sin(angle * 7f) + 0.02f * MathF.Sin(angle * 31f));
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var inside = r < edge + rng.Next(-3, 4);
                var hole = (x / 96 + y / 96) % 5 == 0 && (x % 96) is > 30 and < 60 && (y % 96) is > 30 and < 60;
                var speck = !inside && rng.Next(6000) == 0;
                pixels[y * Side + x] = (inside && !hole) || speck ? new Color32(90, 140, 60, 255) : default;
            }
        }
        t.Apply();
        return t;
    }
}
