/*
 * Takes one full point, starting with the word world or screen.
 */
namespace Ragyard.Desktop.Automation;

public sealed record RightClickCommand(int line, ScriptPoint point) : ScriptCommand(line);
