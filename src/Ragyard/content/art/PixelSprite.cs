using Ragyard.Engine;

namespace Ragyard.Content.Art;

/// <summary>
/// One built-in picture with what a template needs to use it: the size in pixels and world units,
/// the pixels per unit, and whether it is drawn as a pixel circle (a circle collider fits it). The
/// texture is decoded on first use and shared from then on.
/// </summary>
public sealed class PixelSprite
{
    private readonly Lazy<Texture> decoded;
    private readonly Lazy<Sprite> shared;

    /// <summary>The sprite of the built-in picture at <paramref name="picture"/> ("props/WoodenCrate.png").</summary>
    public PixelSprite(string name, string picture, Palette palette, float pixelsPerUnit, bool isRound = false)
        : this(name, picture, palette, pixelsPerUnit, () => ArtPictures.Load(picture, name), isRound)
    {
    }

    // For pictures the game repaints before use (a person's look dresses the one drawn body).
    internal PixelSprite(string name, string picture, Palette palette, float pixelsPerUnit, Func<Texture> paint, bool isRound = false)
    {
        this.name = name;
        this.picture = picture;
        this.palette = palette;
        this.pixelsPerUnit = pixelsPerUnit;
        this.isRound = isRound;
        decoded = new Lazy<Texture>(paint);
        shared = new Lazy<Sprite>(() => Sprite.Create(decoded.Value, pixelsPerUnit, fullRect: true));
    }

    public string name { get; }

    /// <summary>The built-in picture it is drawn from, a path under the art folder.</summary>
    public string picture { get; }

    /// <summary>The colour families the picture is painted in: every visible pixel is one of its colours.</summary>
    public Palette palette { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Drawn as a clean pixel circle of diameter <see cref="width"/>.</summary>
    public bool isRound { get; }

    public int width => texture.width;

    public int height => texture.height;

    public Vector2 sizeInUnits => new(width / pixelsPerUnit, height / pixelsPerUnit);

    /// <summary>Half the width in world units: the radius of a circle collider for round art.</summary>
    public float radiusInUnits => width * 0.5f / pixelsPerUnit;

    public Texture texture => decoded.Value;

    /// <summary>The whole texture, pivot in the centre, full-rectangle mesh (wounds are painted over all of it).</summary>
    public Sprite sprite => shared.Value;

    public override string ToString() => $"PixelSprite '{name}' ({picture})";
}
