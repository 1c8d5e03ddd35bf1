/*
 * Supplies a bone grid for each of the nine body parts, as text that PixelArt.Decode can turn into
 * a texture. V, v, W and w are the only keys besides the clear '.', so one small palette covers
 * the set. PersonPartArt takes its width and height from the skin and holds one joint table for
 * skin and bone, so a bone shifted within its grid no longer lies on its joints. The blank rows
 * and columns are part of that placement.
 */
namespace Ragyard.Content.Art;

// The bones beneath each part, the size of the part's skin so that both share one pixel grid.
internal static partial class PersonGrids
{
    /// <summary>
    /// The neck fills columns 4 to 9 of the last two rows, as in all three faces, so neck pixel (6,
    /// 0) falls inside it.
    /// </summary>
    internal const string HeadBone = """
        ................
        ....VVVVVVV.....
        ..VVWWWWWwwVV...
        .VWWwwwwwwwwwV..
        .VWwwwwwwwwwwvV.
        .VWwwwwwwwwwwvV.
        .VwwwwwwwwVVwvV.
        .VwwwwwwwVVVwvV.
        .VwwwwwwwwwwwwwV
        .VwwwwwwwwwwwVV.
        ..VwwwwwwwwwvV..
        ..VvwwwWwWwWV...
        ...VVvvVVVVV....
        ....VwwwvV......
        ....VwwvvV......
        ....VVVVVV......
        """;

    /// <summary>
    /// The spine fills columns 2 to 4 of the last six rows. With waist (7, 2) on LowerTorsoBone's
    /// (7, 13), rows 19 to 22 fall on rows 2 to 5 there, and the alternating w and v agree, so the
    /// overlap reads as one spine.
    /// </summary>
    internal const string UpperTorsoBone = """
        ................
        ...VVVVVVVVVV...
        ..VWWWWWWWWWWV..
        ..VwVVVVVVVVV...
        ..VwwwwwwwwwwV..
        ..VwVVVVVVVVVV..
        ..VwwwwwwwwwwV..
        ..VwVVVVVVVVVV..
        ..VwwwwwwwwwwV..
        ..VwVVVVVVVVVV..
        ..VwwwwwwwwwV...
        ..VwVVVVVVVVV...
        ..VwwwwwwwwwV...
        ..VwVVVVVVVV....
        ..VwwwwwwwwV....
        ..VwVVVVVVVV....
        ..VwV...........
        ..VvV...........
        ..VwV...........
        ..VvV...........
        ..VwV...........
        ..VvV...........
        """;

    internal const string LowerTorsoBone = """
        ................
        ..VwV...........
        ..VvV...........
        ..VwV...........
        ..VvV...........
        ..VwV...........
        ..VvV...VVV.....
        ..VwVVVVWWWVV...
        ..VWWWWWwwwwwV..
        ..VwwwwwwwwwwV..
        ...VwwvvvVVwV...
        ...VwvVVV.VwV...
        ....VwV..VwV....
        ....VVV..VVV....
        ................
        ................
        """;

    internal const string UpperArmBone = """
        .......
        .VVVVV.
        .VWWwV.
        .VVwVV.
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        .VVwVV.
        .VWwvV.
        .VVVVV.
        .......
        .......
        """;

    /// <summary>
    /// Drawn exactly from joint to joint: elbow y = 17 is the first row with pixels (19 - 17 = 2
    /// blank rows above) and wrist y = 2 is the last.
    /// </summary>
    internal const string LowerArmBone = """
        .......
        .......
        ..VVV..
        ..VWV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VvV..
        ..VVV..
        .......
        .......
        """;

    internal const string HandBone = """
        .......
        ..VVV..
        ..VWV..
        ..VwVV.
        ..VwV..
        ..VwV..
        ..VVV..
        .......
        """;

    /// <summary>
    /// Eight pixels wide, so no column is the middle one: for the joints at x = 3, JointLocal gives
    /// (3 + 0.5 - 4) / 50 = -0.01.
    /// </summary>
    internal const string UpperLegBone = """
        ........
        ........
        .VVVVVV.
        .VWWWwV.
        .VVwwVV.
        ..VwwV..
        ..VwwV..
        ..VwwV..
        ..VwwV..
        ..VwwV..
        ..VwwV..
        ..VwwV..
        ..VwwV..
        ..VwwV..
        ..VwwV..
        ..VwwV..
        ..VwwV..
        ..VwwV..
        ..VwwV..
        ..VwwV..
        ..VwwV..
        ..VwwV..
        .VVwwVV.
        .VWwwvV.
        .VVVVVV.
        ........
        ........
        ........
        """;

    internal const string LowerLegBone = """
        .......
        .......
        .VVVVV.
        .VWWwV.
        .VVwVV.
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        ..VwV..
        .VVwVV.
        .VWwvV.
        .VVVVV.
        .......
        """;

    /// <summary>
    /// Ankle (3, 4) lies on the bone's top edge, one row below the grid's top.
    /// </summary>
    internal const string FootBone = """
        ..............
        ..VVV.........
        ..VWVVVVV.....
        ..VwwwwwwVVV..
        .VVVVVVVVVVVV.
        ..............
        """;
}
