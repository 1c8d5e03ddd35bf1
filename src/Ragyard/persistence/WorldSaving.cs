using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Persistence;

/// <summary>
/// Saving and loading the whole yard: every world object, the camera and the speed of time, in the
/// data folder's "Worlds" folder. A world file is read as warily as a contraption file.
/// </summary>
public static class WorldSaving
{
    public const string ending = ".kworld";

    public static string path => Path.Combine(AppPaths.dataPath, "Worlds") + Path.DirectorySeparatorChar;

    /// <summary>The file a world of this name is kept in, or null when the name cannot be a file's.</summary>
    public static string? FileOf(string? name) =>
        !string.IsNullOrEmpty(name) && AppPaths.TryResolveInside(path, name + ending, out var file) ? file : null;

    /// <summary>The active scene's world; null when there is nothing in it to save.</summary>
    public static WorldData? Capture(string name)
    {
        var objects = EngineObject.FindObjectsOfType<PhysicalBehaviour>()
            .Where(pb => pb.itemID >= 0 && !pb.isDebris && pb.mainObject == null)
            .ToList();
        if (objects.Count == 0)
        {
            return null;
        }
        var world = ContraptionRecorder.Record(name, objects, out var saved);
        var camera = CameraMovement.mainCamera;
        return new WorldData
        {
            icon = ContraptionManager.Instance?.MakePreview(saved, world.bounds) ?? [],
            name = name,
            version = GameVersion.Text,
            savedAt = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            world = world,
            cameraPosition = camera?.transform.position ?? Vector3.Zero,
            cameraSize = camera?.orthographicSize ?? 0f,
            timeScale = TimeManager.isPaused ? 0f : Time.timeScale,
        };
    }

    /// <summary>Writes the world atomically under its name; returns the file, or throws <see cref="ArgumentException"/> for a name that cannot be a file's.</summary>
    public static string Save(WorldData data)
    {
        var file = FileOf(data.name) ?? throw new ArgumentException($"\"{data.name}\" cannot be the name of a world: it must be a plain file name.", nameof(data));
        AtomicFile.WriteAllBytes(file, JsonRecords.ToJsonUtf8(data));
        Log.Info("World saved in " + file);
        return file;
    }

    /// <summary>Reads and checks a world file; a fault gives the reason in words.</summary>
    public static bool TryRead(string file, [NotNullWhen(true)] out WorldData? data, out string error)
    {
        data = null;
        if (!ContraptionFile.TryReadBytes(file, out var bytes, out error))
        {
            return false;
        }
        WorldData read;
        try
        {
            read = JsonRecords.FromJsonUtf8<WorldData>(bytes);
        }
        catch (JsonRecordException e)
        {
            error = "it is not a readable world (" + e.Message + ")";
            return false;
        }
        if (read.world.objectsIDs.Count > 0 && !ContraptionCheck.IsSound(read.world, out error))
        {
            return false;
        }
        var c = read.cameraPosition;
        if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || MathF.Abs(c.X) > 1e5f || MathF.Abs(c.Y) > 1e5f || !float.IsFinite(read.cameraSize) || read.cameraSize < 0f || read.cameraSize > 1000f)
        {
            error = "its camera is outside the world";
            return false;
        }
        if (!float.IsFinite(read.timeScale) || read.timeScale < 0f || read.timeScale > SceneClock.MaxTimeScale)
        {
            error = "its speed of time is not a speed";
            return false;
        }
        if (read.map.Length > 0 && !AppPaths.IsSafeFileName(read.map))
        {
            error = "its map is not a plain file name";
            return false;
        }
        data = read;
        error = "";
        return true;
    }

    /// <summary>Replaces the active scene's world by <paramref name="data"/>: objects where they were, the camera and the speed of time as they were.</summary>
    public static bool Load(WorldData data, out string error)
    {
        ActionManager.Instance?.ClearWorld();
        error = "";
        if (data.world.objectsIDs.Count > 0
            && ContraptionSpawner.Spawn(data.world, data.world.bounds.center, false, out error) == null)
        {
            return false;
        }
        if (CameraMovement.mainCamera is { } camera && data.cameraSize > 0f)
        {
            camera.transform.position = new Vector3(data.cameraPosition.X, data.cameraPosition.Y, camera.transform.position.Z);
            camera.orthographicSize = data.cameraSize;
        }
        if (TimeManager.Instance is { } time)
        {
            // Through the time manager, so the pause button and the percentage show the loaded speed.
            if (data.timeScale == 0f)
            {
                if (!TimeManager.isPaused)
                {
                    time.ChangeTime();
                }
            }
            else
            {
                if (TimeManager.isPaused)
                {
                    time.ChangeTime();
                }
                if (time.isSlowMotion != data.timeScale < 1f)
                {
                    time.SlowTime();
                }
            }
        }
        return true;
    }

    /// <summary>The saved worlds' names, newest first.</summary>
    public static IReadOnlyList<string> SavedNames()
    {
        var folder = path;
        if (!Directory.Exists(folder))
        {
            return [];
        }
        return new DirectoryInfo(folder).EnumerateFiles("*" + ending)
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .Select(f => Path.GetFileNameWithoutExtension(f.Name))
            .ToArray();
    }
}
