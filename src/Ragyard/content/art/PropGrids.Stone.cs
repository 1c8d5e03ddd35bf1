/*
 * Holds the pictures of the angular props as text grids, one character per pixel, with a dot for a
 * pixel outside the shape. The closing quotes set the indentation that is cut from the rows, so
 * moving them shifts or breaks a picture. Constant names must be unique across the whole partial
 * class, round props included.
 */
namespace Ragyard.Content.Art;

// Stone, metal and road props.
internal static partial class PropGrids
{
    /// <summary>
    /// 15 by 6 pixels, 0.3 × 0.12 m. Y is the outline, H the edge along the top and left, y the one
    /// along the bottom.
    /// </summary>
    internal const string Brick = """
        YYYYYYYYYYYYYYY
        YHHHHHHHHHHHHHY
        YHHhyhhhhhhhyyY
        YHhhhhyhhyhhhyY
        YHyyyyyyyyyyyyY
        YYYYYYYYYYYYYYY
        """;

    /// <summary>
    /// The lone dot in the top right is a chipped corner; the other 24 pixels of that row and the
    /// rest of the grid are solid.
    /// </summary>
    internal const string ConcreteBlock = """
        ZZZZZZZZZZZZZZZZZZZZZZZZ.
        ZSSSSSSSSSSSSSSSSSSSSSSzZ
        ZSssssssssssSsSsszssssszZ
        ZSzszsszssssssssssssssszZ
        ZSszsssssszssssszsssSsszZ
        ZSsSsSzssssssssSssssssszZ
        ZSssssSsssssszSsssssssszZ
        ZSssssssssssssssSzssssszZ
        ZSsssszssssssszsszssssszZ
        ZSsssssszzssszssssszssszZ
        ZSssssssssssssssssSsssszZ
        ZSsssssSszsssssssszsssszZ
        ZSssssssssssssssssssssszZ
        ZSzzzzzzzzzzzzzzzzzzzzzzZ
        ZZZZZZZZZZZZZZZZZZZZZZZZZ
        """;

    /// <summary>
    /// In the two bands (rows 6 to 8 and 13 to 15) the outline changes too, from P to D, so a band
    /// reaches the cone's edge.
    /// </summary>
    internal const string TrafficCone = """
        ......PooP......
        ......PooP......
        ......PooP......
        ......PooP......
        .....POoopP.....
        .....DUuudD.....
        .....DUuudD.....
        .....DUuudD.....
        .....POoopP.....
        ....POOooppP....
        ....POOooppP....
        ....POOooppP....
        ....DUUuuddD....
        ...DUUuuuuddD...
        ...DUUuuuuddD...
        ...POOooooppP...
        ...POOooooppP...
        ..POOOoooopppP..
        ..POOOoooopppP..
        ..POOOoooopppP..
        ..POOOoooopppP..
        PPPPPPPPPPPPPPPP
        PooooooooooooooP
        PppppppppppppppP
        PPPPPPPPPPPPPPPP
        """;

    /// <summary>
    /// The M run in the second row is the only use of a Metal key; the rest is DarkMetal, hence the
    /// sum of two palettes in PropArt.
    /// </summary>
    internal const string Anvil = """
        ...EEEEEEEEEEEEEEEEEEEEEEEEEEE
        EEEAAAAAAAAMMMMMMMMMMMMMMMMMME
        EAAaaaaaaaaaaaaaaaaaaaaaaaaaeE
        .EEAeeeaaaaaaaaaaaaaaaaaaaaaeE
        ...EEEEAeeeeeeeeeeeeeeeeeeeeeE
        .......EEEEEEEEEEEEEEEEEEEEEEE
        ...........EAAAAAAAAAAE.......
        ...........EAaaaaaaaaeE.......
        ...........EAaaaaaaaaeE.......
        ...........EAaaaaaaaaeE.......
        ...........EAeeeeeeeeeE.......
        .........EEEEEEEEEEEEEEEE.....
        ........EAAAAAAAAAAAAAAAAE....
        .......EAaaaaaaaaaaaaaaaaAE...
        .......EAaaaaaaaaaaaaaaaaeE...
        ......EAaaaaaaaaaaaaaaaaaaAE..
        .....EAeeeeeeeeeeeeeeeeeeeeAE.
        ....EEEEEEEEEEEEEEEEEEEEEEEEEE
        """;

    /// <summary>
    /// The N columns two pixels in from each end draw the end collars.
    /// </summary>
    internal const string MetalPipe = """
        NNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNN
        NMINIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIIINMMN
        NmmNmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmmNmmN
        NnnNnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnNnnN
        NNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNN
        """;
}
