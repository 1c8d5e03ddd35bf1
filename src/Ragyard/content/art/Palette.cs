using Ragyard.Engine;

namespace Ragyard.Content.Art;

/// <summary>
/// A set of colours, each named by one character: the colours a sprite is painted in, and for people
/// the role each colour plays (skin shadow, shirt base ...) so that another look can give that role
/// its own colour. '.' stands for transparent and can not be given a colour. Palettes of different
/// materials add up with <c>+</c> so a sprite made of wood and metal holds both sets of colours.
/// </summary>
public sealed class Palette
{
    public const char Transparent = '.';

    private readonly Dictionary<char, Color32> colours;

    /// <summary>A palette of (key, "#RRGGBB" or "#RRGGBBAA") pairs.</summary>
    public Palette(string name, params (char key, string hex)[] entries)
    {
        this.name = name;
        colours = new Dictionary<char, Color32>(entries.Length);
        foreach (var (key, hex) in entries)
        {
            if (key == Transparent || char.IsWhiteSpace(key))
            {
                throw new ArgumentException($"Palette '{name}': '{key}' is reserved and can not be a colour key.");
            }
            if (!colours.TryAdd(key, ParseHex(hex, name, key)))
            {
                throw new ArgumentException($"Palette '{name}' gives the key '{key}' twice.");
            }
        }
    }

    private Palette(string name, Dictionary<char, Color32> colours)
    {
        this.name = name;
        this.colours = colours;
    }

    public string name { get; }

    public IReadOnlyCollection<char> keys => colours.Keys;

    public bool TryGetColor(char key, out Color32 colour) => colours.TryGetValue(key, out colour);

    public Color32 this[char key] => colours.TryGetValue(key, out var c)
        ? c
        : throw new KeyNotFoundException($"Palette '{name}' has no colour for '{key}'.");

    /// <summary>Both palettes' keys; a key both give must mean the same colour in each.</summary>
    public static Palette operator +(Palette a, Palette b)
    {
        var merged = new Dictionary<char, Color32>(a.colours);
        foreach (var (key, colour) in b.colours)
        {
            if (merged.TryGetValue(key, out var existing) && existing != colour)
            {
                throw new ArgumentException($"Palettes '{a.name}' and '{b.name}' both use '{key}' for different colours.");
            }
            merged[key] = colour;
        }
        return new Palette($"{a.name}+{b.name}", merged);
    }

    public override string ToString() => $"Palette '{name}' ({colours.Count} colours)";

    private static Color32 ParseHex(string hex, string palette, char key)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if ((s.Length == 6 || s.Length == 8)
            && uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            if (s.Length == 6)
            {
                v = (v << 8) | 0xFF;
            }
            return new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
        throw new ArgumentException($"Palette '{palette}': '{hex}' for '{key}' is not a #RRGGBB colour.");
    }
}
