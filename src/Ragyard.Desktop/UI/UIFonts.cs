using System.Reflection;
using FontStashSharp;

namespace Ragyard.Desktop.UI;

/// <summary>DejaVu Sans, embedded in the executable (its licence sits beside the font files).</summary>
public static class UIFonts
{
    private static byte[]? regular;
    private static byte[]? bold;

    public static byte[] DefaultFontData() => regular ??= Load("DejaVuSans.ttf");

    public static byte[] BoldFontData() => bold ??= Load("DejaVuSans-Bold.ttf");

    /// <summary>A font system holding the regular or the bold face.</summary>
    public static FontSystem CreateFontSystem(bool boldFace = false)
    {
        var fonts = new FontSystem();
        fonts.AddFont(boldFace ? BoldFontData() : DefaultFontData());
        return fonts;
    }

    private static byte[] Load(string file)
    {
        var name = "Ragyard.Desktop.UI.Fonts." + file;
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The font {file} is not embedded in the executable");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
