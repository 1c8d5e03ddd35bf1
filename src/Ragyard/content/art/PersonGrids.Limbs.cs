/*
 * Draws each arm and leg part once for both sides of the body, since the far side differs only in
 * its palette. Neighbouring grids overlap round their shared joint instead of meeting edge to
 * edge, so a change of length must move the joint pixels in PersonArt as well.
 */
namespace Ragyard.Content.Art;

// The person's arms and legs, facing right: short sleeves, trousers and shoes painted in.
internal static partial class PersonGrids
{
    /// <summary>
    /// The first ten rows are sleeve, in UpperTorso's keys, so they change colour with the shirt.
    /// Standing, this grid covers y 54 to 74 and LowerArm 40 to 59: six shared rows.
    /// </summary>
    internal const string UpperArm = """
        .NNNNN.
        NllllmN
        NlmmmnN
        NlmmmnN
        NlmmmnN
        NlmmmnN
        NlmmmnN
        NlmmmnN
        NlmmmnN
        NNNNNNN
        .DdddD.
        .DksdD.
        .DksdD.
        .DksdD.
        .DksdD.
        .DksdD.
        .DksdD.
        .DksdD.
        .DksdD.
        .DsddD.
        ..DDD..
        """;

    internal const string LowerArm = """
        .DDDDD.
        .DkksD.
        .DksdD.
        .DksdD.
        .DksdD.
        .DksdD.
        .DksdD.
        .DksdD.
        .DksdD.
        .DksdD.
        .DksdD.
        .DksdD.
        .DksdD.
        .DksdD.
        .DssdD.
        ..DkdD.
        ..DkdD.
        ..DkdD.
        ..DsdD.
        ...DD..
        """;

    internal const string Hand = """
        ..DDD..
        .DkksD.
        .DksssD
        .DkssdD
        .DksdD.
        .Dkdd..
        .DsdD..
        ..DD...
        """;

    /// <summary>
    /// Standing, the knees put the bottom row at y = 1 + 24 - 3 = 22, while LowerLeg reaches 28:
    /// seven shared rows.
    /// </summary>
    internal const string UpperLeg = """
        .QQQQQQ.
        QtttttpQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QtppppqQ
        QpqqqqqQ
        .QQQQQQ.
        """;

    internal const string LowerLeg = """
        .QQQQQ.
        QttttpQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QtpppqQ
        QpqqqqQ
        .QQQQQ.
        """;

    /// <summary>
    /// The last row is solid because LayOutStanding puts the foot's corner at y = 0, which makes
    /// that row the sole on the ground.
    /// </summary>
    internal const string Foot = """
        .ZZZZZ........
        .ZxxxyZxZ.....
        .ZxyyyxxxZZZ..
        ZxyyyyyyyxxyZ.
        ZyzzzzzzzzzzyZ
        ZZZZZZZZZZZZZZ
        """;
}
