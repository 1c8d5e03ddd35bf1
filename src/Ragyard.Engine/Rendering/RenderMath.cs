namespace Ragyard.Engine;

/// <summary>Small geometry shared by the drawing components.</summary>
internal static class RenderMath
{
    /// <summary>World AABB of a local box under the transform's full matrix.</summary>
    public static Bounds TransformedBox(Transform t, float x0, float y0, float x1, float y1)
    {
        var (a, b, c, d, tx, ty) = t.worldMatrix;
        // The extreme corners of an affine image of a box come from the signs of the matrix entries.
        var cx = (x0 + x1) * 0.5f;
        var cy = (y0 + y1) * 0.5f;
        var ex = (x1 - x0) * 0.5f;
        var ey = (y1 - y0) * 0.5f;
        var center = new Vector2(a * cx + c * cy + tx, b * cx + d * cy + ty);
        var half = new Vector2(MathF.Abs(a) * ex + MathF.Abs(c) * ey, MathF.Abs(b) * ex + MathF.Abs(d) * ey);
        return new Bounds(center, half * 2f);
    }
}
