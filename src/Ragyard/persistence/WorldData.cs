using Ragyard.Engine;

namespace Ragyard.Persistence;

/// <summary>A whole yard saved: every world object as one contraption record, and the view and speed it was left at.</summary>
public sealed class WorldData
{
    public string name = "";
    public string version = "";

    /// <summary>When it was saved, local time as "yyyy-MM-dd HH:mm:ss".</summary>
    public string savedAt = "";

    /// <summary>The list's thumbnail of the yard: a PNG compressed in the zlib format, like a contraption's.</summary>
    public byte[] icon = [];

    /// <summary>Every world object, with its positions relative to <see cref="ContraptionData.bounds"/>' centre as in a contraption.</summary>
    public ContraptionData world = new();

    public Vector3 cameraPosition;
    public float cameraSize;

    /// <summary>The speed of time: 1, the slow-motion fraction, or 0 when paused.</summary>
    public float timeScale = 1f;

    /// <summary>The custom map the yard was built on; empty for the game's own yard.</summary>
    public string map = "";
}
