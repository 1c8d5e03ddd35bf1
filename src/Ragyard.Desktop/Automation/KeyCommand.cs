/*
 * The chord is already resolved, so unknown key names fail at parsing.
 */
namespace Ragyard.Desktop.Automation;

public sealed record KeyCommand(int line, KeyChord chord) : ScriptCommand(line);
