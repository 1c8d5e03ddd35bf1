using Ragyard.Engine;

namespace Ragyard.Creatures;

/// <summary>
/// Keeps a list of painted pixels free of repeats at constant cost and no allocation per pixel: a
/// wound of a few hundred pixels on a much-wounded part would otherwise search the whole list for
/// every pixel, and a blast paints dozens of wounds in one frame. The list stays the record (saved,
/// regenerated, cleared by others); a bitmap of the texture follows it and is rebuilt whenever the
/// list was changed behind its back.
/// </summary>
public sealed class PaintedPixelSet(int width, int height)
{
    private readonly bool[] marks = new bool[Math.Max(0, width) * Math.Max(0, height)];
    private List<Vector2Int>? followed;
    private int count;

    /// <summary>Appends <paramref name="pixel"/> to <paramref name="list"/> unless it is already there; true when appended.</summary>
    public bool Add(List<Vector2Int> list, Vector2Int pixel)
    {
        Follow(list);
        var i = Index(pixel);
        if (i < 0)
        {
            if (list.Contains(pixel))
            {
                return false;
            }
            list.Add(pixel);
            count++;
            return true;
        }
        if (marks[i])
        {
            return false;
        }
        marks[i] = true;
        list.Add(pixel);
        count++;
        return true;
    }

    private int Index(Vector2Int p) => (uint)p.x < (uint)width && (uint)p.y < (uint)height ? p.y * width + p.x : -1;

    private void Follow(List<Vector2Int> list)
    {
        if (ReferenceEquals(list, followed) && list.Count == count)
        {
            return;
        }
        followed = list;
        Array.Clear(marks);
        foreach (var p in list)
        {
            var i = Index(p);
            if (i >= 0)
            {
                marks[i] = true;
            }
        }
        count = list.Count;
    }
}
