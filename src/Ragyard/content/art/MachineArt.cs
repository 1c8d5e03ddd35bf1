namespace Ragyard.Content.Art;

/// <summary>
/// The machinery, the pictures in the art folder's machines folder: a push button (up and pressed),
/// a toggle switch (off and on, its lamp lit when on) and a pulse timer with its running lamp.
/// Drawn at the props' pixels per metre.
/// </summary>
public static class MachineArt
{
    private static readonly Palette Colours = Palettes.DarkMetal + Palettes.Metal + Palettes.ExplosiveRed + Palettes.BrightRubber + Palettes.EnergyYellow + Palettes.MedicalWhite;

    public static readonly PixelSprite PushButtonUp = Picture(nameof(PushButtonUp));

    public static readonly PixelSprite PushButtonDown = Picture(nameof(PushButtonDown));

    public static readonly PixelSprite ToggleSwitchOff = Picture(nameof(ToggleSwitchOff));

    public static readonly PixelSprite ToggleSwitchOn = Picture(nameof(ToggleSwitchOn));

    public static readonly PixelSprite PulseTimer = Picture(nameof(PulseTimer));

    /// <summary>The timer's amber lamp, shown over its corner while it runs.</summary>
    public static readonly PixelSprite TimerLamp = Picture(nameof(TimerLamp));

    private static PixelSprite Picture(string name) => new(name, $"machines/{name}.png", Colours, PropArt.PixelsPerUnit);
}
