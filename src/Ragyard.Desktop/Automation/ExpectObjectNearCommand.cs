/*
 * Built from the form ending in near X Y R, radius non-negative.
 */
namespace Ragyard.Desktop.Automation;

public sealed record ExpectObjectNearCommand(int line, string nameOrId, float x, float y, float radius) : ScriptCommand(line);
