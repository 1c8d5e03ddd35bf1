/*
 * Runs the interactive widgets through whole gestures and checks their values, callbacks and
 * visual state. Each test builds one kind of widget with UIFactory, collects callbacks in a
 * counter or list, and plays mouse input through UIHarness, which runs the frames. Positions are
 * taken from the widgets' screen rectangles where possible, and expected values follow from the
 * widget's size and range.
 */
namespace Ragyard.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void ButtonClicksOnPressAndReleaseInsideOnly()
    {
        using var ui = new UIHarness();
        var clicks = 0;
        var button = UIFactory.CreateButton(ui.canvas, "Go", () => clicks++);
        var inside = UIHarness.Centre(button);
        ui.Click(inside);
        Assert.Equal(1, clicks);

        // The press goes down on the button but comes up near the canvas corner, outside it, so
        // the count must stay at 1.
        ui.Press(inside);
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
        Assert.Equal(WidgetStyle.plain.buttonPressed, button.targetGraphic!.drawColor);
        ui.Move(new Vector2(5, 5));
        ui.Release(new Vector2(5, 5));
        Assert.Equal(1, clicks);

        // A disabled button ignores the same click that worked at the start and shows its disabled
        // colour.
        button.interactable = false;
        ui.Click(inside);
        Assert.Equal(1, clicks);
        Assert.Equal(WidgetStyle.plain.buttonDisabled, button.targetGraphic.drawColor);
    }

    [Fact]
    public void ToolClickWithPressAndReleaseInOneInstantStillClicks()
    {
        using var ui = new UIHarness();
        var clicks = 0;
        var button = UIFactory.CreateButton(ui.canvas, "Go", () => clicks++);
        // Both events are queued before any frame runs. The first frame handles the press alone
        // and the release waits for the second, so the click is not lost but arrives one frame
        // later.
        ui.input.PressMouse(UIHarness.Centre(button));
        ui.input.ReleaseMouse(0);
        ui.Frame();
        Assert.Equal(0, clicks);
        ui.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void HoverHighlightsAndTheHiddenButtonIsNotClicked()
    {
        using var ui = new UIHarness();
        var clicks = 0;
        var button = UIFactory.CreateButton(ui.canvas, "Go", () => clicks++);
        ui.Move(UIHarness.Centre(button));
        Assert.Equal(SelectionState.Highlighted, button.currentSelectionState);
        // The pointer is already resting on the button when it disappears, so a stale hover target
        // would show up as a click.
        button.sceneObject.SetActive(false);
        ui.Click(UIHarness.Centre(button));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ToggleFlipsAndAGroupKeepsOneOn()
    {
        using var ui = new UIHarness();
        var values = new List<bool>();
        var group = ui.canvas.AddComponent<ToggleGroup>();
        var a = UIFactory.CreateToggle(ui.canvas, "A", true, values.Add);
        // New toggles share the default position, so A is moved up to keep the clicks on B from
        // hitting it.
        a.rectTransform.anchoredPosition = new Vector2(0, 100);
        var b = UIFactory.CreateToggle(ui.canvas, "B");
        a.group = group;
        b.group = group;
        group.Register(a);
        group.Register(b);
        ui.Click(UIHarness.Centre(b));
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        Assert.False(a.graphic!.enabled);
        // Holds the one change caused by the group switching A off; creating A in the on state
        // reported nothing.
        Assert.Equal(new[] { false }, values);
        // Clicking the toggle that is already on would leave the group with none, so it stays on.
        ui.Click(UIHarness.Centre(b));
        Assert.True(b.isOn);
    }

    [Fact]
    public void SliderFollowsAPressAndADrag()
    {
        using var ui = new UIHarness();
        var values = new List<float>();
        var slider = UIFactory.CreateSlider(ui.canvas, 0, 10, 0, values.Add, wholeNumbers: true);
        var track = slider.handleRect!.parentRect!.GetScreenRect();
        // 0.31 of a 0 to 10 range is 3.1, which whole numbers round to 3.
        ui.Press(new Vector2(track.x + track.width * 0.31f, track.center.Y));
        Assert.Equal(3f, slider.value);
        // 30 px above the track, yet the slider still follows, because the drag belongs to it
        // since the press.
        ui.Move(new Vector2(track.x + track.width * 0.8f, track.center.Y + 30));
        Assert.Equal(8f, slider.value);
        // Beyond the end of the track the value stops at the maximum.
        ui.Move(new Vector2(track.xMax + 100, track.center.Y));
        Assert.Equal(10f, slider.value);
        ui.Release(new Vector2(track.xMax + 100, track.center.Y));
        // The handle is placed by its anchor, the value as a fraction of the range: 10 / 10 = 1.
        Assert.Equal(1f, slider.handleRect.anchorMin.X);
        Assert.Equal(10f, values[^1]);
    }

    [Fact]
    public void DropdownOpensChoosesAndClosesOnAPressOutside()
    {
        using var ui = new UIHarness();
        var chosen = new List<int>();
        var dropdown = UIFactory.CreateDropdown(ui.canvas, ["Small", "Medium", "Large"], 0, chosen.Add);
        ui.Click(UIHarness.Centre(dropdown));
        Assert.True(dropdown.IsExpanded);
        // Items are named by zero-based index, so "Item 2" is the third option, "Large".
        var item = dropdown.listObject!.transform.Find("List/Viewport/Content/Item 2")!;
        // The list opens below the dropdown.
        Assert.True(item.sceneObject.GetComponent<RectTransform>()!.GetScreenRect().yMax <= dropdown.rectTransform.GetScreenRect().yMin);
        ui.Click(UIHarness.Centre(item.sceneObject.GetComponent<RectTransform>()!));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.value);
        Assert.Equal("Large", dropdown.captionText!.text);
        // One entry: neither creating the dropdown nor opening it reported a value.
        Assert.Equal(new[] { 2 }, chosen);

        var behind = 0;
        var other = UIFactory.CreateButton(ui.canvas, "Other", () => behind++);
        // Moved well above the dropdown, whose list opens downwards, so the press on it counts as
        // outside.
        other.rectTransform.anchoredPosition = new Vector2(0, 200);
        ui.Click(UIHarness.Centre(dropdown));
        Assert.True(dropdown.IsExpanded);
        ui.Click(UIHarness.Centre(other));
        Assert.False(dropdown.IsExpanded);
        // The press that closes the list is used up by that and does not reach the button beneath
        // the pointer.
        Assert.Equal(0, behind);
        Assert.Equal(2, dropdown.value);
    }

    [Fact]
    public void JoystickReadsTheOffsetClampedToTheRimAndCentresOnRelease()
    {
        using var ui = new UIHarness();
        var presses = 0;
        var releases = 0;
        var stick = UIFactory.CreateJoystick(ui.canvas, 160);
        stick.onPress.AddListener(() => presses++);
        stick.onRelease.AddListener(() => releases++);
        var c = UIHarness.Centre(stick);
        // The stick is 160 wide, so the rim is 80 from the centre and an offset of 40 reads 0.5.
        ui.Press(c + new Vector2(40, 0));
        Assert.Equal(0.5f, stick.Horizontal, 4);
        Assert.Equal(0f, stick.Vertical, 4);
        // 400 px is five times the reach; the reading stops at -1.
        ui.Move(c + new Vector2(0, -400));
        Assert.Equal(0f, stick.Horizontal, 4);
        Assert.Equal(-1f, stick.Vertical, 4);
        ui.Move(c + new Vector2(300, 300));
        // The clamp is on length, not per axis: (300, 300) becomes the unit diagonal, about 0.707
        // on both, where clamping each axis would give 1.
        Assert.InRange(stick.Horizontal, 0.70f, 0.71f);
        // The small excess allows for float rounding.
        Assert.True(stick.Direction.Length() <= 1.0001f);
        ui.Release(c + new Vector2(300, 300));
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.handle!.anchoredPosition);
        Assert.Equal((1, 1), (presses, releases));
    }

    [Fact]
    public void ColorPickerRoundTripsHsvAndReportsPicks()
    {
        using var ui = new UIHarness();
        var picker = UIFactory.CreateColorPicker(ui.canvas);
        var reported = new List<Color>();
        picker.onColorChanged.AddListener(reported.Add);
        var start = new Color(0.2f, 0.6f, 0.4f, 0.5f);
        picker.color = start;
        var back = picker.color;
        Assert.Equal(start.r, back.r, 4);
        Assert.Equal(start.g, back.g, 4);
        Assert.Equal(start.b, back.b, 4);
        Assert.Equal(0.5f, back.a, 4);
        // Setting the colour from code reports once, not once per channel.
        Assert.Single(reported);

        // A press at the top-right of the square: full saturation and value at the current hue.
        var sv = picker.saturationValueImage!.rectTransform.GetScreenRect();
        // Just inside the corner, so the press surely lands on the square while both values still
        // exceed 0.99.
        ui.Press(new Vector2(sv.xMax - 0.01f, sv.yMax - 0.01f));
        ui.Release(new Vector2(sv.xMax - 0.01f, sv.yMax - 0.01f));
        Assert.True(picker.saturation > 0.99f && picker.value > 0.99f);
        Assert.Equal(picker.color, reported[^1]);

        // A grey keeps the hue where it was.
        var hue = picker.hue;
        // Grey has no hue of its own, so converting it back would lose the user's hue if the
        // picker did not hold on to the old one.
        picker.color = new Color(0.5f, 0.5f, 0.5f);
        Assert.Equal(hue, picker.hue);
        // The square is painted for the hue: its top-right pixel is the pure hue.
        var tex = picker.saturationValueImage.sprite!.texture;
        var corner = tex.GetPixel(tex.width - 1, tex.height - 1);
        var pure = Color.HSVToRGB(hue, 1, 1);
        // Compared to one decimal place, since stored pixels are coarser than the computed colour.
        Assert.Equal(pure.r, corner.r, 1);
        Assert.Equal(pure.g, corner.g, 1);
    }

    [Fact]
    public void ScrollListMovesByWheelAndDragAndStopsAtTheEnds()
    {
        using var ui = new UIHarness();
        // No spacing or padding, so ten rows of 50 make 500 units of content; minus the 200 high
        // viewport, 300 can be scrolled.
        var list = UIFactory.CreateScrollList(ui.canvas, spacing: 0, padding: RectOffset.All(0));
        list.rectTransform.Place(Vector2.Zero, new Vector2(300, 200));
        list.viewport!.Stretch();
        for (var i = 0; i < 10; i++)
        {
            UIFactory.CreateButton(list.content!, "Row " + i).GetComponent<LayoutElement>()!.preferredHeight = 50;
        }
        var inside = new Vector2(150, 100);
        ui.Move(inside);
        // 1 is the top of the list and 0 the bottom, while the content's y offset runs the other
        // way, from 0 up to 300.
        Assert.Equal(1f, list.verticalNormalizedPosition, 3);
        ui.input.AddScroll(-2f);
        ui.Frame();
        // Two notches down scroll 80 of the 300 that can be scrolled.
        Assert.Equal(80f, list.content!.anchoredPosition.Y, 2);
        // Twenty notches at 40 each would go far past the end, so the offset stops at 300.
        ui.input.AddScroll(-20f);
        ui.Frame();
        Assert.Equal(300f, list.content.anchoredPosition.Y, 2);
        Assert.Equal(0f, list.verticalNormalizedPosition, 3);
        // Content follows the pointer: dragging down by 120 scrolls back towards the top, 300 -
        // 120 = 180.
        ui.Drag(inside, inside + new Vector2(0, -120));
        Assert.Equal(180f, list.content.anchoredPosition.Y, 2);
        // Asks for 500 with 180 left, so it stops at 0.
        ui.Drag(inside, inside + new Vector2(0, -500));
        Assert.Equal(0f, list.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void DraggingAScrollListOverAButtonScrollsInsteadOfClicking()
    {
        using var ui = new UIHarness();
        var list = UIFactory.CreateScrollList(ui.canvas, spacing: 0, padding: RectOffset.All(0));
        list.rectTransform.Place(Vector2.Zero, new Vector2(300, 200));
        var clicks = 0;
        for (var i = 0; i < 10; i++)
        {
            UIFactory.CreateButton(list.content!, "Row " + i, () => clicks++).GetComponent<LayoutElement>()!.preferredHeight = 50;
        }
        ui.Frame();
        var start = new Vector2(150, 150);
        // The gesture starts and may end over a row button, so only its turning into a scroll
        // keeps the click from firing.
        ui.Drag(start, start + new Vector2(0, 60));
        Assert.Equal(0, clicks);
        // A lower bound, not the exact 60, so some travel may be spent before the drag begins.
        Assert.True(list.content!.anchoredPosition.Y > 50);
        // A press and release without movement still clicks a row, so the earlier drag has left
        // nothing blocked.
        ui.Click(start);
        Assert.Equal(1, clicks);
    }
}
