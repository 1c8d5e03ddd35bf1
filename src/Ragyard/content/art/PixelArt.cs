using Ragyard.Engine;

namespace Ragyard.Content.Art;

/// <summary>
/// Turns a sprite typed as text into a texture. One character is one pixel, the first line is the
/// top of the picture, '.' is transparent and every other character is looked up in the palette.
/// </summary>
public static class PixelArt
{
    /// <summary>
    /// Decodes <paramref name="grid"/> into a point-filtered texture named <paramref name="name"/>.
    /// Texture rows run upwards, so the grid's first line becomes the texture's top row
    /// (y = height − 1). Throws <see cref="FormatException"/> naming the sprite and line for an
    /// unknown character, a ragged row or an empty grid.
    /// </summary>
    public static Texture Decode(string grid, Palette palette, string name)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(palette);
        var (lines, firstLine) = Lines(grid);
        if (lines.Length == 0 || lines[0].Length == 0)
        {
            throw new FormatException($"Sprite '{name}' has no pixels.");
        }

        var width = lines[0].Length;
        var height = lines.Length;
        if (width > Texture.MaxSize || height > Texture.MaxSize)
        {
            throw new FormatException($"Sprite '{name}' is {width}x{height}; at most {Texture.MaxSize} a side.");
        }
        var texture = new Texture(width, height) { name = name, filterMode = FilterMode.Point };
        var pixels = texture.GetRawPixels();
        for (var row = 0; row < height; row++)
        {
            var line = lines[row];
            var lineNumber = firstLine + row;
            if (line.Length != width)
            {
                throw new FormatException(
                    $"Sprite '{name}' line {lineNumber} is {line.Length} pixels wide; the first line is {width}.");
            }
            var target = (height - 1 - row) * width;
            for (var x = 0; x < width; x++)
            {
                var key = line[x];
                if (key == Palette.Transparent)
                {
                    pixels[target + x] = default;
                }
                else if (palette.TryGetColor(key, out var colour))
                {
                    pixels[target + x] = colour;
                }
                else
                {
                    throw new FormatException(
                        $"Sprite '{name}' line {lineNumber} column {x + 1}: '{key}' is not in palette '{palette.name}'.");
                }
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The width and height a grid will decode to, without decoding it (0 × 0 for an empty grid).</summary>
    public static Vector2Int MeasureGrid(string grid)
    {
        var (lines, _) = Lines(grid);
        return lines.Length == 0 ? Vector2Int.zero : new Vector2Int(lines[0].Length, lines.Length);
    }

    // The picture's lines without blank lines around it, and the 1-based number of its first line
    // in the text, so errors point at the line a person sees in the source.
    private static (string[] lines, int firstLine) Lines(string grid)
    {
        var all = grid.Replace("\r", "").Split('\n');
        var start = 0;
        var end = all.Length;
        while (start < end && all[start].Trim().Length == 0)
        {
            start++;
        }
        while (end > start && all[end - 1].Trim().Length == 0)
        {
            end--;
        }
        return (all[start..end], start + 1);
    }
}
