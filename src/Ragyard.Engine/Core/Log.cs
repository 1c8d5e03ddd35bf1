namespace Ragyard.Engine;

/// <summary>
/// The application log. Keeps the last <see cref="Capacity"/> lines in memory (for the log viewer and
/// error reports) and hands every line to <see cref="MessageLogged"/>, where the host prints it.
/// </summary>
public static class Log
{
    public const int Capacity = 500;

    private static readonly LogLine[] Ring = new LogLine[Capacity];
    private static readonly object Gate = new();
    private static int next;
    private static int count;

    [ThreadStatic]
    private static bool inSink;

    /// <summary>Raised for every line, on the thread that logged it. A handler that logs does not raise it again.</summary>
    public static event Action<LogLine>? MessageLogged;

    public static void Info(string message) => Write(LogLevel.Info, message, "");

    public static void Warning(string message) => Write(LogLevel.Warning, message, "");

    public static void Error(string message) => Write(LogLevel.Error, message, "");

    /// <summary>Logs an exception as an error: its message (after an optional context) and its stack trace.</summary>
    public static void Exception(Exception exception, string context = "")
    {
        var text = context.Length == 0 ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(LogLevel.Error, text, exception.StackTrace ?? "");
    }

    /// <summary>The kept lines, oldest first (a copy).</summary>
    public static LogLine[] RecentLines
    {
        get
        {
            lock (Gate)
            {
                var result = new LogLine[count];
                var start = (next - count + Capacity) % Capacity;
                for (var i = 0; i < count; i++)
                {
                    result[i] = Ring[(start + i) % Capacity];
                }
                return result;
            }
        }
    }

    /// <summary>The kept lines as text, one per line, oldest first.</summary>
    public static string RecentText() => string.Join(Environment.NewLine, RecentLines.Select(l => l.ToString()));

    public static void Clear()
    {
        lock (Gate)
        {
            next = 0;
            count = 0;
            Array.Clear(Ring);
        }
    }

    private static void Write(LogLevel level, string? message, string stackTrace)
    {
        var line = new LogLine(DateTime.Now, level, message ?? "", stackTrace);
        lock (Gate)
        {
            Ring[next] = line;
            next = (next + 1) % Capacity;
            count = Math.Min(count + 1, Capacity);
        }
        var sink = MessageLogged;
        if (sink == null || inSink)
        {
            return;
        }
        inSink = true;
        try
        {
            sink(line);
        }
        catch (Exception)
        {
            // A broken sink (a closed console) must not take the game down with it.
        }
        finally
        {
            inSink = false;
        }
    }
}
