using Ragyard.Engine;

namespace Ragyard;

/// <summary>
/// What the desktop host's automation (scripts, --list-items, dumps) asks of the game. The host
/// knows nothing of items or creatures; the game answers here.
/// </summary>
public static class GameAutomation
{
    /// <summary>Registers the game's scenes with the scene manager (0 menu, 1 sandbox, 2 item editor, 3 map editor).</summary>
    public static void RegisterScenes()
    {
    }

    /// <summary>The number of the scene a plain start opens.</summary>
    public static int StartScene => 1;

    /// <summary>Every catalogue item: id, category, name.</summary>
    public static IReadOnlyList<(int id, string category, string name)> ListItems() => [];

    /// <summary>Spawns an item by catalogue id or name at a world point, as a drag from its inventory cell would; null with a reason when unknown.</summary>
    public static SceneObject? Spawn(string idOrName, Vector2 worldPoint, out string? error)
    {
        _ = worldPoint;
        error = $"unknown item '{idOrName}'";
        return null;
    }

    /// <summary>The state of every world object in the active scene, for dumps: plain dictionaries and lists that serialise to JSON.</summary>
    public static List<Dictionary<string, object?>> DumpObjects() => [];

    /// <summary>Selects a tool of the tool bar by name; false when there is none.</summary>
    public static bool SelectTool(string name) => false;

    /// <summary>Activates the object at a world point; false when nothing activatable is there.</summary>
    public static bool ActivateAt(Vector2 worldPoint) => false;
}
