/*
 * A lone number on the line becomes an Equal comparison.
 */
namespace Ragyard.Desktop.Automation;

public sealed record ExpectAliveCommand(int line, CountComparison comparison, int count) : ScriptCommand(line);
