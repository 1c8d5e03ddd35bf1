using System.Globalization;
using System.Text;

namespace Ragyard.Engine;

/// <summary>
/// A forgiving reader of the settings file. People edit it by hand and editors save it in odd ways,
/// so it takes what is plainly meant: a byte-order mark, UTF-16, Latin-1 bytes, comments, trailing
/// commas, words such as NaN, deep nesting under keys it ignores. A value it cannot use costs that
/// key alone. When the file as a whole cannot be followed (not an object, cut short, text after the
/// end) it keeps every key read up to there and says so in <see cref="damage"/>.
/// </summary>
internal sealed class SettingsFileReader
{
    // Deeper than this inside an ignored key is not a settings file; the walk is a loop, so this is no stack limit.
    private const int MaxSkipDepth = 4096;

    private readonly string text;
    private readonly Action<string, string> valueIgnored;
    private int at;

    private SettingsFileReader(string text, Action<string, string> valueIgnored)
    {
        this.text = text;
        this.valueIgnored = valueIgnored;
    }

    public readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    /// <summary>Why the file could not be read to its end, or null when it could.</summary>
    public string? damage { get; private set; }

    /// <summary>Reads <paramref name="bytes"/>; <paramref name="valueIgnored"/> hears of each key dropped (key, reason).</summary>
    public static SettingsFileReader Read(ReadOnlySpan<byte> bytes, Action<string, string> valueIgnored)
    {
        var reader = new SettingsFileReader(Decode(bytes), valueIgnored);
        try
        {
            reader.ReadFile();
        }
        catch (Damage e)
        {
            reader.damage = e.Message;
        }
        return reader;
    }

    /// <summary>Text from bytes in whichever encoding they plainly are.</summary>
    internal static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }
        else if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]))
        {
            return Encoding.Unicode.GetString(bytes[2..]);
        }
        else if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
        {
            return Encoding.BigEndianUnicode.GetString(bytes[2..]);
        }
        else if (bytes.Length >= 2 && bytes[0] != 0 && bytes[1] == 0)
        {
            return Encoding.Unicode.GetString(bytes);
        }
        else if (bytes.Length >= 2 && bytes[0] == 0 && bytes[1] != 0)
        {
            return Encoding.BigEndianUnicode.GetString(bytes);
        }
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            // Not UTF-8: an editor saved it in the Western code page, where every byte is a letter.
            return Encoding.Latin1.GetString(bytes);
        }
    }

    private sealed class Damage(string message) : Exception(message);

    private void ReadFile()
    {
        SkipBlank();
        if (!Take('{'))
        {
            throw new Damage(at >= text.Length ? "the file is empty" : "it is not a JSON object");
        }
        ReadMembers(section: null);
        SkipBlank();
        if (at < text.Length)
        {
            throw new Damage("there is text after the closing brace");
        }
    }

    // The members of an object whose '{' was just taken, up to and with its '}'.
    private void ReadMembers(string? section)
    {
        while (true)
        {
            SkipBlank();
            if (at >= text.Length)
            {
                throw new Damage("the file ends before its closing brace");
            }
            if (Take('}'))
            {
                return;
            }
            if (Take(','))
            {
                continue;
            }
            if (Peek() != '"')
            {
                throw new Damage($"a key was expected at character {at + 1}");
            }
            var key = ReadString();
            SkipBlank();
            if (!Take(':'))
            {
                throw new Damage($"a ':' was expected after \"{key}\"");
            }
            SkipBlank();
            if (section == null)
            {
                if (key is "ints" or "floats" or "strings" && Take('{'))
                {
                    ReadMembers(key);
                }
                else
                {
                    SkipValue();
                }
            }
            else
            {
                ReadEntry(section, key);
            }
        }
    }

    private void ReadEntry(string section, string key)
    {
        var c = Peek();
        if (c is '{' or '[')
        {
            SkipValue();
            valueIgnored(key, "it holds a list or an object");
            return;
        }
        if (c == '"')
        {
            var s = ReadString();
            if (section == "strings")
            {
                strings[key] = s;
            }
            else
            {
                valueIgnored(key, $"it holds text where a number belongs");
            }
            return;
        }
        var word = ReadWord();
        if (word.Length == 0)
        {
            throw new Damage($"a value was expected for \"{key}\"");
        }
        switch (section)
        {
            case "ints" when int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                ints[key] = i;
                break;
            case "ints" when double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d == Math.Round(d) && d >= int.MinValue && d <= int.MaxValue:
                ints[key] = (int)d;
                break;
            case "floats" when double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d):
                floats[key] = (float)Math.Clamp(d, -float.MaxValue, float.MaxValue);
                break;
            default:
                valueIgnored(key, $"'{Shorten(word)}' is not a usable {(section == "strings" ? "text" : "number")}");
                break;
        }
    }

    private void SkipValue()
    {
        var c = Peek();
        if (c == '"')
        {
            ReadString();
            return;
        }
        if (c is not ('{' or '['))
        {
            if (ReadWord().Length == 0)
            {
                throw new Damage($"a value was expected at character {at + 1}");
            }
            return;
        }
        var depth = 0;
        while (at < text.Length)
        {
            SkipBlank();
            if (at >= text.Length)
            {
                break;
            }
            c = text[at];
            if (c == '"')
            {
                ReadString();
                continue;
            }
            at++;
            if (c is '{' or '[')
            {
                if (++depth > MaxSkipDepth)
                {
                    throw new Damage("values are nested too deeply");
                }
            }
            else if (c is '}' or ']')
            {
                if (--depth == 0)
                {
                    return;
                }
            }
        }
        throw new Damage("the file ends inside a value");
    }

    // A JSON string from its opening quote; the escapes JSON knows, anything else kept as written.
    private string ReadString()
    {
        at++;
        var sb = new StringBuilder();
        while (at < text.Length)
        {
            var c = text[at++];
            if (c == '"')
            {
                return sb.ToString();
            }
            if (c != '\\' || at >= text.Length)
            {
                sb.Append(c);
                continue;
            }
            var e = text[at++];
            switch (e)
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 'r': sb.Append('\r'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'u' when at + 4 <= text.Length && int.TryParse(text.AsSpan(at, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code):
                    sb.Append((char)code);
                    at += 4;
                    break;
                default: sb.Append(e); break;
            }
        }
        throw new Damage("the file ends inside a text");
    }

    // A number or a bare word (true, null, NaN ...): everything up to the next delimiter.
    private string ReadWord()
    {
        var start = at;
        while (at < text.Length && !char.IsWhiteSpace(text[at]) && text[at] is not (',' or '}' or ']' or ':' or '"' or '{' or '[' or '/'))
        {
            at++;
        }
        return text[start..at];
    }

    private void SkipBlank()
    {
        while (at < text.Length)
        {
            if (char.IsWhiteSpace(text[at]) || text[at] == '\uFEFF')
            {
                at++;
            }
            else if (text.AsSpan(at).StartsWith("//"))
            {
                var end = text.IndexOf('\n', at);
                at = end < 0 ? text.Length : end + 1;
            }
            else if (text.AsSpan(at).StartsWith("/*"))
            {
                var end = text.IndexOf("*/", at + 2, StringComparison.Ordinal);
                at = end < 0 ? text.Length : end + 2;
            }
            else
            {
                return;
            }
        }
    }

    private char Peek() => at < text.Length ? text[at] : '\0';

    private bool Take(char c)
    {
        if (Peek() != c)
        {
            return false;
        }
        at++;
        return true;
    }

    private static string Shorten(string s) => s.Length <= 24 ? s : s[..24] + "…";
}
