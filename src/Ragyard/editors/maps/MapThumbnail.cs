using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// The picture of a map for the menu's list when the player chose none: the map's start view (the
/// camera frame at its start zoom) with only the map's elements in it, 1024 by 768, as PNG. With a
/// renderer the editor's screenshot camera draws it; without one (tests, headless runs) the
/// elements are composed on the CPU, so a map saved there still has a recognisable picture.
/// </summary>
public static class MapThumbnail
{
    public const int Width = 1024;
    public const int Height = 768;

    /// <summary>The layer only the screenshot camera draws; the elements stand on it while it draws.</summary>
    public const int ScreenshotLayer = 9;

    public static byte[] Generate(MapEditor editor)
    {
        var position = editor.GetCameraPosition();
        var zoom = MathF.Max(editor.GetStartZoom(), 0.5f);
        var elements = editor.elements.Where(e => e.sceneObject.activeInHierarchy && e.spriteRenderer?.sprite != null).ToList();
        var picture = RenderBackend.current != null && editor.screenshotCamera != null
            ? Render(editor.screenshotCamera, elements, new Vector2(position.X, position.Y), zoom)
            : Compose(elements, new Vector2(position.X, position.Y), zoom);
        return ImageCodec.EncodePng(picture);
    }

    private static Texture Render(Camera camera, List<MapElement> elements, Vector2 centre, float zoom)
    {
        var layers = elements.Select(e => (e, e.sceneObject.layer)).ToList();
        var target = new RenderTexture(Width, Height, 24) { name = "map thumbnail" };
        var wasActive = camera.sceneObject.activeSelf;
        try
        {
            foreach (var e in elements)
            {
                e.sceneObject.layer = ScreenshotLayer;
            }
            camera.cullingMask = 1 << ScreenshotLayer;
            camera.targetTexture = target;
            camera.sceneObject.SetActive(true);
            camera.transform.position = new Vector3(centre, -20f);
            camera.orthographicSize = zoom;
            camera.Render();
            var picture = new Texture(Width, Height) { name = "map thumbnail" };
            target.ReadPixels(picture);
            Opaque(picture);
            return picture;
        }
        finally
        {
            camera.targetTexture = null;
            target.Release();
            camera.sceneObject.SetActive(wasActive);
            foreach (var (e, layer) in layers)
            {
                e.sceneObject.layer = layer;
            }
        }
    }

    // The menu shows the picture without alpha: whatever the elements leave open is the sky.
    private static void Opaque(Texture picture)
    {
        var sky = new Color32(184, 212, 235, 255);
        var pixels = picture.GetRawPixels();
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            var a = c.a / 255f;
            pixels[i] = new Color32((byte)(c.r * a + sky.r * (1 - a)), (byte)(c.g * a + sky.g * (1 - a)), (byte)(c.b * a + sky.b * (1 - a)), 255);
        }
        picture.Apply();
    }

    /// <summary>The elements drawn in sorting order, each picture pixel sampled at the centre of every thumbnail pixel it covers.</summary>
    public static Texture Compose(IReadOnlyList<MapElement> elements, Vector2 centre, float zoom)
    {
        var picture = new Texture(Width, Height) { name = "map thumbnail" };
        var pixels = picture.GetRawPixels();
        pixels.Fill(new Color32(184, 212, 235, 255));
        var unitsPerPixel = zoom * 2f / Height;
        var origin = centre - new Vector2(Width, Height) * (unitsPerPixel / 2f);
        foreach (var e in elements.OrderBy(e => e.spriteRenderer!.sortingOrder))
        {
            Draw(e.spriteRenderer!, pixels, origin, unitsPerPixel);
        }
        picture.Apply();
        return picture;
    }

    private static void Draw(SpriteRenderer sr, Span<Color32> pixels, Vector2 origin, float unitsPerPixel)
    {
        var sprite = sr.sprite!;
        var b = sr.bounds;
        var x0 = Math.Max(0, (int)MathF.Floor((b.min.X - origin.X) / unitsPerPixel));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling((b.max.X - origin.X) / unitsPerPixel));
        var y0 = Math.Max(0, (int)MathF.Floor((b.min.Y - origin.Y) / unitsPerPixel));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling((b.max.Y - origin.Y) / unitsPerPixel));
        var rect = sr.localRect;
        var tex = sprite.texture;
        var src = tex.GetRawPixels();
        var sRect = sprite.rect;
        var ppu = sprite.pixelsPerUnit;
        var tiled = sr.drawMode != SpriteDrawMode.Simple;
        var tint = sr.color;
        var tileW = sRect.width / ppu;
        var tileH = sRect.height / ppu;
        var t = sr.transform;
        for (var y = y0; y <= y1; y++)
        {
            var row = y * Width;
            for (var x = x0; x <= x1; x++)
            {
                var local = t.InverseTransformPoint(origin + new Vector2(x + 0.5f, y + 0.5f) * unitsPerPixel);
                if (local.X < rect.xMin || local.X >= rect.xMax || local.Y < rect.yMin || local.Y >= rect.yMax)
                {
                    continue;
                }
                float u, v;
                if (tiled)
                {
                    u = Repeat(local.X - rect.xMin, tileW) / tileW;
                    v = Repeat(local.Y - rect.yMin, tileH) / tileH;
                }
                else
                {
                    u = (local.X - rect.xMin) / rect.width;
                    v = (local.Y - rect.yMin) / rect.height;
                }
                var px = Math.Clamp((int)(sRect.x + u * sRect.width), 0, tex.width - 1);
                var py = Math.Clamp((int)(sRect.y + v * sRect.height), 0, tex.height - 1);
                var c = src[py * tex.width + px];
                var a = c.a / 255f * tint.a;
                if (a <= 0f)
                {
                    continue;
                }
                var d = pixels[row + x];
                pixels[row + x] = new Color32(
                    (byte)(c.r * tint.r * a + d.r * (1 - a)),
                    (byte)(c.g * tint.g * a + d.g * (1 - a)),
                    (byte)(c.b * tint.b * a + d.b * (1 - a)),
                    255);
            }
        }
    }

    private static float Repeat(float value, float length) => value - MathF.Floor(value / length) * length;
}
