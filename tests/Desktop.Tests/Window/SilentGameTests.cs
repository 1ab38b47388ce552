using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>A copy of the game whose sounds folder is gone still starts and plays, silently.</summary>
public sealed class SilentGameTests(XvfbSession x11)
{
    [Fact]
    public void Without_a_sounds_folder_the_game_says_it_runs_silent_once_and_reaches_the_menu()
    {
        string display = x11.RequireDisplay();
        using var home = new TempFolder();
        string game = CopyWithoutSounds(home.File("game"));
        string trace = home.File("trace.jsonl");

        GameRun run = GameProcess.Run(["--frames", "100", "--fixed-step", "0.02", "--trace", trace], GameEnvironment.For(display, home), gameDll: game);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var said = Assert.Single(run.ErrorLines);
        Assert.Contains("runs silent", said, StringComparison.Ordinal);
        Assert.True(TraceFile.Has(trace, "\"name\":\"MainMenu\""), "the menu never came");
    }

    /// <summary>
    /// The built game in <paramref name="folder"/> with its own assets minus the sounds: the program's files are
    /// copied (the game finds its assets beside them), the libraries are links to the built ones.
    /// </summary>
    private static string CopyWithoutSounds(string folder)
    {
        string built = Path.GetDirectoryName(GameProcess.GameDll)!;
        Directory.CreateDirectory(folder);
        foreach (string entry in Directory.EnumerateFileSystemEntries(built))
        {
            string name = Path.GetFileName(entry);
            if (name == "assets") continue;
            if (name.StartsWith("Tarnival.", StringComparison.Ordinal) && !name.Contains("Tests", StringComparison.Ordinal)) File.Copy(entry, Path.Combine(folder, name));
            else File.CreateSymbolicLink(Path.Combine(folder, name), entry);
        }
        CopyFolder(GameProcess.AssetsFolder, Path.Combine(folder, "assets"));
        Directory.Delete(Path.Combine(folder, "assets", "sounds"), recursive: true);
        return Path.Combine(folder, "Tarnival.dll");
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
