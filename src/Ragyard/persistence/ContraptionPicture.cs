using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Persistence;

/// <summary>
/// The picture of a contraption: what a camera fitted to its bounds sees of the saved objects
/// alone, at an eighth of the screen's size. With a renderer the screenshot camera draws it;
/// without one (tests, headless scripts) the objects' sprites are composed on the CPU into a
/// picture of the same size, so a save made there still has a recognisable cell.
/// </summary>
public static class ContraptionPicture
{
    /// <summary>The picture is the screen's size divided by this, in each direction.</summary>
    public const int ScreenDivisor = 8;

    /// <summary>The picture's size for the current screen.</summary>
    public static Vector2Int Size => new(Math.Max(1, Screen.width / ScreenDivisor), Math.Max(1, Screen.height / ScreenDivisor));

    /// <summary>Orthographic size that fits <paramref name="box"/> into a view of aspect <paramref name="aspect"/>.</summary>
    public static float FitSize(Bounds box, float aspect)
    {
        var w = Math.Max(box.size.X, 0.01f);
        var h = Math.Max(box.size.Y, 0.01f);
        return aspect > w / h ? h / 2f : w / (2f * aspect);
    }

    /// <summary>
    /// Draws <paramref name="objects"/> through <paramref name="camera"/> (culling everything but
    /// <paramref name="layer"/>, where the objects sit while it draws) into a new texture.
    /// </summary>
    public static Texture Render(Camera camera, int layer, IReadOnlyList<PhysicalBehaviour> objects, Bounds box)
    {
        var size = Size;
        var moved = MoveToLayer(objects, layer);
        var target = new RenderTexture(size.x, size.y, 24) { name = "contraption picture" };
        var wasActive = camera.sceneObject.activeSelf;
        try
        {
            camera.cullingMask = 1 << layer;
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = Color.clear;
            camera.targetTexture = target;
            camera.sceneObject.SetActive(true);
            var z = camera.transform.position.Z;
            camera.transform.position = new Vector3(box.center, z);
            camera.orthographicSize = FitSize(box, camera.aspect);
            camera.Render();
            var picture = new Texture(size.x, size.y) { name = "contraption picture" };
            target.ReadPixels(picture);
            return picture;
        }
        finally
        {
            camera.targetTexture = null;
            target.Release();
            camera.sceneObject.SetActive(wasActive);
            foreach (var (so, old) in moved)
            {
                so.layer = old;
            }
        }
    }

    // Every node under the saved objects goes to the screenshot layer, so their children's sprites
    // (wounds, clothes, attachments) are in the picture too; each node's own layer comes back after.
    private static List<(SceneObject so, int layer)> MoveToLayer(IReadOnlyList<PhysicalBehaviour> objects, int layer)
    {
        var moved = new List<(SceneObject, int)>();
        var seen = new HashSet<SceneObject>();
        foreach (var pb in objects)
        {
            if (!EngineObject.Exists(pb))
            {
                continue;
            }
            Move(pb.transform);
        }
        return moved;

        void Move(Transform t)
        {
            if (seen.Add(t.sceneObject))
            {
                moved.Add((t.sceneObject, t.sceneObject.layer));
                t.sceneObject.layer = layer;
            }
            foreach (var child in t.children)
            {
                Move(child);
            }
        }
    }

    /// <summary>
    /// The same picture composed on the CPU: each sprite under the objects, in draw order, sampled
    /// at the centre of every picture pixel it covers (rotation, scale, flips and tiling respected)
    /// and blended over a clear background.
    /// </summary>
    public static Texture Compose(IReadOnlyList<PhysicalBehaviour> objects, Bounds box)
    {
        var size = Size;
        var picture = new Texture(size.x, size.y) { name = "contraption picture" };
        var pixels = picture.GetRawPixels();
        pixels.Clear();
        var aspect = (float)size.x / size.y;
        var half = FitSize(box, aspect);
        var unitsPerPixel = half * 2f / size.y;
        var origin = box.center - new Vector2(size.x, size.y) * (unitsPerPixel / 2f);
        foreach (var sr in SpritesOf(objects))
        {
            DrawSprite(sr, pixels, size, origin, unitsPerPixel);
        }
        picture.Apply();
        return picture;
    }

    private static List<SpriteRenderer> SpritesOf(IReadOnlyList<PhysicalBehaviour> objects)
    {
        var seen = new HashSet<SpriteRenderer>();
        var list = new List<SpriteRenderer>();
        foreach (var pb in objects)
        {
            if (!EngineObject.Exists(pb) || !pb.sceneObject.activeInHierarchy)
            {
                continue;
            }
            foreach (var sr in pb.GetComponentsInChildren<SpriteRenderer>())
            {
                if (sr.enabled && sr.sprite != null && seen.Add(sr))
                {
                    list.Add(sr);
                }
            }
        }
        list.Sort((a, b) => a.sortingKey.CompareTo(b.sortingKey));
        return list;
    }

    private static void DrawSprite(SpriteRenderer sr, Span<Color32> pixels, Vector2Int size, Vector2 origin, float unitsPerPixel)
    {
        var sprite = sr.sprite!;
        var bounds = sr.bounds;
        var x0 = Math.Max(0, (int)MathF.Floor((bounds.min.X - origin.X) / unitsPerPixel));
        var x1 = Math.Min(size.x - 1, (int)MathF.Ceiling((bounds.max.X - origin.X) / unitsPerPixel));
        var y0 = Math.Max(0, (int)MathF.Floor((bounds.min.Y - origin.Y) / unitsPerPixel));
        var y1 = Math.Min(size.y - 1, (int)MathF.Ceiling((bounds.max.Y - origin.Y) / unitsPerPixel));
        if (x0 > x1 || y0 > y1)
        {
            return;
        }
        var rect = sr.localRect;
        var texture = sprite.texture;
        var src = sprite.rect;
        var ppu = sprite.pixelsPerUnit;
        var tint = sr.color;
        var t = sr.transform;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var world = origin + new Vector2(x + 0.5f, y + 0.5f) * unitsPerPixel;
                var local = t.InverseTransformPoint(world);
                var lx = sr.flipX ? -local.X : local.X;
                var ly = sr.flipY ? -local.Y : local.Y;
                if (lx < rect.xMin || lx >= rect.xMax || ly < rect.yMin || ly >= rect.yMax)
                {
                    continue;
                }
                float u;
                float v;
                if (sr.drawMode == SpriteDrawMode.Tiled)
                {
                    u = Repeat((lx - rect.xMin) * ppu, src.width);
                    v = Repeat((ly - rect.yMin) * ppu, src.height);
                }
                else
                {
                    u = (lx - rect.xMin) / rect.width * src.width;
                    v = (ly - rect.yMin) / rect.height * src.height;
                }
                var tx = Math.Clamp((int)(src.x + u), 0, texture.width - 1);
                var ty = Math.Clamp((int)(src.y + v), 0, texture.height - 1);
                var c = texture.GetPixel32(tx, ty).ToColor() * tint;
                if (c.a <= 0f)
                {
                    continue;
                }
                ref var dst = ref pixels[y * size.x + x];
                dst = Over(c, dst.ToColor()).ToRgba32();
            }
        }
    }

    private static float Repeat(float value, float length) => value - MathF.Floor(value / length) * length;

    private static Color Over(Color top, Color bottom)
    {
        var a = top.a + bottom.a * (1f - top.a);
        if (a <= 0f)
        {
            return Color.clear;
        }
        var r = (top.r * top.a + bottom.r * bottom.a * (1f - top.a)) / a;
        var g = (top.g * top.a + bottom.g * bottom.a * (1f - top.a)) / a;
        var b = (top.b * top.a + bottom.b * bottom.a * (1f - top.a)) / a;
        return new Color(r, g, b, a);
    }
}
