/*
 * Finds the recipe folder once and loads recipes from it by file name.
 */
namespace Tarnival.Sound.Tests;

/// <summary>The shipped recipes in assets/sounds, found from the test's output folder upwards.</summary>
internal static class SoundFolder
{
    public const int Rate = 44100;

    public static string Path { get; } = Find();

    public static SoundRecipe Load(string file) => SoundRecipe.Load(System.IO.Path.Combine(Path, file));

    private static string Find()
    {
        // Climbs from the output folder to the drive's root; the nearest assets/sounds wins, and
        // finding none throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets", "sounds");
            if (Directory.Exists(candidate)) return candidate;
        }

        throw new DirectoryNotFoundException("assets/sounds not found above " + AppContext.BaseDirectory);
    }
}
