/*
 * The parser checks this output path before the script starts running.
 */
namespace Ragyard.Desktop.Automation;

public sealed record DumpCommand(int line, string path) : ScriptCommand(line);
