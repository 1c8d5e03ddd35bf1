using System.Runtime.InteropServices;

namespace Ragyard.Desktop.UI;

/// <summary>
/// Mouse button presses and releases as SDL reports them, one by one. Polling the mouse once a frame
/// misses a click whose press and release arrive together (tools that drive the window do this), so
/// the host listens to SDL's event stream through an event watch on the library MonoGame loaded.
/// </summary>
internal static unsafe class SdlMouseEvents
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    // Kept alive for as long as SDL may call it.
    private static EventFilter? filter;
    private static Action<int, bool>? handler;

    /// <summary>Starts reporting (button 0 primary, 1 secondary, 2 middle; true for a press); false when SDL cannot be reached.</summary>
    public static bool TryInstall(Action<int, bool> onButton)
    {
        handler = onButton;
        if (filter != null)
        {
            return true;
        }
        if (!TryLoadSdl(out var lib) || !NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add))
        {
            return false;
        }
        filter = Filter;
        var addWatch = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)add;
        addWatch(Marshal.GetFunctionPointerForDelegate(filter), IntPtr.Zero);
        return true;
    }

    private static bool TryLoadSdl(out IntPtr lib)
    {
        var names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out lib))
            {
                return true;
            }
        }
        lib = IntPtr.Zero;
        return false;
    }

    private static int Filter(IntPtr userData, IntPtr sdlEvent)
    {
        var type = *(uint*)sdlEvent;
        if (type is MouseButtonDown or MouseButtonUp)
        {
            // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then the button byte.
            var button = *((byte*)sdlEvent + 16) switch
            {
                1 => 0,
                3 => 1,
                2 => 2,
                _ => -1,
            };
            if (button >= 0)
            {
                handler?.Invoke(button, type == MouseButtonDown);
            }
        }
        return 1;
    }
}
