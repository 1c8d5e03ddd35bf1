/*
 * Setting text repaints the whole texture through Paint, unless the text is unchanged. The texture
 * and its sprite are kept between repaints and replaced only when the text's length changes the
 * width needed.
 */
using Ragyard.Engine;

namespace Ragyard.Weapons;

/// <summary>
/// The little seven-segment-style screen of a timed charge: it paints its text ("m:ss") in a 3×5
/// pixel font onto its own texture, so it is drawn in the world with the charge.
/// </summary>
public class CountdownDisplay : Component
{
    private const int GlyphW = 3;
    private const int GlyphH = 5;

    // Rows from the top, three bits per row (left bit first).
    private static readonly Dictionary<char, int[]> Glyphs = new()
    {
        ['0'] = [7, 5, 5, 5, 7],
        ['1'] = [2, 6, 2, 2, 7],
        ['2'] = [7, 1, 7, 4, 7],
        ['3'] = [7, 1, 7, 1, 7],
        ['4'] = [5, 5, 7, 1, 1],
        ['5'] = [7, 4, 7, 1, 7],
        ['6'] = [7, 4, 7, 5, 7],
        ['7'] = [7, 1, 1, 1, 1],
        ['8'] = [7, 5, 7, 5, 7],
        ['9'] = [7, 5, 7, 1, 7],
        [':'] = [0, 2, 0, 2, 0],
    };

    public Color litColor = new(1f, 0.25f, 0.2f, 1f);
    public Color backColor = new(0.08f, 0.05f, 0.05f, 1f);
    public float pixelsPerUnit = 50f;
    public int sortingOrder = 12;

    [NonSerialized] private string shown = "";
    [NonSerialized] private Texture? texture;
    [NonSerialized] private SpriteRenderer? screen;

    public string text
    {
        get => shown;
        set
        {
            // The shown text starts empty, so no texture or renderer is made until a different
            // text is set.
            if (value == shown)
            {
                return;
            }
            shown = value;
            Paint();
        }
    }

    private void Paint()
    {
        // Each character takes three columns and a gap, after one leading column: "1:15" needs 4 *
        // 4 + 1 = 17.
        var width = Math.Max(1, shown.Length * (GlyphW + 1) + 1);
        var height = GlyphH + 2;
        // Going from "10:00" to "9:59" shrinks the width from 21 to 17, so a new sprite is made
        // for the new texture. pixelsPerUnit and sortingOrder are read only here.
        if (texture == null || texture.width != width)
        {
            texture = new Texture(width, height) { name = "Countdown" };
            screen ??= GetComponent<SpriteRenderer>() ?? AddComponent<SpriteRenderer>();
            screen.sprite = Sprite.Create(texture, pixelsPerUnit, fullRect: true);
            screen.sortingOrder = sortingOrder;
        }
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, backColor);
            }
        }
        for (var i = 0; i < shown.Length; i++)
        {
            // A character without a glyph leaves its cell blank but still takes its width.
            if (!Glyphs.TryGetValue(shown[i], out var rows))
            {
                continue;
            }
            for (var row = 0; row < GlyphH; row++)
            {
                for (var bit = 0; bit < GlyphW; bit++)
                {
                    // The highest of the three bits is the left column: 6 is 110, lighting left
                    // and middle.
                    if ((rows[row] >> (GlyphW - 1 - bit) & 1) != 0)
                    {
                        // Glyph rows run downwards while y runs upwards: with height 7, row 0
                        // lands on y = 5 and row 4 on y = 1, leaving a one-pixel border.
                        texture.SetPixel(1 + i * (GlyphW + 1) + bit, height - 2 - row, litColor);
                    }
                }
            }
        }
        texture.Apply();
    }
}
