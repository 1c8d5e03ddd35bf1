/*
 * Holds one script step's amount, sign included, passing line to ScriptCommand.
 */
namespace Ragyard.Desktop.Automation;

public sealed record WheelCommand(int line, float amount) : ScriptCommand(line);
