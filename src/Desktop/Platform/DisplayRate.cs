using System.Runtime.InteropServices;

namespace Tarnival.Desktop.Platform;

/// <summary>The refresh rate of the display a window is on, asked of SDL (which MonoGame runs on).</summary>
public static class DisplayRate
{
    /// <summary>Hz, or 0 when the platform does not say (a virtual display often does not).</summary>
    public static double Of(IntPtr sdlWindow)
    {
        try
        {
            return SDL_GetWindowDisplayMode(sdlWindow, out var mode) == 0 && mode.RefreshRate > 0 ? mode.RefreshRate : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport("libSDL2-2.0.so.0")]
    private static extern int SDL_GetWindowDisplayMode(IntPtr window, out DisplayMode mode);
}
