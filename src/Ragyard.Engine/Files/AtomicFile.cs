using System.Text;
using System.Text.RegularExpressions;

namespace Ragyard.Engine;

/// <summary>
/// Writes that never leave a half-written file: the data goes to a temporary file beside the target,
/// is flushed to the disk, and is then renamed over the target. A crash or a full disk leaves the old
/// file (or none) in place, never a torn one.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>Ending of the temporary files; a leftover one (after a power cut) is safe to delete.</summary>
    public const string TempEnding = ".tmp";

    /// <summary>A leftover temporary file older than this is no longer being written by anyone.</summary>
    public static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(10);

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, (ReadOnlySpan<byte>)bytes);

    /// <summary>
    /// Replaces (or creates) the file at <paramref name="path"/>; the folder is created if missing
    /// unless <paramref name="createFolder"/> is false. A symbolic link is written through to its
    /// target. A read-only target, or one that is not a regular file (a folder, a device), is refused
    /// with an <see cref="IOException"/> and left as it was; so is a write whose flush to disk fails.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool createFolder = true) =>
        Write(path, bytes, createFolder, static s => s.Flush(flushToDisk: true));

    // The flush is a parameter so that tests can make the disk fail the way a full one does.
    internal static void Write(string path, ReadOnlySpan<byte> bytes, bool createFolder, Action<FileStream> flush)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = FinalTarget(Path.GetFullPath(path));
        var folder = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' names no file.", nameof(path));
        var fileName = Path.GetFileName(full);
        if (fileName.Length == 0)
        {
            throw new ArgumentException($"'{path}' names no file.", nameof(path));
        }
        switch (NativeFiles.KindOf(full))
        {
            case PathKind.Directory:
                throw new IOException($"{fileName} is a folder; nothing was written.");
            case PathKind.Special:
                throw new IOException($"{fileName} is not a regular file (a device or a pipe); nothing was written.");
            case PathKind.RegularFile when (File.GetAttributes(full) & FileAttributes.ReadOnly) != 0:
                throw new IOException($"{fileName} is read-only; it was left as it was.");
        }
        if (createFolder)
        {
            Directory.CreateDirectory(folder);
        }
        else if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"The folder {folder} does not exist; nothing was written.");
        }
        // Same folder, so the rename stays on one volume and is atomic; the random part keeps two writers apart.
        // The name is cut so a target near the 255-byte limit still leaves room for the temporary's.
        var name = fileName;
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
                flush(stream);
            }
            KeepPermissions(full, temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        NativeFiles.FlushFolder(folder);
    }

    /// <summary>UTF-8 text without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text, bool createFolder = true) =>
        WriteAllBytes(path, Utf8NoBom.GetBytes(text), createFolder);

    /// <summary>
    /// Deletes the temporary files of interrupted writes (a kill, a power cut) in <paramref name="folder"/>
    /// and the folders directly inside it. Only files of our own naming pattern older than
    /// <see cref="StaleTempAge"/> are touched, so a write in progress elsewhere is left alone. Returns how many went.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        var removed = 0;
        try
        {
            if (!Directory.Exists(folder))
            {
                return 0;
            }
            var cutoff = DateTime.UtcNow - StaleTempAge;
            var folders = new List<string> { folder };
            folders.AddRange(Directory.EnumerateDirectories(folder));
            foreach (var f in folders)
            {
                foreach (var file in Directory.EnumerateFiles(f, "." + "*" + TempEnding))
                {
                    if (TempName().IsMatch(Path.GetFileName(file)) && File.GetLastWriteTimeUtc(file) < cutoff && TryDelete(file))
                    {
                        removed++;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Leftover temporary files in {folder} could not all be removed: {e.Message}");
        }
        return removed;
    }

    // A symbolic link is the player's choice of where the file really lives: write there, keep the link.
    private static string FinalTarget(string full)
    {
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
            {
                return target.FullName;
            }
        }
        catch (IOException)
        {
            // A link loop: the write below fails on it with the system's own reason.
        }
        return full;
    }

    private static void KeepPermissions(string target, string temp)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(target))
        {
            return;
        }
        try
        {
            File.SetUnixFileMode(temp, File.GetUnixFileMode(target));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return false;
    }

    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TempName();
}
