namespace Tarnival.Engine.Hosting;

/// <summary>Finds the game's assets: next to the program, else in the source tree it was built from.</summary>
public static class AssetsFolder
{
    /// <summary>The first `assets` folder holding `scenes`, beside the program or in a folder above it.</summary>
    public static string Find() => Find(AppContext.BaseDirectory);

    public static string Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        throw new DirectoryNotFoundException($"the game's assets folder was not found next to the program ({start}) nor above it");
    }
}
