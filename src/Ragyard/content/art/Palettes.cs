namespace Ragyard.Content.Art;

/// <summary>
/// The material families every sprite is painted from. Each family has its own keys so families add
/// up freely; within a family the keys run light to dark: highlight, base, shadow, outline. Light comes
/// from the upper left, and the outline is the family's darkest shade, never pure black. Skin, cloth and
/// glass join here with the first sprites that wear them.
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
}
