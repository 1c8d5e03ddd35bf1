namespace Ragyard.Engine;

/// <summary>A 2D affine map x' = a x + c y + tx, y' = b x + d y + ty.</summary>
internal readonly struct Affine(float a, float b, float c, float d, float tx, float ty)
{
    public readonly float a = a, b = b, c = c, d = d, tx = tx, ty = ty;

    public Vector2 Apply(Vector2 p) => new(a * p.X + c * p.Y + tx, b * p.X + d * p.Y + ty);

    public float determinant => a * d - b * c;

    public bool IsMirrored => determinant < 0f;

    public bool IsInvertible => MathF.Abs(determinant) > 1e-12f;

    /// <summary>The larger axis scale: how much a radius grows.</summary>
    public float MaxScale => MathF.Max(MathF.Sqrt(a * a + b * b), MathF.Sqrt(c * c + d * d));

    public bool ApproximatelyEquals(in Affine o) =>
        MathF.Abs(a - o.a) < 1e-5f && MathF.Abs(b - o.b) < 1e-5f && MathF.Abs(c - o.c) < 1e-5f
        && MathF.Abs(d - o.d) < 1e-5f && MathF.Abs(tx - o.tx) < 1e-5f && MathF.Abs(ty - o.ty) < 1e-5f;
}
