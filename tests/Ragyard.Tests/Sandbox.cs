using Ragyard.Content.Scenes;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Tests;

/// <summary>A headless sandbox scene for one test (a scene starts with its own clock, input and managers); Dispose unloads it.</summary>
public sealed class Sandbox : IDisposable
{
    public Scene scene { get; }

    public Sandbox(IReadOnlyList<ItemData>? items = null)
    {
        scene = new Scene("sandbox", SandboxScene.BuildIndex);
        scene.SeedRandom(1);
        scene.rethrowExceptions = true;
        if (items == null)
        {
            SandboxScene.Build(scene);
        }
        else
        {
            SandboxScene.Build(scene, items);
        }
        Frame();
    }

    public static Camera camera => Camera.main!;

    public void Frame(float dt = 0.02f) => scene.Tick(dt);

    public void Run(float seconds) => scene.Run(seconds);

    public static Vector2 ScreenOf(Vector2 world) => camera.WorldToScreenPoint(new Vector3(world, 0)).ToVector2();

    /// <summary>A spawn of a catalogue item at a world point, as a release of a dragged cell there.</summary>
    public static SceneObject Spawn(ItemData item, Vector2 at)
    {
        SpawnManager.Instance!.Select(item);
        return SpawnManager.Instance.SpawnAt(new Vector3(at, 0))!;
    }

    public void Dispose()
    {
        scene.Unload();
    }
}
