/*
 * Holds one script step's seconds unchecked, passing line to ScriptCommand.
 */
namespace Ragyard.Desktop.Automation;

public sealed record WaitCommand(int line, float seconds) : ScriptCommand(line);
