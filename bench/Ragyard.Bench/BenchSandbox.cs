using Ragyard.Content;
using Ragyard.Content.Scenes;
using Ragyard.World;

namespace Ragyard.Bench;

/// <summary>The headless sandbox the game figures are measured in, and spawning into it as a player would.</summary>
internal static class BenchSandbox
{
    public static Scene Open(int seed)
    {
        var scene = new Scene("bench sandbox", SandboxScene.BuildIndex);
        scene.SeedRandom(seed);
        SandboxScene.Build(scene);
        scene.Tick(0.02f);
        return scene;
    }

    public static SceneObject Spawn(ItemData item, Vector2 at)
    {
        SpawnManager.Instance!.Select(item);
        return SpawnManager.Instance.SpawnAt(new Vector3(at, 0))!;
    }

    public static SceneObject Spawn(int id, Vector2 at) => Spawn(Catalogue.Find(id)!, at);
}
