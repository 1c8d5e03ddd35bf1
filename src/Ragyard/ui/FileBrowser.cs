using Ragyard.Engine;
using Ragyard.Persistence;

namespace Ragyard.UI;

/// <summary>
/// The game's own file browser: a window listing the folders and files of a folder (the user's
/// home to begin with), with a picture for each save, a way up and into folders, and a filter by
/// ending. It picks a file (import), picks a folder (sharing a copy), or only shows a folder. It
/// reads names and, for saves, their pictures; it never writes, moves or deletes anything.
/// </summary>
public class FileBrowser : Component
{
    private static readonly SceneLocal<FileBrowser?> instanceInScene = new();

    public static FileBrowser? Instance
    {
        get => instanceInScene.Value;
        private set => instanceInScene.Value = value;
    }

    public enum Mode
    {
        /// <summary>Only shows a folder (where the saves live).</summary>
        View,
        PickFile,
        PickFolder,
    }

    /// <summary>The most lines listed; a folder of many thousand files shows the first ones and says so.</summary>
    public const int MaxEntries = 400;

    /// <summary>Saves with a picture in one listing: each costs reading its file.</summary>
    public const int MaxThumbnails = 48;

    public SceneObject? window;
    public Text? titleText;
    public Text? pathText;
    public Text? noticeText;
    public RectTransform? listContent;
    public ScrollRect? scroll;
    public Button? chooseButton;
    public Text? filterText;
    public Text? cancelText;

    [NonSerialized] private string folder = "";
    [NonSerialized] private string? ending;
    [NonSerialized] private bool showAll;
    [NonSerialized] private Mode mode;
    [NonSerialized] private Action<string>? chosen;
    [NonSerialized] private readonly List<FileBrowserEntry> entries = new();
    [NonSerialized] private Sprite? folderIcon;
    [NonSerialized] private Sprite? fileIcon;

    public bool isOpen => window != null && window.activeInHierarchy;
    public string currentFolder => folder;
    public Mode currentMode => mode;
    public IReadOnlyList<FileBrowserEntry> listed => entries;

    /// <summary>Where the browser starts: the user's home.</summary>
    public static string HomeFolder
    {
        get
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return string.IsNullOrEmpty(home) || !Directory.Exists(home) ? Path.GetPathRoot(AppPaths.dataPath) ?? "/" : home;
        }
    }

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Lets the player pick a file (those ending in <paramref name="fileEnding"/> unless they ask for
    /// all; several endings are separated by spaces, as in ".png .jpg").
    /// </summary>
    public void PickFile(string title, string? fileEnding, Action<string> onChosen, string? startFolder = null) =>
        Open(Mode.PickFile, title, startFolder ?? HomeFolder, fileEnding, onChosen);

    /// <summary>Lets the player pick a folder: the one shown when they press "Choose this folder".</summary>
    public void PickFolder(string title, Action<string> onChosen, string? startFolder = null) =>
        Open(Mode.PickFolder, title, startFolder ?? HomeFolder, null, onChosen);

    /// <summary>Shows a folder without picking anything.</summary>
    public void Show(string title, string startFolder) => Open(Mode.View, title, startFolder, null, null);

    private void Open(Mode newMode, string title, string startFolder, string? fileEnding, Action<string>? onChosen)
    {
        mode = newMode;
        ending = fileEnding;
        showAll = false;
        chosen = onChosen;
        if (titleText != null)
        {
            titleText.text = title;
        }
        chooseButton?.sceneObject.SetActive(mode == Mode.PickFolder);
        filterText?.transform.parent?.sceneObject.SetActive(ending != null);
        if (cancelText != null)
        {
            cancelText.text = mode == Mode.View ? "Close" : "Cancel";
        }
        window?.SetActive(true);
        Enter(startFolder);
    }

    /// <summary>Escape closes the browser, unless a question over it has the keyboard.</summary>
    public override void Update()
    {
        if (isOpen && Input.GetKeyDown(KeyCode.Escape) && !DialogueManager.IsDialogueOpen && !UIInput.isTextFieldFocused)
        {
            Close();
        }
    }

    public void Close()
    {
        window?.SetActive(false);
        chosen = null;
    }

    /// <summary>Goes one folder up (nothing at the top of the drive).</summary>
    public void Up()
    {
        var parent = Directory.GetParent(folder.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        if (parent != null)
        {
            Enter(parent.FullName);
        }
    }

    private static bool HasEnding(string file, string endings)
    {
        foreach (var e in endings.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (file.EndsWith(e, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Switches between the files of the ending asked for and all files.</summary>
    public void ToggleFilter()
    {
        showAll = !showAll;
        Enter(folder);
    }

    /// <summary>"Choose this folder" in folder mode.</summary>
    public void ChooseFolder()
    {
        if (mode != Mode.PickFolder)
        {
            return;
        }
        var done = chosen;
        var picked = folder;
        Close();
        done?.Invoke(picked);
    }

    /// <summary>What a click on a line does: into a folder, or the file is picked.</summary>
    public void Activate(FileBrowserEntry entry)
    {
        if (entry.isFolder)
        {
            Enter(entry.path);
            return;
        }
        if (mode != Mode.PickFile)
        {
            return;
        }
        var done = chosen;
        Close();
        done?.Invoke(entry.path);
    }

    /// <summary>Lists <paramref name="path"/>; a folder that cannot be read says so and lists nothing.</summary>
    public void Enter(string path)
    {
        folder = Path.GetFullPath(path);
        entries.Clear();
        var notice = "";
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(folder).Order(StringComparer.OrdinalIgnoreCase))
            {
                if (entries.Count >= MaxEntries)
                {
                    break;
                }
                if (!IsHidden(dir))
                {
                    entries.Add(new FileBrowserEntry(Path.GetFileName(dir), dir, true, false));
                }
            }
            var thumbnails = 0;
            foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.OrdinalIgnoreCase))
            {
                if (entries.Count >= MaxEntries)
                {
                    notice = $"Only the first {MaxEntries} entries are listed.";
                    break;
                }
                if (IsHidden(file) || (!showAll && ending != null && !HasEnding(file, ending)))
                {
                    continue;
                }
                var isSave = file.EndsWith(ContraptionSaving.ending, StringComparison.OrdinalIgnoreCase) && thumbnails < MaxThumbnails;
                if (isSave)
                {
                    thumbnails++;
                }
                entries.Add(new FileBrowserEntry(Path.GetFileName(file), file, false, isSave));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            notice = "This folder cannot be read: " + e.Message;
        }
        if (entries.Count == 0 && notice.Length == 0)
        {
            notice = mode == Mode.PickFolder ? "No folders here." : ending != null && !showAll ? $"No {ending} files here." : "This folder is empty.";
        }
        if (pathText != null)
        {
            pathText.text = folder;
        }
        if (noticeText != null)
        {
            noticeText.text = notice;
        }
        if (filterText != null)
        {
            filterText.text = ending == null ? "All files" : showAll ? "Show " + ending + " only" : "Show all files";
        }
        BuildRows();
    }

    private static bool IsHidden(string path)
    {
        var name = Path.GetFileName(path);
        if (name.StartsWith('.'))
        {
            return true;
        }
        try
        {
            return (File.GetAttributes(path) & (FileAttributes.Hidden | FileAttributes.System)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private void BuildRows()
    {
        if (listContent == null)
        {
            return;
        }
        for (var i = listContent.transform.childCount - 1; i >= 0; i--)
        {
            var child = listContent.transform.GetChild(i).sceneObject;
            child.transform.SetParent(null);
            Destroy(child);
        }
        folderIcon ??= FileBrowserIcons.Folder();
        fileIcon ??= FileBrowserIcons.File();
        foreach (var entry in entries)
        {
            if (mode == Mode.PickFolder && !entry.isFolder)
            {
                continue;
            }
            var row = UIFactory.CreateButton(listContent, "");
            row.sceneObject.name = (entry.isFolder ? "Folder " : "File ") + entry.name;
            row.GetComponent<LayoutElement>()!.preferredHeight = 44;
            var label = row.GetComponentInChildren<Text>()!;
            label.text = entry.name;
            label.alignment = TextAnchor.MiddleLeft;
            label.rectTransform.Stretch(68, 2, 8, 2);
            var icon = UIFactory.CreateImage(row, Thumbnail(entry), Color.white, "Icon");
            icon.raycastTarget = false;
            icon.preserveAspect = true;
            icon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(56, 36), new Vector2(6, 0));
            var captured = entry;
            row.onClick.AddListener(() => Activate(captured));
        }
        if (scroll != null)
        {
            scroll.verticalNormalizedPosition = 1f;
        }
    }

    private Sprite? Thumbnail(FileBrowserEntry entry)
    {
        if (entry.isFolder)
        {
            return folderIcon;
        }
        if (entry.hasThumbnail && ContraptionFile.TryRead(entry.path, out var data, out _) && ContraptionIcon.TryDecode(data.icon, out var picture, out _))
        {
            return Sprite.Create(picture!, new Rect(0, 0, picture!.width, picture.height), new Vector2(0.5f, 0.5f), 1f);
        }
        return fileIcon;
    }
}
