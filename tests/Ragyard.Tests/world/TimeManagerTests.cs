/*
 * Drives pause and slow motion through the toolbar buttons, the hot keys and TimeManager itself,
 * and checks that everything tied to game speed follows: time scale, effects pitch, percent text,
 * button picture, drags and undo. Every test needs its Sandbox open before it looks up a button or
 * TimeManager.Instance. Input is queued on Input.state or pressed on a button, and a frame is then
 * run so that the game reacts.
 */
using Ragyard.Content.Scenes;
using Ragyard.Content.Sounds;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Tests.World;

/// <summary>
/// Time scale, input state and the mixer are static and shared by the whole process. Tests in one
/// xUnit collection do not run in parallel with each other, so they cannot change these values
/// under one another.
/// </summary>
[Collection(ProcessWideState.Name)]
public class TimeManagerTests
{
    private static Button BarButton(string name) => Scene.Active!.Find(name)!.GetComponent<Button>()!;

    private static float EffectsPitch()
    {
        // GetFloat reports whether the parameter was found. Without this check a missing one could
        // read as 0, the same as the pitch while paused.
        Assert.True(GameMixer.main.GetFloat("EffectsPitch", out var pitch));
        return pitch;
    }

    // P presses the pause button, S the slow-motion button, in order.
    [Theory]
    [InlineData("", 1f, false, false, "100\n%")]
    [InlineData("P", 0f, true, false, "0\n%")]
    [InlineData("PP", 1f, false, false, "100\n%")]
    [InlineData("S", 0.2f, false, true, "20\n%")]
    [InlineData("SS", 1f, false, false, "100\n%")]
    [InlineData("SP", 0f, true, false, "0\n%")]
    [InlineData("SPP", 1f, false, false, "100\n%")]
    [InlineData("PS", 0.2f, false, true, "20\n%")]
    public void PauseAndSlowMotionMoveBetweenTheThreeSpeeds(string presses, float scale, bool paused, bool slow, string shown)
    {
        using var sandbox = new Sandbox();
        // Resuming goes to full speed and not back to slow motion: "SPP" runs 0.2, 0, 1. Slow
        // motion pressed while paused ends the pause: "PS" runs 0, 0.2.
        foreach (var press in presses)
        {
            BarButton(press == 'P' ? "Pause" : "Slow Motion").Press();
            sandbox.Frame();
        }
        var time = TimeManager.Instance!;
        Assert.Equal(scale, Time.timeScale, 5);
        Assert.Equal(paused, TimeManager.isPaused);
        Assert.Equal(slow, time.isSlowMotion);
        Assert.Equal(shown, time.timePercent!.text);
        Assert.Equal(scale, EffectsPitch(), 5);
        // The pause button shows "play" only while paused; slow motion gives it back its running picture.
        Assert.Same(paused ? ToolBarIcons.Play : ToolBarIcons.Pause, time.pausedImage!.sprite);
    }

    [Fact]
    public void SwitchingBetweenRunningAndPausedDropsADragOfTheOtherMode()
    {
        using var sandbox = new Sandbox();
        var crate = Sandbox.Spawn(Ragyard.Content.Catalogue.Find("WoodenCrate")!, new Vector2(2, 0.6f));
        sandbox.Run(1f);
        var pause = BarButton("Pause");
        // Works out the screen position afresh on each call, because the crate may have moved
        // since the last grab.
        void Grab()
        {
            Input.state.PressMouse(Sandbox.ScreenOf(crate.transform.position.ToVector2()));
            sandbox.Frame();
            sandbox.Frame();
            Assert.Same(crate, DragTool.draggedObject);
        }

        Grab();
        // While time runs, the crate is pulled along by a TargetJoint, so dropping the drag must
        // also remove the joint.
        Assert.NotNull(crate.GetComponent<TargetJoint>());
        pause.Press();
        sandbox.Frame();
        Assert.Null(DragTool.draggedObject);
        Assert.Null(crate.GetComponent<TargetJoint>());
        // The button is still down from the first grab; it must come up before the second grab can
        // count as a new press.
        Input.state.ReleaseMouse();
        sandbox.Frame();

        // Held while paused it hangs from the pause dragger; resuming hands it back to its old parent.
        Grab();
        Assert.NotNull(crate.transform.parent);
        pause.Press();
        sandbox.Frame();
        Assert.Null(DragTool.draggedObject);
        Assert.Null(crate.transform.parent);
        Assert.False(TimeManager.isPaused);
    }

    [Fact]
    public void HotKeysPauseSlowAndUndoButWaitForTextFieldsAndDialogues()
    {
        using var sandbox = new Sandbox();
        var input = Input.state;
        input.TapKey(ToolBarControls.PauseKey);
        sandbox.Frame();
        Assert.True(TimeManager.isPaused);
        input.TapKey(ToolBarControls.SlowMotionKey);
        sandbox.Frame();
        // Slow motion has also ended the pause, so the later check that the game is not paused
        // would catch a pause key that got through.
        Assert.Equal(0.2f, Time.timeScale, 5);

        var crate = Sandbox.Spawn(Ragyard.Content.Catalogue.Find("WoodenCrate")!, new Vector2(0, 2));
        sandbox.Frame();
        var search = Scene.Active!.Find("Search")!.GetComponent<InputField>()!;
        search.ActivateInputField();
        input.TapKey(ToolBarControls.PauseKey);
        // Control is never released in this test, so each later tap of Z alone is another undo.
        input.KeyDown(KeyCode.LeftControl);
        input.TapKey(KeyCode.Z);
        sandbox.Frame();
        sandbox.Frame();
        Assert.False(TimeManager.isPaused);
        // An engine object converts to true only while it exists, so this says that undo has not
        // removed the crate.
        Assert.True(crate);

        // The text field is let go first, so that only the open dialogue can hold the next undo
        // back.
        search.DeactivateInputField();
        DialogueManager.Instance!.ConfigureButtons(null, null);
        DialogueManager.Instance.ShowDialogue(DialogueType.Information, "Busy", true, false, "Ok");
        input.TapKey(KeyCode.Z);
        sandbox.Frame();
        sandbox.Frame();
        Assert.True(crate);

        // Pressing the button closes the dialogue. The same key now removes the crate, which
        // proves that the earlier taps were held back and not simply dead.
        DialogueManager.Instance.buttons[0].Press();
        input.TapKey(KeyCode.Z);
        sandbox.Frame();
        sandbox.Frame();
        Assert.False(crate);
    }

    [Fact]
    public void UnloadingTheSceneRestoresNormalSpeedAndPitch()
    {
        var sandbox = new Sandbox();
        try
        {
            TimeManager.Instance!.ChangeTime();
            // Shows that the pause reached the mixer; otherwise the pitch of 1 after unloading
            // would prove nothing.
            Assert.Equal(0f, EffectsPitch());
            sandbox.scene.Unload();
            Assert.False(TimeManager.isPaused);
            Assert.Equal(1f, Time.timeScale);
            Assert.Equal(1f, EffectsPitch());
        }
        finally
        {
            // Dispose runs here on a sandbox whose scene is already unloaded, so it has to cope
            // with that.
            sandbox.Dispose();
        }
    }
}
