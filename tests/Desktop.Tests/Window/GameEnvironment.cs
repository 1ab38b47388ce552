using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>Child-process environment that keeps a test's game away from the user's folders and speakers.</summary>
internal static class GameEnvironment
{
    public static Dictionary<string, string?> For(string? display, TempFolder home) => new()
    {
        ["DISPLAY"] = display,
        ["WAYLAND_DISPLAY"] = null,
        ["XDG_CACHE_HOME"] = home.File("cache"),
        ["XDG_CONFIG_HOME"] = home.File("config"),
        // OpenAL's silent device unless a test records the sound.
        ["ALSOFT_DRIVERS"] = "null",
        ["ALSOFT_CONF"] = null,
        // Mesa's software renderer takes every core by default; the tests start several games at once
        ["LP_NUM_THREADS"] = "2",
    };
}
