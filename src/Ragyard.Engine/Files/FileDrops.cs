namespace Ragyard.Engine;

/// <summary>
/// Paths of files the player dropped on the game window, oldest first, kept by the active scene
/// (so a scene loaded later starts with none). The host adds them as the window reports them; the
/// game takes them when it is ready (e.g. to import a contraption or a picture). The queue is
/// bounded: a flood of drops costs a log line, not memory.
/// </summary>
public static class FileDrops
{
    /// <summary>Most paths kept waiting; a flood of drops beyond it is ignored, not queued.</summary>
    public const int MaxPending = 64;

    /// <summary>Longest path kept; no file system has longer ones.</summary>
    public const int MaxPathLength = 32 * 1024;

    private static readonly SceneLocal<Queue<string>?> Pending = new(null);

    private static Queue<string>? queue => Pending.Value;

    public static int pendingCount => queue?.Count ?? 0;

    /// <summary>
    /// Queues dropped paths in the active scene (empty or absurdly long entries are ignored); past
    /// <see cref="MaxPending"/> waiting, the rest are ignored with one log line. Without a scene there is no one to take them.
    /// </summary>
    public static void Add(IEnumerable<string> paths)
    {
        if (Scene.Active is not { } scene)
        {
            return;
        }
        var pending = Pending.Get(scene);
        if (pending == null)
        {
            pending = new Queue<string>();
            Pending.Set(scene, pending);
        }
        var ignored = 0;
        foreach (var path in paths)
        {
            if (string.IsNullOrWhiteSpace(path) || path.Length > MaxPathLength)
            {
                continue;
            }
            if (pending.Count >= MaxPending)
            {
                ignored++;
                continue;
            }
            pending.Enqueue(path);
        }
        if (ignored > 0)
        {
            Log.Warning($"{ignored} dropped files were ignored: {MaxPending} were already waiting to be opened.");
        }
    }

    /// <summary>Takes the oldest dropped path, if any.</summary>
    public static bool TryTake(out string path)
    {
        path = "";
        return queue is { } q && q.TryDequeue(out path!);
    }

    public static void Clear() => queue?.Clear();
}
