using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Ragyard.Engine;

/// <summary>
/// Any outline (one or more closed paths in local units), split into convex pieces of at most eight
/// corners for the solver. Use <see cref="FromSprite"/> to trace the opaque pixels of a sprite.
/// </summary>
public sealed class PolygonCollider : Collider
{
    // Shared by reference between copies (the type is not [Serializable]); replaced, never edited.
    private PolygonPaths pathsValue = PolygonPaths.UnitSquare;

    /// <summary>The first path.</summary>
    public Vector2[] points
    {
        get => GetPath(0);
        set => SetPath(0, value);
    }

    public int pathCount => pathsValue.paths.Length;

    /// <summary>Every path (copies; assign to change).</summary>
    public Vector2[][] paths
    {
        get
        {
            var result = new Vector2[pathsValue.paths.Length][];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = (Vector2[])pathsValue.paths[i].Clone();
            }
            return result;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            pathsValue = new PolygonPaths(value);
            ShapeChanged();
        }
    }

    /// <summary>Convex pieces the paths decompose into (before scaling).</summary>
    public int convexPieceCount => pathsValue.Convex().Count;

    public Vector2[] GetPath(int index)
    {
        if ((uint)index >= (uint)pathsValue.paths.Length)
        {
            return [];
        }
        return (Vector2[])pathsValue.paths[index].Clone();
    }

    /// <summary>Sets path <paramref name="index"/>, adding empty paths before it if needed.</summary>
    public void SetPath(int index, Vector2[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var list = new List<Vector2[]>(pathsValue.paths);
        while (list.Count <= index)
        {
            list.Add([]);
        }
        list[index] = path;
        pathsValue = new PolygonPaths(list.ToArray());
        ShapeChanged();
    }

    /// <summary>Replaces the outline with the traced opaque pixels of <paramref name="sprite"/>.</summary>
    public void SetFromSprite(Sprite sprite, float alphaThreshold = SpriteOutline.DefaultAlphaThreshold, float tolerancePixels = SpriteOutline.DefaultTolerance)
    {
        pathsValue = new PolygonPaths(FromSprite(sprite, alphaThreshold, tolerancePixels));
        ShapeChanged();
    }

    /// <summary>
    /// Gives the collider at most <paramref name="maxPieces"/> convex pieces (1 or 2) fitted to the opaque
    /// pixels of <paramref name="sprite"/> when they follow the picture to within <paramref name="tolerancePixels"/>,
    /// and returns true; otherwise traces the full outline (as <see cref="SetFromSprite"/>) and returns false.
    /// Fewer pieces mean fewer contacts for the solver to keep; a shape whose gaps matter keeps its outline.
    /// </summary>
    public bool SetLeanFromSprite(Sprite sprite, int maxPieces = 2, float tolerancePixels = 2f, float alphaThreshold = SpriteOutline.DefaultAlphaThreshold)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (maxPieces is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(maxPieces), "A lean fit has one or two pieces.");
        }
        var lean = SpriteFit.Fit(sprite.texture, sprite.rect, sprite.pivot, sprite.pixelsPerUnit, alphaThreshold, maxPieces, tolerancePixels);
        if (lean == null)
        {
            SetFromSprite(sprite, alphaThreshold);
            return false;
        }
        pathsValue = new PolygonPaths(lean);
        ShapeChanged();
        return true;
    }

    /// <summary>
    /// Traces the pixels of <paramref name="sprite"/> with alpha of at least <paramref name="alphaThreshold"/>
    /// into outlines in the sprite's local units (pivot at the origin); holes are filled.
    /// Outlines are simplified to within <paramref name="tolerancePixels"/>. Results are cached per sprite.
    /// </summary>
    public static Vector2[][] FromSprite(Sprite sprite, float alphaThreshold = SpriteOutline.DefaultAlphaThreshold, float tolerancePixels = SpriteOutline.DefaultTolerance)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return SpriteOutline.Trace(sprite.texture, sprite.rect, sprite.pivot, sprite.pixelsPerUnit, alphaThreshold, tolerancePixels);
    }

    /// <summary>Like <see cref="FromSprite"/> for a pixel rectangle of a texture; <paramref name="pivot"/> is in pixels from the rectangle's bottom-left.</summary>
    public static Vector2[][] CreateFromTexture(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, float alphaThreshold = SpriteOutline.DefaultAlphaThreshold, float tolerancePixels = SpriteOutline.DefaultTolerance)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return SpriteOutline.Trace(texture, rect, pivot, pixelsPerUnit, alphaThreshold, tolerancePixels);
    }

    internal override void BuildShapes(in Affine toBody, List<Shape> shapes)
    {
        var o = offset;
        var mirrored = toBody.IsMirrored;
        foreach (var piece in pathsValue.Convex())
        {
            var v = new Vertices(piece.Length);
            foreach (var p in piece)
            {
                v.Add(toBody.Apply(p + o));
            }
            if (mirrored)
            {
                v.Reverse();
            }
            AddPolygon(shapes, v);
        }
    }
}
