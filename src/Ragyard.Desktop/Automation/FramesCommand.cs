/*
 * The parser refuses a count below 1, so frames 0 fails.
 */
namespace Ragyard.Desktop.Automation;

public sealed record FramesCommand(int line, int count) : ScriptCommand(line);
