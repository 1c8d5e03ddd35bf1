/*
 * A line without a comparison sign asks for exactly count objects.
 */
namespace Ragyard.Desktop.Automation;

public sealed record ExpectObjectsCommand(int line, CountComparison comparison, int count) : ScriptCommand(line);
