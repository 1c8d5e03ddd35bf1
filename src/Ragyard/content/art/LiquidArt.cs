namespace Ragyard.Content.Art;

/// <summary>
/// Pixel art of the liquid containers, the blob every liquid is drawn with (white, tinted by the
/// liquid) and the syringes, each syringe with its own colour of medicine. 50 px per metre.
/// </summary>
public static class LiquidArt
{
    public const float PixelsPerUnit = 50f;

    /// <summary>Glass flasks with a cork and a steel rim.</summary>
    public static readonly Palette Flask = Palettes.Wood + BreakableArt.PaneGlass + Palettes.Metal;

    /// <summary>A red fuel canister with a dark cap.</summary>
    public static readonly Palette Can = Palettes.ExplosiveRed + Palettes.DarkMetal;

    /// <summary>The colour of each syringe's medicine (c) and its shadow (C), by syringe name.</summary>
    public static readonly IReadOnlyDictionary<string, (string light, string dark)> Medicines = new Dictionary<string, (string, string)>
    {
        ["Adrenaline"] = ("#F2A23A", "#B86A18"),
        ["BoneRemoval"] = ("#E8E0C8", "#A89A74"),
        ["Freezing"] = ("#8FD8F2", "#3E92B8"),
        ["Healing"] = ("#7ADB7A", "#2F8E3A"),
        ["Invulnerability"] = ("#F5D84A", "#B08C10"),
        ["Poison"] = ("#A86BD8", "#63348E"),
        ["Regeneration"] = ("#F28CB8", "#B04A7A"),
        ["Separating"] = ("#E85A4A", "#8E2418"),
        ["Virus"] = ("#9AB83A", "#5A7018"),
        ["Knockout"] = ("#6A7AE8", "#2E3A9E"),
        ["Zombie"] = ("#7E9A6A", "#3E5232"),
    };

    private static readonly Lazy<PixelSprite> smallFlask = new(() => new("SmallFlask", "liquids/SmallFlask.png", Flask, PixelsPerUnit));
    private static readonly Lazy<PixelSprite> largeFlask = new(() => new("LargeFlask", "liquids/LargeFlask.png", Flask, PixelsPerUnit));
    private static readonly Lazy<PixelSprite> canister = new(() => new("Canister", "liquids/Canister.png", Can, PixelsPerUnit));
    private static readonly Lazy<PixelSprite> bucket = new(() => new("LiquidBucket", "liquids/LiquidBucket.png", Palettes.Metal, PixelsPerUnit));
    private static readonly Lazy<PixelSprite> blob = new(() => new("Blob", "liquids/Blob.png", Palettes.MedicalWhite, PixelsPerUnit, isRound: true));

    private static readonly Lazy<Dictionary<string, PixelSprite>> syringes = new(() => Medicines.ToDictionary(
        m => m.Key,
        m => new PixelSprite($"{m.Key}Syringe", $"medicine/{m.Key}Syringe.png",
            Palettes.MedicalWhite + Palettes.Metal + new Palette(m.Key, ('c', m.Value.light), ('C', m.Value.dark)), PixelsPerUnit),
        StringComparer.Ordinal));

    public static PixelSprite SmallFlask => smallFlask.Value;
    public static PixelSprite LargeFlask => largeFlask.Value;
    public static PixelSprite Canister => canister.Value;
    public static PixelSprite Bucket => bucket.Value;
    public static PixelSprite Blob => blob.Value;

    /// <summary>The syringe of the medicine <paramref name="name"/> (a key of <see cref="Medicines"/>).</summary>
    public static PixelSprite Syringe(string name) =>
        syringes.Value.TryGetValue(name, out var s) ? s : throw new ArgumentException($"No syringe art named '{name}'.");

    public static IReadOnlyList<PixelSprite> All =>
        new[] { SmallFlask, LargeFlask, Canister, Bucket, Blob }.Concat(syringes.Value.Values.OrderBy(s => s.name, StringComparer.Ordinal)).ToList();
}
