namespace Ragyard.Desktop.Automation;

/// <summary>One parsed script line; <see cref="line"/> is its 1-based number in the file.</summary>
public abstract record ScriptCommand(int line);
