using System.Diagnostics;
using Ragyard.Content;
using Ragyard.Content.Scenes;
using Ragyard.Editors;

namespace Ragyard.Bench;

/// <summary>The item editor's frame while a player works on a big picture with many hand-made colliders.</summary>
internal static class ItemEditorBench
{
    public const int PictureSide = 2048;
    public const int Colliders = 50;
    public const int Frames = 120;

    public static void Register(BenchRunner bench) =>
        bench.Add("item_editor_frame_2048px_50_colliders_ms", "ms", 5, 2, quick => FrameRound(quick ? Frames / 4 : Frames));

    /// <summary>The median frame of the editor with the picture loaded and the colliders shown, the pointer moving over them.</summary>
    private static double FrameRound(int frames)
    {
        var scene = new Scene("item-editor", ItemEditorScene.BuildIndex);
        scene.SeedRandom(5);
        ItemEditorScene.Build(scene);
        scene.Tick(1f / 60f);
        var editor = ItemEditor.Instance!;
        editor.SelectTemplate(Catalogue.Find(0)!);
        editor.ApplyPicture(Picture());
        var colliders = editor.collidersManager!;
        AddColliders(() => colliders.AddBox(), () => colliders.AddCircle(), () => colliders.AddPolygon());
        return MedianFrame(scene, frames);
    }

    /// <summary>Adds <see cref="Colliders"/> colliders, boxes, circles and polygons in turn.</summary>
    internal static void AddColliders(Action box, Action circle, Action polygon)
    {
        for (var i = 0; i < Colliders; i++)
        {
            (i % 3 == 0 ? box : i % 3 == 1 ? circle : polygon)();
        }
    }

    /// <summary>The median of <paramref name="frames"/> frames of an editor scene, which it then unloads.</summary>
    internal static double MedianFrame(Scene scene, int frames)
    {
        scene.Tick(1f / 60f);
        var times = new double[frames];
        var sw = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            // The pointer sweeps over the picture and its handles, as a player's does while looking for one.
            Input.state.SetMousePosition(new Vector2(400 + f * 4 % 480, 200 + f * 3 % 320));
            sw.Restart();
            scene.Tick(1f / 60f);
            times[f] = BenchRunner.Milliseconds(sw.ElapsedTicks);
        }
        scene.Unload();
        Array.Sort(times);
        return times[frames / 2];
    }

    /// <summary>A photograph-like picture: every pixel different, see-through at the edges (the map editor's figure uses it too).</summary>
    internal static Texture Picture()
    {
        var t = new Texture(PictureSide, PictureSide);
        var pixels = t.GetRawPixels();
        for (var y = 0; y < PictureSide; y++)
        {
            for (var x = 0; x < PictureSide; x++)
            {
                var edge = x < 64 || y < 64 || x >= PictureSide - 64 || y >= PictureSide - 64;
                pixels[y * PictureSide + x] = new Color32((byte)(x * 7), (byte)(y * 5), (byte)((x ^ y) & 255), edge ? (byte)0 : (byte)255);
            }
        }
        t.Apply();
        return t;
    }
}
