using System.Runtime.InteropServices;

namespace Tarnival.Desktop.Platform;

/// <summary>
/// Whether the back buffer still holds the last presented frame, so that only what changed need be drawn into
/// it. GLX_EXT_buffer_age says so where the driver reports it (an age of 1). Mesa's software rasterisers report 0
/// ("unknown") but present by copying the back buffer to the window and keep it as it was; they are also the
/// only drivers where drawing the whole window each frame costs the CPU, so they are trusted to keep it. Anywhere
/// else, and whenever the age cannot be read, the whole picture is drawn.
/// </summary>
public static unsafe class BackBufferAge
{
    private const int GlxBackBufferAge = 0x20F4;
    private const int GlRenderer = 0x1F01;
    private static bool looked;
    private static bool software;
    private static delegate* unmanaged<IntPtr> currentDisplay;
    private static delegate* unmanaged<IntPtr> currentDrawable;
    private static delegate* unmanaged<IntPtr, IntPtr, int, uint*, void> queryDrawable;

    /// <summary>True when the back buffer holds the last frame; call with the game's GL context current.</summary>
    public static bool KeepsLastFrame()
    {
        Look();
        if (queryDrawable != null)
        {
            var display = currentDisplay();
            var drawable = currentDrawable();
            if (display != IntPtr.Zero && drawable != IntPtr.Zero)
            {
                uint age = 0;
                queryDrawable(display, drawable, GlxBackBufferAge, &age);
                if (age == 1) return true;
                if (age > 1) return false;
            }
        }
        return software;
    }

    private static void Look()
    {
        if (looked) return;
        looked = true;
        try
        {
            var getString = (delegate* unmanaged<int, byte*>)Proc("glGetString");
            var name = getString == null ? null : Marshal.PtrToStringAnsi((IntPtr)getString(GlRenderer));
            software = name != null && (name.Contains("llvmpipe", StringComparison.Ordinal) || name.Contains("softpipe", StringComparison.Ordinal));
            currentDisplay = (delegate* unmanaged<IntPtr>)Proc("glXGetCurrentDisplay");
            currentDrawable = (delegate* unmanaged<IntPtr>)Proc("glXGetCurrentDrawable");
            queryDrawable = (delegate* unmanaged<IntPtr, IntPtr, int, uint*, void>)Proc("glXQueryDrawable");
            if (currentDisplay == null || currentDrawable == null) queryDrawable = null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            software = false;
            queryDrawable = null;
        }
    }

    // SDL hands out GL's and GLX's entry points alike, from the library it loaded for the window
    private static IntPtr Proc(string name)
    {
        var p = Marshal.StringToHGlobalAnsi(name);
        try { return SDL_GL_GetProcAddress(p); }
        finally { Marshal.FreeHGlobal(p); }
    }

    [DllImport("libSDL2-2.0.so.0")]
    private static extern IntPtr SDL_GL_GetProcAddress(IntPtr proc);
}
