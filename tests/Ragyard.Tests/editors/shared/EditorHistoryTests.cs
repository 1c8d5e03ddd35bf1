/*
 * Checks the undo history against a plain local number, which the recorded actions change through
 * closures, so each replay shows directly in the value. Start supplies the history inside a
 * sandbox, and each test then edits, undoes and redoes and compares the value with the step
 * counts. The last test goes through the keyboard instead, which needs frames to run.
 */
using Ragyard.Editors;

namespace Ragyard.Tests.Editors;

public sealed class EditorHistoryTests
{
    /// <summary>
    /// The sandbox is made first so that the scene object has a scene to go into. The caller owns
    /// it and must dispose it, which the tests do with a using declaration.
    /// </summary>
    private static (Sandbox sandbox, EditorHistory history) Start()
    {
        var sandbox = new Sandbox();
        return (sandbox, new SceneObject("History").AddComponent<EditorHistory>());
    }

    [Fact]
    public void UndoAndRedoWalkBackAndForthThroughEachState()
    {
        var (s, history) = Start();
        using var _ = s;
        var value = 0;
        history.Edit("set 1", value, 1, v => value = v);
        history.Edit("set 5", value, 5, v => value = v);
        history.Edit("set 5 again", value, 5, v => value = v); // no change, no step
        history.Edit("set 9", value, 9, v => value = v);
        Assert.Equal((9, 3), (value, history.undoCount));

        var seen = new List<int>();
        while (history.canUndo)
        {
            history.Undo();
            seen.Add(value);
        }
        while (history.canRedo)
        {
            history.Redo();
            seen.Add(value);
        }
        // Each value is noted after its step, so the starting 9 is missing and 0, where the
        // direction turns, appears once.
        Assert.Equal([5, 1, 0, 1, 5, 9], seen);
    }

    [Fact]
    public void ANewEditAfterUndoDropsTheRedoBranchAndTheSavedMarkOnIt()
    {
        var (s, history) = Start();
        using var _ = s;
        var value = 0;
        history.Edit("a", value, 1, v => value = v);
        history.Edit("b", value, 2, v => value = v);
        // The mark belongs to the place in the history where the value is 2: undoing leaves it and
        // redoing comes back to it.
        history.MarkSaved();
        Assert.False(history.hasUnsavedChanges);

        history.Undo();
        Assert.True(history.hasUnsavedChanges);
        history.Redo();
        Assert.False(history.hasUnsavedChanges);

        history.Undo();
        // This edit goes from 1 to 3 and takes the place of "b", the step that led to the saved
        // state.
        history.Edit("c", value, 3, v => value = v);
        Assert.False(history.canRedo);
        // The saved state (2) can no longer be reached: every state from here differs from it.
        history.Undo();
        Assert.Equal(1, value);
        Assert.True(history.hasUnsavedChanges);
    }

    [Fact]
    public void EditsMadeWhileReplayingAreNotRecordedAndAFailingStepKeepsTheRest()
    {
        var (s, history) = Start();
        using var _ = s;
        var value = 0;
        void Apply(int v)
        {
            value = v;
            // An edit's own handler that records (a field's change handler, say) must not record again.
            history.Record("echo", () => { }, () => { });
        }
        history.Edit("a", value, 1, v => value = v);
        // The first action is the one for undo, so this step throws only when it is undone.
        history.Record("broken", () => throw new InvalidOperationException("gone"), () => { });
        history.Edit("b", 1, 2, Apply);
        Assert.Equal(4, history.undoCount); // a, broken, echo (recorded by Apply outside a replay), b

        // Undoing b runs Apply again with 1, and its call to Record must be ignored during the
        // replay.
        history.Undo(); // b
        history.Undo(); // echo
        history.Undo(); // broken: logs, carries on
        history.Undo(); // a
        // All four steps are now on the redo side, including the one that threw, and the value is
        // back at its start.
        Assert.Equal((0, 0, 4), (value, history.undoCount, history.redoCount));
    }

    [Fact]
    public void CtrlZAndCtrlYUndoAndRedoUnlessATextFieldHasTheKeyboard()
    {
        var (s, history) = Start();
        using var _ = s;
        var value = 0;
        history.Edit("a", value, 1, v => value = v);
        var input = s.scene.input;

        // Holds the keys for one frame and releases them for another, so that the next chord
        // counts as a fresh press.
        void Chord(KeyCode key, bool shift = false)
        {
            input.SetKey(KeyCode.LeftControl, true);
            if (shift)
            {
                input.SetKey(KeyCode.LeftShift, true);
            }
            input.SetKey(key, true);
            s.Frame();
            input.SetKey(key, false);
            input.SetKey(KeyCode.LeftShift, false);
            input.SetKey(KeyCode.LeftControl, false);
            s.Frame();
        }

        Chord(KeyCode.Z);
        Assert.Equal(0, value);
        Chord(KeyCode.Y);
        Assert.Equal(1, value);
        Chord(KeyCode.Z);
        // Ctrl+Shift+Z is a second way to redo: the value returns to 1 after the undo just before.
        Chord(KeyCode.Z, shift: true);
        Assert.Equal(1, value);

        var field = UIFactory.CreateInputField(UIFactory.CreateCanvas());
        field.ActivateInputField();
        s.Frame();
        // The same chord undid the edit earlier; with the field active it must leave the value at
        // 1.
        Chord(KeyCode.Z);
        Assert.Equal(1, value);
    }
}
