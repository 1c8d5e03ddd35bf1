using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Ragyard.Desktop.Rendering;

/// <summary>
/// One square GPU texture that small textures are packed into on first use, row by row (shelves).
/// A white block in the corner lets lines, particles and lights draw from the same page as the
/// sprites around them, without breaking the batch.
/// </summary>
internal sealed class AtlasPage : IDisposable
{
    private const int WhiteSide = 4;

    private readonly List<Shelf> shelves = new();
    private int top;

    public AtlasPage(GraphicsDevice device, int size)
    {
        this.size = size;
        texture = new Texture2D(device, size, size, false, SurfaceFormat.Color);
        var white = new uint[WhiteSide * WhiteSide];
        Array.Fill(white, 0xFFFFFFFFu);
        texture.SetData(0, new Rectangle(0, 0, WhiteSide, WhiteSide), white, 0, white.Length);
        Clear();
    }

    public int size { get; }

    public Texture2D texture { get; }

    /// <summary>UV of the middle of the white block.</summary>
    public Vector2 whiteUv => new((WhiteSide / 2f) / size, (WhiteSide / 2f) / size);

    /// <summary>Forgets every packed texture (the white block stays).</summary>
    public void Clear()
    {
        shelves.Clear();
        top = 0;
        shelves.Add(new Shelf { y = 0, height = WhiteSide, x = WhiteSide });
        top = WhiteSide;
    }

    /// <summary>Finds room for a block of the given size; false when the page is full.</summary>
    public bool TryAllocate(int w, int h, out Rectangle slot)
    {
        // Best fitting shelf: the lowest one tall enough, so short textures do not waste tall rows.
        var best = -1;
        for (var i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.height >= h && s.x + w <= size && (best < 0 || s.height < shelves[best].height))
            {
                best = i;
            }
        }
        if (best >= 0 && shelves[best].height <= h * 2)
        {
            slot = Take(best, w, h);
            return true;
        }
        if (top + h <= size && w <= size)
        {
            shelves.Add(new Shelf { y = top, height = h, x = 0 });
            top += h;
            slot = Take(shelves.Count - 1, w, h);
            return true;
        }
        if (best >= 0)
        {
            slot = Take(best, w, h);
            return true;
        }
        slot = default;
        return false;
    }

    private Rectangle Take(int index, int w, int h)
    {
        var s = shelves[index];
        var r = new Rectangle(s.x, s.y, w, h);
        s.x += w;
        shelves[index] = s;
        return r;
    }

    public void Dispose() => texture.Dispose();

    private struct Shelf
    {
        public int y;
        public int height;
        public int x;
    }
}
