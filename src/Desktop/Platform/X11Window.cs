using System.Runtime.InteropServices;

namespace Tarnival.Desktop.Platform;

/// <summary>
/// The X11 window under MonoGame's SDL window, asked directly: SDL reports the size it asked for, which a
/// desktop without a window manager may never have given.
/// </summary>
public sealed class X11Window : IDisposable
{
    private const int SysWmX11 = 2;
    private const int WmInfoBytes = 128;
    private const int AttributesBytes = 256;

    private readonly IntPtr display;
    private readonly IntPtr window;
    private readonly IntPtr attributes = Marshal.AllocHGlobal(AttributesBytes);

    private X11Window(IntPtr display, IntPtr window)
    {
        this.display = display;
        this.window = window;
    }

    /// <summary>The X11 window behind an SDL window, or null on any other platform (Wayland, Windows, macOS).</summary>
    public static X11Window? Of(IntPtr sdlWindow)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var info = Marshal.AllocHGlobal(WmInfoBytes);
        try
        {
            for (var i = 0; i < WmInfoBytes; i++) Marshal.WriteByte(info, i, 0);
            SDL_GetVersion(out var version);
            Marshal.WriteByte(info, 0, version.Major);
            Marshal.WriteByte(info, 1, version.Minor);
            Marshal.WriteByte(info, 2, version.Patch);
            if (SDL_GetWindowWMInfo(sdlWindow, info) == 0 || Marshal.ReadInt32(info, 4) != SysWmX11) return null;
            var display = Marshal.ReadIntPtr(info, 8);
            var window = Marshal.ReadIntPtr(info, 8 + IntPtr.Size);
            return display == IntPtr.Zero || window == IntPtr.Zero ? null : new X11Window(display, window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            Marshal.FreeHGlobal(info);
        }
    }

    /// <summary>The window's real size in pixels, or null if the server does not say.</summary>
    public (int Width, int Height)? Size()
    {
        if (XGetWindowAttributes(display, window, attributes) == 0) return null;
        return (Marshal.ReadInt32(attributes, 8), Marshal.ReadInt32(attributes, 12));
    }

    /// <summary>Places the window itself; with no window manager nobody else will.</summary>
    public void MoveResize(int x, int y, int width, int height)
    {
        XMoveResizeWindow(display, window, x, y, (uint)width, (uint)height);
        XSync(display, 0);
    }

    public void Dispose() => Marshal.FreeHGlobal(attributes);

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlVersion
    {
        public byte Major;
        public byte Minor;
        public byte Patch;
    }

    [DllImport("libSDL2-2.0.so.0")]
    private static extern void SDL_GetVersion(out SdlVersion version);

    [DllImport("libSDL2-2.0.so.0")]
    private static extern int SDL_GetWindowWMInfo(IntPtr window, IntPtr info);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowAttributes(IntPtr display, IntPtr window, IntPtr attributes);

    [DllImport("libX11.so.6")]
    private static extern int XMoveResizeWindow(IntPtr display, IntPtr window, int x, int y, uint width, uint height);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);
}
