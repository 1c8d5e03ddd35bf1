/*
 * Keeps the player's saved yards: it draws the list, and takes each save, load or delete through
 * its questions to WorldSaving, which does the file work. Update turns keys into Open, Close and
 * AskToSave, while the rows built by BuildRows lead to AskToLoad and AskToDelete. Questions go
 * through Ask, and their answers run a frame later through Later; refusals are shown by Notice.
 * SaveAs and Load do the work without asking, so a caller that must not overwrite something has to
 * ask first.
 */
using Ragyard.Content.UI;
using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.World;

namespace Ragyard.UI;

/// <summary>
/// The list of saved yards: a thumbnail, name and time for each, newest first; a click loads one
/// (after a question when the yard is not empty), ✕ deletes one after a question, and "Save the
/// yard" asks for a name. Ctrl+S asks to save and Ctrl+O opens the list, except while typing or
/// while a question is open.
/// </summary>
public class WorldList : Component
{
    private static readonly SceneLocal<WorldList?> instanceInScene = new();

    public static WorldList? Instance
    {
        get => instanceInScene.Value;
        private set => instanceInScene.Value = value;
    }

    /// <summary>
    /// Caps what can be typed into the save question; AskToSave applies it once the input field is
    /// showing.
    /// </summary>
    public const int NameLimit = 40;

    public SceneObject? window;
    public RectTransform? listContent;
    public ScrollRect? scroll;
    public Text? emptyText;

    /// <summary>
    /// The name the save question starts with. It changes only after a save or load has succeeded,
    /// so a refused name is not offered again.
    /// </summary>
    [NonSerialized] private string lastName = "My yard";

    public bool isOpen => window != null && window.activeSelf;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void Update()
    {
        // With a question open, Escape is left to the dialogue, so one key press does not close
        // the list as well.
        if (isOpen && Input.GetKeyDown(KeyCode.Escape) && !DialogueManager.IsDialogueOpen)
        {
            Close();
            return;
        }
        if (UIInput.isTextFieldFocused || DialogueManager.IsDialogueOpen)
        {
            return;
        }
        var command = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (command && Input.GetKeyDown(KeyCode.S))
        {
            AskToSave();
        }
        else if (command && Input.GetKeyDown(KeyCode.O))
        {
            if (isOpen)
            {
                Close();
            }
            else
            {
                Open();
            }
        }
    }

    public void Open()
    {
        window?.SetActive(true);
        // The rows are made anew at each opening, so they show the files as they are now.
        BuildRows();
    }

    public void Close() => window?.SetActive(false);

    /// <summary>Asks for a name (and, when a world of that name exists, whether to replace it), then saves the yard.</summary>
    public void AskToSave()
    {
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            return;
        }
        if (!HasWorld())
        {
            Notice("The yard is empty: there is nothing to save.");
            return;
        }
        // The field is read inside the delayed action, a frame after the click, and trimmed: "
        // Barn " is saved as "Barn".
        dialogue.ConfigureButtons(() => Later(() => OnNameChosen(dialogue.GetValueFromInputField().Trim())), null);
        dialogue.ShowDialogue(DialogueType.InputField, "Save the yard as", true, true, "Save", "Cancel", lastName);
        dialogue.SetInputCharacterLimit(NameLimit);
    }

    /// <summary>Saves the yard under <paramref name="name"/> now, replacing a world of that name; false with a message when it cannot.</summary>
    public bool SaveAs(string name)
    {
        if (WorldSaving.FileOf(name) == null)
        {
            Notice($"\"{name}\" cannot be the name of a world: use letters, numbers and spaces, without / \\ : or dots at the ends.");
            return false;
        }
        var data = WorldSaving.Capture(name);
        // AskToSave has checked for an empty yard already, but SaveAs can be called directly, and
        // the yard can change while the question is open.
        if (data == null)
        {
            Notice("The yard is empty: there is nothing to save.");
            return false;
        }
        try
        {
            WorldSaving.Save(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Notice($"The world could not be saved: {e.Message}");
            return false;
        }
        lastName = name;
        if (isOpen)
        {
            BuildRows();
        }
        return true;
    }

    /// <summary>Loads the saved world <paramref name="name"/>, replacing the yard; false with a message when the file is refused.</summary>
    public bool Load(string name)
    {
        var file = WorldSaving.FileOf(name);
        if (file == null)
        {
            Notice($"\"{name}\" is not the name of a world.");
            return false;
        }
        if (!WorldSaving.TryRead(file, out var data, out var error))
        {
            Notice($"The world \"{name}\" cannot be loaded: {error}.");
            return false;
        }
        // A file that reads well can still be refused here, so the list closes and the name is
        // remembered only after this second step.
        if (!WorldSaving.Load(data, out error))
        {
            Notice($"The world \"{name}\" cannot be loaded: {error}.");
            return false;
        }
        lastName = name;
        Close();
        return true;
    }

    private void OnNameChosen(string name)
    {
        var file = WorldSaving.FileOf(name);
        // An unusable name gives no file and falls through to SaveAs, which tells the player why
        // it is refused.
        if (file != null && File.Exists(file))
        {
            Ask($"A world named \"{name}\" exists. Replace it?", "Replace", () => SaveAs(name), destructive: true);
            return;
        }
        SaveAs(name);
    }

    private void AskToLoad(string name)
    {
        if (HasWorld())
        {
            Ask($"Replace the yard with the world \"{name}\"?", "Load", () => Load(name), destructive: false);
            return;
        }
        Load(name);
    }

    private void AskToDelete(string name) =>
        Ask($"Delete the world \"{name}\"?", "Delete", () =>
        {
            try
            {
                if (WorldSaving.FileOf(name) is { } file)
                {
                    // A file that is already gone raises no error here; the rebuild below then
                    // simply drops its row.
                    File.Delete(file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Notice($"The world could not be deleted: {e.Message}");
            }
            // Runs after a failed delete too, so the list shows what is really still saved.
            BuildRows();
        }, destructive: true);

    /// <summary>
    /// Only objects with an item number of 0 or more that are not debris count, so a yard holding
    /// nothing but debris is treated as empty.
    /// </summary>
    private static bool HasWorld() => FindObjectsOfType<PhysicalBehaviour>().Any(pb => pb.itemID >= 0 && !pb.isDebris);

    private void BuildRows()
    {
        if (listContent == null)
        {
            return;
        }
        // Goes from the last child to the first because detaching one shifts those after it: with
        // three rows the order is 2, 1, 0. Detaching also takes the old row out of the list before
        // the new ones are added.
        for (var i = listContent.transform.childCount - 1; i >= 0; i--)
        {
            var child = listContent.transform.GetChild(i).sceneObject;
            child.transform.SetParent(null);
            Destroy(child);
        }
        var names = WorldSaving.SavedNames();
        emptyText?.sceneObject.SetActive(names.Count == 0);
        foreach (var name in names)
        {
            var file = WorldSaving.FileOf(name);
            WorldData? data = null;
            // When this is true, data has been filled in; the uses of data below depend on that.
            var readable = file != null && WorldSaving.TryRead(file, out data, out _);
            var row = UIFactory.CreateButton(listContent, "");
            row.sceneObject.name = "World " + name;
            row.GetComponent<LayoutElement>()!.preferredHeight = 64;
            var label = row.GetComponentInChildren<Text>()!;
            label.text = readable ? $"{name}\n{data!.savedAt}" : $"{name}\n(unreadable)";
            label.alignment = TextAnchor.MiddleLeft;
            // The left margin clears the thumbnail, 6 + 96 = 102, plus a gap of 10; the right one
            // clears the delete button, 8 + 40 = 48, plus 8.
            label.rectTransform.Stretch(112, 2, 56, 2);
            // A missing or undecodable picture costs the row only its thumbnail; the world can
            // still be loaded.
            if (readable && data!.icon.Length > 0 && ContraptionIcon.TryDecode(data.icon, out var picture, out _))
            {
                var icon = UIFactory.CreateImage(row, Sprite.Create(picture!, new Rect(0, 0, picture!.width, picture.height), new Vector2(0.5f, 0.5f), 100f), Color.white, "Thumbnail");
                // Lets a click on the picture reach the row's button beneath it.
                icon.raycastTarget = false;
                icon.preserveAspect = true;
                icon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(96, 56), new Vector2(6, 0));
            }
            var captured = name;
            // An unreadable world gets no load action, but its delete button below still works.
            if (readable)
            {
                row.onClick.AddListener(() => AskToLoad(captured));
            }
            var delete = UIFactory.CreateButton(row, "✕", () => AskToDelete(captured), ButtonStyle.Destructive);
            delete.sceneObject.name = "Delete World " + name;
            delete.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(40, 40), new Vector2(-8, 0));
        }
        if (scroll != null)
        {
            scroll.verticalNormalizedPosition = 1f;
        }
    }

    private void Ask(string question, string yes, Action onYes, bool destructive)
    {
        var dialogue = DialogueManager.Instance;
        // Without a dialogue the question cannot be put, so the action is dropped and not run
        // unasked.
        if (dialogue == null)
        {
            return;
        }
        dialogue.ConfigureButtons(() => Later(onYes), null);
        dialogue.ShowDialogue(DialogueType.Information, question, true, true, yes, "Cancel");
        if (destructive)
        {
            dialogue.MarkPositiveDestructive();
        }
    }

    private static void Notice(string text)
    {
        // Clears the handlers first, so "Ok" does not run the action of an earlier question.
        DialogueManager.Instance?.ConfigureButtons(null, null);
        DialogueManager.Instance?.ShowDialogue(DialogueType.Information, text, true, false, "Ok");
    }

    // The click that answered a question closes the window after us: what follows shows on the next frame.
    private void Later(Action action) => StartRoutine(AfterAFrame(action));

    private static System.Collections.IEnumerator AfterAFrame(Action action)
    {
        yield return null;
        action();
    }
}
