using Ragyard.Desktop.Rendering;

namespace Ragyard.Desktop.Tests.Rendering;

/// <summary>
/// A fresh scene, a world renderer and a camera drawing into a 100 × 100 render texture: the
/// camera sees world x and y from -5 to 5, so one world unit is 10 pixels and pixel (0, 0) is the
/// bottom-left corner at world (-5, -5). Create and use it inside <see cref="HostFixture.Run"/>.
/// </summary>
internal sealed class RenderFixture : IDisposable
{
    public const int Size = 100;

    public RenderFixture(HostFixture host)
    {
        scene = new Scene("render test");
        scene.SeedRandom(1);
        scene.rethrowExceptions = true;
        renderer = new WorldRenderer(host.device);
        var so = new SceneObject("Main Camera") { tag = "MainCamera" };
        so.transform.position = new Vector3(0, 0, -10);
        camera = so.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = new Color(0, 0, 1, 1);
        camera.targetTexture = new RenderTexture(Size, Size);
    }

    public Scene scene { get; }
    public WorldRenderer renderer { get; }
    public Camera camera { get; }
    public Texture picture { get; } = new(1, 1);

    /// <summary>Draws a frame (as the host does) and reads the camera's picture back.</summary>
    public Texture Render()
    {
        renderer.Draw(scene, Size, Size);
        camera.targetTexture!.ReadPixels(picture);
        return picture;
    }

    /// <summary>The pixel that shows world point (x, y).</summary>
    public Color32 At(float x, float y) => picture.GetPixel32((int)MathF.Floor((x + 5f) * 10f), (int)MathF.Floor((y + 5f) * 10f));

    public static Sprite Solid(Color color, int w = 10, int h = 10, float ppu = 10f) => Sprite.Create(Texture.Solid(w, h, color), ppu);

    public static SpriteRenderer Place(Sprite sprite, float x, float y, int order = 0, string name = "sprite")
    {
        var so = new SceneObject(name);
        so.transform.position = new Vector3(x, y, 0);
        var r = so.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return r;
    }

    public void Dispose()
    {
        renderer.Dispose();
        scene.Unload();
    }
}
