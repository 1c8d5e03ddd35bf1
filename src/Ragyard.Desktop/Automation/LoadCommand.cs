namespace Ragyard.Desktop.Automation;

/// <summary><c>load NAME X Y</c>: spawns a save of the Saved page at a point.</summary>
public sealed record LoadCommand(int line, string name, ScriptPoint point) : ScriptCommand(line);
