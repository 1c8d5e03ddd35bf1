/*
 * Holds one log entry as an immutable value and renders it as text, adding the stack trace on the
 * lines below the message only when there is one.
 */
namespace Ragyard.Engine;

/// <summary>One logged message with its local time and, for exceptions, the stack trace.</summary>
public readonly struct LogLine
{
    public readonly DateTime time;
    public readonly LogLevel level;
    public readonly string message;
    public readonly string stackTrace;

    public LogLine(DateTime time, LogLevel level, string message, string stackTrace = "")
    {
        this.time = time;
        this.level = level;
        this.message = message;
        this.stackTrace = stackTrace;
    }

    public override string ToString()
    {
        // All three tags are five characters wide, so messages line up; Info and undefined levels
        // share the default.
        var tag = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        var head = $"{time:HH:mm:ss.fff} {tag} {message}";
        return stackTrace.Length == 0 ? head : head + Environment.NewLine + stackTrace;
    }
}
