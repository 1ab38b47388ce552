using System.Runtime.InteropServices;

namespace Tarnival.Desktop.Platform;

/// <summary>
/// What MonoGame does not pass on from SDL: that the window's content was lost (uncovered, shown again) and must
/// be drawn again even though the picture did not change, and whether the window can be seen at all. Events are
/// watched as SDL queues them, on the thread that pumps them (the game's).
/// </summary>
public sealed unsafe class WindowEvents : IDisposable
{
    private const uint WindowEvent = 0x200;
    private const byte Shown = 1;
    private const byte Exposed = 3;
    private const byte Restored = 9;
    private const uint HiddenFlag = 0x8;
    private const uint MinimizedFlag = 0x40;

    private static int exposures;

    private readonly IntPtr window;
    private readonly bool watching;

    private WindowEvents(IntPtr window, bool watching)
    {
        this.window = window;
        this.watching = watching;
    }

    /// <summary>Watches the SDL window behind MonoGame's; without SDL it reports every frame as exposed, never hidden.</summary>
    public static WindowEvents Watch(IntPtr sdlWindow)
    {
        try
        {
            Sdl.SDL_AddEventWatch(&OnEvent, IntPtr.Zero);
            return new WindowEvents(sdlWindow, true);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new WindowEvents(IntPtr.Zero, false);
        }
    }

    /// <summary>True once after the window's content was lost since the last call.</summary>
    public bool TakeExposed() => !watching || Interlocked.Exchange(ref exposures, 0) > 0;

    /// <summary>Minimised or hidden: nothing drawn would be seen.</summary>
    public bool Hidden => watching && (Sdl.SDL_GetWindowFlags(window) & (HiddenFlag | MinimizedFlag)) != 0;

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_WindowEvent: type (u32), timestamp (u32), windowID (u32), event (u8)
        if ((uint)Marshal.ReadInt32(sdlEvent) == WindowEvent && Marshal.ReadByte(sdlEvent, 12) is Shown or Exposed or Restored)
            Interlocked.Increment(ref exposures);
        return 1;
    }

    public void Dispose()
    {
        if (watching) Sdl.SDL_DelEventWatch(&OnEvent, IntPtr.Zero);
    }
}
