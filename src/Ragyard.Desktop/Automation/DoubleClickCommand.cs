/*
 * The parser accepts exactly one full point after doubleclick, nothing more.
 */
namespace Ragyard.Desktop.Automation;

public sealed record DoubleClickCommand(int line, ScriptPoint point) : ScriptCommand(line);
