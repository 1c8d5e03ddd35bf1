/*
 * A point in world units must lie within the world's bounds.
 */
namespace Ragyard.Desktop.Automation;

public sealed record MoveCommand(int line, ScriptPoint point) : ScriptCommand(line);
