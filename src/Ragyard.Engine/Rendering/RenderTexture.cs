using System.Runtime.CompilerServices;

namespace Ragyard.Engine;

/// <summary>
/// An off-screen picture a <see cref="Camera"/> can draw into (its <see cref="Camera.targetTexture"/>).
/// The pixels live on the host's GPU; <see cref="ReadPixels"/> copies them into a CPU
/// <see cref="Texture"/>. <see cref="texture"/> stands for the picture where a sprite needs a
/// texture (a monitor showing a camera): the host draws the live picture in its place.
/// </summary>
public sealed class RenderTexture
{
    private static readonly ConditionalWeakTable<Texture, RenderTexture> owners = new();

    public string name = "";

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width < 1 || height < 1 || width > Texture.MaxSize || height > Texture.MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width}x{height} is outside 1..{Texture.MaxSize}.");
        }
        this.width = width;
        this.height = height;
        this.depth = depth;
        texture = new Texture(width, height) { name = "render texture" };
        owners.Add(texture, this);
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Depth buffer bits asked for (the host always gives a stencil for masks).</summary>
    public int depth { get; }

    /// <summary>A stand-in texture of the same size for sprites that show this picture.</summary>
    public Texture texture { get; }

    /// <summary>False after <see cref="Release"/>.</summary>
    public bool isReleased { get; private set; }

    /// <summary>Counts renders into this texture (by the host, or by the headless fallback of <see cref="Camera.Render"/>).</summary>
    public int renderCount { get; private set; }

    /// <summary>For render hosts: call after drawing a camera's picture into this texture.</summary>
    public void MarkRendered() => renderCount++;

    /// <summary>The last colour the headless fallback cleared to (used when there is no host).</summary>
    internal Color fallbackColor = Color.clear;

    /// <summary>
    /// Copies the last picture into <paramref name="destination"/> (resized to this size when it
    /// differs) and applies it. Row 0 of the texture is the bottom of the picture, as everywhere.
    /// Without a host the picture is the last camera's background colour.
    /// </summary>
    public void ReadPixels(Texture destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.width != width || destination.height != height)
        {
            destination.Resize(width, height);
        }
        var backend = RenderBackend.current;
        if (backend != null && !isReleased)
        {
            backend.ReadPixels(this, destination);
        }
        else
        {
            destination.GetRawPixels().Fill(fallbackColor.ToRgba32());
        }
        destination.Apply();
    }

    /// <summary>Frees the GPU side; the object may not be drawn into afterwards.</summary>
    public void Release()
    {
        if (isReleased)
        {
            return;
        }
        isReleased = true;
        RenderBackend.current?.Release(this);
    }

    /// <summary>The render texture a stand-in <see cref="texture"/> belongs to.</summary>
    public static bool TryGetOwner(Texture texture, out RenderTexture owner) => owners.TryGetValue(texture, out owner!);

    public override string ToString() => $"RenderTexture '{name}' {width}x{height}";
}
