namespace Tarnival.Desktop.Platform;

/// <summary>The game's per-user folders, following the XDG base directory rules on Linux.</summary>
public static class UserFolders
{
    private const string GameFolder = "tarnival";

    /// <summary>`$XDG_CONFIG_HOME/tarnival`, else `~/.config/tarnival`: preferences and the settings override.</summary>
    public static string Config() => Config(Environment.GetEnvironmentVariable, Home());

    /// <summary>`$XDG_CACHE_HOME/tarnival`, else `~/.cache/tarnival`: what can be made again (rasterised art).</summary>
    public static string Cache()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), GameFolder);
        return Cache(Environment.GetEnvironmentVariable, Home());
    }

    /// <summary>The base of <see cref="Cache()"/>, `$XDG_CACHE_HOME` else `~/.cache`.</summary>
    public static string CacheHome() => Path.GetDirectoryName(Cache())!;

    internal static string Config(Func<string, string?> environment, string home) =>
        Path.Combine(XdgFolder(environment("XDG_CONFIG_HOME"), home, ".config"), GameFolder);

    internal static string Cache(Func<string, string?> environment, string home) =>
        Path.Combine(XdgFolder(environment("XDG_CACHE_HOME"), home, ".cache"), GameFolder);

    // The XDG rules say a relative value is invalid and must be ignored.
    private static string XdgFolder(string? value, string home, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
