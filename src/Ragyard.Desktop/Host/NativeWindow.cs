using System.Runtime.InteropServices;

namespace Ragyard.Desktop.Host;

/// <summary>
/// Asks SDL (the library under MonoGame's desktop window) whether the window is minimised, which
/// MonoGame does not say. SDL is already loaded by then, so its name resolves to the same library;
/// if it cannot be found the window simply counts as never minimised.
/// </summary>
internal static unsafe class NativeWindow
{
    private const uint Minimized = 0x40;
    private const uint Hidden = 0x08;

    private static bool looked;
    private static delegate* unmanaged<IntPtr, uint> getWindowFlags;

    private static void Look()
    {
        looked = true;
        string[] candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var monoGame = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (var candidate in candidates)
        {
            if ((NativeLibrary.TryLoad(candidate, monoGame, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var handle)
                    || NativeLibrary.TryLoad(candidate, out handle))
                && NativeLibrary.TryGetExport(handle, "SDL_GetWindowFlags", out var export))
            {
                getWindowFlags = (delegate* unmanaged<IntPtr, uint>)export;
                return;
            }
        }
    }

    /// <summary>True when the window is minimised or hidden, so there is nothing to draw.</summary>
    public static bool IsMinimized(IntPtr sdlWindow)
    {
        if (!looked)
        {
            Look();
        }
        if (getWindowFlags == null || sdlWindow == IntPtr.Zero)
        {
            return false;
        }
        return (getWindowFlags(sdlWindow) & (Minimized | Hidden)) != 0;
    }
}
