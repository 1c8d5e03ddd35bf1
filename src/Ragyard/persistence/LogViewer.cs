using System.Collections.Concurrent;
using System.Text;
using Ragyard.Engine;

namespace Ragyard.Persistence;

/// <summary>
/// Shows the application's log in a text panel: each message, a line break, its stack trace and
/// two line breaks (the level is not shown). While enabled it takes every new message; when it is
/// enabled again it starts from the lines the log still keeps, so nothing logged meanwhile is missed.
/// </summary>
public class LogViewer : Component
{
    public Text? logText;

    /// <summary>The scroll view around the text; kept at the newest message unless the player scrolled up.</summary>
    public ScrollRect? scrollRect;

    /// <summary>Oldest messages drop out beyond this many: the whole text is laid out every frame.</summary>
    public int maxEntries = 120;

    // The log may be written from another thread; messages wait here for the frame loop.
    [NonSerialized] private readonly ConcurrentQueue<LogLine> incoming = new();
    [NonSerialized] private readonly Queue<string> entries = new();
    [NonSerialized] private Action<LogLine>? handler;

    /// <summary>The text of one message as the panel shows it.</summary>
    public static string Format(LogLine line) => line.message + "\n" + line.stackTrace + "\n\n";

    public override void OnEnable()
    {
        entries.Clear();
        incoming.Clear();
        foreach (var line in Log.RecentLines)
        {
            Add(line);
        }
        handler ??= incoming.Enqueue;
        Log.MessageLogged += handler;
        Refresh(scrollToEnd: true);
    }

    public override void OnDisable()
    {
        if (handler != null)
        {
            Log.MessageLogged -= handler;
        }
    }

    public override void Update()
    {
        if (incoming.IsEmpty)
        {
            return;
        }
        while (incoming.TryDequeue(out var line))
        {
            Add(line);
        }
        var atEnd = scrollRect == null || scrollRect.verticalNormalizedPosition <= 0.01f;
        Refresh(atEnd);
    }

    /// <summary>Empties the panel (the log itself keeps its lines).</summary>
    public void Clear()
    {
        entries.Clear();
        Refresh(scrollToEnd: true);
    }

    private void Add(LogLine line)
    {
        entries.Enqueue(Format(line));
        while (entries.Count > Math.Max(1, maxEntries))
        {
            entries.Dequeue();
        }
    }

    private void Refresh(bool scrollToEnd)
    {
        if (logText == null)
        {
            return;
        }
        var text = new StringBuilder();
        foreach (var entry in entries)
        {
            text.Append(entry);
        }
        logText.text = text.ToString();
        if (scrollToEnd && scrollRect != null && scrollRect.isActiveAndEnabled)
        {
            // Size the content to the new text now, so the view can go to its end this frame.
            UILayout.LayoutTree(scrollRect.transform);
            scrollRect.verticalNormalizedPosition = 0f;
        }
    }
}
