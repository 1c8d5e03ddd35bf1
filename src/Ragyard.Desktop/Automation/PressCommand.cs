/*
 * The point may be given in world units or screen pixels.
 */
namespace Ragyard.Desktop.Automation;

public sealed record PressCommand(int line, ScriptPoint point) : ScriptCommand(line);
