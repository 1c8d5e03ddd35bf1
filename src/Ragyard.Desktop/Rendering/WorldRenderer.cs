using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using Matrix = Microsoft.Xna.Framework.Matrix;
using Texture = Ragyard.Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;

namespace Ragyard.Desktop.Rendering;

/// <summary>
/// Draws a scene's drawing model (sprites, masks, lines, particles, lights, cameras) with MonoGame.
/// Call <see cref="Draw(Scene, int, int)"/> once a frame, then draw the interface on top. Cameras
/// with a target texture render first (so a monitor showing one is up to date), then the window's
/// cameras by depth. Everything is point-filtered. Masks need a stencil buffer: give the back buffer
/// one (<c>PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8</c>), otherwise the window's
/// cameras draw through an off-screen picture that is copied to the window, which costs a full-screen copy.
/// While it exists, the renderer is the engine's <see cref="RenderBackend"/>: game code can render a
/// camera into a <see cref="RenderTexture"/> and read the pixels back at any time.
/// </summary>
public sealed class WorldRenderer : IRenderBackend, IDisposable
{
    private const int SweepEveryFrames = 600;

    private readonly QuadBatch batch;
    private readonly TextureCache textures;
    private readonly CameraPass pass;
    private readonly ConditionalWeakTable<RenderTexture, RenderTarget2D> targets = new();
    private readonly List<(WeakReference<RenderTexture> owner, RenderTarget2D target)> targetList = new();
    private readonly List<Camera> cameraOrder = new();
    private RenderTarget2D? screenTarget;
    private uint[] readback = [];
    private int frames;
    private bool disposed;

    public WorldRenderer(GraphicsDevice device)
    {
        this.device = device;
        batch = new QuadBatch(device);
        textures = new TextureCache(device, rt => FindTarget(rt), batch.Flush);
        pass = new CameraPass(device, batch, textures);
        RenderBackend.current = this;
    }

    public GraphicsDevice device { get; }

    /// <summary>Draw calls of the last <see cref="Draw(Scene, int, int)"/> (plus renders asked for since).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers drawn by the cameras of the last frame, after culling.</summary>
    public int DrawnRenderers { get; private set; }

    /// <summary>Textures (or atlas slots) uploaded during the last frame.</summary>
    public int TextureUploads { get; private set; }

    public int AtlasPages => textures.pageCount;

    /// <summary>Draws every enabled camera of <paramref name="scene"/> into the back buffer of the given size.</summary>
    public void Draw(Scene scene, int backBufferWidth, int backBufferHeight)
    {
        Screen.SetSize(backBufferWidth, backBufferHeight);
        var stencil = device.PresentationParameters.DepthStencilFormat == DepthFormat.Depth24Stencil8;
        if (stencil)
        {
            DrawFrame(scene, null, backBufferWidth, backBufferHeight);
            return;
        }
        if (screenTarget == null || screenTarget.Width != backBufferWidth || screenTarget.Height != backBufferHeight)
        {
            screenTarget?.Dispose();
            screenTarget = NewTarget(backBufferWidth, backBufferHeight);
        }
        DrawFrame(scene, screenTarget, backBufferWidth, backBufferHeight);
        device.SetRenderTarget(null);
        batch.SetViewProjection(Matrix.Identity);
        batch.PrepareQuads(screenTarget, BatchMode.Opaque);
        WorldMeshes.Quad(batch, new Affine(1, 0, 0, 1, 0, 0), -1f, -1f, 1f, 1f, 0f, 1f, 1f, 0f, XColor.White);
        batch.Reset();
        DrawCalls = batch.drawCalls;
    }

    /// <summary>Draws every enabled camera of <paramref name="scene"/> into <paramref name="target"/> (screenshots, tests); target cameras render first as usual.</summary>
    public void Draw(Scene scene, RenderTarget2D target) => DrawFrame(scene, target, target.Width, target.Height);

    /// <summary>Renders <paramref name="camera"/> into its target texture now.</summary>
    public void RenderToTexture(Camera camera) => ((IRenderBackend)this).Render(camera);

    /// <summary>The GPU picture of a render texture, made on first use.</summary>
    public RenderTarget2D? GetRenderTarget(RenderTexture texture)
    {
        if (texture.isReleased)
        {
            return null;
        }
        if (targets.TryGetValue(texture, out var t) && !t.IsDisposed)
        {
            return t;
        }
        t = NewTarget(texture.width, texture.height);
        targets.AddOrUpdate(texture, t);
        targetList.Add((new WeakReference<RenderTexture>(texture), t));
        return t;
    }

    private RenderTarget2D? FindTarget(RenderTexture texture) =>
        !texture.isReleased && targets.TryGetValue(texture, out var t) && !t.IsDisposed ? t : null;

    private RenderTarget2D NewTarget(int w, int h) =>
        new(device, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);

    private void DrawFrame(Scene scene, RenderTarget2D? screen, int width, int height)
    {
        batch.drawCalls = 0;
        textures.uploads = 0;
        DrawnRenderers = 0;
        var registry = scene.FindSystem<RenderRegistry>();
        registry?.GetCamerasInDrawOrder(cameraOrder);
        var count = registry == null ? 0 : cameraOrder.Count;
        for (var i = 0; i < count; i++)
        {
            var cam = cameraOrder[i];
            if (cam.targetTexture is { isReleased: false } rt)
            {
                var target = GetRenderTarget(rt)!;
                device.SetRenderTarget(target);
                pass.Draw(cam, registry, target.Width, target.Height);
                DrawnRenderers += pass.drawnItems;
                rt.MarkRendered();
            }
        }
        device.SetRenderTarget(screen);
        var any = false;
        for (var i = 0; i < count; i++)
        {
            var cam = cameraOrder[i];
            if (cam.targetTexture == null)
            {
                pass.Draw(cam, registry, width, height);
                DrawnRenderers += pass.drawnItems;
                any = true;
            }
        }
        if (!any)
        {
            device.Clear(XColor.Black);
        }
        cameraOrder.Clear();
        batch.Reset();
        DrawCalls = batch.drawCalls;
        TextureUploads = textures.uploads;
        if (++frames % SweepEveryFrames == 0)
        {
            Sweep();
        }
    }

    private void Sweep()
    {
        textures.Sweep();
        for (var i = targetList.Count - 1; i >= 0; i--)
        {
            if (!targetList[i].owner.TryGetTarget(out var owner) || owner.isReleased)
            {
                targetList[i].target.Dispose();
                targetList.RemoveAt(i);
            }
        }
    }

    void IRenderBackend.Render(Camera camera)
    {
        if (camera.targetTexture is not { isReleased: false } rt)
        {
            return;
        }
        var saved = device.GetRenderTargets();
        var target = GetRenderTarget(rt)!;
        device.SetRenderTarget(target);
        var scene = camera.sceneObject.Scene;
        pass.Draw(camera, scene?.FindSystem<RenderRegistry>(), target.Width, target.Height);
        batch.Reset();
        DrawCalls = batch.drawCalls;
        rt.MarkRendered();
        if (saved.Length == 0)
        {
            device.SetRenderTarget(null);
        }
        else
        {
            device.SetRenderTargets(saved);
        }
    }

    void IRenderBackend.ReadPixels(RenderTexture source, Texture destination)
    {
        var target = FindTarget(source);
        var pixels = destination.GetRawPixels();
        if (target == null)
        {
            pixels.Clear();
            return;
        }
        var w = target.Width;
        var h = target.Height;
        if (readback.Length < w * h)
        {
            readback = new uint[w * h];
        }
        target.GetData(readback, 0, w * h);
        // The GPU gives the top row first and premultiplied colours; textures keep the bottom row first, straight alpha.
        for (var y = 0; y < h; y++)
        {
            var src = (h - 1 - y) * w;
            var dst = y * w;
            for (var x = 0; x < w; x++)
            {
                var p = readback[src + x];
                var a = (byte)(p >> 24);
                pixels[dst + x] = a == 0 ? default : new Color32(Unmultiply(p & 0xFF, a), Unmultiply((p >> 8) & 0xFF, a), Unmultiply((p >> 16) & 0xFF, a), a);
            }
        }
    }

    private static byte Unmultiply(uint c, uint a) => (byte)Math.Min(255u, (c * 255u + a / 2u) / a);

    void IRenderBackend.Release(RenderTexture texture)
    {
        if (targets.TryGetValue(texture, out var t))
        {
            t.Dispose();
            targets.Remove(texture);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (RenderBackend.current == this)
        {
            RenderBackend.current = null;
        }
        foreach (var (_, t) in targetList)
        {
            t.Dispose();
        }
        targetList.Clear();
        screenTarget?.Dispose();
        textures.Dispose();
        batch.Dispose();
    }
}
