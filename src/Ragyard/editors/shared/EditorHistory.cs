using Ragyard.Engine;
using Ragyard.UI;

namespace Ragyard.Editors;

/// <summary>
/// One undo/redo history for an editor session: every edit a player makes in an editor (a move, a
/// resize, an added or deleted element or collider, a changed number) is recorded here after it is
/// applied, as the pair of actions that undo and redo it. Ctrl+Z undoes, Ctrl+Y and Ctrl+Shift+Z
/// redo, unless a text field has the keyboard (it has its own undo) or a question is open.
/// </summary>
public class EditorHistory : Component
{
    /// <summary>Most edits kept; the oldest are forgotten first, so a long session stays small.</summary>
    public const int MaxEdits = 500;

    private static readonly SceneLocal<EditorHistory?> current = new(null);

    public static EditorHistory? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    private sealed record Step(string what, Action undo, Action redo);

    private readonly LinkedList<Step> done = new();
    private readonly Stack<Step> undone = new();

    // Where the history stood when the work was last saved: -1 when the saved state was forgotten
    // (trimmed away or overwritten by a new branch of edits), so it can never be reached again.
    private int savedAt;
    private int position;

    public bool canUndo => done.Count > 0;
    public bool canRedo => undone.Count > 0;
    public int undoCount => done.Count;
    public int redoCount => undone.Count;

    /// <summary>True while an undo or a redo runs: edits they cause are part of it, not new ones.</summary>
    public bool isReplaying { get; private set; }

    /// <summary>True when the work differs from what was last saved (or, never saved, from the start).</summary>
    public bool hasUnsavedChanges => position != savedAt;

    /// <summary>What the next undo and redo would do, for tooltips ("" when nothing).</summary>
    public string nextUndo => done.Last?.Value.what ?? "";
    public string nextRedo => undone.TryPeek(out var e) ? e.what : "";

    /// <summary>Raised after every recorded edit, undo, redo and save mark.</summary>
    public event Action? changed;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Records an edit that has just been applied. Ignored while an undo or redo replays.</summary>
    public void Record(string what, Action undo, Action redo)
    {
        ArgumentNullException.ThrowIfNull(undo);
        ArgumentNullException.ThrowIfNull(redo);
        if (isReplaying)
        {
            return;
        }
        if (undone.Count > 0)
        {
            undone.Clear();
            if (savedAt > position)
            {
                savedAt = -1;
            }
        }
        done.AddLast(new Step(what, undo, redo));
        position++;
        if (done.Count > MaxEdits)
        {
            done.RemoveFirst();
            // Positions count from the oldest kept edit.
            position--;
            savedAt = savedAt > 0 ? savedAt - 1 : -1;
        }
        changed?.Invoke();
    }

    /// <summary>
    /// Applies <paramref name="after"/> and records the change from <paramref name="before"/>.
    /// Nothing is recorded when the two are equal (a click that moved nothing is not an edit).
    /// </summary>
    public void Edit<T>(string what, T before, T after, Action<T> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        apply(after);
        if (EqualityComparer<T>.Default.Equals(before, after))
        {
            return;
        }
        Record(what, () => apply(before), () => apply(after));
    }

    public void Undo()
    {
        if (done.Last is not { } node)
        {
            return;
        }
        done.RemoveLast();
        position--;
        undone.Push(node.Value);
        Replay(node.Value.undo, node.Value.what, "undo");
    }

    public void Redo()
    {
        if (!undone.TryPop(out var edit))
        {
            return;
        }
        done.AddLast(edit);
        position++;
        Replay(edit.redo, edit.what, "redo");
    }

    /// <summary>The work as it stands has been saved.</summary>
    public void MarkSaved()
    {
        savedAt = position;
        changed?.Invoke();
    }

    /// <summary>Forgets every edit (a new piece of work starts); what is shown counts as saved.</summary>
    public void Clear()
    {
        done.Clear();
        undone.Clear();
        position = 0;
        savedAt = 0;
        changed?.Invoke();
    }

    public override void Update()
    {
        if (UIInput.isTextFieldFocused || DialogueManager.IsDialogueOpen || !CommandHeld())
        {
            return;
        }
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (Input.GetKeyDown(KeyCode.Z))
        {
            if (shift)
            {
                Redo();
            }
            else
            {
                Undo();
            }
        }
        else if (Input.GetKeyDown(KeyCode.Y))
        {
            Redo();
        }
    }

    private void Replay(Action action, string what, string verb)
    {
        isReplaying = true;
        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An edit whose object is gone cannot come back; the rest of the history still can.
            Log.Warning($"Could not {verb} '{what}': {e.Message}");
        }
        finally
        {
            isReplaying = false;
        }
        changed?.Invoke();
    }

    internal static bool CommandHeld() =>
        Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)
        || Input.GetKey(KeyCode.LeftCommand) || Input.GetKey(KeyCode.RightCommand);
}
