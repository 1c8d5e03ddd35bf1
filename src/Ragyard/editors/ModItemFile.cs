using System.Diagnostics.CodeAnalysis;
using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// Reading a custom item file, which may come from anyone: it is data only, and is either read
/// whole and found sound (<see cref="ModItemCheck"/>) or refused with a sentence the player can
/// read. Nothing of a refused file reaches the inventory or the world.
/// </summary>
public static class ModItemFile
{
    /// <summary>The largest file read: pictures are stored as one number per byte, so a handful of large ones fill megabytes.</summary>
    public const int MaxFileBytes = 32 << 20;

    /// <summary>Reads and checks the custom item file at <paramref name="file"/>.</summary>
    public static bool TryRead(string file, [NotNullWhen(true)] out ModItemData? data, out string error)
    {
        data = null;
        return TryReadBytes(file, out var bytes, out error) && TryParse(bytes, out data, out error);
    }

    /// <summary>Parses and checks the bytes of a custom item file. An empty file is refused as empty.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out ModItemData? data, out string error)
    {
        data = null;
        if (bytes.Length > MaxFileBytes)
        {
            error = $"it is larger than {MaxFileBytes >> 20} MB";
            return false;
        }
        if (bytes.Trim(" \t\r\n"u8).IsEmpty || bytes.SequenceEqual("\uFEFF"u8))
        {
            error = "it is empty";
            return false;
        }
        ModItemData read;
        try
        {
            read = JsonRecords.FromJsonUtf8<ModItemData>(bytes);
        }
        catch (JsonRecordException e)
        {
            error = "it is not a readable custom item (" + e.Message + ")";
            return false;
        }
        if (!ModItemCheck.IsSound(read, out error))
        {
            return false;
        }
        data = read;
        return true;
    }

    /// <summary>The bytes of a regular file, never more than the cap.</summary>
    public static bool TryReadBytes(string file, out byte[] bytes, out string error) =>
        Persistence.SharedFiles.TryReadBytes(file, MaxFileBytes, out bytes, out error);
}
