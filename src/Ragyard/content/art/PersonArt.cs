using Ragyard.Engine;

namespace Ragyard.Content.Art;

/// <summary>
/// The people of the sandbox: one body drawn once, as the pictures in the people folder, and dressed
/// into several looks. A person standing is 90 px (1.8 m) tall, seen from the side facing right.
/// The pictures are painted in the colours of the default look (<see cref="Default"/>); any other
/// look swaps each of those colours for its own colour of the same role (skin shadow for skin
/// shadow, shirt base for shirt base), so every look shares the same part sizes, joints and bones
/// and a template can be built once and dressed in any look. Each part's picture <c>PART.png</c>
/// has the bone beneath it beside it, <c>PART.bone.png</c>, of the same size; the other faces are
/// <c>HeadCropped.png</c> and <c>HeadZombie.png</c> over the one skull.
/// </summary>
public sealed class PersonArt
{
    public const float PixelsPerUnit = 50f;

    /// <summary>How much darker the far arm and leg are than the near ones.</summary>
    public const float FarSideShade = 0.8f;

    private const string Folder = "people/";

    private static readonly Palette Eyes = Palettes.Eyes;

    // The colours the pictures are painted in: the default look's.
    private static readonly Palette Painted =
        Palettes.SkinLight + Palettes.HairBrown + Palettes.ShirtBlue + Palettes.TrousersGrey + Palettes.ShoesDark + Eyes;

    private static readonly Dictionary<PersonPart, PixelSprite> Bones = Enum.GetValues<PersonPart>().ToDictionary(p => p, BoneSprite);

    // Joint pixels of every part; the same for every look.
    private static readonly Dictionary<PersonPart, Dictionary<PersonJoint, Vector2Int>> Joints = new()
    {
        [PersonPart.Head] = new() { [PersonJoint.Neck] = new(6, 0) },
        [PersonPart.UpperTorso] = new() { [PersonJoint.Neck] = new(7, 21), [PersonJoint.Shoulder] = new(7, 18), [PersonJoint.Waist] = new(7, 2) },
        [PersonPart.LowerTorso] = new() { [PersonJoint.Waist] = new(7, 13), [PersonJoint.Hip] = new(7, 4) },
        [PersonPart.UpperArm] = new() { [PersonJoint.Shoulder] = new(3, 17), [PersonJoint.Elbow] = new(3, 3) },
        [PersonPart.LowerArm] = new() { [PersonJoint.Elbow] = new(3, 17), [PersonJoint.Wrist] = new(3, 2) },
        [PersonPart.Hand] = new() { [PersonJoint.Wrist] = new(3, 6), [PersonJoint.Grip] = new(3, 3) },
        [PersonPart.UpperLeg] = new() { [PersonJoint.Hip] = new(3, 24), [PersonJoint.Knee] = new(3, 3) },
        [PersonPart.LowerLeg] = new() { [PersonJoint.Knee] = new(3, 24), [PersonJoint.Ankle] = new(3, 3) },
        [PersonPart.Foot] = new() { [PersonJoint.Ankle] = new(3, 4) },
    };

    // Each part hangs from its parent at a shared joint: (part, its joint, parent, the parent's joint).
    private static readonly (PersonPart part, PersonJoint joint, PersonPart parent, PersonJoint parentJoint)[] StandingChain =
    [
        (PersonPart.LowerLeg, PersonJoint.Ankle, PersonPart.Foot, PersonJoint.Ankle),
        (PersonPart.UpperLeg, PersonJoint.Knee, PersonPart.LowerLeg, PersonJoint.Knee),
        (PersonPart.LowerTorso, PersonJoint.Hip, PersonPart.UpperLeg, PersonJoint.Hip),
        (PersonPart.UpperTorso, PersonJoint.Waist, PersonPart.LowerTorso, PersonJoint.Waist),
        (PersonPart.Head, PersonJoint.Neck, PersonPart.UpperTorso, PersonJoint.Neck),
        (PersonPart.UpperArm, PersonJoint.Shoulder, PersonPart.UpperTorso, PersonJoint.Shoulder),
        (PersonPart.LowerArm, PersonJoint.Elbow, PersonPart.UpperArm, PersonJoint.Elbow),
        (PersonPart.Hand, PersonJoint.Wrist, PersonPart.LowerArm, PersonJoint.Wrist),
    ];

    private static readonly Lazy<Dictionary<PersonPart, Vector2Int>> StandingCorners = new(LayOutStanding);

    private readonly Dictionary<PersonPart, PersonPartArt> parts = new();

    private PersonArt(string name, string head, Palette palette)
    {
        this.name = name;
        this.palette = palette;
        farPalette = Darker(palette, FarSideShade);
        foreach (var part in Enum.GetValues<PersonPart>())
        {
            Add(part, part == PersonPart.Head ? head : part.ToString());
        }
        Parts = parts.Values.ToList();
    }

    /// <summary>Light skin, brown side-parted hair, a blue shirt, grey trousers and dark shoes.</summary>
    public static PersonArt Default { get; } = new("Person", "Head", Painted);

    /// <summary>Brown skin, short black hair, a green shirt, denim trousers and brown shoes.</summary>
    public static PersonArt Second { get; } = new("Person2", "HeadCropped",
        Palettes.SkinBrown + Palettes.HairBlack + Palettes.ShirtGreen + Palettes.TrousersDenim + Palettes.ShoesBrown + Eyes);

    /// <summary>Grey-green skin, clouded eyes and a slack open mouth, in dirty clothes.</summary>
    public static PersonArt Zombie { get; } = new("Zombie", "HeadZombie",
        Palettes.SkinZombie + Palettes.HairDull + Palettes.ShirtDirty + Palettes.TrousersWorn + Palettes.ShoesDark + Palettes.EyesClouded);

    public static IReadOnlyList<PersonArt> All { get; } = [Default, Second, Zombie];

    public string name { get; }

    public Palette palette { get; }

    public Palette farPalette { get; }

    /// <summary>Every part, in <see cref="PersonPart"/> order.</summary>
    public IReadOnlyList<PersonPartArt> Parts { get; }

    public PersonPartArt this[PersonPart part] => parts[part];

    public PixelSprite Head => parts[PersonPart.Head].skin;
    public PixelSprite HeadBone => parts[PersonPart.Head].bone;
    public PixelSprite UpperTorso => parts[PersonPart.UpperTorso].skin;
    public PixelSprite UpperTorsoBone => parts[PersonPart.UpperTorso].bone;
    public PixelSprite LowerTorso => parts[PersonPart.LowerTorso].skin;
    public PixelSprite LowerTorsoBone => parts[PersonPart.LowerTorso].bone;
    public PixelSprite UpperArm => parts[PersonPart.UpperArm].skin;
    public PixelSprite UpperArmFar => parts[PersonPart.UpperArm].farSkin;
    public PixelSprite UpperArmBone => parts[PersonPart.UpperArm].bone;
    public PixelSprite LowerArm => parts[PersonPart.LowerArm].skin;
    public PixelSprite LowerArmFar => parts[PersonPart.LowerArm].farSkin;
    public PixelSprite LowerArmBone => parts[PersonPart.LowerArm].bone;
    public PixelSprite Hand => parts[PersonPart.Hand].skin;
    public PixelSprite HandFar => parts[PersonPart.Hand].farSkin;
    public PixelSprite HandBone => parts[PersonPart.Hand].bone;
    public PixelSprite UpperLeg => parts[PersonPart.UpperLeg].skin;
    public PixelSprite UpperLegFar => parts[PersonPart.UpperLeg].farSkin;
    public PixelSprite UpperLegBone => parts[PersonPart.UpperLeg].bone;
    public PixelSprite LowerLeg => parts[PersonPart.LowerLeg].skin;
    public PixelSprite LowerLegFar => parts[PersonPart.LowerLeg].farSkin;
    public PixelSprite LowerLegBone => parts[PersonPart.LowerLeg].bone;
    public PixelSprite Foot => parts[PersonPart.Foot].skin;
    public PixelSprite FootFar => parts[PersonPart.Foot].farSkin;
    public PixelSprite FootBone => parts[PersonPart.Foot].bone;

    /// <summary>
    /// Where the part's bottom-left pixel sits when the person stands straight, in pixels: y from the
    /// ground (the soles), x from the hip joint. Near and far limbs share it.
    /// </summary>
    public static Vector2Int StandingCorner(PersonPart part) => StandingCorners.Value[part];

    /// <summary>The part's centre (its pivot) when the person stands straight, in world units from the ground right under the hip joint.</summary>
    public static Vector2 StandingCentre(PersonPart part)
    {
        var corner = StandingCorner(part);
        var art = Default[part];
        return new Vector2((corner.x + art.width * 0.5f - 0.5f) / PixelsPerUnit, (corner.y + art.height * 0.5f) / PixelsPerUnit);
    }

    /// <summary>The standing person's height in pixels, soles to the top of the head.</summary>
    public static int StandingHeight => Enum.GetValues<PersonPart>().Max(p => StandingCorner(p).y + Default[p].height);

    public override string ToString() => $"PersonArt '{name}'";

    private void Add(PersonPart part, string pictureName)
    {
        var partName = $"{name}{part}";
        var picture = $"{Folder}{pictureName}.png";
        parts[part] = new PersonPartArt(
            part,
            new PixelSprite(partName, picture, palette, PixelsPerUnit, () => Dress(ArtPictures.Load(picture, partName), picture, palette)),
            new PixelSprite(partName + "Far", picture, farPalette, PixelsPerUnit, () => Dress(ArtPictures.Load(picture, partName + "Far"), picture, farPalette)),
            Bones[part],
            Joints[part]);
    }

    private static PixelSprite BoneSprite(PersonPart part) => new($"{part}Bone", $"{Folder}{part}.bone.png", Palettes.Bone, PixelsPerUnit);

    /// <summary>
    /// Swaps every painted colour of the picture's <paramref name="texture"/> for the colour
    /// <paramref name="look"/> gives that role, in place. A colour that is not one of the painted
    /// ones would stay undressed in every other look, so it is refused, naming the picture and the
    /// pixel (counted from the top-left, as a paint program does).
    /// </summary>
    internal static Texture Dress(Texture texture, string picture, Palette look)
    {
        var swap = Painted.keys.ToDictionary(key => Painted[key], key => look[key]);
        var pixels = texture.GetRawPixels();
        for (var i = 0; i < pixels.Length; i++)
        {
            if (pixels[i].a == 0)
            {
                continue;
            }
            if (!swap.TryGetValue(pixels[i], out var dressed))
            {
                var p = pixels[i];
                throw new FormatException(
                    $"The picture '{picture}' has the colour #{p.r:X2}{p.g:X2}{p.b:X2}{p.a:X2} at ({i % texture.width}, {texture.height - 1 - i / texture.width}), which is none of a person's colours.");
            }
            pixels[i] = dressed;
        }
        texture.Apply();
        return texture;
    }

    private static Palette Darker(Palette palette, float shade)
    {
        var entries = palette.keys
            .Select(key =>
            {
                var c = palette[key];
                return (key, $"#{(byte)(c.r * shade):X2}{(byte)(c.g * shade):X2}{(byte)(c.b * shade):X2}{c.a:X2}");
            })
            .ToArray();
        return new Palette(palette.name + "Far", entries);
    }

    // Feet flat on the ground, every other part hung from its parent by the shared joint.
    private static Dictionary<PersonPart, Vector2Int> LayOutStanding()
    {
        var corners = new Dictionary<PersonPart, Vector2Int> { [PersonPart.Foot] = Vector2Int.zero };
        foreach (var (part, joint, parent, parentJoint) in StandingChain)
        {
            var at = corners[parent] + Joints[parent][parentJoint];
            corners[part] = at - Joints[part][joint];
        }
        var hipX = corners[PersonPart.LowerTorso].x + Joints[PersonPart.LowerTorso][PersonJoint.Hip].x;
        var shift = new Vector2Int(-hipX, 0);
        return corners.ToDictionary(kv => kv.Key, kv => kv.Value + shift);
    }
}
