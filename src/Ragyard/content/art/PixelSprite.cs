using Ragyard.Engine;

namespace Ragyard.Content.Art;

/// <summary>
/// One piece of text art with what a template needs to use it: the size in pixels and world
/// units, the pixels per unit, and whether it is drawn as a pixel circle (a circle collider fits
/// it). The texture is decoded on first use and shared from then on.
/// </summary>
public sealed class PixelSprite
{
    private readonly Lazy<Texture> decoded;
    private readonly Lazy<Sprite> shared;

    public PixelSprite(string name, string grid, Palette palette, float pixelsPerUnit, bool isRound = false)
    {
        this.name = name;
        this.grid = grid;
        this.palette = palette;
        this.pixelsPerUnit = pixelsPerUnit;
        this.isRound = isRound;
        var size = PixelArt.MeasureGrid(grid);
        width = size.x;
        height = size.y;
        decoded = new Lazy<Texture>(() => PixelArt.Decode(grid, palette, name));
        shared = new Lazy<Sprite>(() => Sprite.Create(decoded.Value, pixelsPerUnit, fullRect: true));
    }

    public string name { get; }

    /// <summary>The source text, first line at the top.</summary>
    public string grid { get; }

    public Palette palette { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Drawn as a clean pixel circle of diameter <see cref="width"/>.</summary>
    public bool isRound { get; }

    public int width { get; }

    public int height { get; }

    public Vector2 sizeInUnits => new(width / pixelsPerUnit, height / pixelsPerUnit);

    /// <summary>Half the width in world units: the radius of a circle collider for round art.</summary>
    public float radiusInUnits => width * 0.5f / pixelsPerUnit;

    public Texture texture => decoded.Value;

    /// <summary>The whole texture, pivot in the centre, full-rectangle mesh (wounds are painted over all of it).</summary>
    public Sprite sprite => shared.Value;

    public override string ToString() => $"PixelSprite '{name}' {width}x{height}";
}
