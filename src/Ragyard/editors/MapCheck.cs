/*
 * Judges a map record without changing it or building anything. IsSound asks Fault, which goes
 * from the name, camera and zoom to the thumbnail and then through the elements in list order, and
 * stops at the first fault. For each element ElementFault looks at its own numbers first; only
 * then is its picture's header read and added to the running totals for the whole map. Null means
 * no fault on the way up, and IsSound turns that into an empty error text.
 */
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>
/// What a map record must satisfy before anything is built from it: counts and picture sizes within
/// bounds (each picture's size read from its header, before a pixel is decoded), every number finite
/// and sensible, and a name that stays inside the maps folder. The first fault found is named;
/// nothing is fixed up here (the loader clamps opacity and zoom).
/// </summary>
public static class MapCheck
{
    public const int MaxElements = 2000;

    /// <summary>Element pictures and the thumbnail together.</summary>
    public const int MaxPictures = 512;

    /// <summary>Largest side of an element's picture, in pixels.</summary>
    public const int MaxPictureSide = 4096;

    public const int MaxThumbnailSide = 2048;

    /// <summary>All pictures' pixels together: about 128 MB once decoded.</summary>
    public const long MaxTotalPixels = 32L * 1024 * 1024;

    public const int MaxCollidersPerElement = 256;

    /// <summary>
    /// Reached well before the element limit when elements are full: 78 elements of 256 colliders
    /// make 19968 and pass, a 79th makes 20224 and fails.
    /// </summary>
    public const int MaxColliders = 20000;

    public const int MaxPolygonPoints = 1000;

    /// <summary>Collider offsets and corners lie within this distance of their element's centre; positions lie within the world's bounds.</summary>
    public const float MaxCoordinate = 100000f;

    /// <summary>Largest element size, collider size or radius.</summary>
    public const float MaxSize = 10000f;

    /// <summary>
    /// Bounds on the absolute value of each axis, so a mirrored element with a scale of -2 passes.
    /// Zero must stay out because CustomMapLoader divides the hand-made colliders of a stretched
    /// element by its scale.
    /// </summary>
    public const float MinScale = 1e-3f;
    public const float MaxScale = 1000f;

    public const float MaxZoom = 1000f;

    public const int MaxPixelsPerUnit = 10000;

    /// <summary>Sorting orders are 16-bit in the drawing.</summary>
    public const int MaxLayer = short.MaxValue;

    public static bool IsSound(MapData d, out string error)
    {
        error = Fault(d) ?? "";
        return error.Length == 0;
    }

    private static string? Fault(MapData d)
    {
        if (d.name.Length == 0)
        {
            return "it has no name";
        }
        if (MapSaving.FileOf(d.name) == null)
        {
            return $"its name \"{Printable(d.name)}\" cannot be a file name";
        }
        if (!InWorld(d.cameraPosition))
        {
            return "its camera start lies outside the world";
        }
        if (!InWorld(d.cameraBoundsMin) || !InWorld(d.cameraBoundsMax))
        {
            return "its camera bounds lie outside the world";
        }
        // Runs after both corners are known to be finite, since a comparison with NaN is false and
        // would let it through. Equal corners pass.
        if (d.cameraBoundsMin.X > d.cameraBoundsMax.X || d.cameraBoundsMin.Y > d.cameraBoundsMax.Y)
        {
            return "its camera bounds are upside down (the lower corner lies above or right of the upper one)";
        }
        // Zero is accepted: the loader raises both values to its own MinZoom of 1.
        if (!InRange(d.startZoom, 0f, MaxZoom) || !InRange(d.maxZoom, 0f, MaxZoom))
        {
            return $"its zoom values must lie between 0 and {MaxZoom}";
        }
        var n = d.elements.Count;
        if (n > MaxElements)
        {
            return $"it holds {n} elements; at most {MaxElements} are allowed";
        }

        var pictures = 0;
        long pixels = 0;
        if (d.thumbnail.Length > 0)
        {
            if (!ImageCodec.TryReadSize(d.thumbnail, out var w, out var h))
            {
                return "its thumbnail is not a PNG or JPEG picture";
            }
            if (w < 1 || h < 1 || w > MaxThumbnailSide || h > MaxThumbnailSide)
            {
                return $"its thumbnail is {w} × {h} pixels; at most {MaxThumbnailSide} on a side are allowed";
            }
            pictures++;
            // Widened to long before multiplying, as the sum is kept in long. The total needs no
            // test here: the largest thumbnail is 2048 × 2048, about 4.2 million pixels, an eighth
            // of the budget.
            pixels += (long)w * h;
        }

        var colliders = 0;
        for (var k = 0; k < n; k++)
        {
            var e = d.elements[k];
            // The returned text has no subject; it completes "element 3 ..." below, so a new fault
            // must be worded to follow that.
            if (ElementFault(e) is { } f)
            {
                return $"element {k} {f}";
            }
            if (e.texture.bytes.Length > 0)
            {
                if (!ImageCodec.TryReadSize(e.texture.bytes, out var w, out var h))
                {
                    return $"element {k}'s picture is not a PNG or JPEG picture";
                }
                if (w < 1 || h < 1 || w > MaxPictureSide || h > MaxPictureSide)
                {
                    return $"element {k}'s picture is {w} × {h} pixels; at most {MaxPictureSide} on a side are allowed";
                }
                // The thumbnail has already been counted, so a map with one has room for 511
                // element pictures.
                if (++pictures > MaxPictures)
                {
                    return $"it holds more than {MaxPictures} pictures";
                }
                pixels += (long)w * h;
                // Two pictures of 4096 × 4096 fill the budget exactly and pass; one more pixel,
                // even from the thumbnail, fails.
                if (pixels > MaxTotalPixels)
                {
                    return $"its pictures hold more than {MaxTotalPixels / (1024 * 1024)} million pixels in all";
                }
            }
            colliders += e.boxColliders.Count + e.circleColliders.Count + e.polygonColliders.Count;
            if (colliders > MaxColliders)
            {
                return $"it holds more than {MaxColliders} colliders in all";
            }
        }
        return null;
    }

    private static string? ElementFault(MapElementData e)
    {
        if (!InWorld(e.position))
        {
            return "lies outside the world";
        }
        // A stretched element may have a zero size because the loader ignores it there, but the
        // numbers must still be finite. A tiled one needs both sides above zero.
        if (!IsFinite(e.spriteSize, MaxSize) || (!e.stretched && (e.spriteSize.X <= 0f || e.spriteSize.Y <= 0f)))
        {
            return "has no size to tile over";
        }
        if (!ScaleOk(e.scale.X) || !ScaleOk(e.scale.Y))
        {
            return $"has a scale outside ±{MinScale} .. ±{MaxScale}";
        }
        if (e.layer < -MaxLayer || e.layer > MaxLayer)
        {
            return $"has draw order {e.layer}; it must lie within ±{MaxLayer}";
        }
        // Only NaN and infinity are refused, as clamping would leave NaN as it is; a value such as
        // 1.5 passes and the loader clamps it to 1.
        if (!float.IsFinite(e.transparency))
        {
            return "has no readable transparency";
        }
        if (e.texture.bytes.Length > 0 && (e.texture.pixelsPerUnit < 1 || e.texture.pixelsPerUnit > MaxPixelsPerUnit))
        {
            return $"has {e.texture.pixelsPerUnit} pixels per unit; it must be 1 to {MaxPixelsPerUnit}";
        }
        var count = e.boxColliders.Count + e.circleColliders.Count + e.polygonColliders.Count;
        if (count > MaxCollidersPerElement)
        {
            return $"has {count} colliders; at most {MaxCollidersPerElement} are allowed";
        }
        foreach (var b in e.boxColliders)
        {
            if (!InRange(b.size.X, 1e-4f, MaxSize) || !InRange(b.size.Y, 1e-4f, MaxSize) || !IsFinite(b.offset, MaxCoordinate))
            {
                return "has a box collider with no size or outside the world";
            }
        }
        foreach (var c in e.circleColliders)
        {
            if (!InRange(c.radius, 1e-4f, MaxSize) || !IsFinite(c.offset, MaxCoordinate))
            {
                return "has a circle collider with no size or outside the world";
            }
        }
        foreach (var p in e.polygonColliders)
        {
            if (p.points.Length < 3 || p.points.Length > MaxPolygonPoints)
            {
                return $"has a polygon collider of {p.points.Length} corners; it needs 3 to {MaxPolygonPoints}";
            }
            // Must come before the area test: a NaN corner gives a NaN area, which is not less
            // than the limit and would pass.
            if (p.points.Any(v => !IsFinite(v, MaxCoordinate)))
            {
                return "has a polygon collider with a corner outside the world";
            }
            // The sign of the area only tells the winding, so either direction is accepted.
            // Corners on one line give 0, and so does a symmetrical bow tie whose halves cancel
            // out.
            if (MathF.Abs(Area(p.points)) < 1e-6f)
            {
                return "has a polygon collider with no area";
            }
        }
        return null;
    }

    /// <summary>
    /// Signed area by the shoelace formula, positive for anticlockwise corners. The unit square
    /// (0,0), (1,0), (1,1), (0,1) sums to 2 and gives 1.
    /// </summary>
    private static float Area(Vector2[] points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            // The remainder joins the last corner back to the first, so the outline is closed
            // without repeating a point.
            var b = points[(i + 1) % points.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum / 2f;
    }

    // The world's own bounds: what lies or falls beyond them is removed from the world.
    private static bool InWorld(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && WorldBounds.Contains(p);

    private static bool ScaleOk(float s) => float.IsFinite(s) && MathF.Abs(s) >= MinScale && MathF.Abs(s) <= MaxScale;

    private static bool InRange(float v, float min, float max) => float.IsFinite(v) && v >= min && v <= max;

    /// <summary>
    /// The limit holds for each axis separately, and a value exactly on it passes.
    /// </summary>
    private static bool IsFinite(Vector2 v, float limit) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && MathF.Abs(v.X) <= limit && MathF.Abs(v.Y) <= limit;

    /// <summary>A name as it can be shown in a message: control characters replaced, long names cut.</summary>
    internal static string Printable(string s, int length = 40)
    {
        var clean = new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        // The cut comes after the replacement and adds the ellipsis on top, so a name of 41
        // characters or more shows as 40 and the ellipsis.
        return clean.Length > length ? clean[..length] + "…" : clean;
    }
}
