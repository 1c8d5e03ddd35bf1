using Ragyard.Content.Scenes;
using Ragyard.Editors;

namespace Ragyard.Bench;

/// <summary>The map editor's frame with a big picture on one element and many hand-made colliders over it.</summary>
internal static class MapEditorBench
{
    public static void Register(BenchRunner bench) =>
        bench.Add("map_editor_frame_2048px_50_colliders_ms", "ms", 5, 2, quick => FrameRound(quick ? ItemEditorBench.Frames / 4 : ItemEditorBench.Frames));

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
        ItemEditorBench.AddColliders(() => editor.AddBox(), () => editor.AddCircle(), () => editor.AddPolygon());
        return ItemEditorBench.MedianFrame(scene, frames);
    }
}
