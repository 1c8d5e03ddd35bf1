namespace Ragyard.Desktop.Automation;

/// <summary><c>control NAME-OR-ID</c> takes a person under control; <c>control walk|jump|grab|use|arm|aim|release</c> steers them.</summary>
public sealed record ControlCommand(int line, string[] args) : ScriptCommand(line);
