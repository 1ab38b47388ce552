namespace Tarnival.Desktop.Platform;

/// <summary>Per-user folders, following the XDG base directory rules on Linux.</summary>
public static class UserFolders
{
    /// <summary>`$XDG_CACHE_HOME`, else `~/.cache`; elsewhere the local application data folder.</summary>
    public static string CacheHome()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // The XDG rules say a relative value is invalid and must be ignored.
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return xdg;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
    }
}
