/*
 * Gives a message its severity, which LogLine.ToString prints as a tag.
 */
namespace Ragyard.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
