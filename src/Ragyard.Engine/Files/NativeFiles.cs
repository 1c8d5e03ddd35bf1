using System.Runtime.InteropServices;

namespace Ragyard.Engine;

/// <summary>What sits at a path, as far as reading and writing files is concerned.</summary>
internal enum PathKind
{
    Missing,
    RegularFile,
    Directory,

    /// <summary>A device, a named pipe, a socket: opening or reading it can block or never end.</summary>
    Special,
}

/// <summary>
/// The few operating-system calls .NET does not offer: the kind of a path without opening it (a
/// named pipe blocks its opener) and flushing a folder so a rename inside it survives a power cut.
/// </summary>
internal static partial class NativeFiles
{
    // The runtime's own native shim reports the file type in one layout on every Unix, unlike libc's stat.
    private const int TypeMask = 0xF000;
    private const int TypeDirectory = 0x4000;
    private const int TypeRegular = 0x8000;

    /// <summary>The kind of whatever <paramref name="path"/> finally names, symbolic links followed.</summary>
    public static PathKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return KindOfOnWindows(path);
        }
        var status = new byte[256];
        int result;
        try
        {
            result = SystemStat(path, status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A runtime without the shim: tell files from folders at least.
            return KindOfOnWindows(path);
        }
        if (result != 0)
        {
            // A link to nothing names a file still to be made, as a missing one does.
            var exists = (File.Exists(path) || Directory.Exists(path)) && new FileInfo(path).LinkTarget == null;
            return exists ? PathKind.Special : PathKind.Missing;
        }
        return (BitConverter.ToInt32(status, 4) & TypeMask) switch
        {
            TypeRegular => PathKind.RegularFile,
            TypeDirectory => PathKind.Directory,
            _ => PathKind.Special,
        };
    }

    /// <summary>Flushes a folder's entries to the disk (Linux and macOS; Windows commits renames itself). Failures are ignored: the file itself is already safe.</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            var fd = Open(folder, 0);
            if (fd < 0)
            {
                return;
            }
            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // Attributes only: enough on Windows, where devices are marked, and a fallback elsewhere.
    private static PathKind KindOfOnWindows(string path)
    {
        if (Directory.Exists(path))
        {
            return PathKind.Directory;
        }
        if (!File.Exists(path))
        {
            return PathKind.Missing;
        }
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? PathKind.Special : PathKind.RegularFile;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SystemStat(string path, [Out] byte[] status);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
