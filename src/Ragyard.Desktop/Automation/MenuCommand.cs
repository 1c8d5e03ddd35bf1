/*
 * A caption of several words works with or without quotes.
 */
namespace Ragyard.Desktop.Automation;

public sealed record MenuCommand(int line, string caption) : ScriptCommand(line);
