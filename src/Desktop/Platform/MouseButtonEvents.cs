using System.Runtime.InteropServices;
using Tarnival.Desktop.Hosting;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tarnival.Desktop.Platform;

/// <summary>
/// The left mouse button's presses and releases as SDL queues them, with where they happened, passed to the
/// clicks queue: the mouse is polled once a frame, which misses a click made between two frames.
/// </summary>
public sealed unsafe class MouseButtonEvents : IDisposable
{
    private const uint ButtonDown = 0x401;
    private const uint ButtonUp = 0x402;
    private const byte LeftButton = 1;
    private const uint TouchMouse = 0xFFFFFFFF;

    private static QueuedClicks? target;

    private readonly bool watching;

    private MouseButtonEvents(bool watching) => this.watching = watching;

    /// <summary>Watches SDL's button events for the queue; without SDL the queue keeps to the poll.</summary>
    public static MouseButtonEvents Watch(QueuedClicks clicks)
    {
        try
        {
            target = clicks;
            Sdl.SDL_AddEventWatch(&OnEvent, IntPtr.Zero);
            clicks.Watching = true;
            return new MouseButtonEvents(true);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            target = null;
            return new MouseButtonEvents(false);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_MouseButtonEvent: type (u32), timestamp (u32), windowID (u32), which (u32), button (u8), state (u8),
        // clicks (u8), padding (u8), x (s32), y (s32)
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        // the presses SDL makes up from a finger are left out: the touch path follows the finger itself
        if (type is ButtonDown or ButtonUp && Marshal.ReadByte(sdlEvent, 16) == LeftButton
            && (uint)Marshal.ReadInt32(sdlEvent, 12) != TouchMouse)
            target?.Add(type == ButtonDown, new XnaVector2(Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24)));
        return 1;
    }

    public void Dispose()
    {
        if (!watching) return;
        Sdl.SDL_DelEventWatch(&OnEvent, IntPtr.Zero);
        target = null;
    }
}
