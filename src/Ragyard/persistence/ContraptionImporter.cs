using Ragyard.Editors;
using Ragyard.Engine;
using Ragyard.UI;

namespace Ragyard.Persistence;

/// <summary>
/// Brings save files in from elsewhere — picked in the file browser or dropped on the window — and
/// puts copies of saves out. A file is read whole and checked before anything is written; the
/// player's own file is only ever read (it is copied, never moved or deleted), and a save of the
/// same name is replaced only after a question. Files arrive one at a time: each waits until the
/// dialogue about the one before has been answered.
/// </summary>
public class ContraptionImporter : Component
{
    private static readonly SceneLocal<ContraptionImporter?> instanceInScene = new();

    public static ContraptionImporter? Instance
    {
        get => instanceInScene.Value;
        private set => instanceInScene.Value = value;
    }

    [NonSerialized] private readonly Queue<string> pending = new();

    public int pendingCount => pending.Count;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Bound to the Saved page's "Import" button: pick a save in the file browser.</summary>
    public void LoadSaveFiles() =>
        FileBrowser.Instance?.PickFile("Import a save", ContraptionSaving.ending, Enqueue);

    /// <summary>Bound to the Mods page's "Import" button: pick a custom item file in the file browser.</summary>
    public void LoadModFiles() =>
        FileBrowser.Instance?.PickFile("Import a custom item", ItemSaving.ending, Enqueue);

    /// <summary>Bound to "Open mods folder": the browser opens where the custom items live.</summary>
    public void OpenModsFolder()
    {
        Directory.CreateDirectory(ItemSaving.path);
        FileBrowser.Instance?.Show("Mods folder", ItemSaving.path);
    }

    /// <summary>Bound to "Open saves folder": the browser opens where the saves live.</summary>
    public void OpenSavesFolder()
    {
        Directory.CreateDirectory(ContraptionSaving.path);
        FileBrowser.Instance?.Show("Saves folder", ContraptionSaving.path);
    }

    /// <summary>Queues a file for import; it is handled once no dialogue is open.</summary>
    public void Enqueue(string file) => pending.Enqueue(file);

    public override void Update()
    {
        while (FileDrops.TryTake(out var dropped))
        {
            Enqueue(dropped);
        }
        if (pending.Count > 0 && !DialogueManager.IsDialogueOpen && !(FileBrowser.Instance?.isOpen ?? false))
        {
            Import(pending.Dequeue());
        }
    }

    /// <summary>Imports one file now, with the dialogue that says how it went (or asks before replacing).</summary>
    public ImportOutcome Import(string file)
    {
        if (file.EndsWith(ItemSaving.ending, StringComparison.OrdinalIgnoreCase))
        {
            return ModImport.Import(file, this);
        }
        if (file.EndsWith(MapSaving.ending, StringComparison.OrdinalIgnoreCase))
        {
            return MapImport.Import(file, this);
        }
        var shownName = Path.GetFileName(file);
        if (!file.EndsWith(ContraptionSaving.ending, StringComparison.OrdinalIgnoreCase))
        {
            Log.Info($"Not imported (wrong ending): {file}");
            SharedFiles.Notice("Error: The save file must end with " + ContraptionSaving.ending);
            return ImportOutcome.WrongEnding;
        }
        if (!ContraptionFile.TryReadBytes(file, out var bytes, out var error) || !ContraptionFile.TryParse(bytes, out var data, out error))
        {
            Refuse(shownName, error);
            return ImportOutcome.Refused;
        }
        var target = ContraptionSaving.FileOf(data.name);
        if (target == null)
        {
            Refuse(shownName, $"the name inside it, \"{data.name}\", cannot be a file's name");
            return ImportOutcome.Refused;
        }
        if (SharedFiles.SamePath(file, target))
        {
            // Already in the saves folder: only its cell is brought up to date.
            Install(data, bytes, target, null, write: false);
            return ImportOutcome.Installed;
        }
        var existing = ContraptionSaving.SavedNames().FirstOrDefault(n => string.Equals(n, data.name, StringComparison.OrdinalIgnoreCase));
        if (existing == null)
        {
            Install(data, bytes, target, null, write: true);
            return ImportOutcome.Installed;
        }
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            return ImportOutcome.Refused;
        }
        dialogue.ConfigureButtons(() => Later(() => Install(data, bytes, target, existing, write: true)), null);
        dialogue.ShowDialogue(DialogueType.Information, $"A save named \"{existing}\" exists. Replace it with the one from {shownName}?", true, true, "Yes", "No");
        dialogue.MarkPositiveDestructive();
        return ImportOutcome.AskedToReplace;
    }

    private void Install(ContraptionData data, byte[] bytes, string target, string? replacing, bool write)
    {
        try
        {
            if (write)
            {
                Directory.CreateDirectory(ContraptionSaving.path);
                // The checked bytes are written, not the file again: it cannot change between check and copy.
                AtomicFile.WriteAllBytes(target, bytes);
                RemoveOtherCase(replacing, data.name);
            }
            ContraptionManager.Instance?.contraptionLoader?.InitializeContraption(data, target, true, false);
            Log.Info($"Contraption {data.name} imported into {target}");
            SharedFiles.Notice(data.name + " successfully installed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed to load save file: " + e.Message);
            SharedFiles.Notice($"{data.name} could not be installed: {e.Message}");
        }
    }

    /// <summary>Where letter case makes two files of one save name, the older one goes.</summary>
    internal static void RemoveOtherCase(string? replacing, string name)
    {
        if (replacing == null || replacing == name)
        {
            return;
        }
        var names = ContraptionSaving.SavedNames();
        if (names.Contains(replacing, StringComparer.Ordinal) && names.Contains(name, StringComparer.Ordinal) && ContraptionSaving.FileOf(replacing) is { } old)
        {
            File.Delete(old);
        }
    }

    /// <summary>Puts a copy of <paramref name="source"/> into <paramref name="folder"/>, asking before replacing a file there.</summary>
    public void Export(string source, string folder)
    {
        if (!ContraptionFile.TryReadBytes(source, out var bytes, out var error))
        {
            SharedFiles.Notice($"{Path.GetFileName(source)} cannot be shared: {error}.");
            return;
        }
        SharedFiles.ShareCopy(bytes, source, folder, this, "save");
    }

    private void Refuse(string shownName, string reason)
    {
        Log.Error("Failed to load save file: " + shownName + ": " + reason);
        SharedFiles.Notice($"{shownName} cannot be imported: {reason}.");
    }

    // A question's answer runs before its click closes the window: what it shows must come a frame later.
    private void Later(Action action) => StartRoutine(SharedFiles.AfterAFrame(action));

}
