using Ragyard.Engine;

namespace Ragyard.Content.Art;

/// <summary>
/// The sandbox's backdrop and ground, painted in code: a sky gradient the renderer stretches over the
/// view, three parallax silhouettes (far hills, a city skyline, a tree line) that repeat sideways, and
/// ground and wall tiles at <see cref="PixelsPerUnit"/>. Every picture is the same on every run: the
/// speckles come from a hash of the pixel position, and anything that repeats wraps its x around the
/// width so the left and right edges meet without a seam.
/// </summary>
public static class WorldArt
{
    public const float PixelsPerUnit = 50f;

    public const int StripWidth = 1024;
    public const int TileSize = 64;

    /// <summary>Rows of grass (and its dark lower lip) at the top of <see cref="GroundTile"/>.</summary>
    public const int GrassDepth = 10;

    private static readonly Lazy<Texture> sky = new(PaintSky);
    private static readonly Lazy<Texture> farHills = new(PaintFarHills);
    private static readonly Lazy<Texture> skyline = new(PaintSkyline);
    private static readonly Lazy<Texture> treeLine = new(PaintTreeLine);
    private static readonly Lazy<Texture> groundTile = new(PaintGroundTile);
    private static readonly Lazy<Texture> soilTile = new(PaintSoilTile);
    private static readonly Lazy<Texture> wallTile = new(PaintWallTile);

    // Far layers sit closest to the haze; each nearer layer is a step darker and bluer.
    private static readonly Color32 HillTone = Hex(0xAEBCCB);
    private static readonly Color32 HillRidge = Hex(0xB8C5D2);
    private static readonly Color32 CityTone = Hex(0x8D9BAE);
    private static readonly Color32 CityWindow = Hex(0x9AA8BA);
    private static readonly Color32 TreeTone = Hex(0x6F7F94);

    /// <summary>4 × 256, bilinear: pale blue at the top, warm haze at the bottom row (the horizon).</summary>
    public static Texture Sky => sky.Value;

    /// <summary>1024 × 160 silhouette of rolling hills, transparent above; the farthest layer.</summary>
    public static Texture FarHills => farHills.Value;

    /// <summary>1024 × 200 city skyline with a few lit-looking windows; the middle layer.</summary>
    public static Texture Skyline => skyline.Value;

    /// <summary>1024 × 96 tree line, darkest and nearest.</summary>
    public static Texture TreeLine => treeLine.Value;

    /// <summary>64 × 64: grass on top, soil below; repeats sideways.</summary>
    public static Texture GroundTile => groundTile.Value;

    /// <summary>64 × 64 soil that repeats both ways, for ground deeper than one tile.</summary>
    public static Texture SoilTile => soilTile.Value;

    /// <summary>64 × 64 cast concrete panel with form-tie holes; repeats both ways, for walls and bounds.</summary>
    public static Texture WallTile => wallTile.Value;

    /// <summary>The parallax layers from far to near.</summary>
    public static IReadOnlyList<Texture> ParallaxLayers => [FarHills, Skyline, TreeLine];

    private static Texture PaintSky()
    {
        const int h = 256;
        var texture = NewTexture("Sky", 4, h, TextureWrapMode.Clamp);
        texture.filterMode = FilterMode.Bilinear;
        var zenith = new Color(0.55f, 0.72f, 0.88f);
        var middle = new Color(0.72f, 0.83f, 0.92f);
        var haze = new Color(0.93f, 0.87f, 0.78f);
        for (var y = 0; y < h; y++)
        {
            // y = 0 is the horizon; the haze fades fast, the blue deepens slowly towards the top.
            var t = y / (h - 1f);
            var colour = t < 0.35f
                ? Color.Lerp(haze, middle, Smooth(t / 0.35f))
                : Color.Lerp(middle, zenith, Smooth((t - 0.35f) / 0.65f));
            for (var x = 0; x < 4; x++)
            {
                texture.SetPixel(x, y, colour);
            }
        }
        texture.Apply();
        return texture;
    }

    private static Texture PaintFarHills()
    {
        const int h = 160;
        var texture = NewTexture("FarHills", StripWidth, h, TextureWrapMode.Repeat);
        var px = texture.GetRawPixels();
        for (var x = 0; x < StripWidth; x++)
        {
            // Whole numbers of waves across the strip, so it ends where it began.
            var u = x / (float)StripWidth * MathF.PI * 2f;
            var top = 92f + 26f * MathF.Sin(2 * u + 0.6f) + 14f * MathF.Sin(5 * u + 2.1f) + 6f * MathF.Sin(11 * u + 4.0f);
            var height = (int)MathF.Round(top);
            for (var y = 0; y < height; y++)
            {
                px[y * StripWidth + x] = y >= height - 2 ? HillRidge : HillTone;
            }
        }
        texture.Apply();
        return texture;
    }

    private static Texture PaintSkyline()
    {
        const int h = 200;
        var texture = NewTexture("Skyline", StripWidth, h, TextureWrapMode.Repeat);
        var x = 0;
        var n = 0;
        while (x < StripWidth)
        {
            var width = 16 + (int)(Hash(n, 1, 71) * 32);
            if (StripWidth - (x + width) < 16)
            {
                width = StripWidth - x;
            }
            // Mostly mid-rise blocks, one in four a tower.
            var height = Hash(n, 2, 71) < 0.25f
                ? 115 + (int)(Hash(n, 3, 71) * 70)
                : 40 + (int)(Hash(n, 3, 71) * 70);
            PaintBuilding(texture, x, width, Math.Min(height, h - 12), n);
            x += width;
            n++;
        }
        texture.Apply();
        return texture;
    }

    private static void PaintBuilding(Texture texture, int x0, int width, int height, int n)
    {
        FillRect(texture, x0, 0, width, height, CityTone);
        var kind = (int)(Hash(n, 4, 71) * 4);
        if (kind == 0 && width > 24)
        {
            // Stepped top.
            FillRect(texture, x0 + width / 4, height, width / 2, 8, CityTone);
        }
        else if (kind == 1)
        {
            // Antenna mast.
            var mast = Math.Min(14 + (int)(Hash(n, 5, 71) * 10), texture.height - 2 - height);
            FillRect(texture, x0 + width / 2, height, 2, mast, CityTone);
        }
        else if (kind == 2 && width > 20)
        {
            // Water tank on legs.
            FillRect(texture, x0 + 4, height + 3, 8, 6, CityTone);
            FillRect(texture, x0 + 5, height, 1, 3, CityTone);
            FillRect(texture, x0 + 10, height, 1, 3, CityTone);
        }
        // Windows: faint lighter dots on a grid, some left dark.
        for (var wy = 36; wy < height - 6; wy += 7)
        {
            for (var wx = x0 + 4; wx < x0 + width - 5; wx += 6)
            {
                if (Hash(wx, wy, 17) < 0.35f)
                {
                    FillRect(texture, wx, wy, 2, 3, CityWindow);
                }
            }
        }
    }

    private static Texture PaintTreeLine()
    {
        const int h = 96;
        var texture = NewTexture("TreeLine", StripWidth, h, TextureWrapMode.Repeat);
        FillRect(texture, 0, 0, StripWidth, 14, TreeTone);
        var x = 0f;
        var n = 0;
        while (x < StripWidth)
        {
            var radius = 9f + Hash(n, 1, 29) * 12f;
            var trunkTop = 14f + Hash(n, 2, 29) * 30f;
            var cy = trunkTop + radius * 0.8f;
            FillDiscWrapped(texture, x, cy, radius, TreeTone);
            // A second, smaller crown on top makes the rounded tree shapes less even.
            FillDiscWrapped(texture, x + (Hash(n, 3, 29) - 0.5f) * radius, cy + radius * 0.7f, radius * 0.6f, TreeTone);
            if (Hash(n, 4, 29) < 0.3f)
            {
                // Now and then a tall pointed conifer.
                var apex = MathF.Min(cy + radius * 1.8f, h - 2);
                FillTriangleWrapped(texture, x + radius, 10f, 9f + Hash(n, 5, 29) * 5f, apex, TreeTone);
            }
            FillRect(texture, (int)x - 1, 0, 3, (int)cy, TreeTone);
            x += radius * (1.1f + Hash(n, 6, 29) * 0.7f);
            n++;
        }
        texture.Apply();
        return texture;
    }

    private static Texture PaintGroundTile()
    {
        var texture = NewTexture("GroundTile", TileSize, TileSize, TextureWrapMode.Repeat);
        PaintSoil(texture, TileSize - GrassDepth);
        var grassHighlight = Hex(0x8FC65C);
        var grass = Hex(0x6DA846);
        var grassShadow = Hex(0x518A36);
        var lip = Hex(0x3C6428);
        var top = TileSize - 1;
        for (var x = 0; x < TileSize; x++)
        {
            // Blades: a ragged top edge, 0–3 px tall, repeating with the tile.
            var blade = (int)(Hash(x, 0, 5) * 4f);
            var soilTop = top - GrassDepth + 1 - (Hash(x, 1, 5) < 0.3f ? 1 : 0);
            for (var y = soilTop; y <= top; y++)
            {
                var fromTop = top - y;
                Color32 colour;
                if (fromTop < 3 - blade)
                {
                    texture.SetPixel32(x, y, default);
                    continue;
                }
                if (y == soilTop)
                {
                    colour = lip;
                }
                else if (fromTop == 3 - blade || fromTop == 4 - blade && Hash(x, 2, 5) < 0.5f)
                {
                    colour = grassHighlight;
                }
                else if (y <= soilTop + 2)
                {
                    colour = Hash(x, y, 6) < 0.2f ? grass : grassShadow;
                }
                else
                {
                    colour = Hash(x, y, 6) < 0.12f ? grassShadow : grass;
                }
                texture.SetPixel32(x, y, colour);
            }
        }
        texture.Apply();
        return texture;
    }

    private static Texture PaintSoilTile()
    {
        var texture = NewTexture("SoilTile", TileSize, TileSize, TextureWrapMode.Repeat);
        PaintSoil(texture, TileSize);
        texture.Apply();
        return texture;
    }

    // Soil with pebbles in the rows below `rows`; wraps both ways because only the position hash decides.
    private static void PaintSoil(Texture texture, int rows)
    {
        var soil = Hex(0x7A5638);
        var soilDark = Hex(0x6A4A30);
        var soilLight = Hex(0x85603F);
        var pebble = Hex(0x9C7A55);
        var pebbleShadow = Hex(0x513824);
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < TileSize; x++)
            {
                var n = Hash(x, y, 9);
                var colour = n < 0.07f ? soilDark : n > 0.96f ? soilLight : soil;
                texture.SetPixel32(x, y, colour);
            }
        }
        for (var i = 0; i < 14; i++)
        {
            var px = (int)(Hash(i, 0, 13) * TileSize);
            var py = (int)(Hash(i, 1, 13) * (rows - 2));
            var wide = Hash(i, 2, 13) < 0.5f;
            // Lit from the upper left: the light pixel sits up-left, the shadow down-right.
            texture.SetPixel32(px, py + 1, pebble);
            if (wide)
            {
                texture.SetPixel32((px + 1) % TileSize, py + 1, pebble);
            }
            texture.SetPixel32((px + (wide ? 2 : 1)) % TileSize, py, pebbleShadow);
            texture.SetPixel32(px, py, pebbleShadow);
        }
    }

    private static Texture PaintWallTile()
    {
        var texture = NewTexture("WallTile", TileSize, TileSize, TextureWrapMode.Repeat);
        var highlight = Hex(0xC2BBAF);
        var concrete = Hex(0xA7A094);
        var shadow = Hex(0x8A8378);
        var seam = Hex(0x655F56);
        for (var y = 0; y < TileSize; y++)
        {
            for (var x = 0; x < TileSize; x++)
            {
                var n = Hash(x, y, 21);
                var colour = n < 0.07f ? shadow : n > 0.95f ? highlight : concrete;
                texture.SetPixel32(x, y, colour);
            }
        }
        // Panel joint along the left and top edges: a dark groove with a lit lip after it, so tiled
        // panels read as separate castings lit from the upper left.
        for (var i = 0; i < TileSize; i++)
        {
            texture.SetPixel32(0, i, seam);
            texture.SetPixel32(i, TileSize - 1, seam);
            texture.SetPixel32(1, i, highlight);
            texture.SetPixel32(i, TileSize - 2, highlight);
            texture.SetPixel32(TileSize - 1, i, shadow);
            texture.SetPixel32(i, 0, shadow);
        }
        texture.SetPixel32(0, TileSize - 1, seam);
        texture.SetPixel32(1, TileSize - 1, seam);
        // Four form-tie holes.
        foreach (var (hx, hy) in new[] { (16, 16), (48, 16), (16, 48), (48, 48) })
        {
            texture.SetPixel32(hx, hy, seam);
            texture.SetPixel32(hx + 1, hy, seam);
            texture.SetPixel32(hx, hy + 1, seam);
            texture.SetPixel32(hx + 1, hy + 1, shadow);
            texture.SetPixel32(hx + 1, hy - 1, highlight);
            texture.SetPixel32(hx + 2, hy, highlight);
        }
        texture.Apply();
        return texture;
    }

    private static Texture NewTexture(string name, int width, int height, TextureWrapMode wrap) =>
        new(width, height) { name = name, filterMode = FilterMode.Point, wrapMode = wrap };

    private static void FillRect(Texture texture, int x0, int y0, int width, int height, Color32 colour)
    {
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                texture.SetPixel32(Wrap(x, texture.width), y, colour);
            }
        }
    }

    private static void FillDiscWrapped(Texture texture, float cx, float cy, float r, Color32 colour)
    {
        for (var y = (int)(cy - r) - 1; y <= (int)(cy + r) + 1; y++)
        {
            for (var x = (int)(cx - r) - 1; x <= (int)(cx + r) + 1; x++)
            {
                var dx = x + 0.5f - cx;
                var dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r * r)
                {
                    texture.SetPixel32(Wrap(x, texture.width), y, colour);
                }
            }
        }
    }

    private static void FillTriangleWrapped(Texture texture, float cx, float baseY, float halfWidth, float apexY, Color32 colour)
    {
        for (var y = (int)baseY; y < (int)apexY; y++)
        {
            var half = halfWidth * (apexY - y) / (apexY - baseY);
            for (var x = (int)MathF.Floor(cx - half); x <= (int)MathF.Ceiling(cx + half); x++)
            {
                texture.SetPixel32(Wrap(x, texture.width), y, colour);
            }
        }
    }

    private static int Wrap(int x, int width) => ((x % width) + width) % width;

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    // A fixed integer hash of (x, y, seed) in 0..1: the same speckle at the same pixel on every run and
    // every machine, unlike a random generator whose sequence depends on draw order.
    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    private static Color32 Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
}
