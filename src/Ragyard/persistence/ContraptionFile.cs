using System.Diagnostics.CodeAnalysis;
using Ragyard.Engine;

namespace Ragyard.Persistence;

/// <summary>
/// Reading a contraption file, which may come from anyone: it is data only, and is either read whole
/// and found sound (<see cref="ContraptionCheck"/>) or refused with a sentence the player can read.
/// Nothing of a refused file reaches the world.
/// </summary>
public static class ContraptionFile
{
    /// <summary>The largest save file read; a save of thousands of objects with painted people is a few megabytes.</summary>
    public const int MaxFileBytes = 16 << 20;

    /// <summary>Reads and checks the save at <paramref name="file"/>.</summary>
    public static bool TryRead(string file, [NotNullWhen(true)] out ContraptionData? data, out string error)
    {
        data = null;
        if (!TryReadBytes(file, out var bytes, out error))
        {
            return false;
        }
        return TryParse(bytes, out data, out error);
    }

    /// <summary>Parses and checks the bytes of a save.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out ContraptionData? data, out string error)
    {
        data = null;
        if (bytes.Length > MaxFileBytes)
        {
            error = $"it is larger than {MaxFileBytes >> 20} MB";
            return false;
        }
        ContraptionData read;
        try
        {
            read = JsonRecords.FromJsonUtf8<ContraptionData>(bytes);
        }
        catch (JsonRecordException e)
        {
            error = "it is not a readable save (" + e.Message + ")";
            return false;
        }
        if (!ContraptionCheck.IsSound(read, out error))
        {
            return false;
        }
        data = read;
        return true;
    }

    /// <summary>The bytes of a regular file, never more than the cap.</summary>
    public static bool TryReadBytes(string file, out byte[] bytes, out string error) =>
        SharedFiles.TryReadBytes(file, MaxFileBytes, out bytes, out error);
}
