namespace Ragyard.Desktop.Host;

/// <summary>
/// Prints the engine's log to the console (warnings and errors to stderr) and remembers the errors
/// of this run, so a script can insist that nothing went wrong.
/// </summary>
public static class HostLog
{
    private static readonly List<string> ErrorLines = new();
    private static bool attached;

    /// <summary>When false, info lines are not printed (warnings and errors always are).</summary>
    public static bool printInfo = true;

    public static IReadOnlyList<string> errors => ErrorLines;

    public static void Attach()
    {
        if (attached)
        {
            return;
        }
        attached = true;
        Log.MessageLogged += OnMessage;
    }

    public static void Detach()
    {
        if (!attached)
        {
            return;
        }
        attached = false;
        Log.MessageLogged -= OnMessage;
    }

    public static void ClearErrors() => ErrorLines.Clear();

    private static void OnMessage(LogLine line)
    {
        if (line.level == LogLevel.Error)
        {
            ErrorLines.Add(line.message);
        }
        if (line.level == LogLevel.Info)
        {
            if (printInfo)
            {
                Console.Out.WriteLine(line.message);
            }
            return;
        }
        Console.Error.WriteLine(line.level == LogLevel.Error ? $"error: {line.message}" : $"warning: {line.message}");
        if (line.stackTrace.Length > 0)
        {
            Console.Error.WriteLine(line.stackTrace);
        }
    }
}
