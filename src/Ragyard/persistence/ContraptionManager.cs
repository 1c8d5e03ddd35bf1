using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Persistence;

/// <summary>
/// Turns a selection into a contraption record: the saved-object list (whose positions are the
/// object numbers), each object's state relative to the selection's centre, and the state of
/// creatures' parts, joints and painted wounds.
/// </summary>
public class ContraptionManager : Component
{
    private static readonly SceneLocal<ContraptionManager?> instanceInScene = new();

    public static ContraptionManager? Instance
    {
        get => instanceInScene.Value;
        private set => instanceInScene.Value = value;
    }

    public bool isSecretBunkerOpen;

    /// <summary>The Saved page, which gets a cell for each save and copy.</summary>
    public ContraptionLoader? contraptionLoader;

    /// <summary>An inactive camera that sees only <see cref="screenshotLayer"/>; the picture is drawn through it when there is a renderer.</summary>
    public Camera? screenshotCamera;

    /// <summary>The layer the saved objects sit on while their picture is drawn.</summary>
    public int screenshotLayer = DefaultScreenshotLayer;

    public const int DefaultScreenshotLayer = 30;

    /// <summary>The longest name the save dialogue takes.</summary>
    public const int NameLimit = 40;

    /// <summary>The saved-object list of the last save.</summary>
    [NonSerialized] private List<PhysicalBehaviour> savedObjects = new();

    public Sprite? previewSprite;
    public Color previewColor = new(1f, 1f, 1f, 0.5f);

    public IReadOnlyList<PhysicalBehaviour> lastSavedObjects => savedObjects;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The catalogue id of the one thing that cannot be saved while a map's secret bunker is open.</summary>
    public const int SecretItemId = 79236;

    /// <summary>
    /// Saves the current selection under <paramref name="name"/> (or only collects it for a copy),
    /// with its picture, adds its cell to the Saved page and empties the selection; null when the
    /// selection may not be saved. A failure shows the error dialogue (with "Save log") and is raised again.
    /// </summary>
    public ContraptionData? SaveContraption(string name, bool isCopy)
    {
        try
        {
            var selection = new List<PhysicalBehaviour>();
            if (SelectingManager.instance is { } selecting)
            {
                if (isSecretBunkerOpen && selecting.selectedObjects.Any(o => Exists(o) && o.itemID == SecretItemId))
                {
                    StartRoutine(MatrixDialogue());
                    return null;
                }
                selection.AddRange(selecting.selectedObjects);
                // Back to their own colours first: the picture shows them as they are, not tinted.
                selecting.ClearSelecting();
            }
            var record = ContraptionRecorder.Record(name, selection, out savedObjects);
            record.icon = MakePreview(record.bounds);
            var file = isCopy ? ContraptionSaving.path + name + ContraptionSaving.ending : ContraptionSaving.Save(record);
            contraptionLoader?.InitializeContraption(record, file, true, isCopy);
            return record;
        }
        catch (Exception e)
        {
            ShowSaveError(e);
            throw;
        }
    }

    /// <summary>
    /// "Copy": the targets as a contraption cell named "Copied" at the head of the Saved page, which
    /// lives until the scene ends and can be dragged out like any save; nothing is written. The
    /// selection is left as it is, as a desktop copy leaves it.
    /// </summary>
    public ContraptionData? CopyToCell(IEnumerable<PhysicalBehaviour> targets)
    {
        var list = targets.Where(Exists).ToList();
        if (list.Count == 0)
        {
            return null;
        }
        var record = ContraptionRecorder.Record(CopiedName, list, out savedObjects);
        if (record.objectsIDs.Count == 0)
        {
            return null;
        }
        record.icon = MakePreview(record.bounds);
        contraptionLoader?.InitializeContraption(record, ContraptionSaving.path + CopiedName + ContraptionSaving.ending, true, true);
        return record;
    }

    public const string CopiedName = "Copied";

    /// <summary>
    /// The save dialogue: asks for a name, then (when a save of that name exists, in any letter
    /// case) whether to replace it, and saves. For the context menu's Save.
    /// </summary>
    public void AskToSave(string suggestion = "Untitled")
    {
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            return;
        }
        if (SelectingManager.instance is not { } selecting || !selecting.selectedObjects.Any(Exists))
        {
            Notice("Select what to save first: long press and drag around it.");
            return;
        }
        dialogue.ConfigureButtons(() => OnNameChosen(dialogue.GetValueFromInputField().Trim()), null);
        dialogue.ShowDialogue(DialogueType.InputField, "Save the selection as", true, true, "Save", "Cancel", suggestion);
        dialogue.SetInputCharacterLimit(NameLimit);
    }

    private void OnNameChosen(string name)
    {
        // Every further question is shown on a later frame: the click that answered this one closes the window after us.
        if (ContraptionSaving.FileOf(name) == null)
        {
            Later(() => Notice($"\"{name}\" cannot be the name of a save: use letters, numbers and spaces, without / \\ : or dots at the ends."));
            return;
        }
        var existing = ContraptionSaving.SavedNames().FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        if (existing == null)
        {
            Later(() => TrySave(name));
            return;
        }
        Later(() =>
        {
            var dialogue = DialogueManager.Instance;
            if (dialogue == null)
            {
                return;
            }
            dialogue.ConfigureButtons(() => Later(() => TrySave(name, existing)), null);
            dialogue.ShowDialogue(DialogueType.Information, $"A save named \"{existing}\" exists. Replace it?", true, true, "Yes", "No");
            dialogue.MarkPositiveDestructive();
        });
    }

    // The file of the old save goes when its name differs only in letter case, so one save remains.
    private void TrySave(string name, string? replacing = null)
    {
        try
        {
            SaveContraption(name, false);
            ContraptionImporter.RemoveOtherCase(replacing, name);
        }
        catch (Exception e)
        {
            Log.Exception(e, "saving a contraption");
        }
    }

    /// <summary>The picture of the last saved objects in <paramref name="box"/>, compressed for the record.</summary>
    public byte[] MakePreview(Bounds box) => MakePreview(savedObjects, box);

    /// <summary>The picture of <paramref name="objects"/> in <paramref name="box"/>, compressed (a world save's thumbnail too).</summary>
    public byte[] MakePreview(IReadOnlyList<PhysicalBehaviour> objects, Bounds box)
    {
        Texture picture;
        if (RenderBackend.current != null && screenshotCamera != null)
        {
            picture = ContraptionPicture.Render(screenshotCamera, screenshotLayer, objects, box);
        }
        else
        {
            picture = ContraptionPicture.Compose(objects, box);
        }
        return ContraptionIcon.Compress(picture);
    }

    /// <summary>The record of <paramref name="selection"/>, without writing anything.</summary>
    public ContraptionData Collect(string name, IEnumerable<PhysicalBehaviour> selection) =>
        ContraptionRecorder.Record(name, selection, out savedObjects);

    private void ShowSaveError(Exception error)
    {
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            return;
        }
        dialogue.ConfigureButtons(() =>
        {
            var saved = ErrorLogger.SaveErrorLog(error.ToString(), out var log);
            StartRoutine(ShowLogSaveInformation(saved ? log : null));
        }, null);
        dialogue.ShowDialogue(DialogueType.Information,
            "An error has occurred! I'm really sorry you had to encounter this error.\nSave the file with log of this error and send it to the developer so that he can solve this problem",
            true, true, "Save log", "Close");
    }

    private System.Collections.IEnumerator ShowLogSaveInformation(string? path)
    {
        yield return Wait.RealSeconds(0.4f);
        if (path == null)
        {
            yield break;
        }
        DialogueManager.Instance?.ConfigureButtons(null, null);
        DialogueManager.Instance?.ShowDialogue(DialogueType.Information, "Log file saved in:\n" + path, true, false, "Ok");
    }

    private static System.Collections.IEnumerator MatrixDialogue()
    {
        yield return Wait.RealSeconds(0.3f);
        DialogueManager.Instance?.ConfigureButtons(null, null);
        DialogueManager.Instance?.ShowDialogue(DialogueType.Information, "An error occurred in the matrix", false, true, "Apply", "CcLoSeE");
    }

    private void Notice(string text)
    {
        DialogueManager.Instance?.ConfigureButtons(null, null);
        DialogueManager.Instance?.ShowDialogue(DialogueType.Information, text, true, false, "Ok");
    }

    private void Later(Action action) => StartRoutine(AfterAFrame(action));

    private static System.Collections.IEnumerator AfterAFrame(Action action)
    {
        yield return null;
        action();
    }
}
