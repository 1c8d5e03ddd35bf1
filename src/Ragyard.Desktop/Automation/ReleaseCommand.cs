/*
 * Takes no point; the parser refuses arguments after release.
 */
namespace Ragyard.Desktop.Automation;

public sealed record ReleaseCommand(int line) : ScriptCommand(line);
