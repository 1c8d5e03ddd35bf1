/*
 * Carries the script line number and the point to activate.
 */
namespace Ragyard.Desktop.Automation;

public sealed record ActivateCommand(int line, ScriptPoint point) : ScriptCommand(line);
