using System.Globalization;
using Ragyard.Engine;
using Ragyard.UI;

namespace Ragyard.Persistence;

/// <summary>
/// Keeps the yard safe: every <see cref="interval"/> seconds of play, and when the game closes, the
/// world goes into the oldest of <see cref="Slots"/> autosave files. A marker file says the game is
/// running; found at start, it means the last run did not close properly, and the player is offered
/// the newest autosave back. All of this starts only when the host begins a player's session
/// (<see cref="BeginSession"/>): tests and editors' preview yards never write or offer anything.
/// </summary>
public class WorldAutosave : Component
{
    private static readonly SceneLocal<WorldAutosave?> instanceInScene = new();

    public static WorldAutosave? Instance
    {
        get => instanceInScene.Value;
        private set => instanceInScene.Value = value;
    }

    public const int Slots = 3;
    public const string SlotName = "Autosave ";
    public const string RunningMarker = ".running";

    /// <summary>Seconds of real play between autosaves.</summary>
    public float interval = 120f;

    [NonSerialized] private float played;
    [NonSerialized] private bool sessionStarted;

    private static string markerPath => Path.Combine(WorldSaving.path, RunningMarker);

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>A player's session begins: offer the last autosave if the last run ended without closing, then mark this one as running.</summary>
    public void BeginSession(bool offerRestore = true)
    {
        if (sessionStarted)
        {
            return;
        }
        sessionStarted = true;
        // Only the first yard of a run may find the marker of an unclean exit; a yard opened later
        // from the menu finds this run's own.
        if (offerRestore && File.Exists(markerPath) && NewestAutosave() is { } last)
        {
            OfferRestore(last);
        }
        MarkRunning();
    }

    public override void Update()
    {
        if (!sessionStarted)
        {
            return;
        }
        played += Time.unscaledDeltaTime;
        if (played >= interval)
        {
            played = 0f;
            SaveNow();
        }
    }

    /// <summary>Closing the game, or leaving the yard for the menu, cleanly: a last autosave, and no marker left behind.</summary>
    public void OnQuit()
    {
        if (!sessionStarted)
        {
            return;
        }
        sessionStarted = false;
        SaveNow();
        try
        {
            File.Delete(markerPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The running marker could not be removed: " + e.Message);
        }
    }

    /// <summary>Writes the world into the oldest slot (an empty world writes nothing); returns the slot's name or null.</summary>
    public string? SaveNow()
    {
        var slot = OldestSlot();
        var data = WorldSaving.Capture(slot);
        if (data == null)
        {
            return null;
        }
        try
        {
            WorldSaving.Save(data);
            return slot;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("Autosave failed: " + e.Message);
            return null;
        }
    }

    /// <summary>The slot to write next: a missing one, else the one written longest ago.</summary>
    public static string OldestSlot()
    {
        string? oldest = null;
        var oldestTime = DateTime.MaxValue;
        for (var i = 1; i <= Slots; i++)
        {
            var name = SlotName + i;
            var file = WorldSaving.FileOf(name)!;
            if (!File.Exists(file))
            {
                return name;
            }
            var written = File.GetLastWriteTimeUtc(file);
            if (written < oldestTime)
            {
                oldestTime = written;
                oldest = name;
            }
        }
        return oldest!;
    }

    /// <summary>The autosave written last, if any.</summary>
    public static string? NewestAutosave()
    {
        string? newest = null;
        var newestTime = DateTime.MinValue;
        for (var i = 1; i <= Slots; i++)
        {
            var file = WorldSaving.FileOf(SlotName + i)!;
            if (File.Exists(file) && File.GetLastWriteTimeUtc(file) > newestTime)
            {
                newestTime = File.GetLastWriteTimeUtc(file);
                newest = SlotName + i;
            }
        }
        return newest;
    }

    private static void MarkRunning()
    {
        try
        {
            AtomicFile.WriteAllText(markerPath, DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The running marker could not be written: " + e.Message);
        }
    }

    private static void OfferRestore(string slot)
    {
        var dialogue = DialogueManager.Instance;
        var file = WorldSaving.FileOf(slot)!;
        if (dialogue == null || !WorldSaving.TryRead(file, out var data, out _))
        {
            return;
        }
        dialogue.ConfigureButtons(() => Restore(data), static () => { });
        dialogue.ShowDialogue(DialogueType.Information,
            $"Ragyard did not close properly last time.\nRestore the yard autosaved at {data.savedAt}?", true, true, "Restore", "No");
    }

    private static void Restore(WorldData data)
    {
        if (!WorldSaving.Load(data, out var error))
        {
            Log.Warning("The autosave could not be restored: " + error);
        }
    }
}
