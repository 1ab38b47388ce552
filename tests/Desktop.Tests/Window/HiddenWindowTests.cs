using System.Diagnostics;
using System.Text.Json;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>A window nobody can see is not drawn: on software GL every drawn frame costs the CPU a whole picture.</summary>
public sealed class HiddenWindowTests
{
    [Fact]
    public async Task A_hidden_window_presents_no_frames_while_the_game_runs_on()
    {
        using var x11 = XvfbSession.Own();
        var display = x11.RequireDisplay();
        using var home = new TempFolder();
        var trace = home.File("trace.jsonl");
        // ten seconds of the main menu, whose play button pulses: every frame is a new picture
        using var game = GameProcess.Start(["--scene", "MainMenu", "--frames", "600", "--trace", trace, "--data-dir", home.File("data")], GameEnvironment.For(display, home));
        var output = game.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        Assert.True(TraceFile.WaitFor(() => TraceFile.Has(trace, "\"presented\""), TimeSpan.FromSeconds(30)), "the menu was shown");

        Unmap(display);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the run ended");
        using var figures = JsonDocument.Parse((await output).Trim().Split('\n')[^1]);
        var loop = figures.RootElement.GetProperty("loopFps").GetDouble();
        var presented = figures.RootElement.GetProperty("presentedFps").GetDouble();
        Assert.True(loop > 30, $"the game ran on at {loop} frames a second");
        // a few frames may come before the window is gone; afterwards none
        Assert.True(presented < 5, $"{presented} frames a second presented while hidden (loop: {loop})");
    }

    private static void Unmap(string display)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "search", "--sync", "--name", "^Tarnival$", "windowunmap" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        Process? unmap;
        try { unmap = Process.Start(start); }
        catch (System.ComponentModel.Win32Exception e)
        {
            Assert.Skip($"xdotool is not installed: {e.Message}");
            return;
        }
        using (unmap)
        {
            Assert.True(unmap!.WaitForExit(10_000) && unmap.ExitCode == 0, $"xdotool: {unmap.StandardError.ReadToEnd()}");
        }
    }
}
