/*
 * Converts between 2D and 3D vectors and does stateless rotation, normalising, angle and
 * length-limiting math on them.
 */
using System.Runtime.CompilerServices;

namespace Ragyard.Engine;

/// <summary>Vector helpers the XNA types lack.</summary>
public static class VectorExt
{
    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    /// <summary>Rotates by an angle in degrees, counter-clockwise.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        var r = degrees * Mathf.Deg2Rad;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        // Standard rotation with y pointing up: (1, 0) turned by 90 degrees becomes (0, 1), give
        // or take rounding.
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public static Vector2 Normalized(this Vector2 v)
    {
        var l = v.Length();
        // A vector of length 1e-5 or less gives zero instead of a division that could yield NaN or
        // a direction made of rounding noise.
        return l > 1e-5f ? v / l : Vector2.Zero;
    }

    public static Vector3 Normalized(this Vector3 v)
    {
        var l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }

    /// <summary>Signed angle from <paramref name="from"/> to <paramref name="to"/> in degrees.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) =>
        MathF.Atan2(from.X * to.Y - from.Y * to.X, from.X * to.X + from.Y * to.Y) * Mathf.Rad2Deg;

    public static float Angle(Vector2 from, Vector2 to) => MathF.Abs(SignedAngle(from, to));

    public static Vector2 ClampMagnitude(Vector2 v, float max)
    {
        var l = v.Length();
        // Scales both parts alike, so the direction is kept: (3, 4) with max 2 is multiplied by
        // 0.4 and becomes (1.2, 1.6).
        return l > max && l > 0 ? v * (max / l) : v;
    }
}
