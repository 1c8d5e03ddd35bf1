/*
 * Packs a colour into four bytes and converts implicitly both ways with the float Color, so either
 * type can be passed where the other is expected.
 */
using System.Runtime.CompilerServices;

namespace Ragyard.Engine;

/// <summary>A colour of four bytes, the storage format of texture pixels.</summary>
[Serializable]
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public Color ToColor() => Color.FromBytes(r, g, b, a);
    public static implicit operator Color(Color32 c) => c.ToColor();
    /// <summary>
    /// Lossy without a cast in sight: channels outside 0..1 are clamped and the rest rounded to the
    /// nearest of 256 steps. The opposite conversion loses nothing, as those bytes come back
    /// unchanged.
    /// </summary>
    public static implicit operator Color32(Color c) => c.ToRgba32();
    public bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public override string ToString() => $"RGBA32({r}, {g}, {b}, {a})";
}
