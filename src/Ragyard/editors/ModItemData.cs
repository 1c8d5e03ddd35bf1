using Ragyard.Engine;
using Ragyard.Persistence;

namespace Ragyard.Editors;

// The records of a custom item file live together: they are one file format, read and written as a
// whole. Field order is the order of the keys in the file; the names are the keys.

/// <summary>
/// A custom item: a catalogue item (its template) with the player's own pictures, name, description,
/// page, colliders and, for a gun, muzzle, grip and numbers. What a ".kmod" file holds.
/// </summary>
public sealed class ModItemData
{
    /// <summary>The name on the item's cell, and the file's base name.</summary>
    public string name = "";

    public string description = "";

    /// <summary>Index of the inventory page the cell is shown on.</summary>
    public int category;

    /// <summary>The catalogue id whose template is built.</summary>
    public int templatedID;

    /// <summary>PNG of the item's own cell icon; empty when the first picture serves.</summary>
    public byte[] icon = [];

    /// <summary>One picture per part, in part order (main part first).</summary>
    public List<ItemTextureData> textures = new();

    /// <summary>Bone pictures and blood colour: filled only for a creature's template.</summary>
    public EntityData entityData = new();

    /// <summary>Gun geometry and numbers: filled only for a one-piece firearm's template.</summary>
    public WeaponData weaponData = new();

    /// <summary>One local position per part, in part order, or empty when the parts stay where the template has them.</summary>
    public List<Vector2> childOffsets = new();

    /// <summary>True: the collider is traced from the picture; false: the three lists below are the colliders.</summary>
    public bool isAutoGenerateColliders;

    public List<BoxColliderData> boxColliders = new();
    public List<CircleColliderData> circleColliders = new();
    public List<PolygonColliderData> polygonColliders = new();
}

/// <summary>A creature's bone pictures, one per body part in part order, and its blood colour.</summary>
public sealed class EntityData
{
    public List<ItemTextureData> boneTextures = new();
    public ParameterColor juiceColor = new();
}

/// <summary>Where a gun's muzzle, case ejector, grip and attachment places sit, and how it fires.</summary>
public sealed class WeaponData
{
    public Vector2 barrelPoint;
    public Vector2 shellPoint;
    public Vector2 grabPoint;

    /// <summary>One per attachment place of the template gun, in its order.</summary>
    public Vector2[] attachmentPoints = [];

    public int bulletsPerShot;

    /// <summary>Widest spread angle in degrees.</summary>
    public int spread;

    public float recoil;

    /// <summary>Seconds between shots.</summary>
    public float cooldown;

    /// <summary>Nothing filled in: the template's gun stays as it is.</summary>
    public bool isEmpty =>
        barrelPoint == Vector2.Zero && shellPoint == Vector2.Zero && grabPoint == Vector2.Zero && attachmentPoints.Length == 0
        && bulletsPerShot == 0 && spread == 0 && recoil == 0f && cooldown == 0f;
}
