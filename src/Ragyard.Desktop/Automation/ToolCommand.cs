/*
 * Holds one script step's tool as text, passing line to ScriptCommand.
 */
namespace Ragyard.Desktop.Automation;

public sealed record ToolCommand(int line, string tool) : ScriptCommand(line);
