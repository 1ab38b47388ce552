using System.Runtime.InteropServices;

namespace Tarnival.Desktop.Platform;

/// <summary>Tells, before any window is made, whether there is a screen to put it on.</summary>
public static partial class DisplayCheck
{
    public const string NoDisplayMessage =
        "no display found. Run it on a desktop, or headless with: xvfb-run -a dotnet run --project src/Desktop";

    /// <summary>
    /// True when an X server answers on `DISPLAY` or a Wayland socket exists for `WAYLAND_DISPLAY`.
    /// Always true outside Linux and the BSDs, where the desktop is always there.
    /// </summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        return HasDisplay(Environment.GetEnvironmentVariable, XServerAnswers);
    }

    internal static bool HasDisplay(Func<string, string?> environment, Func<string, bool?> xServerAnswers)
    {
        var x11 = environment("DISPLAY");
        // null from the probe means libX11 is not there to ask: leave the verdict to SDL then.
        if (!string.IsNullOrEmpty(x11) && xServerAnswers(x11) != false)
            return true;
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(wayland))
            return false;
        if (Path.IsPathRooted(wayland))
            return File.Exists(wayland);
        var runtimeDir = environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir) && File.Exists(Path.Combine(runtimeDir, wayland));
    }

    private static bool? XServerAnswers(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return false;
            _ = XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string displayName);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
