namespace Ragyard.Content.Art;

/// <summary>Sprites of the fire items: a pitch torch and a spray extinguisher, at 50 px per metre.</summary>
public static class FireArt
{
    public const float PixelsPerUnit = PropArt.PixelsPerUnit;

    /// <summary>A wooden shaft with a head of pitch-soaked rag, bound with two wire rings.</summary>
    public static readonly PixelSprite Torch = new(nameof(Torch), "fire/Torch.png",
        Palettes.Wood + Palettes.Rubber + Palettes.Metal, PixelsPerUnit);

    /// <summary>A tall red cylinder, a steel valve with its lever, and a black hose ending in a horn that points right.</summary>
    public static readonly PixelSprite Extinguisher = new(nameof(Extinguisher), "fire/Extinguisher.png",
        Palettes.ExplosiveRed + Palettes.Metal + Palettes.Rubber + Palettes.MedicalWhite, PixelsPerUnit);
}
