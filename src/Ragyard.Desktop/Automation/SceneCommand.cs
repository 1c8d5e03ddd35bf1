/*
 * The scene name is the rest of the line, joined by blanks.
 */
namespace Ragyard.Desktop.Automation;

public sealed record SceneCommand(int line, string scene) : ScriptCommand(line);
