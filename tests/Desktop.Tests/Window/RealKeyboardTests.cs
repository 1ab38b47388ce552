using System.Diagnostics;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>The keyboard as a player uses it, through XTEST on a display of the test's own.</summary>
public sealed class RealKeyboardTests
{
    [Fact]
    public void Escape_is_the_back_key_and_F11_and_Alt_Enter_switch_full_screen()
    {
        using var x11 = XvfbSession.Own();
        string display = x11.RequireDisplay();
        using var input = FakeInput.Open(display);
        using var home = new TempFolder();
        string trace = home.File("trace.jsonl");
        Directory.CreateDirectory(home.File("data"));
        File.WriteAllText(Path.Combine(home.File("data"), "prefs.json"), "{\"accept\": 1}");

        using Process game = GameProcess.Start(["--scene", "MainMenu", "--size", "800x600", "--no-pause", "--trace", trace, "--data-dir", home.File("data")],
            GameEnvironment.For(display, home));
        try
        {
            Assert.True(TraceFile.WaitFor(() => TraceFile.Lines(trace).Any(l => l.Contains("\"name\":\"MainMenu\"", StringComparison.Ordinal)), TimeSpan.FromSeconds(30)), "the menu never came");
            Thread.Sleep(800);
            // keys go to the window under the pointer when no window manager gives focus
            input.MoveTo(640, 360);

            input.Keys("Escape");
            Assert.True(TraceFile.WaitFor(() => TraceFile.Lines(trace).Any(l => l.Contains("\"activated\"", StringComparison.Ordinal) && l.Contains("Canvas/ExitPanel\"", StringComparison.Ordinal)), TimeSpan.FromSeconds(5)),
                "Escape did not open the exit question");

            input.Keys("F11");
            Assert.True(TraceFile.WaitFor(() => TraceFile.Lines(trace).Any(l => l.Contains("\"fullscreen\":\"true\",\"size\":\"1280x720\"", StringComparison.Ordinal)), TimeSpan.FromSeconds(5)),
                "F11 did not fill the 1280 x 720 screen");

            input.Keys("Alt_L", "Return");
            Assert.True(TraceFile.WaitFor(() => TraceFile.Lines(trace).Any(l => l.Contains("\"fullscreen\":\"false\",\"size\":\"800x600\"", StringComparison.Ordinal)), TimeSpan.FromSeconds(5)),
                "Alt+Enter did not bring the 800 x 600 window back");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
        }
    }
}
