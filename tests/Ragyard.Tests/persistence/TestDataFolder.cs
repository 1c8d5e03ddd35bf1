using System.Runtime.CompilerServices;

namespace Ragyard.Tests.Persistence;

/// <summary>
/// Every test of this assembly keeps its files in a throw-away data folder: a sandbox scene loads and
/// saves the settings, and the developer's own preferences (gore off, say) must neither leak into the
/// tests nor be overwritten by them.
/// </summary>
internal static class TestDataFolder
{
    public static readonly string path = Path.Combine(Path.GetTempPath(), $"ragyard-tests-{Environment.ProcessId}-{Guid.NewGuid():N}");

#pragma warning disable CA2255 // A test assembly is the one place a module initializer belongs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Use()
    {
        AppPaths.SetDataFolder(path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Delete(path);
    }

    /// <summary>A new empty folder for one test.</summary>
    public static string Fresh() => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"ragyard-test-{Guid.NewGuid():N}")).FullName;

    public static void Delete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
