namespace Ragyard.Engine;

/// <summary>
/// How much work a picture from outside may cost to decode. Each limit is checked before the
/// pixels are touched where the file's structure allows (sides, pixel area, an estimate of the
/// memory the decoder needs, the number of progressive scans), and the time budget is enforced
/// while the decoder runs. Tests lower them to show a hostile file's refusal at a small size.
/// </summary>
public sealed class ImageLimits
{
    /// <summary>The limits every picture the game reads is held to.</summary>
    public static readonly ImageLimits Default = new();

    /// <summary>Largest accepted width or height.</summary>
    public int maxSide { get; init; } = ImageCodec.MaxSide;

    /// <summary>Largest accepted width × height: 4096² (64 MB as RGBA), separate from the side limit so a long strip still fits.</summary>
    public long maxPixels { get; init; } = 4096L * 4096L;

    /// <summary>Most memory the decoder is expected to need, estimated from the header.</summary>
    public long maxMemoryBytes { get; init; } = 384L << 20;

    /// <summary>Most scans a progressive JPEG may have; real encoders write a dozen or so.</summary>
    public int maxScans { get; init; } = 100;

    /// <summary>Longest time a decode may take before it is abandoned.</summary>
    public TimeSpan maxTime { get; init; } = TimeSpan.FromSeconds(3);
}
