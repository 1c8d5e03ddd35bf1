namespace Ragyard.Desktop.Automation;

/// <summary><c>drop FILE</c>: the file arrives as if dropped on the window.</summary>
public sealed record DropCommand(int line, string path) : ScriptCommand(line);
