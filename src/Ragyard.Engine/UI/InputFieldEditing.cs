/*
 * Turns a frame's typed characters and key presses into edits of the text, caret and selection,
 * and chooses which slice of a long text shows. ProcessTyping takes characters first, then submit,
 * Escape, the clipboard shortcuts and the repeating edit keys. Edits place caret and anchor and
 * pass the new text to SetText, while plain caret moves go straight to UpdateDisplay.
 * UpdateDisplay maintains visibleStart, the text index of the first shown character; IndexAt and
 * PopulateCaret use it to convert between shown positions and text indexes, so both depend on its
 * last run.
 */
namespace Ragyard.Engine;

// The keyboard side of the input field: typing, validation, caret moves, clipboard and the visible window.
public sealed partial class InputField
{
    /// <summary>
    /// Seconds from a key press to its first repeat; RepeatInterval then spaces the later ones, at
    /// most one per frame.
    /// </summary>
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.04f;

    /// <summary>Takes this frame's keys and text (the event system calls it while the field is focused).</summary>
    internal void ProcessTyping()
    {
        var typed = Input.inputString;
        foreach (var ch in typed)
        {
            // Tested for each character, so what is left of the frame's text is dropped once focus
            // is lost.
            if (!focused)
            {
                return;
            }
            switch (ch)
            {
                case '\b':
                    Backspace();
                    break;
                case '\n':
                case '\r':
                    Submit();
                    // Nothing after the line break is used: "ab\ncd" inserts "ab", submits, and
                    // drops "cd" and the frame's other keys.
                    return;
                default:
                    if (!char.IsControl(ch))
                    {
                        Insert(ch.ToString());
                    }
                    break;
            }
        }
        if (!focused)
        {
            return;
        }
        // Reached only when inputString held no line break, so this catches a Return key press
        // that came without its character.
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            if (typed.IndexOf('\n') < 0 && typed.IndexOf('\r') < 0)
            {
                Submit();
            }
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Escape drops the edit: the text goes back to what it was when the field got the keyboard.
            SetText(textAtFocus, true);
            // Comes after the text is restored, so deactivation already finds the old text in
            // place.
            DeactivateInputField();
            return;
        }
        var ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl) || Input.GetKey(KeyCode.LeftCommand) || Input.GetKey(KeyCode.RightCommand);
        if (ctrl)
        {
            if (Input.GetKeyDown(KeyCode.A))
            {
                anchor = 0;
                caret = textValue.Length;
                UpdateDisplay();
            }
            else if (Input.GetKeyDown(KeyCode.C) && hasSelection)
            {
                // Copying stays possible in a read-only field; cutting is excluded below, and
                // pasting is turned away inside Insert.
                UIInput.clipboard.SetText(textValue[selStart..selEnd]);
            }
            else if (Input.GetKeyDown(KeyCode.X) && hasSelection && !readOnly)
            {
                UIInput.clipboard.SetText(textValue[selStart..selEnd]);
                DeleteSelection();
            }
            else if (Input.GetKeyDown(KeyCode.V))
            {
                Insert(UIInput.clipboard.GetText() ?? "");
            }
        }
        foreach (var key in EditKeys)
        {
            if (Repeats(key))
            {
                EditKey(key);
            }
        }
    }

    /// <summary>
    /// Backspace is absent because it arrives as '\b' in the typed text.
    /// </summary>
    private static readonly KeyCode[] EditKeys = [KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Home, KeyCode.End, KeyCode.Delete];

    // A held editing key acts once, then again after a pause, then quickly: like the system's key repeat.
    private bool Repeats(KeyCode key)
    {
        var now = Time.realtimeSinceStartup;
        if (Input.GetKeyDown(key))
        {
            // Only the key pressed last repeats: pressing Right while Left is held ends Left's
            // repeat. A press at 10.00 s first repeats at 10.45 s.
            repeatKey = key;
            repeatAt = now + RepeatDelay;
            return true;
        }
        if (repeatKey == key && Input.GetKey(key) && now >= repeatAt)
        {
            // Counted from now and not from the missed deadline, so a slow frame gives one repeat
            // and no burst afterwards.
            repeatAt = now + RepeatInterval;
            return true;
        }
        return false;
    }

    private void EditKey(KeyCode key)
    {
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        switch (key)
        {
            case KeyCode.LeftArrow:
                // Without Shift, an arrow collapses a selection to its edge instead of stepping:
                // with 1..4 selected, Left goes to 1 and Right to 4. Steps past either end are
                // clamped by MoveCaret.
                MoveCaret(hasSelection && !shift ? selStart : caret - 1, shift);
                break;
            case KeyCode.RightArrow:
                MoveCaret(hasSelection && !shift ? selEnd : caret + 1, shift);
                break;
            case KeyCode.Home:
                MoveCaret(0, shift);
                break;
            case KeyCode.End:
                MoveCaret(textValue.Length, shift);
                break;
            case KeyCode.Delete:
                if (readOnly)
                {
                    break;
                }
                if (hasSelection)
                {
                    DeleteSelection();
                }
                else if (caret < textValue.Length)
                {
                    SetText(textValue.Remove(caret, 1), true);
                }
                break;
        }
        ResetBlink();
    }

    /// <summary>
    /// Moves the caret within 0..Length. The anchor is the fixed end of the selection: extending
    /// leaves it behind, otherwise it follows the caret and nothing stays selected.
    /// </summary>
    private void MoveCaret(int to, bool extend)
    {
        caret = Math.Clamp(to, 0, textValue.Length);
        if (!extend)
        {
            anchor = caret;
        }
        UpdateDisplay();
    }

    private void Backspace()
    {
        if (readOnly)
        {
            return;
        }
        if (hasSelection)
        {
            DeleteSelection();
        }
        else if (caret > 0)
        {
            // Caret and anchor step back before SetText, so both already fit the shorter text:
            // "abc" with the caret at 3 goes to 2, and Remove(2, 1) leaves "ab".
            caret--;
            anchor = caret;
            SetText(textValue.Remove(caret, 1), true);
        }
        ResetBlink();
    }

    private void DeleteSelection()
    {
        // The bounds are read and the remaining text built before caret and anchor collapse, since
        // collapsing them ends the selection.
        var start = selStart;
        var rest = textValue.Remove(start, selEnd - start);
        caret = anchor = start;
        SetText(rest, true);
    }

    private void Submit()
    {
        // Taken before deactivation so that listeners get the text as submitted; they run once the
        // field has already been deactivated.
        var value = textValue;
        DeactivateInputField();
        onSubmit.Invoke(value);
    }

    /// <summary>Puts text at the caret (over the selection), keeping only what the content type and the limit allow.</summary>
    private void Insert(string s)
    {
        if (readOnly || s.Length == 0)
        {
            return;
        }
        var start = selStart;
        // The selection is cut out first, so the limit and the validation judge the text without
        // it. With limit 5 and "ell" selected in "hello", pasting "abcd" starts from "ho" and
        // gives "habco" with the caret at 4; "d" is dropped.
        var current = textValue.Remove(start, selEnd - start);
        var pos = start;
        var sb = new System.Text.StringBuilder(current);
        foreach (var raw in s)
        {
            // A limit of 0 or less means no limit.
            if (characterLimit > 0 && sb.Length >= characterLimit)
            {
                break;
            }
            // Each character is checked against the text built so far, so earlier ones of the same
            // paste count: "1.2.3" into an empty decimal field becomes "1.23".
            var ch = Validate(sb.ToString(), pos, raw);
            if (ch == '\0')
            {
                continue;
            }
            sb.Insert(pos, ch);
            pos++;
        }
        caret = anchor = pos;
        SetText(sb.ToString(), true);
        ResetBlink();
    }

    /// <summary>The character to insert at <paramref name="pos"/> of <paramref name="current"/>, or '\0' to refuse it.</summary>
    private char Validate(string current, int pos, char ch)
    {
        // Applies to all content types, so a pasted "a\nb" becomes "ab".
        if (char.IsControl(ch))
        {
            return '\0';
        }
        switch (contentType)
        {
            case ContentType.IntegerNumber:
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch))
                {
                    // Nothing may go in front of the minus sign.
                    return pos == 0 && current.StartsWith('-') ? '\0' : ch;
                }
                if (ch == '-')
                {
                    return pos == 0 && !current.StartsWith('-') ? ch : '\0';
                }
                if (contentType == ContentType.DecimalNumber && (ch == '.' || ch == ','))
                {
                    // A comma is stored as a dot, so "3,5" becomes "3.5". A second separator is
                    // refused, as is one in front of the minus sign.
                    return current.Contains('.') || (pos == 0 && current.StartsWith('-')) ? '\0' : '.';
                }
                return '\0';
            case ContentType.Alphanumeric:
                // Accepts Unicode letters and digits such as 'é', unlike the ASCII-only test for
                // numbers.
                return char.IsLetterOrDigit(ch) ? ch : '\0';
            default:
                return ch;
        }
    }

    /// <summary>Shows the part of the text around the caret in the text widget, and the placeholder when empty.</summary>
    private void UpdateDisplay()
    {
        if (placeholder is { IsAlive: true })
        {
            placeholder.enabled = textValue.Length == 0;
        }
        if (textComponent is not { IsAlive: true })
        {
            return;
        }
        textComponent.ownerField = this;
        // The window below is computed for a single line, which wrapping would break up.
        textComponent.wrap = false;
        var width = textComponent.rectTransform.rect.width;
        var size = textComponent.fontSize;
        var style = textComponent.fontStyle;
        // A box without width, or a text that fits, shows everything from index 0.
        if (width <= 0 || TextLayout.Width(textValue, size, style) <= width)
        {
            visibleStart = 0;
            textComponent.text = textValue;
            return;
        }
        // The text may have shrunk since the last call, and a start beyond its end would make the
        // slices throw. If each character is 10 wide in a box of 50, ten characters with the caret
        // at the end give a start of 5; moving the caret to 2 then pulls the start back to 2.
        visibleStart = Math.Clamp(visibleStart, 0, textValue.Length);
        if (caret < visibleStart)
        {
            visibleStart = caret;
        }
        // Keep the caret inside the window, and fill the window back up when text before it is deleted.
        while (visibleStart < caret && TextLayout.Width(textValue[visibleStart..caret], size, style) > width)
        {
            visibleStart++;
        }
        while (visibleStart > 0 && TextLayout.Width(textValue[(visibleStart - 1)..], size, style) <= width)
        {
            visibleStart--;
        }
        var tail = textValue[visibleStart..];
        var count = Math.Min(tail.Length, TextLayout.FitCount(tail, size, style, width));
        textComponent.text = tail[..count];
    }

    /// <summary>The caret index nearest a screen point.</summary>
    private int IndexAt(Vector2 screen)
    {
        if (textComponent == null)
        {
            return textValue.Length;
        }
        var rt = textComponent.rectTransform;
        var local = rt.ScreenToLocal(screen);
        // Distance from the left end of the drawn line: local x is measured from the pivot, so the
        // box's left edge and the alignment offset are taken off.
        var x = local.X - rt.rect.xMin - LineOffset();
        var shown = textComponent.text;
        var size = textComponent.fontSize;
        var best = 0;
        var bestDist = float.MaxValue;
        // Includes the position after the last character. On a tie the earlier index wins, because
        // only a smaller distance replaces the best.
        for (var i = 0; i <= shown.Length; i++)
        {
            var d = MathF.Abs(TextLayout.Width(shown[..i], size, textComponent.fontStyle) - x);
            if (d < bestDist)
            {
                bestDist = d;
                best = i;
            }
        }
        return Math.Clamp(visibleStart + best, 0, textValue.Length);
    }

    // Horizontal start of the shown line inside the text box, in canvas units.
    private float LineOffset()
    {
        // Callers must have checked textComponent for null, as IndexAt does.
        var t = textComponent!;
        var w = TextLayout.Width(t.text, t.fontSize, t.fontStyle);
        // The alignment gives the share of the spare width left of the line: a box of 200 with a
        // text of 80 at 0.5 starts at 60.
        return (t.rectTransform.rect.width - w) * t.alignment.Horizontal();
    }

    /// <summary>Adds the selection and the caret over the text (screen pixels, at the drawn font size).</summary>
    internal void PopulateCaret(UIDrawList list, in UIDrawState state, Rect textRect)
    {
        if (!isFocused || textComponent == null)
        {
            return;
        }
        var t = textComponent;
        var px = Math.Max(1, (int)MathF.Round(t.fontSize * t.rectTransform.screenScale.Y));
        var shown = t.text;
        var lineHeight = TextMeasure.current.LineHeight(px);
        // Measured at the pixel size instead of scaling the canvas width, so positions match text
        // drawn at that size.
        var lineW = TextLayout.Width(shown, px, t.fontStyle);
        var x0 = textRect.x + (textRect.width - lineW) * t.alignment.Horizontal();
        // Y grows upwards. With yMax 100, height 40, line height 20 and a vertical share of 0.5,
        // the top is 90 and the line spans 70 to 90.
        var top = textRect.yMax - (textRect.height - lineHeight) * (1f - t.alignment.Vertical());
        float XAt(int index)
        {
            // Indexes outside the window land on its nearest edge: with visibleStart 5, a
            // selection of 2..7 is drawn from shown position 0 to 2.
            var i = Math.Clamp(index - visibleStart, 0, shown.Length);
            return x0 + TextLayout.Width(shown[..i], px, t.fontStyle);
        }
        if (hasSelection)
        {
            var a = XAt(selStart);
            var b = XAt(selEnd);
            // A selection wholly outside the window has both ends on the same edge and draws
            // nothing.
            if (b > a)
            {
                list.AddSolid(new Rect(a, top - lineHeight, b - a, lineHeight), selectionColor.WithAlpha(selectionColor.a * state.alpha), state);
            }
        }
        if (caretVisible)
        {
            // Kept at least one pixel wide, so a small canvas scale cannot make the caret vanish.
            var w = MathF.Max(1f, MathF.Round(caretWidth * t.rectTransform.screenScale.X));
            list.AddSolid(new Rect(MathF.Round(XAt(caret)), top - lineHeight, w, lineHeight), caretColor.WithAlpha(caretColor.a * state.alpha), state);
        }
    }
}
