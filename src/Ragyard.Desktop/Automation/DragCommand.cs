/*
 * Both points are spelled out in full and seconds is non-negative.
 */
namespace Ragyard.Desktop.Automation;

public sealed record DragCommand(int line, ScriptPoint from, ScriptPoint to, float seconds) : ScriptCommand(line);
