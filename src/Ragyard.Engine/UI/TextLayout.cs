namespace Ragyard.Engine;

/// <summary>Breaks text into lines that fit a width, using the current <see cref="TextMeasure"/>.</summary>
public static class TextLayout
{
    /// <summary>
    /// The lines of <paramref name="text"/> at <paramref name="fontSize"/> pixels: split at '\n', and
    /// with <paramref name="wrapWidth"/> above 0, broken between words (or inside a word longer than a line).
    /// </summary>
    public static List<string> Lines(string text, int fontSize, FontStyle style, float wrapWidth)
    {
        var result = new List<string>();
        var m = TextMeasure.current;
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (wrapWidth <= 0f || m.Measure(paragraph, fontSize, style).X <= wrapWidth)
            {
                result.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (m.Measure(candidate, fontSize, style).X <= wrapWidth)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0)
                {
                    result.Add(line);
                }
                line = word;
                // A single word wider than the line is cut where it overflows.
                while (line.Length > 1 && m.Measure(line, fontSize, style).X > wrapWidth)
                {
                    var cut = FitCount(line, fontSize, style, wrapWidth);
                    result.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            result.Add(line);
        }
        return result;
    }

    /// <summary>How many leading characters of <paramref name="s"/> fit in <paramref name="width"/> (at least one).</summary>
    public static int FitCount(string s, int fontSize, FontStyle style, float width)
    {
        var m = TextMeasure.current;
        int lo = 1, hi = s.Length;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (m.Measure(s[..mid], fontSize, style).X <= width)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    /// <summary>Width of the text at the size (one line).</summary>
    public static float Width(string s, int fontSize, FontStyle style = FontStyle.Normal) =>
        s.Length == 0 ? 0f : TextMeasure.current.Measure(s, fontSize, style).X;
}
