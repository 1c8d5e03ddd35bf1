/*
 * Each Draw asks the engine for a list of commands and plays them back in order, so later commands
 * land on top of earlier ones. Ensure keeps one sprite batch open while the clipping and sampler
 * stay the same, and restarts it when they change; DrawQuad and DrawText add to whichever batch is
 * open, so Ensure has to run before them. Engine rectangles measure y up from the bottom while
 * sprites measure it down from the top, hence the repeated height minus y. Get keeps a GPU copy of
 * each engine texture and refreshes it when the version or size changes. Blending expects
 * premultiplied colours, for tints and pixels alike.
 */
using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Ragyard.Engine.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Texture = Ragyard.Engine.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ragyard.Desktop.UI;

/// <summary>
/// Draws the scene's canvases over the world: the engine lists what to draw (in sorting and
/// hierarchy order), this turns it into sprite batches, with scroll views clipped by the scissor
/// rectangle and text through FontStashSharp in DejaVu Sans. Installs its font measurer into the
/// engine so layout measures text the way it is drawn.
/// </summary>
public sealed class UIRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly Texture2D white;
    private readonly FontSystem regular;
    private readonly FontSystem bold;
    private readonly FontStashTextMeasurer measurer;
    private readonly UIDrawList list = new();
    /// <summary>
    /// Keys are held weakly, so caching a GPU copy does not keep its engine texture alive.
    /// </summary>
    private readonly ConditionalWeakTable<Texture, Upload> uploads = new();
    /// <summary>
    /// Strong references to the live GPU copies in uploads, which let Dispose release them without
    /// the weak table.
    /// </summary>
    private readonly List<Texture2D> owned = new();
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState unclipped = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    /// <summary>
    /// Conversion buffer shared by uploads; it grows to the largest texture seen and does not
    /// shrink, so it can be longer than the current one needs.
    /// </summary>
    private XnaColor[] scratch = new XnaColor[256];

    /// <summary>
    /// These four fields mirror the last Begin call; the other three mean something only while open
    /// is true.
    /// </summary>
    private bool open;
    private bool openClipped;
    private Rect openClip;
    private SamplerState? openSampler;

    public UIRenderer(GraphicsDevice device)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData([XnaColor.White]);
        regular = UIFonts.CreateFontSystem();
        bold = UIFonts.CreateFontSystem(true);
        measurer = new FontStashTextMeasurer(regular, bold);
        TextMeasure.current = measurer;
    }

    /// <summary>What the last <see cref="Draw"/> drew (tests read it).</summary>
    public UIDrawList lastDrawList => list;

    /// <summary>Draws every active canvas of <paramref name="scene"/> into the current render target of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        // The engine may have been reset (tests, a new session): keep our measurer in force.
        TextMeasure.current = measurer;
        list.Build(scene, width, height);
        if (list.commands.Count == 0)
        {
            return;
        }
        var viewport = device.Viewport;
        try
        {
            foreach (var c in list.commands)
            {
                // Point sampling is kept for quads whose texture asks for it; text and untextured
                // quads use linear, which also lets them share a batch.
                var sampler = c.kind == UIDrawKind.Quad && c.texture is { filterMode: FilterMode.Point } ? SamplerState.PointClamp : SamplerState.LinearClamp;
                Ensure(c.clipped, c.clip, sampler, height, viewport.Bounds);
                if (c.kind == UIDrawKind.Quad)
                {
                    DrawQuad(c, height);
                }
                else
                {
                    DrawText(c, height);
                }
            }
        }
        finally
        {
            // The batch is deferred, so the last sprites reach the device only at this End. Ending
            // it after an exception too lets the next Draw call Begin legally.
            if (open)
            {
                batch.End();
                open = false;
            }
        }
    }

    private void Ensure(bool clip, Rect area, SamplerState sampler, int height, Rectangle bounds)
    {
        // The clip area counts only when clipping is on: two unclipped commands with different
        // areas still share a batch.
        if (open && clip == openClipped && (!clip || area == openClip) && sampler == openSampler)
        {
            return;
        }
        // Pending sprites must be flushed before the scissor changes, because deferred sprites are
        // drawn at End with the rectangle then set on the device.
        if (open)
        {
            batch.End();
        }
        if (clip)
        {
            // Edges round outwards so partly covered pixels stay visible. With height 720, yMin
            // 100.5 and yMax 300.25, top is 419 and bottom 620, giving 201 rows. Negative sizes
            // become zero, and the intersection keeps the scissor inside the viewport.
            var x0 = (int)MathF.Floor(area.xMin);
            var x1 = (int)MathF.Ceiling(area.xMax);
            var top = (int)MathF.Floor(height - area.yMax);
            var bottom = (int)MathF.Ceiling(height - area.yMin);
            var r = Rectangle.Intersect(new Rectangle(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top)), bounds);
            device.ScissorRectangle = r;
        }
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler, DepthStencilState.None, clip ? clipped : unclipped);
        open = true;
        openClipped = clip;
        openClip = area;
        openSampler = sampler;
    }

    private void DrawQuad(in UIDrawCommand c, int height)
    {
        Texture2D tex;
        Rectangle source;
        if (c.texture == null)
        {
            // One white pixel stretched over the rectangle takes on the command's colour, so plain
            // fills go through the same path as images.
            tex = white;
            source = new Rectangle(0, 0, 1, 1);
        }
        else
        {
            tex = Get(c.texture);
            // Engine UVs run up from the bottom; the GPU copy is stored top row first.
            var w = c.texture.width;
            var h = c.texture.height;
            var sx = (int)MathF.Round(c.uv.xMin * w);
            // For a 64 pixel high texture, a uv from 0.5 to 1 gives sy 0 and sh 32, the top half.
            // The minimum of one pixel keeps the scale division below from dividing by zero.
            var sy = (int)MathF.Round((1f - c.uv.yMax) * h);
            var sw = Math.Max(1, (int)MathF.Round(c.uv.width * w));
            var sh = Math.Max(1, (int)MathF.Round(c.uv.height * h));
            source = new Rectangle(sx, sy, sw, sh);
        }
        var position = new Vector2(c.rect.xMin, height - c.rect.yMax);
        var scale = new Vector2(c.rect.width / source.Width, c.rect.height / source.Height);
        var effects = (c.mirrorX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (c.mirrorY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        batch.Draw(tex, position, source, Premultiplied(c.color), 0f, Vector2.Zero, scale, effects, 0f);
    }

    private void DrawText(in UIDrawCommand c, int height)
    {
        // The font comes from the same measurer that layout uses, so drawn and measured sizes
        // agree. Text starts at the rectangle's top left corner; no alignment happens here.
        var font = measurer.Font(c.fontSize, c.fontStyle);
        font.DrawText(batch, c.text, new Vector2(c.rect.xMin, height - c.rect.yMax), Premultiplied(c.color));
    }

    private static XnaColor Premultiplied(EngineColor c)
    {
        // Red 1, green 0.5, blue 0 at alpha 0.5 becomes 0.5, 0.25, 0, 0.5. Clamping first keeps
        // each premultiplied channel at or below alpha.
        var a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    private Texture2D Get(Texture texture)
    {
        if (uploads.TryGetValue(texture, out var up) && up.version == texture.version && up.gpu.Width == texture.width && up.gpu.Height == texture.height)
        {
            return up.gpu;
        }
        // A new version at the same size reuses the GPU texture and only rewrites its pixels; a
        // new size needs a new texture.
        if (up == null || up.gpu.Width != texture.width || up.gpu.Height != texture.height)
        {
            if (up != null)
            {
                // Taken off the list before disposal so that Dispose does not meet it again.
                owned.Remove(up.gpu);
                up.gpu.Dispose();
            }
            up = new Upload(new Texture2D(device, texture.width, texture.height));
            owned.Add(up.gpu);
            uploads.AddOrUpdate(texture, up);
        }
        var count = texture.width * texture.height;
        if (scratch.Length < count)
        {
            scratch = new XnaColor[count];
        }
        var pixels = texture.GetRawPixels();
        for (var y = 0; y < texture.height; y++)
        {
            // Rows are written in reverse: in a texture of 4 rows, row 0 goes to row 3.
            var src = y * texture.width;
            var dst = (texture.height - 1 - y) * texture.width;
            for (var x = 0; x < texture.width; x++)
            {
                var p = pixels[src + x];
                // Premultiplied, for the alpha blend the sprite batch uses.
                scratch[dst + x] = new XnaColor(p.r * p.a / 255, p.g * p.a / 255, p.b * p.a / 255, p.a);
            }
        }
        // The count is passed because scratch may be longer than this texture.
        up.gpu.SetData(scratch, 0, count);
        // Recorded only after the upload, so a failure before this point leaves the copy marked
        // stale.
        up.version = texture.version;
        return up.gpu;
    }

    /// <summary>
    /// Releases what this class created; the graphics device came from the caller and is left
    /// alone.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in owned)
        {
            t.Dispose();
        }
        owned.Clear();
        white.Dispose();
        batch.Dispose();
        regular.Dispose();
        bold.Dispose();
        clipped.Dispose();
        unclipped.Dispose();
    }

    private sealed class Upload(Texture2D gpu)
    {
        public readonly Texture2D gpu = gpu;
        /// <summary>
        /// Version of the engine pixels last sent to the GPU; -1 until the first upload finishes.
        /// </summary>
        public int version = -1;
    }
}
