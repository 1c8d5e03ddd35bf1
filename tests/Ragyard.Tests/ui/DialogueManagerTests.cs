/*
 * Drives the dialogue window through simulated input and checks its layout, its answers and what
 * it resets between dialogues. Most tests build a DialogueScene, call ShowDialogue, run a frame so
 * that layout and focus settle, then click or tap a key and read the counters or isOpen. Input
 * only takes effect when a later frame runs, so each simulated event is followed by Frame. The
 * last test uses a full Sandbox instead, because it needs the tool bar underneath the dialogue.
 */
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Tests.UI;

public class DialogueManagerTests
{
    /// <summary>A scene holding only the dialogue window.</summary>
    private sealed class DialogueScene : IDisposable
    {
        public readonly Scene scene;
        public readonly DialogueManager manager;
        /// <summary>
        /// Both counters are raised by the lambdas given to ConfigureButtons, so a test can tell
        /// which answer ran and how many times. They stay at zero in tests that configure actions
        /// of their own.
        /// </summary>
        public int positives;
        public int negatives;

        /// <summary>
        /// The actions are configured before any dialogue is shown, and the closing frame lets the
        /// freshly built window start up before a test measures or clicks it.
        /// </summary>
        public DialogueScene()
        {
            scene = new Scene("dialogue");
            scene.rethrowExceptions = true;
            manager = DialogueWindow.Build();
            manager.ConfigureButtons(() => positives++, () => negatives++);
            Frame();
        }

        public void Frame() => scene.Tick(0.02f);

        /// <summary>
        /// Press and release are given to separate frames, so the interface sees the button go down
        /// in one frame and up in the next.
        /// </summary>
        public void Click(Vector2 screen)
        {
            Input.state.PressMouse(screen);
            Frame();
            Input.state.ReleaseMouse(screen);
            Frame();
        }

        public void Dispose()
        {
            scene.Unload();
        }
    }

    /// <summary>
    /// Throws if the component has no RectTransform. In the resulting rectangle y grows upwards, so
    /// "below" means a smaller y.
    /// </summary>
    private static Rect ScreenRect(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect();

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ShownButtonsSitSideBySideOrAloneInTheMiddle(bool positive, bool negative)
    {
        using var d = new DialogueScene();
        d.manager.ShowDialogue(DialogueType.Information, "Are you sure?", positive, negative, "Yes", "No");
        d.Frame();
        var buttons = d.manager.buttons;
        Assert.Equal(positive, buttons[0].sceneObject.activeInHierarchy);
        Assert.Equal(negative, buttons[1].sceneObject.activeInHierarchy);
        var window = ScreenRect(d.manager.windowPanel!);
        // The window is expected around the point (640, 360), compared to one decimal. The button
        // checks further down measure against the same 640.
        Assert.Equal(640f, window.center.X, 1);
        Assert.Equal(360f, window.center.Y, 1);
        var message = ScreenRect(d.manager.informationText!);
        // A hidden button is skipped, because its place in the layout has no meaning for the
        // overlap checks.
        foreach (var b in buttons.Where(b => b.sceneObject.activeSelf))
        {
            var r = ScreenRect(b);
            Assert.True(r.xMin >= window.xMin && r.xMax <= window.xMax && r.yMin >= window.yMin, $"{b.name} {r} outside {window}");
            // The top edge of a button may touch the bottom edge of the message but not rise above
            // it.
            Assert.True(r.yMax <= message.yMin, $"{b.name} {r} overlaps the message {message}");
        }
        if (positive && negative)
        {
            // "Yes" on the left, "No" on the right, the pair centred.
            Assert.True(ScreenRect(buttons[0]).xMax < ScreenRect(buttons[1]).xMin);
            Assert.Equal(640f, (ScreenRect(buttons[0]).center.X + ScreenRect(buttons[1]).center.X) / 2f, 1);
        }
        else
        {
            // A lone button must take the middle itself rather than keep its half of the pair.
            Assert.Equal(640f, ScreenRect(positive ? buttons[0] : buttons[1]).center.X, 1);
        }
    }

    [Fact]
    public void AClickRunsTheButtonsActionAndClosesTheWindow()
    {
        using var d = new DialogueScene();
        d.manager.ShowDialogue(DialogueType.Information, "Clear?", true, true, "Yes", "No");
        d.Frame();
        // Index 1 is the negative button, so the expected pair is no positive and one negative
        // answer. Clicking at its measured centre also proves that the drawn place and the
        // clickable place agree.
        d.Click(ScreenRect(d.manager.buttons[1]).center);
        Assert.Equal((0, 1), (d.positives, d.negatives));
        Assert.False(d.manager.isOpen);
    }

    [Fact]
    public void ALongMessageGrowsTheWindowInsteadOfRunningUnderTheButtons()
    {
        using var d = new DialogueScene();
        d.manager.ShowDialogue(DialogueType.Information, "Short", true, false, "Ok");
        d.Frame();
        var small = ScreenRect(d.manager.windowPanel!).height;
        // Eight copies of a 36-character sentence joined by seven spaces make 295 characters. The
        // second ShowDialogue runs while the first dialogue is still open, so the window has to
        // resize in place.
        d.manager.ShowDialogue(DialogueType.Information, string.Join(" ", Enumerable.Repeat("A long notice with many words in it.", 8)), true, false, "Ok");
        d.Frame();
        Assert.True(ScreenRect(d.manager.windowPanel!).height > small + 40f);
        Assert.True(ScreenRect(d.manager.buttons[0]).yMax <= ScreenRect(d.manager.informationText!).yMin);
    }

    /// <summary>
    /// With a negative button on show, Escape counts as pressing it, even beside a positive one.
    /// With only the positive button, as in the row (true, false), Escape runs the positive action,
    /// so a notice can still be dismissed.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0, 1)]
    [InlineData(true, false, 1, 0)]
    [InlineData(false, true, 0, 1)]
    public void EscapeAnswersWithTheNegativeButtonOrDismissesANotice(bool positive, bool negative, int positives, int negatives)
    {
        using var d = new DialogueScene();
        d.manager.ShowDialogue(DialogueType.Information, "Question", positive, negative);
        d.Frame();
        Input.state.TapKey(KeyCode.Escape);
        d.Frame();
        Assert.Equal((positives, negatives), (d.positives, d.negatives));
        Assert.False(d.manager.isOpen);
    }

    [Fact]
    public void EscapeWaitsWhileAnotherTextFieldHasTheKeyboard()
    {
        using var d = new DialogueScene();
        var canvas = UIFactory.CreateCanvas("Other", 5);
        var other = UIFactory.CreateInputField(canvas, "abc");
        d.Frame();
        d.manager.ShowDialogue(DialogueType.Information, "Question");
        // The other field takes the keyboard after the dialogue is shown. In the reverse order the
        // test would not prove that the dialogue respects a focus it does not own.
        other.ActivateInputField();
        d.Frame();
        Input.state.TapKey(KeyCode.Escape);
        d.Frame();
        d.Frame();
        // The first Escape only takes the focus from the field. The dialogue stays open even after
        // a second frame, so the same key press is not answered late.
        Assert.True(d.manager.isOpen);
        Assert.False(other.isFocused);
        Input.state.TapKey(KeyCode.Escape);
        d.Frame();
        Assert.False(d.manager.isOpen);
        Assert.Equal(1, d.negatives);
    }

    [Fact]
    public void AnInputDialogueHandsTheTypedTextToThePositiveAction()
    {
        using var d = new DialogueScene();
        string? answer = null;
        // This replaces the counting actions. The lambda reads the field when the button is
        // pressed, so the typed text must still be there while the action runs.
        d.manager.ConfigureButtons(() => answer = d.manager.GetValueFromInputField(), null);
        d.manager.ShowDialogue(DialogueType.InputField, "Name the contraption");
        d.Frame();
        Assert.False(d.manager.informationText!.sceneObject.activeInHierarchy);
        Assert.Equal("Name the contraption", d.manager.inputFieldInfoText!.text);
        // No preview text was passed, so the field holds the default suggestion.
        Assert.Equal("Untitled", d.manager.GetValueFromInputField());
        // The suggestion starts selected, so typing replaces it.
        Input.state.AddText("Catapult");
        d.Frame();
        d.Click(ScreenRect(d.manager.buttons[0]).center);
        Assert.Equal("Catapult", answer);
        Assert.False(d.manager.isOpen);
    }

    [Fact]
    public void ReturnInTheInputBoxApplies()
    {
        using var d = new DialogueScene();
        d.manager.ShowDialogue(DialogueType.InputField, "Layer", inputfieldPreviewText: "2");
        d.Frame();
        Input.state.TapKey(KeyCode.Return);
        d.Frame();
        Assert.Equal(1, d.positives);
        Assert.False(d.manager.isOpen);
    }

    [Fact]
    public void EachInputDialogueStartsWithoutThePreviousLimit()
    {
        using var d = new DialogueScene();
        d.manager.ShowDialogue(DialogueType.InputField, "Layer", inputfieldPreviewText: "");
        // The limit and the content type are set after ShowDialogue, because showing an input
        // dialogue clears them.
        d.manager.SetInputCharacterLimit(3);
        d.manager.SetInputContentType(InputField.ContentType.DecimalNumber);
        d.Frame();
        Input.state.AddText("12345");
        d.Frame();
        // The limit of 3 cuts "12345" to "123".
        Assert.Equal("123", d.manager.GetValueFromInputField());

        // The first dialogue is still open here, so the reset must come from ShowDialogue and not
        // from closing. The 11 characters of "A long name" would fail under the old limit, and its
        // letters under the decimal content type.
        d.manager.ShowDialogue(DialogueType.InputField, "Name", inputfieldPreviewText: "");
        d.Frame();
        Input.state.AddText("A long name");
        d.Frame();
        Assert.Equal("A long name", d.manager.GetValueFromInputField());
    }

    [Fact]
    public void AnActionThatShowsADialogueAtOnceIsClosedByItsOwnClick()
    {
        using var d = new DialogueScene();
        var manager = d.manager;
        manager.ConfigureButtons(() => manager.ShowDialogue(DialogueType.Information, "Next"), null);
        manager.ShowDialogue(DialogueType.Information, "First");
        d.Frame();
        manager.buttons[0].Press();
        // Press runs the action first and closes the window afterwards, so the dialogue shown
        // inside the action is closed with it. The text "Next" proves that the inner ShowDialogue
        // did run. An action that wants a follow-up dialogue has to show it later.
        Assert.False(manager.isOpen);
        Assert.Equal("Next", manager.informationText!.text);
    }

    [Fact]
    public void TheOpenDialogueKeepsClicksFromTheToolBar()
    {
        using var sandbox = new Sandbox();
        // The position is measured once, and both clicks go to this same point. Only the state of
        // the dialogue differs between them.
        var pause = Scene.Active!.Find("Pause")!.GetComponent<RectTransform>()!.GetScreenRect().center;
        void Click()
        {
            Input.state.PressMouse(pause);
            sandbox.Frame();
            Input.state.ReleaseMouse(pause);
            sandbox.Frame();
        }
        ActionManager.Instance!.ClearWorldConfirmation();
        sandbox.Frame();
        Assert.True(UIInput.IsPointerOverUI);
        Click();
        Assert.False(TimeManager.isPaused);
        Assert.True(DialogueManager.Instance!.isOpen);

        // Answering "no" closes the dialogue, and the frame after it lets the interface notice
        // before the second click, which now reaches the pause button.
        DialogueManager.Instance.buttons[1].Press();
        sandbox.Frame();
        Click();
        Assert.True(TimeManager.isPaused);
    }
}
