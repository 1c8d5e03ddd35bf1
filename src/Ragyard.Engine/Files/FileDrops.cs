namespace Ragyard.Engine;

/// <summary>
/// Paths of files the player dropped on the game window, oldest first. The host adds them as the
/// window reports them; the game takes them when it is ready (e.g. to import a contraption or a picture).
/// </summary>
public static class FileDrops
{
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

    /// <summary>Queues dropped paths (empty entries are ignored).</summary>
    public static void Add(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            if (string.IsNullOrWhiteSpace(path))
            {
                continue;
            }
            lock (Gate)
            {
                Pending.Enqueue(path);
            }
            dropped?.Invoke(path);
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
