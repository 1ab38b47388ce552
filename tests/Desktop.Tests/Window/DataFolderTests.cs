/*
 * Starts the game with a data folder holding only a settings file, clicks the privacy link by
 * script, and follows the address from that file to the browser command. The address is checked
 * twice: in the trace's link event, and in the text file written by a fake xdg-open. The data
 * folder, fake browser and click script must all exist before the game starts.
 */
using System.Text.Json;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>The data folder given with --data-dir holds the player's settings as well as the preferences.</summary>
public sealed class DataFolderTests(XvfbSession x11)
{
    [Fact]
    public void A_settings_file_in_the_data_folder_gives_the_privacy_link_its_address()
    {
        string display = x11.RequireDisplay();
        using var home = new TempFolder();
        string data = home.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.yaml"), "privacyPolicyUrl: \"https://kids.example.test/privacy\"\n");
        // a stand-in browser that only writes down what it was asked to open
        string bin = home.File("bin");
        Directory.CreateDirectory(bin);
        string opened = home.File("opened.txt");
        File.WriteAllText(Path.Combine(bin, "xdg-open"), $"#!/bin/sh\necho \"$1\" >> '{opened}'\n");
        // SetUnixFileMode throws on Windows; elsewhere the script needs its execute bit to be
        // started by name.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(bin, "xdg-open"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string script = home.File("privacy.yaml");
        File.WriteAllText(script, "steps:\n  - waitFor: { active: Canvas/PolicyPanel, timeout: 8 }\n  - wait: 1.5\n  - click: Canvas/PolicyPanel/Box/LinkBtn\n  - wait: 0.5\n");
        string trace = home.File("trace.jsonl");
        var environment = GameEnvironment.For(display, home);
        // The first match on PATH wins, so the fake comes before any installed xdg-open.
        environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");

        GameRun run = GameProcess.Run(["--data-dir", data, "--script", script, "--trace", trace], environment);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var link = Assert.Single(File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement), e => e.GetProperty("event").GetString() == "link");
        Assert.Equal("https://kids.example.test/privacy", link.GetProperty("url").GetString());
        Assert.Equal("true", link.GetProperty("opened").GetString());
        // The fake browser is a process of its own and may write its line after the game has
        // exited, hence the polling.
        Assert.True(TraceFile.WaitFor(() => File.Exists(opened), TimeSpan.FromSeconds(5)), "the browser was never asked");
        Assert.Equal(["https://kids.example.test/privacy"], File.ReadAllLines(opened));
    }
}
