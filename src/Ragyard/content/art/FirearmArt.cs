using System.Collections.Concurrent;
using Ragyard.Engine;

namespace Ragyard.Content.Art;

/// <summary>Pixel art of the firearms and their attachments, drawn barrel to the right at 50 px per metre.</summary>
public static class FirearmArt
{
    public const float PixelsPerUnit = 50f;

    /// <summary>Brass (Y, y), signal colours of the ammunition bands (O, o, R, r, G, g) and the tracer glow (H, h).</summary>
    public static readonly Palette Accents = new(
        "FirearmAccents",
        ('Y', "#E2C15A"), ('y', "#A9852E"), ('O', "#F08A2A"), ('o', "#B8581A"), ('R', "#D8322C"), ('r', "#8E1C18"),
        ('G', "#7CD6E0"), ('g', "#3E8E9A"), ('H', "#FFF6C8"), ('h', "#FFC64A"));

    public static readonly Palette Gun = Palettes.DarkMetal + Palettes.Metal + Palettes.Wood + Palettes.Rubber + Accents;

    private static readonly ConcurrentDictionary<string, PixelSprite> cache = new();

    /// <summary>The sprite drawn from the grid named <paramref name="name"/> (a const of this class).</summary>
    public static PixelSprite Get(string name)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var sprite))
            {
                var field = typeof(FirearmArt).GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)
                    ?? throw new ArgumentException($"No firearm art named '{name}'.");
                sprite = new PixelSprite(name, (string)field.GetRawConstantValue()!, Gun, PixelsPerUnit);
                cache[name] = sprite;
            }
            return sprite;
        }
    }

    /// <summary>A tracer streak: hot head on the right, cooling tail.</summary>
    internal const string Tracer = """
        hhhhHHHHHH
        """;

    /// <summary>One pixel of laser light, stretched into a beam.</summary>
    internal const string LaserDot = """
        R
        """;

    internal const string Pistol = """
        EEEEEEEEEEEEEE
        EIMMMMMMMMMMME
        EAaaaaaaaaaaae
        EEEEEEEEEEEEEE
        .EkkEe..E.....
        .EkkEEEEE.....
        EkkjE.........
        EjjjE.........
        EJJJE.........
        """;

    internal const string Revolver = """
        ..EEEEE..........
        .EAAAAAEEEEEEEEEE
        .EAMIMAAAAAAAAAAE
        .EanmnaaaaaaaaaaE
        .EEaaaEEEEEEEEEEE
        .EwwEeE..........
        EwwvEEE..........
        EwvvE............
        EVVVE............
        """;

    internal const string SubmachineGun = """
        .....EEEEEEEEEEEEEEEEE....
        EEEEEAIIIIIIIIIIIIIIIAEEEE
        EAAAAAAAAAAAAAAAAAAAAAAAAE
        EaaaaaaaaaaaaaaaaaaaaaaaaE
        EEEEEEkkEeE.EEkkEEEEEEEEEE
        ....EkkkEEE..EkkE.........
        ...EkkkE.....EkkE.........
        ...EjjjE.....EkjE.........
        ...EJJJE.....EjjE.........
        .............EJJE.........
        """;

    internal const string AssaultRifle = """
        ..................EEEEEEEEEEEE...................
        EEEEEEEEEEE.......EAIIIIIIIIAE.............EE....
        EkkkkkkkkkkEEEEEEEEAAAAAAAAAAEEEEEEEEEEEEEEAEEEEE
        EkKKKKKKKKkkkkkkkkkAAAAAAAAAAkkkkkkkkkkkkkkkkkkkE
        EkkkkkkkkkkkkkkkkkaaaaaaaaaaaakkkkkkkkkkkkkkkkkkE
        EjjjjjjjjjjjjjjjjjaaaaaaaaaaaajjjjjjjjjjjEEEEEEEE
        .EjjjjjjjjEEEEkkEeEEEkkkkEEEEEjjjjjjjjjjE........
        ..EEjjjjjjE..EkkEEE.EkkkE....EEEEEEEEEEE.........
        ....EEjjjjE.EkkkE...EkkkE........................
        ......EEEEE.EjjjE....EkkkE.......................
        ............EJJJE....EjjjE.......................
        ......................EJJE.......................
        """;

    internal const string Shotgun = """
        EEEEEEEEEEEE..........EEEEEEEEEEEEEEEEEEEEEEEEEEEE
        EWWWWWWWWWWWEEEEEEEEEEEAIIIIIIIIIIIIIIIIIIIIIIIIAE
        EwwwwwwwwwwwwwEAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAE
        EvwwwwwwwwwwwwEaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaE
        .EvvwwwwwwwwwwEEEEEEEEEEEwwwwwwwwwwwwwwEEEEEEEEEEE
        ..EEvvwwwwwvvEkkEeE......EvvvvvvvvvvvvvE..........
        ....EEEEEEEEEEkkEEE.......EEEEEEEEEEEEE...........
        .............EkkkE................................
        .............EJJJE................................
        """;

    internal const string SniperRifle = """
        EEEEEEEEEE..........EEEE.......................................
        EWWWWWWWWWEEEEEEEEEEEIIEEEEEEEEEEEEEEEEEEEE....................
        EwwwwwwwwwwwwwwwwwwEAAAAAAAAAAAAAAAAAAAAAAEEEEEEEEEEEEEEEEEEEEE
        EvwwwwwwwwwwwwwwwwwEaaaaaaaaaaaaaaaaaaaaaaAIIIIIIIIIIIIIIIIIIIE
        EvvwwwwwwwwwwwwwwwwEaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaE
        .EvvwwwwwwwEEEEwwwwEEEEkkEeEwwwwwwwwwwwwwwEEEEEEEEEEEEEEEEEEEEE
        ..EEvvvwwwE...EwwwE..EkkEEEEvvvvvvvvvvvvvvE....................
        ....EEEEEEE...EVVVE..EkkkE..EEEEEEEEEEEEEE.....................
        ....................EkkkE......................................
        ....................EJJJE......................................
        """;

    internal const string ScopeSight = """
        ...EEEEEEEEEE...
        .EEAIIIIIIIIAEE.
        EgAAAAAAAAAAAAgE
        EGaaaaaaaaaaaaGE
        .EEaaaaaaaaaaEE.
        .....EEaaEE.....
        .....EEEEEE.....
        """;

    internal const string LaserSight = """
        EEEEEEEEEEE
        EAIIIIIIAER
        EaaaaaaaaER
        EEEEEEEEEEE
        ...EEEE....
        """;

    internal const string ForeGrip = """
        EEEEEEEE
        EAAAAAAE
        .EkkkkE.
        .EkKkkE.
        .EkKkkE.
        .EkkkkE.
        .EjjjjE.
        .EJJJJE.
        """;

    internal const string IncendiaryAmmo = """
        EEEEEEEEEE
        EAIIIIIIAE
        EOOOOOOOOE
        EooooooooE
        EaaaaaaaaE
        EaYyYyYyaE
        EaaaaaaaaE
        EEEEEEEEEE
        """;

    internal const string ExplosiveAmmo = """
        EEEEEEEEEE
        EAIIIIIIAE
        ERRRRRRRRE
        ErrrrrrrrE
        EaaaaaaaaE
        EaYyYyYyaE
        EaaaaaaaaE
        EEEEEEEEEE
        """;

    internal const string TracerAmmo = """
        EEEEEEEEEE
        EAIIIIIIAE
        EGGGGGGGGE
        EggggggggE
        EaaaaaaaaE
        EaYyYyYyaE
        EaaaaaaaaE
        EEEEEEEEEE
        """;
}
