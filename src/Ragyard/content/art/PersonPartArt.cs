using Ragyard.Engine;

namespace Ragyard.Content.Art;

/// <summary>
/// One part of a person: its skin (clothes painted in), the same skin shaded for the far side of
/// the body, and the bone beneath it, all the same size with a centred pivot; and the pixels where
/// neighbours join. Joint pixels count from the bottom-left pixel (x right, y up), like texture pixels.
/// </summary>
public sealed class PersonPartArt
{
    private readonly Dictionary<PersonJoint, Vector2Int> jointPixels;

    internal PersonPartArt(PersonPart part, PixelSprite skin, PixelSprite farSkin, PixelSprite bone, Dictionary<PersonJoint, Vector2Int> joints)
    {
        this.part = part;
        this.skin = skin;
        this.farSkin = farSkin;
        this.bone = bone;
        jointPixels = joints;
    }

    public PersonPart part { get; }

    public PixelSprite skin { get; }

    /// <summary>The skin a shade darker, for the arm and leg on the far side of the body.</summary>
    public PixelSprite farSkin { get; }

    public PixelSprite bone { get; }

    public int width => skin.width;

    public int height => skin.height;

    public Vector2 sizeInUnits => skin.sizeInUnits;

    public IReadOnlyDictionary<PersonJoint, Vector2Int> joints => jointPixels;

    /// <summary>The pixel of the joint; throws for a joint this part does not have.</summary>
    public Vector2Int JointPixel(PersonJoint joint) =>
        jointPixels.TryGetValue(joint, out var p) ? p : throw new KeyNotFoundException($"The {part} has no {joint} joint.");

    /// <summary>The joint's pixel centre in the part's local units (origin at the centred pivot): a hinge anchor.</summary>
    public Vector2 JointLocal(PersonJoint joint)
    {
        var p = JointPixel(joint);
        return new Vector2((p.x + 0.5f - width * 0.5f) / PersonArt.PixelsPerUnit, (p.y + 0.5f - height * 0.5f) / PersonArt.PixelsPerUnit);
    }

    public override string ToString() => $"{part} {width}x{height}";
}
