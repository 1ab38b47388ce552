using System.Runtime.InteropServices;

namespace Tarnival.Desktop.Platform;

/// <summary>The few SDL calls MonoGame does not wrap: watching SDL's events as it queues them, and which driver it opened.</summary>
internal static unsafe class Sdl
{
    private const string Library = "libSDL2-2.0.so.0";

    [DllImport(Library)]
    public static extern void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [DllImport(Library)]
    public static extern void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [DllImport(Library)]
    public static extern uint SDL_GetWindowFlags(IntPtr window);

    [DllImport(Library)]
    private static extern IntPtr SDL_GetCurrentVideoDriver();

    /// <summary>The video driver SDL opened ("x11", "wayland", ...), or null before it opened one.</summary>
    public static string? VideoDriver() => Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver());
}
