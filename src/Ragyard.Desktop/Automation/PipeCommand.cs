/*
 * The mode is pull, push, or idle when the line gives none.
 */
namespace Ragyard.Desktop.Automation;

public sealed record PipeCommand(int line, ScriptPoint from, ScriptPoint to, string mode) : ScriptCommand(line);
