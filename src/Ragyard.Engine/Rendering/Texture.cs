namespace Ragyard.Engine;

/// <summary>
/// RGBA32 pixels kept on the CPU. Pixel (0, 0) is the bottom-left corner and y runs upwards, so row 0
/// of the storage is the bottom row. Writes change only this copy; <see cref="Apply"/> bumps
/// <see cref="version"/> and the host re-uploads a texture whose version it has not seen yet.
/// Textures are assets: copying a scene object shares them by reference.
/// </summary>
public sealed class Texture
{
    /// <summary>Largest side a texture may have (decoded pictures are held to a smaller limit by <see cref="ImageCodec"/>).</summary>
    public const int MaxSize = 16384;

    private Color32[] pixels;

    public string name = "";
    public FilterMode filterMode = FilterMode.Point;
    public TextureWrapMode wrapMode = TextureWrapMode.Clamp;

    /// <summary>A texture of the given size, every pixel transparent black.</summary>
    public Texture(int width, int height)
    {
        CheckSize(width, height);
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
    }

    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>Grows by one on every <see cref="Apply"/> (and on <see cref="Resize"/>).</summary>
    public int version { get; private set; }

    /// <summary>The size of one texel in UV units (1 / width, 1 / height).</summary>
    public Vector2 texelSize => new(1f / width, 1f / height);

    /// <summary>A texture filled with one colour, already applied.</summary>
    public static Texture Solid(int width, int height, Color color)
    {
        var texture = new Texture(width, height);
        Array.Fill(texture.pixels, color.ToRgba32());
        texture.Apply();
        return texture;
    }

    /// <summary>The pixel at (x, y); coordinates outside the texture clamp or repeat by <see cref="wrapMode"/>.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y).ToColor();

    public Color32 GetPixel32(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            if (wrapMode == TextureWrapMode.Repeat)
            {
                x = ((x % width) + width) % width;
                y = ((y % height) + height) % height;
            }
            else
            {
                x = Math.Clamp(x, 0, width - 1);
                y = Math.Clamp(y, 0, height - 1);
            }
        }
        return pixels[y * width + x];
    }

    /// <summary>Writes one pixel; writes outside the texture are ignored. Call <see cref="Apply"/> afterwards.</summary>
    public void SetPixel(int x, int y, Color color) => SetPixel32(x, y, color.ToRgba32());

    public void SetPixel32(int x, int y, Color32 color)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height)
        {
            pixels[y * width + x] = color;
        }
    }

    /// <summary>Samples at normalised coordinates, blending the four nearest texels.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var fx = u * width - 0.5f;
        var fy = v * height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var bottom = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var top = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(bottom, top, ty);
    }

    /// <summary>A copy of every pixel, row by row from the bottom row up.</summary>
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public Color[] GetPixels()
    {
        var result = new Color[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            result[i] = pixels[i].ToColor();
        }
        return result;
    }

    /// <summary>Replaces every pixel; the array must hold exactly width × height entries, bottom row first.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> source)
    {
        CheckLength(source.Length);
        source.CopyTo(pixels);
    }

    public void SetPixels32(Color32[] source) => SetPixels32((ReadOnlySpan<Color32>)source);

    public void SetPixels(Color[] source)
    {
        CheckLength(source.Length);
        for (var i = 0; i < source.Length; i++)
        {
            pixels[i] = source[i].ToRgba32();
        }
    }

    /// <summary>
    /// The live pixel storage (bottom row first) for loops that touch many pixels. Writes through it
    /// need an <see cref="Apply"/> like any other write. Do not keep it across a <see cref="Resize"/>.
    /// </summary>
    public Span<Color32> GetRawPixels() => pixels;

    /// <summary>Reallocates to a new size; the content is cleared to transparent black.</summary>
    public void Resize(int newWidth, int newHeight)
    {
        CheckSize(newWidth, newHeight);
        width = newWidth;
        height = newHeight;
        pixels = new Color32[newWidth * newHeight];
        version++;
    }

    /// <summary>Marks the pixels as changed so the host uploads them before the next draw.</summary>
    public void Apply() => version++;

    /// <summary>A separate texture with the same pixels, size, filter and wrap mode.</summary>
    public Texture Clone()
    {
        var copy = new Texture(width, height)
        {
            name = name,
            filterMode = filterMode,
            wrapMode = wrapMode,
        };
        pixels.CopyTo(copy.pixels, 0);
        copy.Apply();
        return copy;
    }

    /// <summary>Decodes PNG or JPEG bytes into this texture, resizing it to the picture (see <see cref="ImageCodec.TryLoadInto"/>).</summary>
    public bool LoadImage(byte[] bytes) => ImageCodec.TryLoadInto(this, bytes, out _);

    public byte[] EncodeToPNG() => ImageCodec.EncodePng(this);

    public byte[] EncodeToJPG(int quality = 75) => ImageCodec.EncodeJpeg(this, quality);

    public override string ToString() => $"Texture '{name}' {width}x{height}";

    private static void CheckSize(int w, int h)
    {
        if (w < 1 || h < 1 || w > MaxSize || h > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(w), $"Texture size {w}x{h} is outside 1..{MaxSize}.");
        }
    }

    private void CheckLength(int length)
    {
        if (length != pixels.Length)
        {
            throw new ArgumentException($"Expected {pixels.Length} pixels for a {width}x{height} texture, got {length}.");
        }
    }
}
