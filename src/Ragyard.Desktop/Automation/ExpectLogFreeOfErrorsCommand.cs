/*
 * Carries just its line number, because the expectation takes no arguments.
 */
namespace Ragyard.Desktop.Automation;

public sealed record ExpectLogFreeOfErrorsCommand(int line) : ScriptCommand(line);
