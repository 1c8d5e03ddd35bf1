namespace Ragyard.Engine;

/// <summary>
/// Paths of files the player dropped on the game window, oldest first. The host adds them as the
/// window reports them; the game takes them when it is ready (e.g. to import a contraption or a picture).
/// </summary>
public static class FileDrops
{
    /// <summary>Most paths kept waiting; a flood of drops beyond it is ignored, not queued.</summary>
    public const int MaxPending = 64;

    /// <summary>Longest path kept; no file system has longer ones.</summary>
    public const int MaxPathLength = 32 * 1024;

    private static readonly Queue<string> Pending = new();
    private static readonly object Gate = new();

    /// <summary>Raised for each path as it is added, on the thread that added it (the game thread for window drops).</summary>
    public static event Action<string>? dropped;

    public static int pendingCount
    {
        get
        {
            lock (Gate)
            {
                return Pending.Count;
            }
        }
    }

    /// <summary>Queues dropped paths (empty or absurdly long entries are ignored); past <see cref="MaxPending"/> waiting, the rest are ignored with one log line.</summary>
    public static void Add(IEnumerable<string> paths)
    {
        var ignored = 0;
        foreach (var path in paths)
        {
            if (string.IsNullOrWhiteSpace(path) || path.Length > MaxPathLength)
            {
                continue;
            }
            lock (Gate)
            {
                if (Pending.Count >= MaxPending)
                {
                    ignored++;
                    continue;
                }
                Pending.Enqueue(path);
            }
            dropped?.Invoke(path);
        }
        if (ignored > 0)
        {
            Log.Warning($"{ignored} dropped files were ignored: {MaxPending} were already waiting to be opened.");
        }
    }

    /// <summary>Takes the oldest dropped path, if any.</summary>
    public static bool TryTake(out string path)
    {
        lock (Gate)
        {
            return Pending.TryDequeue(out path!);
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Pending.Clear();
        }
    }
}
