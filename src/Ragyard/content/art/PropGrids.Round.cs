/*
 * Holds the round props' pictures as text, one character per pixel and one line per pixel row. A
 * dot is a pixel outside the shape; letters and digits are colour keys, and upper and lower case
 * are different keys. Rows of a grid must stay equally long and the outline must touch all four
 * edges, because PixelSprite takes the full width as the circle's diameter.
 */
namespace Ragyard.Content.Art;

// Round props, each a clean pixel circle so a circle collider fits it.
internal static partial class PropGrids
{
    /// <summary>
    /// 33 pixels across, so the collider radius is 33 × 0.5 / 50 = 0.33 m. The hub inside the N
    /// ring is 17 pixels wide and shares the tyre's middle pixel.
    /// </summary>
    internal const string CarTyre = """
        ............JJJJJJJJJ............
        ..........JJKKJKKKJKKJJ..........
        ........JJKKKKJKKKJKKKKJJ........
        ......JJKJKKKKKKKKKKKKKJkJJ......
        .....JKKKKJKKKKKKKKKKKJkkkkJ.....
        ....JJKKKKKKKKKKKKKKKKKkkkkJJ....
        ...JKKJKKKKKKKKKKKKKKKKkkkJkkJ...
        ...JKKKKKKKKKKKKKKKKKKKkkkkkkJ...
        ..JKKKKKKKKKKNNNNNNNKKkKkkkkkkJ..
        ..JJKKKKKKKKNIIIIIMMNKkkjkkkkJJ..
        .JKKJKKKKKNNIIInnnMMMNNkkjkkJkjJ.
        .JKKKKKKKKNIInnmmmnnMMNkkkjkkjjJ.
        JKKKKKKKKNIInmmmNmmmmMnNkkjkkjjjJ
        JKKKKKKKNIInmmmmmmmmmmnnNkjkkjjjJ
        JJJKKKKKNIInmmmmmmmmmmnnNkkjjjJJJ
        JKKKKKKKNInmmNmMMMmNmmmnNkkjjjjjJ
        JKKKKKKKNInmmmmMnMmmmmmnNkkjjjjjJ
        JKKKKKKKNInmmmmMMMmmmmmnNkjjjjjjJ
        JJJKKKKKNMMnmmmmmmmmmmnnNkjjjjJJJ
        JKKKKKKKNMMnmmNmmmNmmmnnNjjjjjjjJ
        JkKKKKKKkNMMmmmmmmmmmnnNjjjjjjjjJ
        .JkkkkKkkkNMMmmmmmmmnnNjjjjjjjjJ.
        .JkkJkkKkkNNnnnmmmnnnNNjjjjjJjjJ.
        ..JJkkkkKkkkNnnnnnnnNjjjjjjjjJJ..
        ..JkkkkkkjkkkNNNNNNNjjjjjjjjjjJ..
        ...JkkkkkkjkkkkkkjjjjjjjjjjjjJ...
        ...JkkJkkkkjjjkkjjjjjjjjjjJjjJ...
        ....JJkkkkkkkjjjjjjjjjjjjjjJJ....
        .....JjjjjJjjjjjjjjjjjJjjjjJ.....
        ......JJjJjjjjjjjjjjjjjJjJJ......
        ........JJjjjjJjjjJjjjjJJ........
        ..........JJjjJjjjJjjJJ..........
        ............JJJJJJJJJ............
        """;

    /// <summary>
    /// 13 pixels across, radius 0.13 m. 4 is the outline; 1, 2 and 3 shade from upper left to lower
    /// right.
    /// </summary>
    internal const string RubberBall = """
        ....44444....
        ..441111144..
        .41111112224.
        .41UU1112224.
        411U111222234
        4111112222234
        4111122222334
        4112222223334
        4222222233334
        .42222233334.
        .42233333334.
        ..443333344..
        ....44444....
        """;

    /// <summary>
    /// The three finger holes reuse the outline's G, each with an F right below it as its lip.
    /// </summary>
    internal const string BowlingBall = """
        ...GGGGG...
        ..GFFFFfG..
        .GFUFFFffG.
        GFUFFGfGffG
        GFFFFFfFfgG
        GFFFfffffgG
        GFffffGfggG
        GfffffFgggG
        .GfffggggG.
        ..GgggggG..
        ...GGGGG...
        """;

    /// <summary>
    /// The patches use k and K, keys the tyre also has: PropArt gives both props Palettes.Rubber.
    /// </summary>
    internal const string Football = """
        ...DDDDD...
        ..DUkkkuD..
        .DUUUkUuuD.
        DUUUUdUuuuD
        DkUdUKudukD
        DkkUkkkukkD
        DUUukkkuddD
        DuuduuudddD
        .DkkuddkkD.
        ..DkdddkD..
        ...DDDDD...
        """;
}
