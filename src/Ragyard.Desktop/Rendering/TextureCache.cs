using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Texture = Ragyard.Engine.Texture;

namespace Ragyard.Desktop.Rendering;

/// <summary>Where a texture's pixels are on the GPU: a texture and the map from its UVs to that texture's.</summary>
internal readonly struct TextureRegion
{
    public readonly Texture2D texture;
    public readonly float u0;
    public readonly float v0;
    public readonly float su;
    public readonly float sv;

    public TextureRegion(Texture2D texture, float u0, float v0, float su, float sv)
    {
        this.texture = texture;
        this.u0 = u0;
        this.v0 = v0;
        this.su = su;
        this.sv = sv;
    }

    public Vector2 Map(Vector2 uv) => new(u0 + uv.X * su, v0 + uv.Y * sv);
}

/// <summary>
/// The GPU copies of engine textures. A texture is uploaded on first use and again only when its
/// <see cref="Texture.version"/> moved on. Small textures share atlas pages (a texture switch breaks
/// the batch, and that costs several times the drawing itself); a texture that changes keeps its
/// slot when its size stays. Big textures get a GPU texture of their own. Pixels are stored
/// premultiplied, rows in the engine's order (bottom row first), so engine UVs map straight through.
/// Each packed texture is surrounded by a copy of its edge pixels, so point sampling at a tile seam
/// never picks up a neighbour.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    public const int PageSize = 2048;

    /// <summary>Textures with both sides up to this go into atlas pages.</summary>
    public const int MaxPackedSide = 512;

    /// <summary>When every page is full, the pages are emptied and refilled by what is drawn next.</summary>
    public const int MaxPages = 4;

    private readonly GraphicsDevice device;
    private readonly Func<RenderTexture, Texture2D?> renderTargetOf;
    private readonly Action beforeRepack;
    private readonly ConditionalWeakTable<Texture, Entry> entries = new();
    private readonly List<AtlasPage> pages = new();
    private readonly List<(WeakReference<Texture> owner, Entry entry)> ownTextures = new();
    private uint[] scratch = new uint[1024];
    private int generation;
    private Texture? lastTexture;
    private Entry? lastEntry;

    public TextureCache(GraphicsDevice device, Func<RenderTexture, Texture2D?> renderTargetOf, Action beforeRepack)
    {
        this.device = device;
        this.renderTargetOf = renderTargetOf;
        this.beforeRepack = beforeRepack;
        pages.Add(new AtlasPage(device, PageSize));
    }

    /// <summary>Uploads (whole textures or atlas slots) since the counter was reset.</summary>
    public int uploads;

    public int pageCount => pages.Count;

    /// <summary>The GPU region of <paramref name="texture"/>, uploading it if it is new or changed.</summary>
    public TextureRegion Get(Texture texture)
    {
        if (ReferenceEquals(texture, lastTexture) && lastEntry!.version == texture.version && lastEntry.generation == generation)
        {
            return lastEntry.region;
        }
        if (RenderTexture.TryGetOwner(texture, out var rt))
        {
            var target = renderTargetOf(rt);
            if (target != null)
            {
                // Render targets are stored top row first: flip v so engine UVs still mean "from the bottom".
                return new TextureRegion(target, 0f, 1f, 1f, -1f);
            }
        }
        var entry = entries.GetValue(texture, static _ => new Entry());
        if (entry.version != texture.version || entry.generation != generation)
        {
            Upload(texture, entry);
        }
        lastTexture = texture;
        lastEntry = entry;
        return entry.region;
    }

    /// <summary>A white texel on <paramref name="near"/>'s page when it is a page, else on the first page.</summary>
    public TextureRegion White(Texture2D? near)
    {
        var page = pages[0];
        for (var i = 1; i < pages.Count && near != null; i++)
        {
            if (pages[i].texture == near)
            {
                page = pages[i];
            }
        }
        var uv = page.whiteUv;
        return new TextureRegion(page.texture, uv.X, uv.Y, 0f, 0f);
    }

    /// <summary>Frees the GPU textures of engine textures that no longer exist; call now and then.</summary>
    public void Sweep()
    {
        for (var i = ownTextures.Count - 1; i >= 0; i--)
        {
            if (!ownTextures[i].owner.TryGetTarget(out _))
            {
                ownTextures[i].entry.own?.Dispose();
                ownTextures.RemoveAt(i);
            }
        }
    }

    private void Upload(Texture texture, Entry entry)
    {
        uploads++;
        var w = texture.width;
        var h = texture.height;
        if (w <= MaxPackedSide && h <= MaxPackedSide)
        {
            UploadPacked(texture, entry, w, h);
            return;
        }
        if (entry.own == null || entry.own.Width != w || entry.own.Height != h)
        {
            if (entry.own == null)
            {
                ownTextures.Add((new WeakReference<Texture>(texture), entry));
            }
            entry.own?.Dispose();
            entry.own = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        }
        var data = Premultiply(texture.GetRawPixels(), w, h, false);
        entry.own.SetData(data, 0, w * h);
        entry.region = new TextureRegion(entry.own, 0f, 0f, 1f, 1f);
        entry.version = texture.version;
        entry.generation = generation;
    }

    private void UploadPacked(Texture texture, Entry entry, int w, int h)
    {
        var pw = w + 2;
        var ph = h + 2;
        var keepSlot = entry.page != null && entry.generation == generation && entry.slot.Width == pw && entry.slot.Height == ph;
        if (!keepSlot)
        {
            if (!TryAllocate(pw, ph, out var page, out var slot))
            {
                // Every page is full of textures that may be long gone: start the pages afresh.
                // Work already batched is drawn first, since its slots are about to be reused.
                beforeRepack();
                foreach (var p in pages)
                {
                    p.Clear();
                }
                generation++;
                TryAllocate(pw, ph, out page, out slot);
            }
            entry.page = page;
            entry.slot = slot;
        }
        var data = Premultiply(texture.GetRawPixels(), w, h, true);
        entry.page!.texture.SetData(0, entry.slot, data, 0, pw * ph);
        var size = (float)entry.page.size;
        entry.region = new TextureRegion(entry.page.texture, (entry.slot.X + 1) / size, (entry.slot.Y + 1) / size, w / size, h / size);
        entry.version = texture.version;
        entry.generation = generation;
    }

    private bool TryAllocate(int w, int h, out AtlasPage page, out Rectangle slot)
    {
        foreach (var p in pages)
        {
            if (p.TryAllocate(w, h, out slot))
            {
                page = p;
                return true;
            }
        }
        if (pages.Count < MaxPages)
        {
            var fresh = new AtlasPage(device, PageSize);
            pages.Add(fresh);
            if (fresh.TryAllocate(w, h, out slot))
            {
                page = fresh;
                return true;
            }
        }
        page = pages[0];
        slot = default;
        return false;
    }

    // Packs RGBA bytes into premultiplied XNA colours; with a border, edge pixels are repeated around the block.
    private uint[] Premultiply(ReadOnlySpan<Color32> pixels, int w, int h, bool border)
    {
        var pad = border ? 1 : 0;
        var pw = w + 2 * pad;
        var ph = h + 2 * pad;
        if (scratch.Length < pw * ph)
        {
            scratch = new uint[Math.Max(pw * ph, scratch.Length * 2)];
        }
        for (var y = 0; y < ph; y++)
        {
            var sy = Math.Clamp(y - pad, 0, h - 1);
            var row = sy * w;
            var outRow = y * pw;
            for (var x = 0; x < pw; x++)
            {
                var sx = Math.Clamp(x - pad, 0, w - 1);
                var c = pixels[row + sx];
                var a = (uint)c.a;
                var r = (c.r * a + 127) / 255;
                var g = (c.g * a + 127) / 255;
                var b = (c.b * a + 127) / 255;
                scratch[outRow + x] = r | (g << 8) | (b << 16) | (a << 24);
            }
        }
        return scratch;
    }

    public void Dispose()
    {
        foreach (var p in pages)
        {
            p.Dispose();
        }
        pages.Clear();
        foreach (var (_, entry) in ownTextures)
        {
            entry.own?.Dispose();
        }
        ownTextures.Clear();
    }

    private sealed class Entry
    {
        public int version = int.MinValue;
        public int generation = -1;
        public AtlasPage? page;
        public Rectangle slot;
        public Texture2D? own;
        public TextureRegion region;
    }
}
