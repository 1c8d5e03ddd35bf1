namespace Ragyard.Content.Art;

/// <summary>The machinery: a push button, a toggle switch and a pulse timer, drawn at the props' pixels per metre.</summary>
public static class MachineArt
{
    private static readonly Palette Colours = Palettes.DarkMetal + Palettes.Metal + Palettes.ExplosiveRed + Palettes.BrightRubber + Palettes.EnergyYellow + Palettes.MedicalWhite;

    private static PixelSprite Art(string name, string grid) => new(name, grid, Colours, PropArt.PixelsPerUnit);

    public static readonly PixelSprite PushButtonUp = Art(nameof(PushButtonUp), """
        ......QQQQQQ......
        ....QQRRRRRrQQ....
        ...QRRRRRRrrrqQ...
        ...QRRrrrrrrqqQ...
        ...QqrrrrrrqqqQ...
        ...QQqqqqqqqqQQ...
        .EEEEEEEEEEEEEEEE.
        EAAAAAAAAAAAAAAaaE
        EAaaaaaaaaaaaaaaeE
        EAaNaaaaaaaaaaNaeE
        EaaaaaaaaaaaaaaaeE
        EeeeeeeeeeeeeeeeeE
        .EEEEEEEEEEEEEEEE.
        """);

    public static readonly PixelSprite PushButtonDown = Art(nameof(PushButtonDown), """
        ..................
        ..................
        ..................
        ......QQQQQQ......
        ....QQRRRRrrQQ....
        ...QQqrrrrrqqQQ...
        .EEEEEEEEEEEEEEEE.
        EAAAAAAAAAAAAAAaaE
        EAaaaaaaaaaaaaaaeE
        EAaNaaaaaaaaaaNaeE
        EaaaaaaaaaaaaaaaeE
        EeeeeeeeeeeeeeeeeE
        .EEEEEEEEEEEEEEEE.
        """);

    public static readonly PixelSprite ToggleSwitchOff = Art(nameof(ToggleSwitchOff), """
        ..NNNN............
        ..NMmN............
        ..NMmN............
        ...NMmN...........
        ...NMmN...........
        ....NMmN..........
        ....NMmN..........
        .EEEEEEEEEEEEEEEE.
        EAAAAAAAAAAAAAAaaE
        EAaaaaaaaaaaaaaaeE
        EAaNaaaaaaaa44aaeE
        EAaaaaaaaaaa44aaeE
        EaaaaaaaaaaaaaaaeE
        EeeeeeeeeeeeeeeeeE
        .EEEEEEEEEEEEEEEE.
        """);

    public static readonly PixelSprite ToggleSwitchOn = Art(nameof(ToggleSwitchOn), """
        ............NNNN..
        ............NMmN..
        ............NMmN..
        ...........NMmN...
        ...........NMmN...
        ..........NMmN....
        ..........NMmN....
        .EEEEEEEEEEEEEEEE.
        EAAAAAAAAAAAAAAaaE
        EAaaaaaaaaaaaaaaeE
        EAaNaaaaaaaa12aaeE
        EAaaaaaaaaaa23aaeE
        EaaaaaaaaaaaaaaaeE
        EeeeeeeeeeeeeeeeeE
        .EEEEEEEEEEEEEEEE.
        """);

    public static readonly PixelSprite PulseTimer = Art(nameof(PulseTimer), """
        .EEEEEEEEEEEEEEEE.
        EAAAAAAAAAAAAAAAaE
        EAaaaaDDDDDaaaaaeE
        EAaaaDUUUUUDaaaaeE
        EAaaDUUUNUUUDaaaeE
        EAaDUUUUNUUUUDaaeE
        EAaDUUUUNUUUUDaaeE
        EAaDUUUUNNNUUDaaeE
        EAaDUUUUUUUUUDaaeE
        EAaaDUUUUUUUDaaaeE
        EAaaaDUUUUUDaaaaeE
        EAaaaaDDDDDaaaaaeE
        EAaaaaaaaaaaaaaaeE
        EAaaaaaaaaaaaaaaeE
        EeeeeeeeeeeeeeeeeE
        .EEEEEEEEEEEEEEEE.
        """);

    /// <summary>The timer's amber lamp, shown over its corner while it runs.</summary>
    public static readonly PixelSprite TimerLamp = Art(nameof(TimerLamp), """
        .ll.
        lXxl
        lxil
        .ll.
        """);
}
