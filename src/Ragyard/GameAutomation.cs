using Ragyard.Content;
using Ragyard.Content.Scenes;
using Ragyard.Engine;
using Ragyard.World;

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
        SceneManager.Register(SandboxScene.BuildIndex, "sandbox", SandboxScene.Build);
    }

    /// <summary>A player's session begins in the scene just loaded: autosaving starts, and an unclean last exit is offered its autosave back.</summary>
    public static void BeginSession() => Persistence.WorldAutosave.Instance?.BeginSession();

    /// <summary>The game is closing: a last autosave of the yard.</summary>
    public static void OnQuit() => Persistence.WorldAutosave.Instance?.OnQuit();

    /// <summary>The number of the scene a plain start opens.</summary>
    public static int StartScene => SandboxScene.BuildIndex;

    /// <summary>Every catalogue item: id, category, name.</summary>
    public static IReadOnlyList<(int id, string category, string name)> ListItems() =>
        Catalogue.Items.Select(i => (i.itemId, i.itemCategory.ToString(), i.itemName)).ToList();

    /// <summary>Spawns an item by catalogue id or name at a world point, as a drag from its inventory cell would; null with a reason when unknown.</summary>
    public static SceneObject? Spawn(string idOrName, Vector2 worldPoint, out string? error)
    {
        var item = Catalogue.Find(idOrName);
        if (item == null)
        {
            error = $"unknown item '{idOrName}' (see --list-items)";
            return null;
        }
        if (WorldBounds.PositionProblem(worldPoint) is { } problem)
        {
            error = problem;
            return null;
        }
        var spawner = SpawnManager.Instance;
        if (spawner == null)
        {
            error = "this scene has no spawner (open the sandbox)";
            return null;
        }
        spawner.Select(item);
        error = null;
        return spawner.SpawnAt(new Vector3(worldPoint, 0));
    }

    /// <summary>
    /// The state of every world object in the active scene, for dumps: plain dictionaries and lists
    /// that serialise to JSON. A creature is one entry with <c>alive</c>, <c>knockedOut</c> and its
    /// <c>parts</c> (each with health and states); breakables carry <c>health</c>, flammable things <c>burning</c>.
    /// </summary>
    public static List<Dictionary<string, object?>> DumpObjects() => WorldDump.Capture();

    /// <summary>Selects a tool of the tool bar by name ("drag", "interact", "wire-removing", ...); false when there is none.</summary>
    public static bool SelectTool(string name) => Tools.ToolsManager.Instance?.SelectTool(name) ?? false;

    /// <summary>Activates the object at a world point; false when nothing activatable is there.</summary>
    public static bool ActivateAt(Vector2 worldPoint)
    {
        foreach (var c in Physics.OverlapPointAll(worldPoint))
        {
            var interactable = c.attachedRigidbody?.GetComponent<Interactable>() ?? c.GetComponent<Interactable>();
            if (interactable != null)
            {
                interactable.Interact();
                return true;
            }
        }
        return false;
    }
}
