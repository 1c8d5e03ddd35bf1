/*
 * Holds one script step's text as given, passing line to ScriptCommand.
 */
namespace Ragyard.Desktop.Automation;

public sealed record TypeCommand(int line, string text) : ScriptCommand(line);
