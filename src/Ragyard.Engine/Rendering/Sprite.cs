namespace Ragyard.Engine;

/// <summary>
/// A picture cut from a texture: the pixel rectangle, the pivot and the scale (pixels per world
/// unit), plus the mesh the host draws. Sprites are assets: shared by reference when objects are
/// copied, never changed after creation (make a new one instead).
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector2[] vertices, Vector2[] uv, bool fullRect)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.vertices = vertices;
        this.uv = uv;
        isFullRect = fullRect;
        var b = new Bounds(vertices[0], Vector2.Zero);
        foreach (var v in vertices)
        {
            b.Encapsulate(v);
        }
        bounds = b;
    }

    public string name = "";

    public Texture texture { get; }

    /// <summary>The sprite's pixels in the texture (x, y from the texture's bottom-left).</summary>
    public Rect rect { get; }

    /// <summary>The pivot in pixels from the bottom-left of <see cref="rect"/>.</summary>
    public Vector2 pivot { get; }

    /// <summary>The pivot as a fraction of the rect: (0.5, 0.5) is the centre.</summary>
    public Vector2 pivotNormalized => new(pivot.X / rect.width, pivot.Y / rect.height);

    public float pixelsPerUnit { get; }

    /// <summary>The box around the mesh in local world units (the pivot is the origin).</summary>
    public Bounds bounds { get; }

    /// <summary>True when the mesh covers the whole rect; false for a tight mesh around the opaque pixels.</summary>
    public bool isFullRect { get; }

    /// <summary>
    /// Mesh corners in local world units, pivot at the origin. Always a quad, in this order:
    /// 0 top-left, 1 top-right, 2 bottom-left, 3 bottom-right. Wound painting depends on it: it
    /// reads the first three corners as A (top-left), B (top-right) and C (bottom-left), so A–B is
    /// the top edge and A–C the left edge. Do not reorder.
    /// </summary>
    public Vector2[] vertices { get; }

    /// <summary>Texture coordinates of <see cref="vertices"/>, (0, 0) at the texture's bottom-left.</summary>
    public Vector2[] uv { get; }

    /// <summary>Two triangles over <see cref="vertices"/>: (0, 1, 2) and (2, 1, 3). Drawn without back-face culling.</summary>
    public int[] triangles { get; } = [0, 1, 2, 2, 1, 3];

    /// <summary>
    /// A sprite over <paramref name="rect"/> of <paramref name="texture"/>. The pivot is normalised
    /// ((0.5, 0.5) is the centre). With <paramref name="fullRect"/> false the mesh is cut down to the
    /// box around the pixels whose alpha is above 0 (the whole rect when none are).
    /// </summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivotNormalized, float pixelsPerUnit = 100f, bool fullRect = true)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Pixels per unit must be above 0, got {pixelsPerUnit}.");
        }
        if (!(rect.width > 0f && rect.height > 0f) || rect.x < 0f || rect.y < 0f || rect.xMax > texture.width || rect.yMax > texture.height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} is not inside the {texture.width}x{texture.height} texture.");
        }

        var pivot = new Vector2(pivotNormalized.X * rect.width, pivotNormalized.Y * rect.height);
        var mesh = fullRect ? new Rect(0f, 0f, rect.width, rect.height) : OpaqueBox(texture, rect);
        var vertices = new Vector2[4];
        var uv = new Vector2[4];
        Corner(0, mesh.xMin, mesh.yMax);
        Corner(1, mesh.xMax, mesh.yMax);
        Corner(2, mesh.xMin, mesh.yMin);
        Corner(3, mesh.xMax, mesh.yMin);
        return new Sprite(texture, rect, pivot, pixelsPerUnit, vertices, uv, fullRect);

        void Corner(int i, float px, float py)
        {
            vertices[i] = new Vector2((px - pivot.X) / pixelsPerUnit, (py - pivot.Y) / pixelsPerUnit);
            uv[i] = new Vector2((rect.x + px) / texture.width, (rect.y + py) / texture.height);
        }
    }

    /// <summary>A sprite over the whole texture with its pivot at the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f, bool fullRect = true) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit, fullRect);

    public override string ToString() => $"Sprite '{name}' {rect} of {texture}";

    // The box, relative to the rect, around every pixel with alpha above 0.
    private static Rect OpaqueBox(Texture texture, Rect rect)
    {
        var x0 = (int)rect.x;
        var y0 = (int)rect.y;
        var w = (int)MathF.Ceiling(rect.xMax) - x0;
        var h = (int)MathF.Ceiling(rect.yMax) - y0;
        var pixels = texture.GetRawPixels();
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = 0; y < h; y++)
        {
            var row = (y0 + y) * texture.width + x0;
            for (var x = 0; x < w; x++)
            {
                if (pixels[row + x].a == 0)
                {
                    continue;
                }
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        if (maxX < 0)
        {
            return new Rect(0f, 0f, rect.width, rect.height);
        }
        return Rect.MinMax(minX, minY, Math.Min(maxX + 1, rect.width), Math.Min(maxY + 1, rect.height));
    }
}
