using System.Collections.Concurrent;

namespace Ragyard.Engine;

/// <summary>
/// Scenes by number (0 menu, 1 sandbox, 2 item editor, 3 map editor): each is a builder function
/// that fills a fresh scene. Loading replaces the active scene at the end of the current frame; the
/// new scene starts clean (its own clock, input, physics settings and managers) but keeps the real
/// clock, frame count, seed and error handling of the one it replaces.
/// </summary>
public static class SceneManager
{
    // The list of scenes is the game's configuration, registered once at start; reads may come from
    // several test threads.
    private static readonly ConcurrentDictionary<int, (string name, Action<Scene> build)> builders = new();

    public static event Action<Scene>? sceneLoaded;

    public static Scene? activeScene => Scene.Active;

    public static void Register(int buildIndex, string name, Action<Scene> build) => builders[buildIndex] = (name, build);

    public static bool IsRegistered(int buildIndex) => builders.ContainsKey(buildIndex);

    public static int? IndexOf(string name)
    {
        foreach (var (index, entry) in builders)
        {
            if (string.Equals(entry.name, name, StringComparison.OrdinalIgnoreCase))
            {
                return index;
            }
        }
        return null;
    }

    /// <summary>Asks for a scene; it replaces the current one once this frame ends.</summary>
    public static void LoadScene(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex))
        {
            Log.Error($"No scene number {buildIndex}");
            return;
        }
        if (Scene.Active is { } current)
        {
            current.pendingLoad = buildIndex;
        }
        else
        {
            LoadSceneNow(buildIndex);
        }
    }

    /// <summary>Unloads the active scene and builds <paramref name="buildIndex"/> now, its random draws from <paramref name="seed"/> if given.</summary>
    public static Scene LoadSceneNow(int buildIndex, int? seed = null)
    {
        if (!builders.TryGetValue(buildIndex, out var entry))
        {
            throw new ArgumentException($"No scene number {buildIndex}");
        }
        var previous = Scene.Active;
        previous?.Unload();
        var scene = new Scene(entry.name, buildIndex);
        if (previous != null)
        {
            scene.clock.ContinueFrom(previous.clock);
            scene.rethrowExceptions = previous.rethrowExceptions;
            scene.screenWidth = previous.screenWidth;
            scene.screenHeight = previous.screenHeight;
        }
        if ((seed ?? previous?.seed) is { } s)
        {
            scene.SeedRandom(s);
        }
        entry.build(scene);
        sceneLoaded?.Invoke(scene);
        return scene;
    }

    internal static void RunPendingLoad(Scene scene)
    {
        if (scene.pendingLoad is { } index && Scene.Active == scene)
        {
            scene.pendingLoad = null;
            LoadSceneNow(index);
        }
    }
}
