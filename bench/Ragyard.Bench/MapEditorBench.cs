using System.Diagnostics;
using Ragyard.Content.Scenes;
using Ragyard.Editors;

namespace Ragyard.Bench;

/// <summary>The map editor's frame with a big picture on one element and many hand-made colliders over it.</summary>
internal static class MapEditorBench
{
    public const int Colliders = 50;
    public const int Frames = 120;

    public static void Register(BenchRunner bench) =>
        bench.Add("map_editor_frame_2048px_50_colliders_ms", "ms", 5, 2, quick => FrameRound(quick ? Frames / 4 : Frames));

    /// <summary>The median frame with the element selected, its colliders shown and the pointer moving over them.</summary>
    private static double FrameRound(int frames)
    {
        var scene = new Scene("map-editor", MapEditorScene.BuildIndex);
        scene.SeedRandom(5);
        MapEditorScene.Build(scene);
        scene.Tick(1f / 60f);
        var editor = MapEditor.Instance!;
        var element = editor.SpawnMapElement()!;
        editor.ApplyTexture(element, ItemEditorBench.Picture());
        scene.Tick(1f / 60f);
        for (var i = 0; i < Colliders; i++)
        {
            switch (i % 3)
            {
                case 0:
                    editor.AddBox();
                    break;
                case 1:
                    editor.AddCircle();
                    break;
                default:
                    editor.AddPolygon();
                    break;
            }
        }
        scene.Tick(1f / 60f);
        var times = new double[frames];
        var sw = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            Input.state.SetMousePosition(new Vector2(400 + f * 4 % 480, 200 + f * 3 % 320));
            sw.Restart();
            scene.Tick(1f / 60f);
            times[f] = BenchRunner.Milliseconds(sw.ElapsedTicks);
        }
        scene.Unload();
        Array.Sort(times);
        return times[frames / 2];
    }
}
