using System.Diagnostics.CodeAnalysis;
using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// Reading a map file, which may come from anyone: it is data only, and is either read whole and
/// found sound (<see cref="MapCheck"/>) or refused with a sentence the player can read. Nothing of a
/// refused file reaches the world or the menu.
/// </summary>
public static class MapFile
{
    /// <summary>The largest map file read: pictures are stored as arrays of numbers, about four bytes per byte.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>Reads and checks the map at <paramref name="file"/>.</summary>
    public static bool TryRead(string file, [NotNullWhen(true)] out MapData? data, out string error)
    {
        data = null;
        if (!TryReadBytes(file, out var bytes, out error))
        {
            return false;
        }
        return TryParse(bytes, out data, out error);
    }

    /// <summary>Parses and checks the bytes of a map file.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out MapData? data, out string error)
    {
        data = null;
        if (bytes.Length > MaxFileBytes)
        {
            error = $"it is larger than {MaxFileBytes >> 20} MB";
            return false;
        }
        if (bytes.Trim(" \t\r\n"u8).IsEmpty)
        {
            error = "it is empty";
            return false;
        }
        MapData read;
        try
        {
            read = JsonRecords.FromJsonUtf8<MapData>(bytes);
        }
        catch (JsonRecordException e)
        {
            error = "it is not a readable map (" + e.Message + ")";
            return false;
        }
        if (!MapCheck.IsSound(read, out error))
        {
            return false;
        }
        data = read;
        return true;
    }

    // Only a regular file is read, and never more than the cap, whatever the file says its length is
    // (a device or a pipe reports 0 and never ends).
    private static bool TryReadBytes(string file, out byte[] bytes, out string error)
    {
        bytes = [];
        try
        {
            var info = new FileInfo(file);
            if (Directory.Exists(file))
            {
                error = "it is a folder, not a file";
                return false;
            }
            if (!info.Exists)
            {
                error = "the file does not exist";
                return false;
            }
            if ((info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0)
            {
                error = "it is not a file";
                return false;
            }
            if (info.Length > MaxFileBytes)
            {
                error = $"it is larger than {MaxFileBytes >> 20} MB";
                return false;
            }
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var memory = new MemoryStream((int)Math.Min(info.Length, MaxFileBytes));
            var buffer = new byte[65536];
            int n;
            while ((n = stream.Read(buffer)) > 0)
            {
                if (memory.Length + n > MaxFileBytes)
                {
                    error = $"it is larger than {MaxFileBytes >> 20} MB";
                    return false;
                }
                memory.Write(buffer, 0, n);
            }
            bytes = memory.ToArray();
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = "it cannot be read: " + e.Message;
            return false;
        }
    }
}
