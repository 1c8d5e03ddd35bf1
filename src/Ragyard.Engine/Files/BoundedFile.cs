using System.Text;

namespace Ragyard.Engine;

/// <summary>
/// Reads a file the player or another program may have put anywhere: only a regular file is opened
/// (a device can stream for ever and a named pipe blocks its reader), and no more than a cap of
/// bytes is read, whatever size the file claims. Every reader of outside files goes through here.
/// </summary>
public static class BoundedFile
{
    /// <summary>The whole file, refused with an <see cref="IOException"/> saying why when it is not a regular file or is larger than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var name = Path.GetFileName(path);
        switch (NativeFiles.KindOf(path))
        {
            case PathKind.Missing:
                throw new FileNotFoundException($"{name} does not exist.", path);
            case PathKind.Directory:
                throw new IOException($"{name} is a folder, not a file.");
            case PathKind.Special:
                throw new IOException($"{name} is not a regular file (a device or a pipe), so it is not read.");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        // Swapped for something else between the check and the open: a regular file can seek.
        if (!stream.CanSeek)
        {
            throw new IOException($"{name} is not a regular file (a device or a pipe), so it is not read.");
        }
        var claimed = stream.Length;
        if (claimed > maxBytes)
        {
            throw new IOException(TooLarge(name, maxBytes));
        }
        // The claimed length is a hint only: the file may grow while it is read.
        var buffer = new byte[(int)Math.Min(claimed + 1, (long)maxBytes + 1)];
        var read = 0;
        while (true)
        {
            if (read == buffer.Length)
            {
                if (read > maxBytes)
                {
                    throw new IOException(TooLarge(name, maxBytes));
                }
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2 + 1, (long)maxBytes + 1));
            }
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0)
            {
                break;
            }
            read += n;
        }
        if (read > maxBytes)
        {
            throw new IOException(TooLarge(name, maxBytes));
        }
        return read == buffer.Length ? buffer : buffer[..read];
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped), with the same checks as <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }
        return Encoding.UTF8.GetString(span);
    }

    private static string TooLarge(string name, int maxBytes) =>
        $"{name} is larger than {FormatSize(maxBytes)}, too large to be read.";

    /// <summary>A byte count as a player reads it: "512 bytes", "64 KB", "1 MB".</summary>
    public static string FormatSize(long bytes) => bytes switch
    {
        >= 1 << 20 when bytes % (1 << 20) == 0 => $"{bytes >> 20} MB",
        >= 1 << 10 when bytes % (1 << 10) == 0 => $"{bytes >> 10} KB",
        _ => $"{bytes} bytes",
    };
}
