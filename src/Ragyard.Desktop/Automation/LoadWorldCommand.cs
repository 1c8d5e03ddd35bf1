namespace Ragyard.Desktop.Automation;

/// <summary>Replaces the yard by the saved world of that name, as choosing it in the list would.</summary>
public sealed record LoadWorldCommand(int line, string name) : ScriptCommand(line);
