namespace Ragyard.Desktop.Automation;

/// <summary><c>save NAME [X1 Y1 X2 Y2]</c>: saves the selection (or what lies in the world box) as a contraption.</summary>
public sealed record SaveCommand(int line, string name, Rect? box) : ScriptCommand(line);
