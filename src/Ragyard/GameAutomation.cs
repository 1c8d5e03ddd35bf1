using Ragyard.Content;
using Ragyard.Content.Scenes;
using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard;

/// <summary>
/// What the desktop host's automation (scripts, --list-items, dumps) asks of the game. The host
/// knows nothing of items or creatures; the game answers here.
/// </summary>
public static class GameAutomation
{
    /// <summary>The game's name, which is also the name of its data folder.</summary>
    public const string AppName = "Ragyard";

    /// <summary>
    /// The game starts with its data folder chosen and opened: the custom items that come with the
    /// game are put in place on a first start.
    /// </summary>
    public static void PrepareDataFolder() => Editors.ShippedMods.InstallOnce();

    /// <summary>Registers the game's scenes with the scene manager (0 menu, 1 sandbox, 2 item editor, 3 map editor).</summary>
    public static void RegisterScenes()
    {
        SceneManager.Register(MenuScene.BuildIndex, "menu", MenuScene.Build);
        SceneManager.Register(SandboxScene.BuildIndex, "sandbox", SandboxScene.Build);
        SceneManager.Register(ItemEditorScene.BuildIndex, "item-editor", ItemEditorScene.Build);
        SceneManager.Register(MapEditorScene.BuildIndex, "map-editor", MapEditorScene.Build);
    }

    /// <summary>A player's session begins in the scene just loaded: autosaving starts, and an unclean last exit is offered its autosave back.</summary>
    /// <returns>False when the scene has no yard to keep (the menu): the session then begins in the first one opened later.</returns>
    public static bool BeginSession(bool offerRestore = true)
    {
        if (Persistence.WorldAutosave.Instance is not { } autosave)
        {
            return false;
        }
        autosave.BeginSession(offerRestore);
        return true;
    }

    /// <summary>The game is closing: a last autosave of the yard.</summary>
    public static void OnQuit() => Persistence.WorldAutosave.Instance?.OnQuit();


    /// <summary>The number of the scene a plain start opens: the menu, where a player chooses the yard or a map.</summary>
    public static int StartScene => MenuScene.BuildIndex;

    /// <summary>The sandbox: what scripts and <c>--map</c> open when no scene is named.</summary>
    public static int PlayScene => SandboxScene.BuildIndex;

    /// <summary>The menu's Quit was chosen: the host closes the game.</summary>
    public static bool QuitRequested => UI.MenuManager.Instance?.quitRequested ?? false;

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
    /// <summary>Presses the open context menu's entry with this caption (any case); the error lists what the menu offers.</summary>
    public static bool ChooseMenuEntry(string caption, out string? error)
    {
        if (!Tools.ContextMenu.isContextOpened)
        {
            error = "the context menu is not open";
            return false;
        }
        var button = Tools.ContextButton.Find(caption);
        if (button == null)
        {
            error = $"the menu has no '{caption}': it offers {string.Join(", ", Tools.ContextButton.Captions().Where(c => c != "—").Select(c => $"'{c}'"))}";
            return false;
        }
        button.Press();
        error = null;
        return true;
    }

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

    /// <summary>
    /// Lays a pipe from the container under <paramref name="from"/> to the liquid source (another
    /// container or a body part) under <paramref name="to"/> and sets the container to "pull",
    /// "push" or "idle". Null when laid, else why not.
    /// </summary>
    public static string? LayPipe(Vector2 from, Vector2 to, string mode)
    {
        static SceneObject? At(Vector2 point) => Physics.OverlapPointAll(point)
            .Select(c => c.attachedRigidbody?.sceneObject)
            .FirstOrDefault(o => o != null && o.GetComponent<Liquids.LiquidSource>() != null);
        var container = At(from);
        var source = At(to);
        if (container?.GetComponent<Liquids.LiquidContainer>() is not { } liquidContainer)
        {
            return $"no container at {from.X:0.##} {from.Y:0.##}";
        }
        if (source == null)
        {
            return $"nothing that holds liquid at {to.X:0.##} {to.Y:0.##}";
        }
        if (Liquids.LiquidPipeBehaviour.Create(container, source) == null)
        {
            return "the two ends can not be joined";
        }
        switch (mode)
        {
            case "pull":
                liquidContainer.SetPull(true);
                break;
            case "push":
                liquidContainer.SetPush(true);
                break;
        }
        return null;
    }

    /// <summary>
    /// Saves the selection as NAME (replacing a save of that name), as the save dialogue would; with
    /// <paramref name="box"/>, the world objects in that box are selected first. Null when saved, else why not.
    /// </summary>
    public static string? SaveContraption(string name, Rect? box)
    {
        var manager = ContraptionManager.Instance;
        var selecting = SelectingManager.instance;
        if (manager == null || selecting == null)
        {
            return "this scene cannot save contraptions (open the sandbox)";
        }
        if (ContraptionSaving.FileOf(name) == null)
        {
            return $"\"{name}\" cannot be the name of a save";
        }
        if (box is { } area)
        {
            selecting.ClearSelecting();
            foreach (var unit in selecting.units)
            {
                if (EngineObject.Exists(unit) && area.Contains(unit.transform.position.ToVector2()))
                {
                    selecting.selectedObjects.Add(unit);
                    if (unit.spriteRenderer != null)
                    {
                        unit.savedColor = unit.spriteRenderer.color;
                    }
                }
            }
        }
        if (selecting.selectedObjects.Count == 0)
        {
            return "nothing is selected";
        }
        return manager.SaveContraption(name, false) == null ? "this selection may not be saved" : null;
    }

    /// <summary>Spawns the save NAME (its cell on the Saved page) at a world point, as a drag of the cell there would; null when done, else why not.</summary>
    public static string? LoadContraption(string name, Vector2 worldPoint)
    {
        var cell = ContraptionManager.Instance?.contraptionLoader?.Find(name);
        if (cell?.contraptionData == null)
        {
            return $"there is no save '{name}' on the Saved page";
        }
        var spawner = SpawnManager.Instance;
        if (spawner == null)
        {
            return "this scene has no spawner (open the sandbox)";
        }
        spawner.lastContraption = null;
        spawner.SelectContraption(cell.contraptionData);
        spawner.SpawnAt(new Vector3(worldPoint, 0));
        return spawner.lastContraption == null ? $"'{name}' could not be spawned" : null;
    }

    /// <summary>Saves the whole yard as the world NAME, replacing one of that name; null when done, else why not.</summary>
    public static string? SaveWorld(string name)
    {
        if (Persistence.WorldSaving.FileOf(name) == null)
        {
            return "it is not a plain file name";
        }
        var data = Persistence.WorldSaving.Capture(name);
        if (data == null)
        {
            return "the yard is empty";
        }
        Persistence.WorldSaving.Save(data);
        return null;
    }

    /// <summary>Replaces the yard by the saved world NAME; null when done, else why not.</summary>
    public static string? LoadWorld(string name)
    {
        var file = Persistence.WorldSaving.FileOf(name);
        if (file == null)
        {
            return "it is not a plain file name";
        }
        if (!Persistence.WorldSaving.TryRead(file, out var data, out var error))
        {
            return error;
        }
        return Persistence.WorldSaving.Load(data, out error) ? null : error;
    }
}
