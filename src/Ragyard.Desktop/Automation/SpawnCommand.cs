/*
 * Holds one script step's item and point, passing line to ScriptCommand.
 */
namespace Ragyard.Desktop.Automation;

public sealed record SpawnCommand(int line, string item, ScriptPoint point) : ScriptCommand(line);
