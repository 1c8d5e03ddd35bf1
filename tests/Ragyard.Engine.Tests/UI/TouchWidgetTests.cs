/*
 * Feeds several touches at once into buttons and joysticks and checks that each finger drives its
 * own widget. One test plays a sequence of frames, with finger ids linking a touch from frame to
 * frame, so the order of the steps matters.
 */
namespace Ragyard.Engine.Tests.UI;

public class TouchWidgetTests
{
    [Fact]
    public void FingersPressWidgetsLikeTheMouseAndTwoSticksWorkAtOnce()
    {
        using var ui = new UIHarness();
        var clicks = 0;
        var button = UIFactory.CreateButton(ui.canvas, "Jump", () => clicks++);
        button.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(160, 36));
        var walk = UIFactory.CreateJoystick(ui.canvas);
        walk.rectTransform.Place(Vector2.Zero, new Vector2(160, 160));
        var arm = UIFactory.CreateJoystick(ui.canvas);
        arm.rectTransform.Place(new Vector2(1f, 0f), new Vector2(160, 160));
        var walkCentre = UIHarness.Centre(walk);
        var armCentre = UIHarness.Centre(arm);

        // The array is the complete set of fingers for that frame; one left out counts as gone.
        void Fingers(params Touch[] touches)
        {
            ui.input.SetTouches(touches);
            ui.Frame();
        }

        Fingers(new Touch(1, walkCentre + new Vector2(60, 0), TouchPhase.Began), new Touch(2, armCentre, TouchPhase.Began));
        Fingers(new Touch(1, walkCentre + new Vector2(60, 0), TouchPhase.Stationary), new Touch(2, armCentre + new Vector2(0, 40), TouchPhase.Moved));
        // The stick is 160 wide, so its reach is 80: 60 / 80 = 0.75 here and 40 / 80 = 0.5 for the
        // other.
        Assert.Equal(0.75f, walk.Horizontal, 3);
        Assert.Equal(0.5f, arm.Vertical, 3);
        Fingers(new Touch(1, walkCentre, TouchPhase.Ended), new Touch(2, armCentre + new Vector2(0, 40), TouchPhase.Stationary));
        // Lifting the first finger resets its stick without disturbing the one still held.
        Assert.Equal(0f, walk.Horizontal);
        Assert.True(arm.isPressed);
        // The second finger vanishes without an Ended phase: the stick lets go all the same.
        Fingers(new Touch(3, UIHarness.Centre(button), TouchPhase.Began));
        Assert.False(arm.isPressed);
        Fingers(new Touch(3, UIHarness.Centre(button), TouchPhase.Ended));
        // Began and Ended on the button make one click, as a mouse press and release would.
        Assert.Equal(1, clicks);
    }
}
