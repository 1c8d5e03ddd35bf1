namespace Ragyard.Content.Art;

/// <summary>
/// The material families every sprite is painted from: an artist picks a picture's colours from
/// these, and the art tests hold each picture to its families. Each family has its own keys so
/// families add up freely; within a family the keys run light to dark: highlight, base, shadow,
/// outline. Light comes from the upper left, and the outline is the family's darkest shade, never
/// pure black.
/// </summary>
public static class Palettes
{
    /// <summary>Wood: warm browns. Grain lines and board gaps use the shadow, knots the outline.</summary>
    public static readonly Palette Wood = new(
        "Wood",
        ('W', "#D2A06A"), ('w', "#B07C46"), ('v', "#8A5A2E"), ('V', "#5C3A1C"));

    /// <summary>Cardboard: pale tan, with packing tape (T, t).</summary>
    public static readonly Palette Cardboard = new(
        "Cardboard",
        ('C', "#E3C28C"), ('c', "#C9A068"), ('b', "#A67D48"), ('B', "#6F5230"), ('T', "#EDE0B8"), ('t', "#CDBB8E"));

    /// <summary>Metal (steel, tin): cool greys, with I as the one bright highlight row or column.</summary>
    public static readonly Palette Metal = new(
        "Metal",
        ('M', "#C3CCD4"), ('m', "#939EA9"), ('n', "#6A7480"), ('N', "#414953"), ('I', "#F4F7FA"));

    /// <summary>Dark metal (cast iron, forged tools).</summary>
    public static readonly Palette DarkMetal = new(
        "DarkMetal",
        ('A', "#7E858F"), ('a', "#545A63"), ('e', "#3B4048"), ('E', "#25292F"));

    /// <summary>Rubber: near-black, for tyres, hoses and grips.</summary>
    public static readonly Palette Rubber = new(
        "Rubber",
        ('K', "#5B5E64"), ('k', "#34363B"), ('j', "#26282C"), ('J', "#17181B"));

    /// <summary>Concrete and stone: warm greys; speckles use the highlight and shadow.</summary>
    public static readonly Palette Concrete = new(
        "Concrete",
        ('S', "#CFC8BC"), ('s', "#AEA79B"), ('z', "#8C857A"), ('Z', "#615B52"));

    /// <summary>Fired clay, a stone of its own colour.</summary>
    public static readonly Palette Brick = new(
        "Brick",
        ('H', "#D3805C"), ('h', "#B35E3E"), ('y', "#8E452C"), ('Y', "#5F2B1B"));

    /// <summary>Explosive red: paint on anything that burns or bursts.</summary>
    public static readonly Palette ExplosiveRed = new(
        "ExplosiveRed",
        ('R', "#EA6450"), ('r', "#C63D30"), ('q', "#922A22"), ('Q', "#5E1915"));

    /// <summary>Medical white: labels, bands and white paint.</summary>
    public static readonly Palette MedicalWhite = new(
        "MedicalWhite",
        ('U', "#FBFBF8"), ('u', "#E4E4DE"), ('d', "#BEBFBA"), ('D', "#7E8084"));

    /// <summary>Energy yellow: warnings and charged things.</summary>
    public static readonly Palette EnergyYellow = new(
        "EnergyYellow",
        ('X', "#FFF1A6"), ('x', "#F8CC3A"), ('i', "#CC9A1E"), ('l', "#85600F"));

    /// <summary>Safety orange: the plastic of cones and road gear, the accent of the cloth family.</summary>
    public static readonly Palette SafetyOrange = new(
        "SafetyOrange",
        ('O', "#FFA04A"), ('o', "#F2782A"), ('p', "#C4561C"), ('P', "#803512"));

    /// <summary>Deep blue resin.</summary>
    public static readonly Palette BowlingBlue = new(
        "BowlingBlue",
        ('F', "#5776BE"), ('f', "#304A8C"), ('g', "#213466"), ('G', "#141F42"));

    /// <summary>Bright toy rubber (green).</summary>
    public static readonly Palette BrightRubber = new(
        "BrightRubber",
        ('1', "#A8EC78"), ('2', "#62C43E"), ('3', "#3E922A"), ('4', "#255C1A"));

    // People. Their families share one set of role keys instead of keys of their own, so the one
    // painted body dresses in any skin, hair and clothes: skin k s d D (+ r lips), hair j h g H,
    // shirt l m n N, trousers t p q Q, shoes and belt x y z Z, eyes E w. They are never mixed with
    // the prop families above.

    /// <summary>Light warm skin.</summary>
    public static readonly Palette SkinLight = new(
        "SkinLight",
        ('k', "#F7D5B4"), ('s', "#E7B48D"), ('d', "#C98B65"), ('D', "#8E5739"), ('r', "#B5675A"));

    /// <summary>Deep brown skin.</summary>
    public static readonly Palette SkinBrown = new(
        "SkinBrown",
        ('k', "#B9845B"), ('s', "#976240"), ('d', "#774A2D"), ('D', "#4C2C19"), ('r', "#6A3A2F"));

    /// <summary>The grey-green skin of the undead.</summary>
    public static readonly Palette SkinZombie = new(
        "SkinZombie",
        ('k', "#B6C690"), ('s', "#94AB72"), ('d', "#6F8755"), ('D', "#43553A"), ('r', "#584640"));

    /// <summary>Brown hair.</summary>
    public static readonly Palette HairBrown = new(
        "HairBrown",
        ('j', "#94673E"), ('h', "#6E4828"), ('g', "#52341C"), ('H', "#352110"));

    /// <summary>Black hair.</summary>
    public static readonly Palette HairBlack = new(
        "HairBlack",
        ('j', "#55515C"), ('h', "#34313A"), ('g', "#25232A"), ('H', "#151318"));

    /// <summary>Dull, matted hair.</summary>
    public static readonly Palette HairDull = new(
        "HairDull",
        ('j', "#766B5A"), ('h', "#5A5042"), ('g', "#423A30"), ('H', "#29231D"));

    /// <summary>A muted blue shirt.</summary>
    public static readonly Palette ShirtBlue = new(
        "ShirtBlue",
        ('l', "#93AECB"), ('m', "#6A88AF"), ('n', "#4D688D"), ('N', "#2F4361"));

    /// <summary>A muted green shirt.</summary>
    public static readonly Palette ShirtGreen = new(
        "ShirtGreen",
        ('l', "#A2B98E"), ('m', "#79976B"), ('n', "#5A764F"), ('N', "#384B32"));

    /// <summary>A shirt gone grey with dirt.</summary>
    public static readonly Palette ShirtDirty = new(
        "ShirtDirty",
        ('l', "#959C92"), ('m', "#737B72"), ('n', "#575E57"), ('N', "#373C37"));

    /// <summary>Grey trousers.</summary>
    public static readonly Palette TrousersGrey = new(
        "TrousersGrey",
        ('t', "#8C8E93"), ('p', "#6D6F75"), ('q', "#53555B"), ('Q', "#35373C"));

    /// <summary>Blue denim trousers.</summary>
    public static readonly Palette TrousersDenim = new(
        "TrousersDenim",
        ('t', "#62749B"), ('p', "#47577C"), ('q', "#344160"), ('Q', "#212A3F"));

    /// <summary>Worn brown trousers.</summary>
    public static readonly Palette TrousersWorn = new(
        "TrousersWorn",
        ('t', "#7D7160"), ('p', "#615648"), ('q', "#484036"), ('Q', "#2D2822"));

    /// <summary>Dark shoes and belt.</summary>
    public static readonly Palette ShoesDark = new(
        "ShoesDark",
        ('x', "#65605D"), ('y', "#433F3D"), ('z', "#2E2B2A"), ('Z', "#1B1918"));

    /// <summary>Brown leather shoes and belt.</summary>
    public static readonly Palette ShoesBrown = new(
        "ShoesBrown",
        ('x', "#A0714A"), ('y', "#784C2D"), ('z', "#58361F"), ('Z', "#372011"));

    /// <summary>Living eyes: the dark of the eye and its white.</summary>
    public static readonly Palette Eyes = new(
        "Eyes",
        ('E', "#2B2331"), ('w', "#F2EEE8"));

    /// <summary>Clouded eyes.</summary>
    public static readonly Palette EyesClouded = new(
        "EyesClouded",
        ('E', "#C9C49A"), ('w', "#8F8A6A"));

    /// <summary>Bone: off-white with a pale grey shadow and the darker outline every part has.</summary>
    public static readonly Palette Bone = new(
        "Bone",
        ('W', "#FBF8EF"), ('w', "#ECE5D2"), ('v', "#C8C2B4"), ('V', "#8D8373"));
}
