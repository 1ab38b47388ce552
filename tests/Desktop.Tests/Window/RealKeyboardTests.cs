using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>The keyboard as a player uses it, through XTEST on a display of the test's own.</summary>
public sealed class RealKeyboardTests
{
    [Fact]
    public void Escape_is_the_back_key_and_F11_and_Alt_Enter_switch_full_screen()
    {
        using var live = LiveGame.Start(["--scene", "MainMenu", "--size", "800x600"], "\"event\":\"shown\"", home =>
        {
            Directory.CreateDirectory(home.File("data"));
            File.WriteAllText(Path.Combine(home.File("data"), "prefs.json"), "{\"accept\": 1}");
        });
        Thread.Sleep(300);
        // keys go to the window under the pointer when no window manager gives focus
        live.Input.MoveTo(640, 360);

        // the menu's entrance may still be under way on a busy machine: press again if nothing opened
        var opened = false;
        for (var attempt = 0; attempt < 3 && !opened; attempt++)
        {
            live.Input.Keys("Escape");
            opened = TraceFile.WaitFor(() => TraceFile.Lines(live.Trace).Any(l => l.Contains("\"activated\"", StringComparison.Ordinal) && l.Contains("Canvas/ExitPanel\"", StringComparison.Ordinal)), TimeSpan.FromSeconds(4));
        }
        Assert.True(opened, "Escape did not open the exit question");

        live.Input.Keys("F11");
        Assert.True(live.Heard("\"fullscreen\":\"true\",\"size\":\"1280x720\"", TimeSpan.FromSeconds(5)), "F11 did not fill the 1280 x 720 screen");
        // with no window manager the window itself must grow, or the full-screen picture is cropped to the old size
        Assert.Contains((1280, 720), live.Input.WindowSizes());

        live.Input.Keys("Alt_L", "Return");
        Assert.True(live.Heard("\"fullscreen\":\"false\",\"size\":\"800x600\"", TimeSpan.FromSeconds(5)), "Alt+Enter did not bring the 800 x 600 window back");
        Assert.Contains((800, 600), live.Input.WindowSizes());
    }

    [Fact]
    public void F11_and_Alt_Enter_pressed_for_10_ms_switch_full_screen()
    {
        using var live = LiveGame.Start(["--scene", "MainMenu", "--size", "800x600"], "\"event\":\"shown\"", home =>
        {
            Directory.CreateDirectory(home.File("data"));
            File.WriteAllText(Path.Combine(home.File("data"), "prefs.json"), "{\"accept\": 1}");
        });
        Thread.Sleep(300);
        live.Input.MoveTo(640, 360);

        // shorter than a frame: a once-a-frame look at the keyboard misses about every other one, so twice each
        for (var round = 0; round < 2; round++)
        {
            var shown = TraceFile.Lines(live.Trace).Length - 1; // the last is the line being written
            live.Input.Tap("F11", 10);
            Assert.True(HeardAfter(live, shown, "\"fullscreen\":\"true\",\"size\":\"1280x720\""), $"a 10 ms F11 did not switch to full screen (round {round + 1})");
            Thread.Sleep(300);
            shown = TraceFile.Lines(live.Trace).Length - 1;
            live.Input.Chord(10, 10, "Alt_L", "Return");
            Assert.True(HeardAfter(live, shown, "\"fullscreen\":\"false\",\"size\":\"800x600\""), $"a 10 ms Alt+Enter did not bring the window back (round {round + 1})");
            Thread.Sleep(300);
        }
    }

    private static bool HeardAfter(LiveGame live, int lines, string text) =>
        TraceFile.WaitFor(() => TraceFile.Lines(live.Trace).Skip(lines).Any(l => l.Contains(text, StringComparison.Ordinal)), TimeSpan.FromSeconds(5));
}
