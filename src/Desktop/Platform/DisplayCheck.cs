namespace Tarnival.Desktop.Platform;

/// <summary>
/// Tells whether there is a screen to put the window on. Asking an X server ourselves before SDL does cost
/// the start about 19 ms (the connection, and SDL's own opening after it ran slower), so the environment is read
/// first, and SDL's verdict is taken once it has opened the platform: with no desktop to talk to it falls back to
/// a driver that draws nowhere.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "no display found. Run it on a desktop, or headless with: xvfb-run -a dotnet run --project src/Desktop";

    // SDL's stand-ins when no real display answers: the game would run and show nothing
    private static readonly string[] NowhereDrivers = ["offscreen", "dummy", "evdev"];

    /// <summary>
    /// True when `DISPLAY` names an X display or a Wayland socket exists for `WAYLAND_DISPLAY`.
    /// Always true outside Linux and the BSDs, where the desktop is always there.
    /// </summary>
    public static bool NamesADisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        return NamesADisplay(Environment.GetEnvironmentVariable);
    }

    internal static bool NamesADisplay(Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(environment("DISPLAY")))
            return true;
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(wayland))
            return false;
        if (Path.IsPathRooted(wayland))
            return File.Exists(wayland);
        var runtimeDir = environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir) && File.Exists(Path.Combine(runtimeDir, wayland));
    }

    /// <summary>False when SDL, having opened the platform, fell back to a driver with no screen behind it.</summary>
    public static bool ReachedADisplay(string? sdlVideoDriver) =>
        sdlVideoDriver is { Length: > 0 } && !NowhereDrivers.Contains(sdlVideoDriver, StringComparer.OrdinalIgnoreCase);
}
