/*
 * Turns the text of a key line into key codes: one main key, which is the last one written, and
 * the modifiers before it. TryParse splits the text, has TryKey look up each piece and then checks
 * that everything before the last key is a modifier. Mistakes come back as a message for the
 * script's author instead of an exception.
 */
namespace Ragyard.Desktop.Automation;

/// <summary>A key with the modifiers held around it, written like <c>ctrl+z</c>, <c>shift+a</c>, <c>F3</c> or <c>Space</c>.</summary>
public sealed record KeyChord(KeyCode key, IReadOnlyList<KeyCode> modifiers)
{
    // Words people write for keys whose engine names differ; everything else is the engine's name, in any case.
    private static readonly Dictionary<string, KeyCode> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["enter"] = KeyCode.Return,
        ["esc"] = KeyCode.Escape,
        ["del"] = KeyCode.Delete,
        ["ins"] = KeyCode.Insert,
        ["left"] = KeyCode.LeftArrow,
        ["right"] = KeyCode.RightArrow,
        ["up"] = KeyCode.UpArrow,
        ["down"] = KeyCode.DownArrow,
        ["pgup"] = KeyCode.PageUp,
        ["pgdn"] = KeyCode.PageDown,
        ["ctrl"] = KeyCode.LeftControl,
        ["control"] = KeyCode.LeftControl,
        ["shift"] = KeyCode.LeftShift,
        ["alt"] = KeyCode.LeftAlt,
        ["cmd"] = KeyCode.LeftCommand,
        ["super"] = KeyCode.LeftCommand,
        ["-"] = KeyCode.Minus,
        ["="] = KeyCode.Equals,
        [","] = KeyCode.Comma,
        ["."] = KeyCode.Period,
        ["/"] = KeyCode.Slash,
        [";"] = KeyCode.Semicolon,
        ["["] = KeyCode.LeftBracket,
        ["]"] = KeyCode.RightBracket,
        ["`"] = KeyCode.BackQuote,
    };

    /// <summary>
    /// Holds both left and right codes, since the engine's own names, such as RightShift, may be
    /// written as well as the aliases, which pick the left key.
    /// </summary>
    private static readonly HashSet<KeyCode> ModifierKeys =
    [
        KeyCode.LeftControl, KeyCode.RightControl, KeyCode.LeftShift, KeyCode.RightShift,
        KeyCode.LeftAlt, KeyCode.RightAlt, KeyCode.LeftCommand, KeyCode.RightCommand,
    ];

    /// <summary>Every key of the chord in the order a person presses them: modifiers first.</summary>
    public IEnumerable<KeyCode> PressOrder() => modifiers.Append(key);

    /// <summary>
    /// On false, chord is null and error says why, so read chord after success alone. For
    /// ctrl+shift+a the keys are LeftControl, LeftShift and A: A becomes the key and the other two
    /// the modifiers.
    /// </summary>
    public static bool TryParse(string text, out KeyChord chord, out string error)
    {
        chord = null!;
        error = "";
        // "ctrl++" names the plus key; otherwise '+' separates the keys.
        var parts = text.EndsWith("++", StringComparison.Ordinal)
            ? [.. text[..^2].Split('+'), "+"]
            : text.Split('+');
        // An empty piece comes from empty text or a stray plus, as in ctrl+ or +a.
        if (parts.Any(p => p.Length == 0))
        {
            error = $"'{text}' is not a key: write e.g. Space, F3, ctrl+z or shift+a";
            return false;
        }
        var keys = new List<KeyCode>();
        foreach (var part in parts)
        {
            if (!TryKey(part, out var key))
            {
                error = $"unknown key '{part}' in '{text}'";
                return false;
            }
            keys.Add(key);
        }
        // The last key may itself be a modifier: shift alone gives LeftShift with no modifiers.
        var main = keys[^1];
        var mods = keys.GetRange(0, keys.Count - 1);
        // FirstOrDefault yields None when all are modifiers; TryKey never succeeds with None, so
        // None safely means no culprit. In a+z the culprit is A.
        var notModifier = mods.FirstOrDefault(k => !ModifierKeys.Contains(k));
        if (notModifier != KeyCode.None)
        {
            error = $"'{notModifier}' in '{text}' is not a modifier: only ctrl, shift, alt and cmd go before the '+'";
            return false;
        }
        chord = new KeyChord(main, mods);
        return true;
    }

    private static bool TryKey(string name, out KeyCode key)
    {
        if (Aliases.TryGetValue(name, out key))
        {
            return true;
        }
        if (name == "+")
        {
            key = KeyCode.Plus;
            return true;
        }
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            // Digits name the keys of the main row by offset: 3 becomes Alpha0 + 3. Enum names
            // cannot start with a digit, so this needs its own step.
            key = KeyCode.Alpha0 + (name[0] - '0');
            return true;
        }
        // Enum.TryParse also takes numbers ("12"), which are not key names.
        if (name.Length > 0 && char.IsAsciiLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out key) && key != KeyCode.None)
        {
            return true;
        }
        key = KeyCode.None;
        return false;
    }

    /// <summary>
    /// Prints engine names rather than the words written, so ctrl+z becomes LeftControl+Z.
    /// </summary>
    public override string ToString() => string.Join('+', PressOrder());
}
