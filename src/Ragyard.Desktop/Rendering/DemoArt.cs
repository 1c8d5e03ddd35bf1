/*
 * Paints textures pixel by pixel from fixed formulas, so the same arguments give the same picture
 * each time. Each painter makes a new Texture, picks a colour per pixel through an ordered chain
 * of tests where the first match wins, calls Apply after the last SetPixel and returns it;
 * SpriteOf then wraps a texture at the common scale. Row y = 0 is the bottom, which is why
 * highlights sit at low x and high y. The round shapes skip the pixels outside their outline.
 */
using EColor = Ragyard.Engine.Color;

namespace Ragyard.Desktop.Rendering;

/// <summary>
/// Small pixel-art textures drawn in code for the render demo and the sprite benchmark: light from
/// the upper left, three or four shades per material, outlines a darker shade of the fill.
/// </summary>
internal static class DemoArt
{
    /// <summary>
    /// Sets the world size of the art: the 40 px crate is 40 / 50 = 0.8 units wide.
    /// </summary>
    public const float PixelsPerUnit = 50f;

    /// <summary>
    /// A string that does not parse gives white instead of an exception, so a mistyped colour shows
    /// up as white pixels.
    /// </summary>
    private static EColor Hex(string html) => EColor.TryParseHtml(html, out var c) ? c : EColor.white;

    /// <summary>A wooden crate: planks with grain, a diagonal brace, a darker frame.</summary>
    public static Texture Crate(int side = 40)
    {
        var outline = Hex("#3b2414");
        var frame = Hex("#6e4424");
        var plank = Hex("#9a6634");
        var light = Hex("#b98247");
        var grain = Hex("#7f522a");
        var t = new Texture(side, side) { name = "crate" };
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var edge = x == 0 || y == 0 || x == side - 1 || y == side - 1;
                var border = x < 5 || y < 5 || x >= side - 5 || y >= side - 5;
                // A diagonal band from the lower left to the upper right, five pixels wide in each
                // row (x - y from -2 to 2).
                var brace = Math.Abs(x - y) <= 2;
                EColor c;
                if (edge)
                {
                    c = outline;
                }
                else if (border || brace)
                {
                    // Highlight on the upper-left faces of the frame and brace.
                    c = (border && (x < 2 || y >= side - 2)) || (brace && x - y == -2) ? light : frame;
                }
                else
                {
                    // Planks are 8 px high: row 0 is the dark gap and row 7 the lit upper edge.
                    // Grain is scattered by a remainder test, so it needs no random source: pixel
                    // (12, 5) gives 84 + 15 = 99, a multiple of 11, and becomes grain.
                    var row = y % 8;
                    c = row == 0 ? outline : row == 7 ? light : ((x * 7 + y * 3) % 11 == 0 ? grain : plank);
                }
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A tile of two courses of bricks with mortar, repeatable in both directions.</summary>
    public static Texture Bricks(int w = 32, int h = 16)
    {
        var mortar = Hex("#8c8478");
        var brick = Hex("#9c4a32");
        var shade = Hex("#7a3624");
        var high = Hex("#b8624a");
        var t = new Texture(w, h) { name = "bricks" };
        for (var y = 0; y < h; y++)
        {
            var course = y / 8;
            var inCourse = y % 8;
            for (var x = 0; x < w; x++)
            {
                // Position within one brick, mortar column included. At w = 32 a brick spans 16 px
                // and course 1 is shifted by 8, so its joints fall mid-brick of course 0. Both
                // courses still wrap cleanly at the tile's sides.
                var bx = (x + (course == 1 ? w / 4 : 0)) % (w / 2);
                EColor c;
                // The order settles the corners: mortar beats highlight and highlight beats shade,
                // so the top right pixel of a brick is light and not dark.
                if (inCourse == 0 || bx == 0)
                {
                    c = mortar;
                }
                else if (inCourse == 7 || bx == 1)
                {
                    c = high;
                }
                else if (inCourse == 1 || bx == w / 2 - 1)
                {
                    c = shade;
                }
                else
                {
                    c = (x * 13 + y * 7) % 17 == 0 ? shade : brick;
                }
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A 12 × 12 metal frame for nine-slicing, 4 px border, translucent dark centre.</summary>
    public static Texture Panel()
    {
        var outline = Hex("#2a2f38");
        var metal = Hex("#7d8796");
        var bright = Hex("#c8d2de");
        var inner = new EColor(0.1f, 0.12f, 0.16f, 0.85f);
        var t = new Texture(12, 12) { name = "panel" };
        for (var y = 0; y < 12; y++)
        {
            for (var x = 0; x < 12; x++)
            {
                // Distance to the nearest edge, which gives concentric rings: 0 outline, 1 and 2
                // metal, 3 outline, 4 and 5 the 4 × 4 centre. In ring 1 only the top row and left
                // column are bright, so (1, 5) is bright and (10, 5) plain metal.
                var d = Math.Min(Math.Min(x, y), Math.Min(11 - x, 11 - y));
                var c = d == 0 ? outline : d == 1 && (y == 10 || x == 1) ? bright : d < 3 ? metal : d == 3 ? outline : inner;
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A rounded, skin-toned limb segment (the mask shape in the demo).</summary>
    public static Texture Limb(int w = 14, int h = 44)
    {
        var outline = Hex("#7a4b35");
        var skin = Hex("#d9a07a");
        var shadow = Hex("#b97f5c");
        var high = Hex("#f0c09c");
        var t = new Texture(w, h) { name = "limb" };
        var r = w / 2f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // A capsule: the distance to the segment between the two end-cap centres.
                var cx = x + 0.5f - r;
                // Zero along the straight part, where only cx counts; near the ends it is the
                // distance past a cap centre. At 14 × 44 the centres are at y = 7 and 37. The
                // height must not be less than the width, or Math.Clamp throws because its minimum
                // exceeds its maximum.
                var cy = Math.Clamp(y + 0.5f, r, h - r) - (y + 0.5f);
                var dist = MathF.Sqrt(cx * cx + cy * cy);
                if (dist > r)
                {
                    continue;
                }
                // The rim is 1.2 px wide; inside it the left third is lit and the right third
                // shaded, split at cx = ±2.33 for the default width.
                var c = dist > r - 1.2f ? outline : cx < -r / 3 ? high : cx > r / 3 ? shadow : skin;
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A blood splat decal: a dark-rimmed blob with drops, slightly transparent.</summary>
    public static Texture Splat(int side = 24)
    {
        var dark = new EColor(0.35f, 0.02f, 0.04f, 0.9f);
        var blood = new EColor(0.62f, 0.05f, 0.07f, 0.9f);
        var t = new Texture(side, side) { name = "splat" };
        var c = side / 2f;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var dx = x + 0.5f - c;
                var dy = y + 0.5f - c;
                var angle = MathF.Atan2(dy, dx);
                // Two waves around the centre make the edge uneven, with five and three lobes. At
                // side 24 the sum stays between 0.15 and 0.41 of the side, or 3.6 to 9.84 px; at
                // angle 0 it is 0.33 * 24 = 7.92.
                var reach = side * (0.28f + 0.08f * MathF.Sin(angle * 5f) + 0.05f * MathF.Cos(angle * 3f));
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // The two loose drops sit at fixed pixels, (3, 19) and (20, 5), and do not scale
                // with side.
                var drop = (x - 3) * (x - 3) + (y - 19) * (y - 19) < 5 || (x - 20) * (x - 20) + (y - 5) * (y - 5) < 3;
                if (d < reach || drop)
                {
                    // The dark rim is the outer 1.5 px of the blob; drops are left without one.
                    t.SetPixel(x, y, d > reach - 1.5f && !drop ? dark : blood);
                }
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A round metal ball with one highlight.</summary>
    public static Texture Ball(int side = 20)
    {
        var outline = Hex("#30353d");
        var metal = Hex("#8a94a3");
        var shadow = Hex("#5d6673");
        var glint = Hex("#eef3f8");
        var t = new Texture(side, side) { name = "ball" };
        var r = side / 2f;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > r)
                {
                    continue;
                }
                // Squared distance to a point up and left of the centre, (-3.5, 3.5) at the
                // default size. The test g < 4 gives a glint 2 px in radius whatever the ball's
                // size.
                var g = (dx + r * 0.35f) * (dx + r * 0.35f) + (dy - r * 0.35f) * (dy - r * 0.35f);
                var c = d > r - 1.2f ? outline : g < 4f ? glint : dx + -dy > r * 0.5f ? shadow : metal;
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>An explosive-red barrel with hoops.</summary>
    public static Texture Barrel(int w = 24, int h = 32)
    {
        var outline = Hex("#4a1010");
        var red = Hex("#b8281e");
        var high = Hex("#e0543c");
        var shade = Hex("#821a14");
        var hoop = Hex("#5a5f66");
        var t = new Texture(w, h) { name = "barrel" };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var edge = x == 0 || x == w - 1 || y == 0 || y == h - 1;
                // The hoop rows are fixed numbers that mirror each other only at height 32 (31 - 5
                // = 26, 31 - 6 = 25). A different height needs new rows to stay even.
                var c = edge ? outline : y is 5 or 6 or 25 or 26 ? hoop : x < 5 ? high : x > w - 6 ? shade : red;
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A soft round puff for particles (white, so particle colours tint it).</summary>
    public static Texture Puff(int side = 8)
    {
        var t = new Texture(side, side) { name = "puff" };
        var r = side / 2f;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                // A pixel is either full white or left unset, with no fading at the rim. At side 8
                // the corner (0, 0) gives 24.5 > 16 and is skipped, while (1, 1) gives 12.5 and is
                // set.
                if (dx * dx + dy * dy <= r * r)
                {
                    t.SetPixel(x, y, EColor.white);
                }
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Using one scale for every sprite keeps the drawings in proportion: the 24 px barrel comes
    /// out 0.48 units wide beside the 0.8 unit crate.
    /// </summary>
    public static Sprite SpriteOf(Texture t) => Sprite.Create(t, PixelsPerUnit);
}
