using System.Text;

namespace Ragyard.Engine;

/// <summary>
/// Writes that never leave a half-written file: the data goes to a temporary file beside the target,
/// is flushed to the disk, and is then renamed over the target. A crash or a full disk leaves the old
/// file (or none) in place, never a torn one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Ending of the temporary files; a leftover one (after a power cut) is safe to delete.</summary>
    public const string TempEnding = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, (ReadOnlySpan<byte>)bytes);

    /// <summary>Replaces (or creates) the file at <paramref name="path"/>; the folder is created if missing.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' names no file.", nameof(path));
        Directory.CreateDirectory(folder);
        // Same folder, so the rename stays on one volume and is atomic; the random part keeps two writers apart.
        // The name is cut so a target near the 255-byte limit still leaves room for the temporary's.
        var name = Path.GetFileName(full);
        if (name.Length > 32)
        {
            name = name[..(char.IsHighSurrogate(name[31]) ? 31 : 32)];
        }
        var temp = Path.Combine(folder, $".{name}.{Guid.NewGuid():N}{TempEnding}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>UTF-8 text without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
