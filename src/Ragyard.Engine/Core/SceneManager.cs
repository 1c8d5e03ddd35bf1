namespace Ragyard.Engine;

/// <summary>
/// Scenes by number (0 menu, 1 sandbox, 2 item editor, 3 map editor): each is a builder function
/// that fills a fresh scene. Loading replaces the active scene at the end of the current frame.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<int, (string name, Action<Scene> build)> builders = new();
    private static int? pendingLoad;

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
        pendingLoad = buildIndex;
        if (Scene.Active == null)
        {
            RunPendingLoad();
        }
    }

    /// <summary>Unloads the active scene and builds <paramref name="buildIndex"/> now.</summary>
    public static Scene LoadSceneNow(int buildIndex)
    {
        if (!builders.TryGetValue(buildIndex, out var entry))
        {
            throw new ArgumentException($"No scene number {buildIndex}");
        }
        pendingLoad = null;
        Scene.Active?.Unload();
        var scene = new Scene(entry.name, buildIndex);
        entry.build(scene);
        sceneLoaded?.Invoke(scene);
        return scene;
    }

    internal static void RunPendingLoad()
    {
        if (pendingLoad is { } index)
        {
            LoadSceneNow(index);
        }
    }
}
