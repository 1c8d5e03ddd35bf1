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
        SceneManager.Register(MenuScene.BuildIndex, "menu", MenuScene.Build);
        SceneManager.Register(SandboxScene.BuildIndex, "sandbox", SandboxScene.Build);
    }

    /// <summary>The number of the scene a plain start opens: the menu, where a player chooses the yard or a map.</summary>
    public static int StartScene => MenuScene.BuildIndex;

    /// <summary>The sandbox: what scripts and <c>--map</c> open when no scene is named.</summary>
    public static int PlayScene => SandboxScene.BuildIndex;

    /// <summary>The menu's Quit was chosen: the host closes the game.</summary>
    public static bool QuitRequested => Ui.MenuManager.Instance?.quitRequested ?? false;

    /// <summary>
    /// Reads and checks the map file at <paramref name="file"/> and hands it to the next sandbox to
    /// build; false with the reason when the file is refused (nothing is handed over then).
    /// </summary>
    public static bool PrepareMap(string file, out string error)
    {
        if (!Editors.MapFile.TryRead(file, out var data, out error))
        {
            return false;
        }
        Editors.CustomMapLoader.PrepareLoading(data);
        return true;
    }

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

    /// <summary>The state of every world object in the active scene, for dumps: plain dictionaries and lists that serialise to JSON.</summary>
    public static List<Dictionary<string, object?>> DumpObjects()
    {
        var list = new List<Dictionary<string, object?>>();
        foreach (var pb in EngineObject.FindObjectsOfType<PhysicalBehaviour>())
        {
            var t = pb.transform;
            var v = pb.rb?.velocity ?? Vector2.Zero;
            list.Add(new Dictionary<string, object?>
            {
                ["itemID"] = pb.itemID,
                ["name"] = pb.sceneObject.name,
                ["position"] = new Dictionary<string, object?> { ["x"] = t.position.X, ["y"] = t.position.Y },
                ["rotation"] = t.rotation,
                ["velocity"] = new Dictionary<string, object?> { ["x"] = v.X, ["y"] = v.Y },
            });
        }
        return list;
    }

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
