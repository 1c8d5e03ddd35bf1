namespace Ragyard.Tests.Persistence;

/// <summary>The damage every fuzz test of a file reader does: flipped bits, a cut-short file, junk bytes put in, a number swapped for another.</summary>
internal static class DamagedFiles
{
    public static byte[] FlipBits(byte[] source, Random random)
    {
        var b = (byte[])source.Clone();
        for (var n = random.Next(1, 8); n > 0; n--)
        {
            b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
        }
        return b;
    }

    public static byte[] CutShort(byte[] source, Random random) => source[..random.Next(source.Length)];

    public static byte[] InsertJunk(byte[] source, Random random)
    {
        var b = new byte[random.Next(0, 64)];
        random.NextBytes(b);
        var at = random.Next(source.Length);
        return [.. source[..at], .. b, .. source[at..]];
    }

    /// <summary>The text with one of its numbers, picked at random, replaced by one of <paramref name="choices"/>.</summary>
    public static string ReplaceNumber(string text, Random random, string[] choices)
    {
        var matches = System.Text.RegularExpressions.Regex.Matches(text, @"-?\d+(\.\d+)?(E[+-]?\d+)?");
        var m = matches[random.Next(matches.Count)];
        return text[..m.Index] + choices[random.Next(choices.Length)] + text[(m.Index + m.Length)..];
    }
}
