using Ragyard.Content.UI;
using Ragyard.Editors;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.UI;

/// <summary>
/// The menu scene's duties: the data folders exist, the shipped maps are in the maps folder, every
/// readable map file is listed with its thumbnail, and the menu's buttons open the yard, a map or
/// the settings, or end the game.
/// </summary>
public class MenuManager : Component
{
    /// <summary>The scene a map cell or "Play" opens.</summary>
    public const int SandboxSceneID = 1;

    /// <summary>The scene "Map editor" and a map cell's Edit open.</summary>
    public const int MapEditorSceneID = 3;

    /// <summary>The most map files listed; more would only make the menu slow to open.</summary>
    public const int MaxListedMaps = 500;

    private static readonly SceneLocal<MenuManager?> instanceInScene = new();

    public static MenuManager? Instance
    {
        get => instanceInScene.Value;
        set => instanceInScene.Value = value;
    }

    /// <summary>The map list's content area: cells are added under it.</summary>
    public RectTransform? customMapContent;

    /// <summary>The map cell prototype.</summary>
    public Template? customMapTemplate;

    /// <summary>Shown in the list while it holds no map.</summary>
    public SceneObject? emptyListNotice;

    public Text? versionText;

    /// <summary>The panel of the map list; Escape closes it.</summary>
    public SceneObject? mapsPanel;

    /// <summary>Shown when <see cref="mapsPanel"/> closes, so the Maps button's look follows it.</summary>
    public Action? onMapsClosed;

    public TransitionLoader? transitionLoader;

    /// <summary>The map cells, in list order.</summary>
    [NonSerialized] public List<MapElementCell> spawnedMapCells = new();

    /// <summary>The player asked to end the game; the host closes the window.</summary>
    [NonSerialized] public bool quitRequested;

    public override void Awake()
    {
        Instance = this;
        if (versionText != null)
        {
            versionText.text = "Version " + GameVersion;
        }
        CreateFolders();
        ShippedMaps.InstallInto(MapSaving.path);
        LoadCustomMaps();
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void Update()
    {
        if (mapsPanel != null && mapsPanel.activeSelf && Input.GetKeyDown(KeyCode.Escape) && !DialogueManager.IsDialogueOpen)
        {
            mapsPanel.SetActive(false);
            onMapsClosed?.Invoke();
        }
        if (emptyListNotice != null)
        {
            var empty = spawnedMapCells.Count == 0;
            if (emptyListNotice.activeSelf != empty)
            {
                emptyListNotice.SetActive(empty);
            }
        }
    }

    public static string GameVersion =>
        typeof(MenuManager).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    private static void CreateFolders()
    {
        foreach (var folder in new[] { "Saves", "Mods", "Maps" })
        {
            try
            {
                Directory.CreateDirectory(Path.Combine(AppPaths.dataPath, folder));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The {folder} folder could not be made: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Lists every map file of the maps folder, in name order. A file that cannot be read or fails
    /// its check gets no cell; the player is told once which files those are and why.
    /// </summary>
    private void LoadCustomMaps()
    {
        string[] files;
        try
        {
            files = Directory.Exists(MapSaving.path)
                ? Directory.EnumerateFiles(MapSaving.path, "*" + MapSaving.ending).Order(StringComparer.OrdinalIgnoreCase).ToArray()
                : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The maps folder could not be read: " + e.Message);
            return;
        }
        var refused = new List<string>();
        foreach (var file in files.Take(MaxListedMaps))
        {
            if (MapFile.TryRead(file, out var data, out var error))
            {
                InitializeCustomMap(data, file);
            }
            else
            {
                var line = Path.GetFileName(file) + ": " + error;
                Log.Warning("Map not listed: " + line);
                refused.Add(line);
            }
        }
        if (files.Length > MaxListedMaps)
        {
            refused.Add($"{files.Length - MaxListedMaps} more map files: only the first {MaxListedMaps} are listed");
        }
        if (refused.Count > 0)
        {
            TellRefused(refused);
        }
    }

    private static void TellRefused(List<string> refused)
    {
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            return;
        }
        const int shown = 4;
        var text = (refused.Count == 1 ? "A map could not be listed:\n" : "Some maps could not be listed:\n")
            + string.Join("\n", refused.Take(shown).Select(l => MapCheck.Printable(l, 90)))
            + (refused.Count > shown ? $"\n… and {refused.Count - shown} more (see the log)" : "");
        dialogue.ConfigureButtons(null, null);
        dialogue.ShowDialogue(DialogueType.Information, text, true, false, "Ok");
    }

    /// <summary>Adds a cell for <paramref name="data"/> (kept in <paramref name="path"/>) at <paramref name="siblingIndex"/>, or at the end for -1.</summary>
    public MapElementCell? InitializeCustomMap(MapData data, string path, int siblingIndex = -1)
    {
        if (customMapTemplate == null || customMapContent == null)
        {
            return null;
        }
        var so = EngineObject.Instantiate(customMapTemplate, customMapContent.transform);
        var cell = so.GetComponent<MapElementCell>();
        if (cell == null)
        {
            EngineObject.Destroy(so);
            return null;
        }
        so.name = "Map " + data.name;
        if (cell.image != null)
        {
            cell.image.sprite = Thumbnail(data);
            cell.image.color = cell.image.sprite != null ? Color.white : UIStyle.panelFrame;
        }
        if (cell.nameText != null)
        {
            cell.nameText.text = data.name;
        }
        cell.button?.onClick.AddListener(() => PlayMap(data));
        cell.deleteButton?.onClick.AddListener(cell.DeleteMapConfirmation);
        cell.shareButton?.onClick.AddListener(() => ShareMap(cell));
        cell.editButton?.onClick.AddListener(() => EditMap(data));
        cell.path = path;
        cell.mapData = data;
        spawnedMapCells.Add(cell);
        if (siblingIndex != -1)
        {
            so.transform.SetSiblingIndex(siblingIndex);
        }
        so.SetActive(true);
        return cell;
    }

    // The checker read the thumbnail's size from its header; a picture that still fails to decode
    // leaves the cell without one rather than the map out of the list.
    private static Sprite? Thumbnail(MapData data)
    {
        if (data.thumbnail.Length == 0)
        {
            return null;
        }
        try
        {
            var texture = ImageCodec.Decode(data.thumbnail, data.name + " thumbnail");
            return Utility.CreateSpriteFromTexture(texture, 100, fullRect: false);
        }
        catch (ImageDecodeException e)
        {
            Log.Warning($"The thumbnail of the map \"{data.name}\" cannot be shown: {e.Message}");
            return null;
        }
    }

    /// <summary>Hands the map to the sandbox and fades over to it.</summary>
    public void PlayMap(MapData data)
    {
        CustomMapLoader.PrepareLoading(data);
        OpenScene(SandboxSceneID);
    }

    /// <summary>Opens the map in the map editor, which takes it from the loader's slot.</summary>
    public void EditMap(MapData data)
    {
        CustomMapLoader.PrepareLoading(data);
        OpenScene(MapEditorSceneID);
    }

    /// <summary>Opens the map editor on a new, empty map.</summary>
    public void OpenMapEditor()
    {
        CustomMapLoader.isCurrentlyLoading = false;
        CustomMapLoader.dataToLoad = null;
        OpenScene(MapEditorSceneID);
    }

    /// <summary>Opens the yard as it is, with no map.</summary>
    public void Play()
    {
        CustomMapLoader.isCurrentlyLoading = false;
        CustomMapLoader.dataToLoad = null;
        OpenScene(SandboxSceneID);
    }

    public void OpenScene(int id)
    {
        if (transitionLoader != null)
        {
            transitionLoader.LoadScene(id);
        }
        else
        {
            SceneManager.LoadScene(id);
        }
    }

    public void Quit() => quitRequested = true;

    /// <summary>A map imported under <paramref name="path"/>: its cell replaces one of the same name in place, or joins the end.</summary>
    public void ReplaceCustomMap(MapData data, string path)
    {
        var sibling = -1;
        foreach (var old in spawnedMapCells.Where(c => string.Equals(c.mapData?.name, data.name, StringComparison.OrdinalIgnoreCase)).ToList())
        {
            sibling = old.transform.GetSiblingIndex();
            spawnedMapCells.Remove(old);
            old.transform.SetParent(null);
            EngineObject.Destroy(old.sceneObject);
        }
        InitializeCustomMap(data, path, sibling);
    }

    /// <summary>"Import": a map file picked in the file browser is copied into the maps folder.</summary>
    public void ImportMap() =>
        FileBrowser.Instance?.PickFile("Import a map", MapSaving.ending, file => MapImport.Import(file, this));

    /// <summary>"Share": a copy of the map's file goes into a folder picked in the file browser.</summary>
    public void ShareMap(MapElementCell cell) =>
        FileBrowser.Instance?.PickFolder("Share " + (cell.mapData?.name ?? "the map") + " into", folder => MapImport.Export(cell.path, folder, this));
}
