/*
 * The path is the rest of the line, joined by blanks.
 */
namespace Ragyard.Desktop.Automation;

public sealed record MapCommand(int line, string path) : ScriptCommand(line);
