using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// The map editor's own marks over the world: corner handles, collider handles, the polygon's
/// middle marks, and the colours of the outlines. Drawn in code at a small pixel size so they stay
/// crisp under point filtering at any zoom.
/// </summary>
public static class MapEditorArt
{
    /// <summary>Pixels per unit of every handle: a 10-pixel handle is half a metre across at scale 1.</summary>
    public const float PixelsPerUnit = 20f;

    public static readonly Color ElementOutline = new(1f, 0.68f, 0.2f, 1f);
    public static readonly Color BoxOutline = new(0.35f, 0.85f, 1f, 1f);
    public static readonly Color CircleOutline = new(0.95f, 0.5f, 0.95f, 1f);
    public static readonly Color PolygonOutline = new(0.45f, 0.95f, 0.45f, 1f);
    public static readonly Color BoundsOutline = new(0.93f, 0.32f, 0.28f, 1f);
    public static readonly Color StartViewOutline = new(0.95f, 0.96f, 1f, 1f);
    public static readonly Color MaxViewOutline = new(1f, 0.85f, 0.3f, 0.8f);

    private static readonly Lazy<Sprite> cornerHandle = new(() => Square(10, new Color32(255, 174, 51, 255), new Color32(110, 62, 10, 255)));
    private static readonly Lazy<Sprite> boxHandle = new(() => Square(8, new Color32(90, 217, 255, 255), new Color32(20, 70, 96, 255)));
    private static readonly Lazy<Sprite> circleHandle = new(() => Disc(8, new Color32(242, 128, 242, 255), new Color32(96, 30, 96, 255)));
    private static readonly Lazy<Sprite> polygonHandle = new(() => Disc(8, new Color32(115, 242, 115, 255), new Color32(24, 90, 24, 255)));
    private static readonly Lazy<Sprite> middleMark = new(() => Diamond(7, new Color32(235, 240, 245, 200), new Color32(24, 90, 24, 230)));

    /// <summary>The element's four resize corners: an amber square.</summary>
    public static Sprite CornerHandle => cornerHandle.Value;

    public static Sprite BoxHandle => boxHandle.Value;

    public static Sprite CircleHandle => circleHandle.Value;

    public static Sprite PolygonHandle => polygonHandle.Value;

    /// <summary>The mark in the middle of a polygon's edge: tap it to add a corner there.</summary>
    public static Sprite MiddleMark => middleMark.Value;

    private static Sprite Square(int side, Color32 fill, Color32 edge) =>
        Paint(side, (x, y) => x == 0 || y == 0 || x == side - 1 || y == side - 1 ? edge : (x == 1 || y == side - 2) ? Lighter(fill) : fill);

    private static Sprite Disc(int side, Color32 fill, Color32 edge)
    {
        var r = side / 2f;
        return Paint(side, (x, y) =>
        {
            var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
            return d > r ? default : d > r - 1.2f ? edge : fill;
        });
    }

    private static Sprite Diamond(int side, Color32 fill, Color32 edge)
    {
        var c = side / 2;
        return Paint(side, (x, y) =>
        {
            var d = Math.Abs(x - c) + Math.Abs(y - c);
            return d > c ? default : d == c ? edge : fill;
        });
    }

    private static Color32 Lighter(Color32 c) =>
        new((byte)Math.Min(255, c.r + 40), (byte)Math.Min(255, c.g + 40), (byte)Math.Min(255, c.b + 40), c.a);

    private static Sprite Paint(int side, Func<int, int, Color32> pixel)
    {
        var texture = new Texture(side, side) { name = "map editor mark", filterMode = FilterMode.Point };
        var pixels = texture.GetRawPixels();
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                pixels[y * side + x] = pixel(x, y);
            }
        }
        texture.Apply();
        return Sprite.Create(texture, PixelsPerUnit);
    }

    /// <summary>A world-space outline of <paramref name="points"/> points on its own child object.</summary>
    public static LineRenderer Outline(Transform parent, string name, Color color, int points, float width = 0.06f, int sortingOrder = 30000)
    {
        var so = new SceneObject(name);
        so.transform.SetParent(parent, false);
        var line = so.AddComponent<LineRenderer>();
        line.useWorldSpace = true;
        line.positionCount = points;
        line.startWidth = line.endWidth = width;
        line.color = color;
        line.sortingOrder = sortingOrder;
        return line;
    }

    /// <summary>A handle object: a marker sprite drawn over every element.</summary>
    public static SceneObject Handle(string name, Sprite sprite, int sortingOrder = 30010)
    {
        var so = new SceneObject(name);
        var sr = so.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = sortingOrder;
        return so;
    }
}
