/*
 * Drives an InputField through scripted clicks, keys and typed text, and checks its text, caret,
 * focus and events. Tests start from Focused, which returns a field that already holds the
 * keyboard with the caret at the end. From there UIHarness.Type and Tap feed input and run the
 * frames in which the field reacts, so asserts can follow at once.
 */
namespace Ragyard.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Focus comes from a real click, so the pointer path is exercised too. The caller owns the
    /// returned harness and must dispose it, which the tests do with a using on the discard name.
    /// </summary>
    private static (UIHarness ui, InputField field) Focused(string text = "", InputField.ContentType type = InputField.ContentType.Standard, int limit = 0)
    {
        var ui = new UIHarness();
        var field = UIFactory.CreateInputField(ui.canvas, text, "Name", type);
        field.characterLimit = limit;
        ui.Click(UIHarness.Centre(field));
        Assert.True(field.isFocused);
        // The click may leave the caret anywhere in the text; End gives the tests a known start.
        ui.Tap(KeyCode.End);
        return (ui, field);
    }

    [Fact]
    public void TypingBackspaceDeleteAndCaretKeysEdit()
    {
        var (ui, field) = Focused();
        using var _ = ui;
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        // The caret goes from 4 back to 3, so the second "l" lands before the "o": "hel" + "l" +
        // "o".
        ui.Type("helo");
        ui.Tap(KeyCode.LeftArrow);
        ui.Type("l");
        Assert.Equal("hello", field.text);
        // Delete at the start gives "ello"; at the end two backspaces leave "el", and "!" makes
        // "el!" with the caret at 3.
        ui.Tap(KeyCode.Home);
        ui.Tap(KeyCode.Delete);
        ui.Tap(KeyCode.End);
        ui.Type("\b\b!");
        Assert.Equal("el!", field.text);
        Assert.Equal(3, field.caretPosition);
        Assert.Equal("el!", changes[^1]);
        Assert.False(field.placeholder!.enabled);
    }

    [Fact]
    public void ShiftSelectsAndTypingReplacesTheSelection()
    {
        var (ui, field) = Focused("abcdef");
        using var _ = ui;
        // Two steps left with Shift select "ef", which the typed "X" replaces as a whole.
        ui.Tap(KeyCode.LeftArrow, KeyCode.LeftShift);
        ui.Tap(KeyCode.LeftArrow, KeyCode.LeftShift);
        ui.Type("X");
        Assert.Equal("abcdX", field.text);
        ui.Tap(KeyCode.A, KeyCode.LeftControl);
        ui.Tap(KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("abcdX", UIInput.clipboard.GetText());
        // The selection made by Ctrl+A survives the copy, so one backspace empties the field and
        // the placeholder returns.
        ui.Type("\b");
        Assert.Equal("", field.text);
        Assert.True(field.placeholder!.enabled);
    }

    [Fact]
    public void PasteGoesInAtTheCaretWithinTheLimit()
    {
        // With a limit of 6 and two characters present there is room for four, so the paste is cut
        // to "1234" instead of being refused.
        var (ui, field) = Focused("ab", limit: 6);
        using var _ = ui;
        UIInput.clipboard.SetText("12345");
        ui.Tap(KeyCode.Home);
        ui.Tap(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("1234ab", field.text);
        ui.Type("zz");
        Assert.Equal("1234ab", field.text);
    }

    /// <summary>
    /// Integers keep digits and a leading minus. Decimals also keep the first point, so "-1.2.5x-"
    /// loses the second point, the letter and the late minus; a comma is turned into a point.
    /// Standard text passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-12a.5-3", "-1253")]
    [InlineData(InputField.ContentType.DecimalNumber, "-1.2.5x-", "-1.25")]
    [InlineData(InputField.ContentType.DecimalNumber, "3,5", "3.5")]
    [InlineData(InputField.ContentType.Standard, "a b-1.", "a b-1.")]
    public void ContentTypeFiltersWhatIsTyped(InputField.ContentType type, string typed, string expected)
    {
        var (ui, field) = Focused(type: type);
        using var _ = ui;
        ui.Type(typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void FocusHoldsTheKeyboardUntilReturnOrAPressElsewhere()
    {
        var (ui, field) = Focused("x");
        using var _ = ui;
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        Assert.True(UIInput.isTextFieldFocused);
        // The newline ends the edit and is not stored, so the listener receives "xy".
        ui.Type("y\n");
        Assert.False(field.isFocused);
        Assert.False(UIInput.isTextFieldFocused);
        Assert.Equal(new[] { "xy" }, ended);
        // Typing while not focused changes nothing.
        ui.Type("zzz");
        Assert.Equal("xy", field.text);

        ui.Click(UIHarness.Centre(field));
        Assert.True(UIInput.isTextFieldFocused);
        // A point near the canvas corner, away from the field; losing focus this way raises
        // onEndEdit a second time, even though the text did not change.
        ui.Click(new Vector2(5, 5));
        Assert.False(field.isFocused);
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void EscapeRestoresTheTextFromBeforeTheEdit()
    {
        var (ui, field) = Focused("keep");
        using var _ = ui;
        // Three backspaces and an "X" turn "keep" into "kX", so there is a real change for Escape
        // to undo.
        ui.Type("\b\b\bX");
        ui.Tap(KeyCode.Escape);
        Assert.Equal("keep", field.text);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void LongTextShowsTheWindowAroundTheCaret()
    {
        var (ui, field) = Focused();
        using var _ = ui;
        // Sixty wide letters overflow the field, so the text component shows a part that fits
        // while field.text keeps the whole.
        var typed = new string('w', 60);
        ui.Type(typed);
        var shown = field.textComponent!.text;
        Assert.True(shown.Length < typed.Length);
        Assert.True(TextLayout.Width(shown, field.textComponent.fontSize) <= field.textComponent.rectTransform.rect.width);
        // Moving the caret to the start must move the window with it, or the new "A" would be
        // stored but not shown.
        ui.Tap(KeyCode.Home);
        ui.Type("A");
        Assert.StartsWith("A", field.textComponent.text);
        Assert.Equal(typed.Length + 1, field.text.Length);
    }

    [Fact]
    public void FocusedFieldDrawsABlinkingCaretInRealTime()
    {
        var (ui, field) = Focused("abc");
        using var _ = ui;
        field.caretBlinkRate = 1f;
        var list = new UIDrawList();
        // Rebuilds the list on each call and picks out the caret as an untextured quad in the
        // caret colour.
        int Carets()
        {
            list.Build(ui.scene, 1280, 720);
            return list.commands.Count(c => c.kind == UIDrawKind.Quad && c.texture == null && c.color == field.caretColor);
        }
        ui.Frame();
        Assert.Equal(1, Carets());
        // With the frame above these make 31 frames of 0.02 s, or 0.62 s, past the half-second
        // mark of a one-second blink.
        for (var i = 0; i < 30; i++)
        {
            ui.Frame();
        }
        // 0.62 s after the last key: the off half of the blink.
        Assert.Equal(0, Carets());
    }
}
