/*
 * Pushes raw mouse events into SDL's own queue and checks that the callback installed by
 * SdlMouseEvents carries them to the engine's input, with press and release in separate frames.
 */
using System.Runtime.InteropServices;
using Ragyard.Desktop.UI;

namespace Ragyard.Desktop.Tests.UI;

[Collection(HostFixture.Collection)]
public class SdlMouseEventsTests(HostFixture host)
{
    [Fact]
    public void ClickPushedThroughSdlReachesTheInputAsDownThenUp()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        host.Run(() =>
        {
            Assert.True(SdlMouseEvents.TryInstall((button, pressed) => Input.state.SetMouseButton(button, pressed)));
            Assert.True(NativeLibrary.TryLoad("libSDL2-2.0.so.0", typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var lib));
            var push = Marshal.GetDelegateForFunctionPointer<PushEvent>(NativeLibrary.GetExport(lib, "SDL_PushEvent"));
            var flush = Marshal.GetDelegateForFunctionPointer<FlushEvent>(NativeLibrary.GetExport(lib, "SDL_FlushEvent"));
            var ev = Marshal.AllocHGlobal(64);
            try
            {
                // A press and a release of the right button in the same instant, the way a tool clicks.
                foreach (var type in new[] { 0x401, 0x402 })
                {
                    // Zeroes the buffer for each event, then fills in the type at byte 0, the
                    // button at 16 and the pressed state at 17.
                    Marshal.Copy(new byte[64], 0, ev, 64);
                    Marshal.WriteInt32(ev, type);
                    Marshal.WriteByte(ev, 16, 3);
                    Marshal.WriteByte(ev, 17, (byte)(type == 0x401 ? 1 : 0));
                    push(ev);
                    // Takes the event out of the queue again, so the input can only have learnt of
                    // it during the push.
                    flush((uint)type);
                }
            }
            finally
            {
                Marshal.FreeHGlobal(ev);
            }
            // Both changes arrived before this frame; the release must wait for the next one, or
            // the click would be lost. SDL's button 3 is the engine's button 1.
            Input.state.BeginFrame();
            Assert.True(Input.GetMouseButtonDown(1));
            Input.state.BeginFrame();
            Assert.True(Input.GetMouseButtonUp(1));
        });
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int PushEvent(IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FlushEvent(uint type);
}
