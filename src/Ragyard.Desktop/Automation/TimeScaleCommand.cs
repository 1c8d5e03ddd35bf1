/*
 * Holds one script step's scale unchecked, passing line to ScriptCommand.
 */
namespace Ragyard.Desktop.Automation;

public sealed record TimeScaleCommand(int line, float scale) : ScriptCommand(line);
