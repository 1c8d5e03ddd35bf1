namespace Ragyard.Desktop.Automation;

/// <summary>Saves the whole yard under a name, as Ctrl+S would.</summary>
public sealed record SaveWorldCommand(int line, string name) : ScriptCommand(line);
