/*
 * Carries the parsed flags from CommandLine.Parse to HeadlessHost and HostSession; init-only
 * members mean a change makes a copy.
 */
using System.Globalization;

namespace Ragyard.Desktop.Host;

/// <summary>What the command line asked for. Null members were not given.</summary>
public sealed record HostOptions
{
    public string? scene { get; init; }
    public string? mapPath { get; init; }
    public string? scriptPath { get; init; }
    public string? screenshotPath { get; init; }
    /// <summary>
    /// At least 1 when it comes from Parse; null sets no frame limit.
    /// </summary>
    public int? frames { get; init; }
    public bool headless { get; init; }
    public string? dataDir { get; init; }
    public bool listItems { get; init; }
    public int? seed { get; init; }
    public bool printFps { get; init; }
    public bool noAudio { get; init; }
    public bool help { get; init; }
    public string? checkScreenshotPath { get; init; }
}
