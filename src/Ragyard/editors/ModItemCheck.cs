using Ragyard.Engine;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>
/// What a custom item record must satisfy before anything is built from it: a name that can be a
/// file's, a page that exists, pictures that are PNG or JPEG of a sensible size (judged from their
/// headers, before a pixel is decoded), collider lists and outlines of bounded length, and numbers
/// that are finite and in range. The first fault found is named; colours are clamped, nothing else
/// is fixed up silently.
/// </summary>
public static class ModItemCheck
{
    /// <summary>The most parts (pictures, bone pictures, offsets) one item may have.</summary>
    public const int MaxParts = 64;

    /// <summary>The most pictures of all kinds in one file.</summary>
    public const int MaxPictures = 2 * MaxParts + 1;

    /// <summary>Largest width or height of one stored picture.</summary>
    public const int MaxPictureSide = 2048;

    /// <summary>The most pixels all the pictures of one file may hold together (64 MB as RGBA).</summary>
    public const long MaxTotalPixels = 4096L * 4096L;

    public const int MaxPixelsPerUnit = 1000;

    /// <summary>The most hand-made colliders of each kind.</summary>
    public const int MaxColliders = 64;

    /// <summary>The most corners of one hand-made polygon.</summary>
    public const int MaxPolygonPoints = 128;

    /// <summary>Every position and size lies within this many units of the item's origin.</summary>
    public const float MaxExtent = 100f;

    public const int MaxNameLength = 100;
    public const int MaxDescriptionLength = 10000;

    public const int MaxBulletsPerShot = 64;
    public const int MaxSpread = 180;
    public const float MaxRecoil = 10000f;
    public const float MinCooldown = 0.01f;
    public const float MaxCooldown = 60f;

    /// <summary>Pages a custom item may name: every category of the catalogue.</summary>
    public static int CategoryCount => Enum.GetValues<ItemCategory>().Length;

    public static bool IsSound(ModItemData d, out string error)
    {
        error = Fault(d) ?? "";
        return error.Length == 0;
    }

    private static string? Fault(ModItemData d)
    {
        if (d.name.Length > MaxNameLength)
        {
            return $"its name is longer than {MaxNameLength} letters";
        }
        if (d.name.Length > 0 && (!AppPaths.IsSafeFileName(d.name) || !AppPaths.IsSafeFileName(d.name + ItemSaving.ending)))
        {
            return $"its name \"{Printable(d.name)}\" cannot be a file name";
        }
        if (d.description.Length > MaxDescriptionLength)
        {
            return "its description is too long";
        }
        if (d.category < 0 || d.category >= CategoryCount)
        {
            return $"its page {d.category} is not one of the inventory's {CategoryCount} pages";
        }
        if (d.templatedID < 0)
        {
            return $"it is based on item id {d.templatedID}, which no item can have";
        }
        if (d.textures.Count == 0)
        {
            return "it has no picture";
        }
        if (d.textures.Count > MaxParts || d.entityData.boneTextures.Count > MaxParts || d.childOffsets.Count > MaxParts)
        {
            return $"it has more than {MaxParts} parts";
        }
        return PictureFault(d) ?? ColliderFault(d) ?? OffsetFault(d) ?? WeaponFault(d.weaponData);
    }

    private static string? PictureFault(ModItemData d)
    {
        if (d.textures[0].bytes.Length == 0)
        {
            return "its first picture is empty";
        }
        long pixels = 0;
        if (d.icon.Length > 0 && SizeFault(d.icon, "its icon", ref pixels) is { } iconFault)
        {
            return iconFault;
        }
        for (var i = 0; i < d.textures.Count; i++)
        {
            if (TextureFault(d.textures[i], $"picture {i + 1}", ref pixels) is { } f)
            {
                return f;
            }
        }
        for (var i = 0; i < d.entityData.boneTextures.Count; i++)
        {
            if (TextureFault(d.entityData.boneTextures[i], $"bone picture {i + 1}", ref pixels) is { } f)
            {
                return f;
            }
        }
        var c = d.entityData.juiceColor;
        c.r = Clamp01(c.r);
        c.g = Clamp01(c.g);
        c.b = Clamp01(c.b);
        return null;
    }

    private static string? TextureFault(ItemTextureData t, string what, ref long pixels)
    {
        if (t.bytes.Length == 0)
        {
            // Left unchanged: the part keeps the template's picture.
            return t.pixelsPerUnit is < 0 or > MaxPixelsPerUnit ? $"{what} has {t.pixelsPerUnit} pixels per unit" : null;
        }
        if (t.pixelsPerUnit is < 1 or > MaxPixelsPerUnit)
        {
            return $"{what} has {t.pixelsPerUnit} pixels per unit; 1 to {MaxPixelsPerUnit} are allowed";
        }
        return SizeFault(t.bytes, what, ref pixels);
    }

    // The header is all that is read here: a picture that claims too much is refused before decoding.
    private static string? SizeFault(byte[] bytes, string what, ref long pixels)
    {
        if (!ImageCodec.TryReadSize(bytes, out var width, out var height))
        {
            return $"{what} is not a PNG or JPEG picture";
        }
        if (width > MaxPictureSide || height > MaxPictureSide)
        {
            return $"{what} is {width} × {height} pixels; at most {MaxPictureSide} on a side are allowed";
        }
        pixels += (long)width * height;
        if (pixels > MaxTotalPixels)
        {
            return "its pictures hold more pixels than an item may have";
        }
        return null;
    }

    private static string? ColliderFault(ModItemData d)
    {
        if (d.boxColliders.Count > MaxColliders || d.circleColliders.Count > MaxColliders || d.polygonColliders.Count > MaxColliders)
        {
            return $"it has more than {MaxColliders} colliders of one kind";
        }
        foreach (var b in d.boxColliders)
        {
            if (!IsPlace(b.offset) || !IsSize(b.size.X) || !IsSize(b.size.Y))
            {
                return "a box collider has an impossible size or place";
            }
        }
        foreach (var c in d.circleColliders)
        {
            if (!IsPlace(c.offset) || !IsSize(c.radius))
            {
                return "a circle collider has an impossible radius or place";
            }
        }
        foreach (var p in d.polygonColliders)
        {
            if (p.points.Length is < 3 or > MaxPolygonPoints)
            {
                return $"a polygon collider has {p.points.Length} corners; 3 to {MaxPolygonPoints} are allowed";
            }
            if (!p.points.All(IsPlace))
            {
                return "a polygon collider has a corner outside the item";
            }
            if (MathF.Abs(Area(p.points)) < 1e-6f)
            {
                return "a polygon collider has no area";
            }
        }
        return null;
    }

    private static string? OffsetFault(ModItemData d) =>
        d.childOffsets.All(IsPlace) ? null : "a part is placed outside the item";

    private static string? WeaponFault(WeaponData w)
    {
        if (w.isEmpty)
        {
            return null;
        }
        if (!IsPlace(w.barrelPoint) || !IsPlace(w.shellPoint) || !IsPlace(w.grabPoint))
        {
            return "its gun's muzzle, ejector or grip lies outside the item";
        }
        if (w.attachmentPoints.Length > MaxParts || !w.attachmentPoints.All(IsPlace))
        {
            return "its gun's attachment places lie outside the item";
        }
        if (w.bulletsPerShot is < 1 or > MaxBulletsPerShot)
        {
            return $"its gun fires {w.bulletsPerShot} bullets a shot; 1 to {MaxBulletsPerShot} are allowed";
        }
        if (w.spread is < 0 or > MaxSpread)
        {
            return $"its gun's spread of {w.spread}° is not 0 to {MaxSpread}°";
        }
        if (!float.IsFinite(w.recoil) || w.recoil < 0f || w.recoil > MaxRecoil)
        {
            return "its gun's recoil is out of range";
        }
        if (!float.IsFinite(w.cooldown) || w.cooldown < MinCooldown || w.cooldown > MaxCooldown)
        {
            return $"its gun's time between shots is not {MinCooldown} to {MaxCooldown} s";
        }
        return null;
    }

    /// <summary>
    /// What is wrong with building the record on <paramref name="template"/>: no template at all
    /// (the id names no catalogue item), or gun data for a template that is not a one-piece gun.
    /// </summary>
    public static string? TemplateFault(ModItemData d, Template? template)
    {
        if (template == null)
        {
            return $"it is based on item id {d.templatedID}, which this game does not have";
        }
        var root = template.root;
        var main = root.GetComponent<PhysicalBehaviour>() ?? root.GetComponent<ObjectMediator>()?.mainObject;
        var isGun = main != null && main.modularObject == null && main.GetComponent<WeaponBehaviour>() != null;
        if (!isGun && !d.weaponData.isEmpty)
        {
            return "it carries a gun's data, but the item it is based on is not a gun";
        }
        return null;
    }

    private static bool IsPlace(Vector2 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && MathF.Abs(v.X) <= MaxExtent && MathF.Abs(v.Y) <= MaxExtent;

    private static bool IsSize(float s) => float.IsFinite(s) && s >= 1e-3f && s <= MaxExtent * 2f;

    private static float Area(Vector2[] p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a * 0.5f;
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    /// <summary>A name from a file, fit to be shown in a dialogue: control characters and runaway lengths cut.</summary>
    public static string Printable(string s)
    {
        var clean = new string(s.Where(c => !char.IsControl(c)).Take(64).ToArray());
        return clean.Length < s.Length ? clean + "…" : clean;
    }
}
