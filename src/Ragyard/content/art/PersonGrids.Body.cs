/*
 * Draws the head, two further faces and both halves of the torso as text in the form
 * PixelArt.Decode reads. The colours come from the palette given along with a grid, and a row of
 * another length than the first makes Decode throw. Joint pixels in PersonArt count y from the
 * bottom row, so a row added or removed there shifts the drawing against its joints.
 */
namespace Ragyard.Content.Art;

// The person's head (three faces over one skull) and torso, facing right. Clothes are painted in.
internal static partial class PersonGrids
{
    /// <summary>
    /// Neck pixel (6, 0) lies in the last row. Set on UpperTorso's neck (7, 21), columns 4 to 9 of
    /// that row cover columns 5 to 10 of the torso's top row.
    /// </summary>
    internal const string Head = """
        ....HHHHHHH.....
        ..HHjjjjjjhHH...
        .HjjhhhhhhhjhH..
        .HjhhhhhhhhhHHH.
        HjhhhhhHHHHHddD.
        HjhhhhHdddddddD.
        HjhhhHdssssdHHD.
        HjhhHddsssswEdD.
        HjhhHddDsssssssD
        HjhhHdddssssssdD
        HhhhhHdsssssddD.
        .HjhhHdsssssdrD.
        .HhghHdsssddDD..
        ..HHHdsssdDD....
        ....DsdddD......
        ....DDDDDD......
        """;

    /// <summary>
    /// Keeps Head's 16x16 size and its last two rows, because the faces share one skull and one
    /// neck joint.
    /// </summary>
    internal const string HeadCropped = """
        .....HHHHHH.....
        ...HHjjjjjhHH...
        ..HjjhhhhhhjhH..
        .HjhhhhhhhhHHHD.
        .HjhhhHHHHHdddD.
        HjhhhHdddddsddD.
        HjhhhHdssssdHHD.
        HjhhHddsssswEdD.
        HjhHddDssssssssD
        HjhHddddssssssdD
        HhHdssssssssddD.
        .HHHdsssssssdrD.
        .HddssssssddDD..
        ..DDsssssdDD....
        ....DsdddD......
        ....DDDDDD......
        """;

    internal const string HeadZombie = """
        ....HHH.HHH.....
        ..HHjjhHHdHHH...
        .HjjhhhjhHhjHH..
        .HjhhhhhhhhHddH.
        HjhhhhhHHHHHddD.
        HjhhhhHdddddsdD.
        HjhhhHdssssdDDD.
        HjhhHddssssdEdD.
        HjhhHddDssssdssD
        HjhhHdddssssssdD
        HhhhhHdsssssddD.
        .HjhhHdsssssrrD.
        .HhghHdsssddrD..
        ..HHHdsssdDD....
        ....DsdddD......
        ....DDDDDD......
        """;

    internal const string UpperTorso = """
        .....DDDDDD.....
        ...NNNddddNNN...
        ..NllmNnnNmlmN..
        .NlmmmmmmmmmmmN.
        .NlmmmmmmmmmmmmN
        .NlmmmmmmmmmmmnN
        .NlmmmmmmmmmmmnN
        .NlmmmmmmmmmmmnN
        .NlmmmmmmmmmmmnN
        .NlmmmmmmmmmmmnN
        .NlmmmmmmmmmmmnN
        .NlmmmmmmmmmmmnN
        .NlmmmmmmmmmmnN.
        .NlmmmmmmmmmmnN.
        .NlmmmmmmmmmmnN.
        .NlmmmmmmmmmmnN.
        .NlmmmmmmmmmmnN.
        .NlmmmmmmmmmmnN.
        .NlmmmmmmmmmmnN.
        .NlmmmmmmmmmmnN.
        .NmnnnnnnnnnnnN.
        ..NNNNNNNNNNNN..
        """;

    /// <summary>
    /// The top six rows use UpperTorso's keys: with waist (7, 13) on waist (7, 2), five rows of the
    /// two grids overlap.
    /// </summary>
    internal const string LowerTorso = """
        .NNNNNNNNNNNNNN.
        .NlllllllllllmN.
        .NlmmmmmmmmmmnN.
        .NlmmmmmmmmmmnN.
        .NlmmmmmmmmmmnN.
        .NlmmmmmmmmmmnN.
        .ZZZZZZZZZZZZxx.
        .QqqqqqqqqqqqqQ.
        .QtppppppppqpqQ.
        QtpppppppppqpqQ.
        QtppppppppppqQ..
        QppppppppppqQ...
        .QtppppppppqQ...
        .QpqppppppqQ....
        ..QQpqqqqqQ.....
        ....QQQQQQ......
        """;
}
