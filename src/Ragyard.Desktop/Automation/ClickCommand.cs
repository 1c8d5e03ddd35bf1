/*
 * The widget name is the rest of the line, joined by blanks.
 */
namespace Ragyard.Desktop.Automation;

public sealed record ClickCommand(int line, string widget) : ScriptCommand(line);
