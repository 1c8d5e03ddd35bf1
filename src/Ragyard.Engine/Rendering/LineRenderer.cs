namespace Ragyard.Engine;

/// <summary>
/// A polyline of flat colour (ropes, wires, beams, outlines). Width and colour run linearly from
/// the first point to the last. Points are world positions, or local to the transform when
/// <see cref="useWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = new Vector3[2];
    private int count = 2;

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;

    /// <summary>Scales both widths.</summary>
    public float widthMultiplier = 1f;

    public Color startColor = Color.white;
    public Color endColor = Color.white;

    public bool useWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    public int positionCount
    {
        get => count;
        set
        {
            var n = Math.Max(0, value);
            if (n > points.Length)
            {
                Array.Resize(ref points, Math.Max(n, points.Length * 2));
            }
            for (var i = count; i < n; i++)
            {
                points[i] = Vector3.Zero;
            }
            count = n;
        }
    }

    /// <summary>One width for both ends.</summary>
    public float width
    {
        set
        {
            startWidth = value;
            endWidth = value;
        }
    }

    /// <summary>One colour for both ends.</summary>
    public Color color
    {
        set
        {
            startColor = value;
            endColor = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Line point {index} is outside 0..{count - 1}.");
        }
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Line point {index} is outside 0..{count - 1}.");
        }
        return points[index];
    }

    /// <summary>Replaces every point; <see cref="positionCount"/> becomes the array's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(points);
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)positions);

    /// <summary>Copies up to <paramref name="destination"/>'s length of points into it; returns how many there are.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        var n = Math.Min(count, destination.Length);
        points.AsSpan(0, n).CopyTo(destination);
        return count;
    }

    public int GetPositions(Vector3[] destination) => GetPositions(destination.AsSpan());

    /// <summary>The points as stored (world or local by <see cref="useWorldSpace"/>).</summary>
    internal ReadOnlySpan<Vector3> positions => points.AsSpan(0, count);

    /// <summary>A point in world space.</summary>
    public Vector2 GetWorldPoint(int index)
    {
        var p = points[index];
        return useWorldSpace ? new Vector2(p.X, p.Y) : transform.TransformPoint(new Vector2(p.X, p.Y));
    }

    public override Bounds bounds
    {
        get
        {
            if (count == 0)
            {
                return new Bounds(transform.position.ToVector2(), Vector2.Zero);
            }
            var b = new Bounds(GetWorldPoint(0), Vector2.Zero);
            for (var i = 1; i < count; i++)
            {
                b.Encapsulate(GetWorldPoint(i));
            }
            var pad = MathF.Max(MathF.Abs(startWidth), MathF.Abs(endWidth)) * MathF.Abs(widthMultiplier);
            b.extents += new Vector2(pad, pad) * 0.5f;
            return b;
        }
    }
}
