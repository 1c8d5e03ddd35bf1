using Ragyard.Content;
using Ragyard.Content.Art;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>
/// The custom items that come with the game, so the Mods page has something on it before a player
/// makes their own: a crate painted army green and a long-slide pistol with its muzzle and grip
/// moved. They are written into the custom items folder once, on the first start; a file of the
/// same name there is the player's and is never overwritten, and an item the player deleted does
/// not come back.
/// </summary>
public static class ShippedMods
{
    /// <summary>The settings key that remembers the shipped items were put in place.</summary>
    public const string InstalledKey = "ShippedModsInstalled";

    public const string CrateName = "Army Crate";
    public const string PistolName = "Long Slide Pistol";

    /// <summary>Catalogue ids the shipped items are built on.</summary>
    public const int CrateTemplate = 0, PistolTemplate = 500;

    private const float PixelsPerUnit = 50f;

    /// <summary>Writes the shipped items that are missing, unless that was done on an earlier start. Returns the files written.</summary>
    public static IReadOnlyList<string> InstallOnce()
    {
        var settings = SettingsStore.Instance;
        if (settings.GetInt(InstalledKey) > 0)
        {
            return [];
        }
        var written = Install();
        // Remembered only once every item is in place: a folder that could not be written gets them next time.
        var present = ItemSaving.Files().Select(ItemSaving.FileNameOf).ToHashSet(StringComparer.OrdinalIgnoreCase);
        if (Items().All(i => present.Contains(i.name)))
        {
            settings.SetInt(InstalledKey, 1);
            settings.Save();
        }
        return written;
    }

    /// <summary>Writes each shipped item whose name no file of the folder has (in any letter case).</summary>
    public static IReadOnlyList<string> Install()
    {
        var present = ItemSaving.Files().Select(ItemSaving.FileNameOf).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var written = new List<string>();
        foreach (var item in Items())
        {
            if (present.Contains(item.name) || ItemSaving.FileOf(item.name) is not { } file)
            {
                continue;
            }
            try
            {
                AtomicFile.WriteAllBytes(file, JsonRecords.ToJsonUtf8(item));
                written.Add(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The custom item {item.name} that comes with the game could not be written: {e.Message}");
            }
        }
        return written;
    }

    /// <summary>The shipped items' records, built afresh.</summary>
    public static IReadOnlyList<ModItemData> Items() => [Crate(), Pistol()];

    /// <summary>The wooden crate repainted green, with a hand-made box collider the size of the template's.</summary>
    public static ModItemData Crate()
    {
        var crate = Catalogue.Find(CrateTemplate)!;
        var wood = PropArt.WoodenCrate;
        var painted = new Texture(wood.width, wood.height) { name = CrateName, filterMode = FilterMode.Point };
        var paint = Palettes.Wood.keys.ToDictionary(k => Palettes.Wood[k], k => ArmyPaint[k]);
        for (var y = 0; y < wood.height; y++)
        {
            for (var x = 0; x < wood.width; x++)
            {
                var c = wood.GetPixel32(x, y);
                painted.SetPixel32(x, y, paint.TryGetValue(c, out var p) ? p : c);
            }
        }
        painted.Apply();
        var box = crate.prefab!.root.GetComponent<BoxCollider>();
        return new ModItemData
        {
            name = CrateName,
            description = "The pine crate in a coat of army green. Same boards, same nails, harder to lose in a field.",
            category = (int)ItemCategory.Prop,
            templatedID = CrateTemplate,
            textures = [new ItemTextureData { bytes = ImageCodec.EncodePng(painted), pixelsPerUnit = (int)PixelsPerUnit }],
            isAutoGenerateColliders = false,
            boxColliders = [new BoxColliderData { size = box?.size ?? new Vector2(wood.width, wood.height) / PixelsPerUnit, offset = box?.offset ?? Vector2.Zero }],
        };
    }

    // A long slide over a walnut grip set well back, muzzle at the far right of the slide: mods/LongSlidePistol.png.
    /// <summary>Pixels of the pistol's art (from its top-left) where its muzzle, ejector, grip and attachment places are.</summary>
    private static readonly (int x, int y) Muzzle = (24, 3), Ejector = (11, 1), Grip = (4, 9), Laser = (18, 0), Ammo = (3, 10);

    /// <summary>A pistol with a long slide: the muzzle far forward, the grip set back, slower and steadier than the stock one.</summary>
    public static ModItemData Pistol()
    {
        var art = ArtPictures.Load("mods/LongSlidePistol.png", PistolName);
        var w = art.width;
        var h = art.height;
        Vector2 At((int x, int y) px) => new((px.x + 0.5f - w * 0.5f) / PixelsPerUnit, (h * 0.5f - px.y - 0.5f) / PixelsPerUnit);
        return new ModItemData
        {
            name = PistolName,
            description = "A target pistol with a long slide. Slower to fire than the stock one, and it barely kicks.",
            category = (int)ItemCategory.Firearm,
            templatedID = PistolTemplate,
            icon = ImageCodec.EncodePng(IconArt.MakeIcon(art, Catalogue.IconPx)),
            textures = [new ItemTextureData { bytes = ImageCodec.EncodePng(art), pixelsPerUnit = (int)PixelsPerUnit }],
            weaponData = new WeaponData
            {
                barrelPoint = At(Muzzle),
                shellPoint = At(Ejector),
                grabPoint = At(Grip),
                attachmentPoints = [At(Laser), At(Ammo)],
                bulletsPerShot = 1,
                spread = 1,
                recoil = 0.8f,
                cooldown = 0.25f,
            },
            isAutoGenerateColliders = true,
        };
    }

    /// <summary>Army green over the wood's four shades, key for key: highlight, base, shadow, outline.</summary>
    private static readonly Palette ArmyPaint = new(
        "ArmyPaint",
        ('W', "#8FAE6B"), ('w', "#6C8C4E"), ('v', "#4E6B38"), ('V', "#2F4424"));
}
