/*
 * Works out the asset and settings folders from the program's location and the environment,
 * without creating either.
 */
namespace Tarnival.Desktop.Hosting;

/// <summary>Finds the game's assets: next to the program, else in the source tree it was built from.</summary>
public static class AssetFolders
{
    public static string FindAssetsRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(Path.Combine(beside, "scenes"))) return beside;
        // Climbs to the drive root and takes the nearest match, so a program in /game/bin/Debug
        // finds /game/assets. Requiring a scenes subfolder keeps an unrelated assets folder from
        // matching.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        throw new DirectoryNotFoundException("the game's assets folder was not found next to the program");
    }

    /// <summary>`$XDG_CONFIG_HOME/tarnival`, else `~/.config/tarnival`.</summary>
    public static string ConfigFolder()
    {
        // A relative value is ignored like an empty one, so the result doesn't depend on the
        // current directory.
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "tarnival");
    }
}
