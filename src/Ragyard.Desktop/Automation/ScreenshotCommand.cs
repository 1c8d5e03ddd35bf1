/*
 * The path must end in a usable file name to be parsed.
 */
namespace Ragyard.Desktop.Automation;

public sealed record ScreenshotCommand(int line, string path) : ScriptCommand(line);
