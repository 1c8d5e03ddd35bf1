using Ragyard.Engine;

namespace Ragyard.Content.Art;

/// <summary>
/// The sprites of the first catalogue of props, the pictures in the props folder, drawn at
/// <see cref="PixelsPerUnit"/> pixels per metre so their pixel size is their real size. Each texture is decoded once, on first use. The size for a
/// collider comes from <see cref="Get"/> (or the texture's own width and height over
/// <see cref="PixelsPerUnit"/>); round props are pixel circles, their collider a circle of
/// <see cref="PixelSprite.radiusInUnits"/>.
/// </summary>
public static class PropArt
{
    public const float PixelsPerUnit = 50f;

    private static readonly PixelSprite woodenCrateArt = new(nameof(WoodenCrate), "props/WoodenCrate.png", Palettes.Wood + Palettes.Metal, PixelsPerUnit);
    private static readonly PixelSprite cardboardBoxArt = new(nameof(CardboardBox), "props/CardboardBox.png", Palettes.Cardboard + Palettes.MedicalWhite, PixelsPerUnit);
    private static readonly PixelSprite woodenPlankArt = new(nameof(WoodenPlank), "props/WoodenPlank.png", Palettes.Wood, PixelsPerUnit);
    private static readonly PixelSprite brickArt = new(nameof(Brick), "props/Brick.png", Palettes.Brick, PixelsPerUnit);
    private static readonly PixelSprite concreteBlockArt = new(nameof(ConcreteBlock), "props/ConcreteBlock.png", Palettes.Concrete, PixelsPerUnit);
    private static readonly PixelSprite metalBarrelArt = new(nameof(MetalBarrel), "props/MetalBarrel.png", Palettes.Metal, PixelsPerUnit);
    private static readonly PixelSprite oilDrumArt = new(nameof(OilDrum), "props/OilDrum.png", Palettes.ExplosiveRed + Palettes.Metal + Palettes.EnergyYellow, PixelsPerUnit);
    private static readonly PixelSprite carTyreArt = new(nameof(CarTyre), "props/CarTyre.png", Palettes.Rubber + Palettes.Metal, PixelsPerUnit, isRound: true);
    private static readonly PixelSprite rubberBallArt = new(nameof(RubberBall), "props/RubberBall.png", Palettes.BrightRubber + Palettes.MedicalWhite, PixelsPerUnit, isRound: true);
    private static readonly PixelSprite bowlingBallArt = new(nameof(BowlingBall), "props/BowlingBall.png", Palettes.BowlingBlue + Palettes.MedicalWhite, PixelsPerUnit, isRound: true);
    private static readonly PixelSprite footballArt = new(nameof(Football), "props/Football.png", Palettes.MedicalWhite + Palettes.Rubber, PixelsPerUnit, isRound: true);
    private static readonly PixelSprite trafficConeArt = new(nameof(TrafficCone), "props/TrafficCone.png", Palettes.SafetyOrange + Palettes.MedicalWhite, PixelsPerUnit);
    private static readonly PixelSprite woodenChairArt = new(nameof(WoodenChair), "props/WoodenChair.png", Palettes.Wood, PixelsPerUnit);
    private static readonly PixelSprite woodenTableArt = new(nameof(WoodenTable), "props/WoodenTable.png", Palettes.Wood, PixelsPerUnit);
    private static readonly PixelSprite ladderArt = new(nameof(Ladder), "props/Ladder.png", Palettes.Wood, PixelsPerUnit);
    private static readonly PixelSprite anvilArt = new(nameof(Anvil), "props/Anvil.png", Palettes.DarkMetal + Palettes.Metal, PixelsPerUnit);
    private static readonly PixelSprite metalPipeArt = new(nameof(MetalPipe), "props/MetalPipe.png", Palettes.Metal, PixelsPerUnit);
    private static readonly PixelSprite gasCanisterArt = new(nameof(GasCanister), "props/GasCanister.png", Palettes.ExplosiveRed + Palettes.Metal + Palettes.EnergyYellow, PixelsPerUnit);
    private static readonly PixelSprite fireExtinguisherArt = new(nameof(FireExtinguisher), "props/FireExtinguisher.png", Palettes.ExplosiveRed + Palettes.Metal + Palettes.Rubber + Palettes.MedicalWhite, PixelsPerUnit);
    private static readonly PixelSprite bucketArt = new(nameof(Bucket), "props/Bucket.png", Palettes.Metal, PixelsPerUnit);

    /// <summary>Every prop sprite, in catalogue order.</summary>
    public static IReadOnlyList<PixelSprite> All { get; } =
    [
        woodenCrateArt,
        cardboardBoxArt,
        woodenPlankArt,
        brickArt,
        concreteBlockArt,
        metalBarrelArt,
        oilDrumArt,
        carTyreArt,
        rubberBallArt,
        bowlingBallArt,
        footballArt,
        trafficConeArt,
        woodenChairArt,
        woodenTableArt,
        ladderArt,
        anvilArt,
        metalPipeArt,
        gasCanisterArt,
        fireExtinguisherArt,
        bucketArt,
    ];

    /// <summary>A nailed wooden crate, 0.8 m a side. 40×40 px.</summary>
    public static Texture WoodenCrate => woodenCrateArt.texture;

    /// <summary>A small taped cardboard box, 0.4 m wide. 20×18 px.</summary>
    public static Texture CardboardBox => cardboardBoxArt.texture;

    /// <summary>A 2 m plank, 0.12 m thick. 100×6 px.</summary>
    public static Texture WoodenPlank => woodenPlankArt.texture;

    /// <summary>A clay brick, 0.3 × 0.12 m. 15×6 px.</summary>
    public static Texture Brick => brickArt.texture;

    /// <summary>A concrete block, 0.5 × 0.3 m. 25×15 px.</summary>
    public static Texture ConcreteBlock => concreteBlockArt.texture;

    /// <summary>A steel barrel with rolling hoops, 0.6 × 0.9 m. 30×45 px.</summary>
    public static Texture MetalBarrel => metalBarrelArt.texture;

    /// <summary>A red-painted oil drum with a warning label; the barrel's shape. 30×45 px.</summary>
    public static Texture OilDrum => oilDrumArt.texture;

    /// <summary>A car tyre with a steel hub, 0.66 m across. 33×33 px.</summary>
    public static Texture CarTyre => carTyreArt.texture;

    /// <summary>A bouncy rubber ball, 0.26 m across. 13×13 px.</summary>
    public static Texture RubberBall => rubberBallArt.texture;

    /// <summary>A bowling ball with finger holes, 0.22 m across. 11×11 px.</summary>
    public static Texture BowlingBall => bowlingBallArt.texture;

    /// <summary>A patched football, 0.22 m across. 11×11 px.</summary>
    public static Texture Football => footballArt.texture;

    /// <summary>A traffic cone with reflective bands, 0.5 m tall. 16×25 px.</summary>
    public static Texture TrafficCone => trafficConeArt.texture;

    /// <summary>A wooden chair seen from the side, 0.45 × 0.9 m. 23×45 px.</summary>
    public static Texture WoodenChair => woodenChairArt.texture;

    /// <summary>A wooden table, 1.2 × 0.75 m. 60×38 px.</summary>
    public static Texture WoodenTable => woodenTableArt.texture;

    /// <summary>A wooden ladder, 0.45 × 2 m. 23×100 px.</summary>
    public static Texture Ladder => ladderArt.texture;

    /// <summary>A cast-iron anvil, 0.6 × 0.35 m. 30×18 px.</summary>
    public static Texture Anvil => anvilArt.texture;

    /// <summary>A steel pipe, 1.5 m long, 0.1 m thick. 75×5 px.</summary>
    public static Texture MetalPipe => metalPipeArt.texture;

    /// <summary>A red gas canister with a valve, 0.32 × 0.6 m. 16×30 px.</summary>
    public static Texture GasCanister => gasCanisterArt.texture;

    /// <summary>A fire extinguisher with its hose, 0.26 × 0.56 m. 13×28 px.</summary>
    public static Texture FireExtinguisher => fireExtinguisherArt.texture;

    /// <summary>A tin bucket with a wire handle, 0.36 m wide. 18×18 px.</summary>
    public static Texture Bucket => bucketArt.texture;

    /// <summary>The prop sprite of that name (the name of its texture property), or an exception naming it.</summary>
    public static PixelSprite Get(string name) =>
        All.FirstOrDefault(p => p.name == name) ?? throw new KeyNotFoundException($"No prop art named '{name}'.");

    /// <summary>The world size of a texture drawn at <see cref="PixelsPerUnit"/>.</summary>
    public static Vector2 SizeInUnits(Texture texture) => new(texture.width / PixelsPerUnit, texture.height / PixelsPerUnit);
}
