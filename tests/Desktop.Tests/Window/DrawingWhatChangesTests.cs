using System.Diagnostics;
using System.Text.Json;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>
/// Only what changes is drawn: on software GL every drawn pixel costs the CPU. A window nobody can see is not drawn
/// at all, and a frame where one button pulses is drawn again only around the button, over the last frame.
/// </summary>
public sealed class DrawingWhatChangesTests
{
    private const int Tolerance = 14;

    [Fact]
    public void The_menu_drawn_again_only_around_its_pulsing_button_looks_like_the_menu_drawn_whole()
    {
        using var x11 = XvfbSession.Own();
        using var home = new TempFolder();
        Directory.CreateDirectory(home.File("ref"));
        File.WriteAllText(home.File("ref/prefs.json"), "{ \"accept\": 1 }");
        var whole = home.File("whole.png");
        // a saved frame is always drawn whole
        var reference = GameProcess.Run(["--scene", "MainMenu", "--screenshot", whole, "--frames", "240", "--data-dir", home.File("ref")], GameEnvironment.For(x11.RequireDisplay(), home));
        Assert.True(reference.ExitCode == 0, reference.Error);

        using var game = LiveGame.Start(["--scene", "MainMenu"], "\"presented\"", h =>
        {
            Directory.CreateDirectory(h.File("data"));
            File.WriteAllText(h.File("data/prefs.json"), "{ \"accept\": 1 }");
        });
        // the entrance is over; from now on only the play button moves
        Thread.Sleep(3500);
        var points = new List<(int X, int Y)>();
        for (var y = 20; y < 720; y += 45)
            for (var x = 20; x < 1280; x += 60)
                if (x is < 500 or > 780 || y is < 290 or > 580) points.Add((x, y));
        // inside the square drawn again around the button, outside the button itself
        points.AddRange([(515, 308), (765, 308), (515, 570), (765, 570)]);
        var shown = game.Input.ScreenPixels(points);

        using var picture = new Picture(whole);
        var wrong = new List<string>();
        for (var i = 0; i < points.Count; i++)
        {
            var (x, y) = points[i];
            var c = new SkiaSharp.SKColor((byte)(shown[i] >> 16), (byte)(shown[i] >> 8), (byte)shown[i]);
            if (!Picture.Near(c, picture.AtWindow(x, y), Tolerance)) wrong.Add($"{x},{y}: {c} not {picture.AtWindow(x, y)}");
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {points.Count} points differ: {string.Join("; ", wrong.Take(8))}");
    }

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
