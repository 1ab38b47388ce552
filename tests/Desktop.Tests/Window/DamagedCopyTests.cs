/*
 * Runs the built game as a child process on a private copy of its files after one asset has been
 * removed or edited, then checks the exit code and the error lines. Each test gets its copy from
 * CopyGame under its own temporary folder, damages only that copy, and passes the returned dll
 * path to GameProcess.Run. The damage must come between those two steps, because the game reads
 * the copy once it runs.
 */
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>A copy of the game with a part of its assets lost or broken, as an unlucky family might have it.</summary>
public sealed class DamagedCopyTests(XvfbSession x11)
{
    [Fact]
    public void Without_a_sounds_folder_the_game_says_it_runs_silent_once_and_reaches_the_menu()
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        var game = CopyGame(home.File("game"));
        // The assets are real copies, so this deletion leaves the built game's own sounds in place
        // for other tests.
        Directory.Delete(Path.Combine(home.File("game"), "assets", "sounds"), recursive: true);
        var trace = home.File("trace.jsonl");

        var run = GameProcess.Run(["--frames", "100", "--fixed-step", "0.02", "--trace", trace], GameEnvironment.For(display, home), gameDll: game);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        // Lines starting with "info: " do not count. Assert.Single then fails on no message as
        // well as on two, which is how "once" is checked.
        var said = Assert.Single(run.ErrorLines, l => !l.StartsWith("info: ", StringComparison.Ordinal));
        Assert.Contains("runs silent", said, StringComparison.Ordinal);
        Assert.True(TraceFile.Has(trace, "\"name\":\"MainMenu\""), "the menu never came");
    }

    [Fact]
    public void A_splash_that_lost_its_hand_over_stops_the_start_in_one_line_instead_of_showing_the_logo_for_ever()
    {
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        var game = CopyGame(home.File("game"));
        var splash = Path.Combine(home.File("game"), "assets", "scenes", "Splash.yaml");
        // ReadAllLines has the whole file in memory before WriteAllLines opens the same path, so
        // reading and writing do not collide.
        File.WriteAllLines(splash, File.ReadAllLines(splash).Where(l => !l.Contains("SplashSceneLoad", StringComparison.Ordinal)));

        var run = GameProcess.Run(["--frames", "100"], GameEnvironment.For(display, home), gameDll: game);

        Assert.Equal(1, run.ExitCode);
        var said = Assert.Single(run.ErrorLines, l => !l.StartsWith("info: ", StringComparison.Ordinal));
        Assert.Equal("tarnival: scenes/Splash.yaml: the first scene never goes on to the menu: it needs an active SplashSceneLoad or Loadfromsplash", said);
    }

    /// <summary>
    /// The built game in <paramref name="folder"/> with its own copy of the assets: the program's files are
    /// copied (the game finds its assets beside them), the libraries are links to the built ones.
    /// </summary>
    private static string CopyGame(string folder)
    {
        var built = Path.GetDirectoryName(GameProcess.GameDll)!;
        Directory.CreateDirectory(folder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(built))
        {
            var name = Path.GetFileName(entry);
            if (name == "assets") continue;
            // Tarnival.dll is copied, while Tarnival.Desktop.Tests.dll, a library or a subfolder
            // becomes a link.
            if (name.StartsWith("Tarnival.", StringComparison.Ordinal) && !name.Contains("Tests", StringComparison.Ordinal)) File.Copy(entry, Path.Combine(folder, name));
            else File.CreateSymbolicLink(Path.Combine(folder, name), entry);
        }
        CopyFolder(GameProcess.AssetsFolder, Path.Combine(folder, "assets"));
        return Path.Combine(folder, "Tarnival.dll");
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
