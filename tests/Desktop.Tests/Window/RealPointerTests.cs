using System.Diagnostics;
using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>The mouse as a player uses it: real pointer events from the X server, read by the game through MonoGame.</summary>
public sealed class RealPointerTests
{
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 1280, 720 }, // no bars
        { 1200, 500 }, // bars left and right: the pointer is mapped back through the letterbox
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_mouse_click_on_a_button_presses_it_wherever_the_letterbox_puts_it(int width, int height)
    {
        using var x11 = XvfbSession.Own();
        string display = x11.RequireDisplay();
        using var input = FakeInput.Open(display);
        using var home = new TempFolder();
        string trace = home.File("trace.jsonl");

        using Process game = GameProcess.Start(["--scene", "Showcase", "--no-pause", "--size", $"{width}x{height}", "--trace", trace, "--data-dir", home.File("data")],
            GameEnvironment.For(display, home));
        try
        {
            Assert.True(TraceFile.WaitFor(() => TraceFile.Has(trace, "\"event\":\"tween\""), TimeSpan.FromSeconds(30)), "the showcase never started");
            Thread.Sleep(500);

            // the chime button sits at canvas (160, 340), off the middle so that a flipped y misses it; the window shows the canvas letterboxed, and
            // the window itself opens centred on the 1280 x 720 screen
            float scale = Math.Min(width / 1920f, height / 1080f);
            float left = (1280 - width) / 2 + (width - 1920 * scale) / 2f;
            float top = (720 - height) / 2 + (height - 1080 * scale) / 2f;
            input.Click((int)(left + 160 * scale), (int)(top + 340 * scale));

            Assert.True(TraceFile.WaitFor(() => TraceFile.Has(trace, "effect_7_chime"), TimeSpan.FromSeconds(10)), "the click did not press the chime button");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
        }
    }

    // --no-pause: without a window manager nothing focuses the window, and an unfocused game waits
    [Fact]
    public void A_click_beside_the_button_presses_nothing()
    {
        using var x11 = XvfbSession.Own();
        string display = x11.RequireDisplay();
        using var input = FakeInput.Open(display);
        using var home = new TempFolder();
        string trace = home.File("trace.jsonl");

        using Process game = GameProcess.Start(["--scene", "Showcase", "--no-pause", "--trace", trace, "--data-dir", home.File("data")], GameEnvironment.For(display, home));
        try
        {
            Assert.True(TraceFile.WaitFor(() => TraceFile.Has(trace, "\"event\":\"tween\""), TimeSpan.FromSeconds(30)), "the showcase never started");
            Thread.Sleep(500);
            // where the chime would be with y flipped, and just beside the real one: background, no button
            input.Click((int)(160 * 1280 / 1920f), (int)(740 * 720 / 1080f));
            input.Click((int)(160 * 1280 / 1920f), (int)((340 + 170) * 720 / 1080f));
            Thread.Sleep(1500);
            Assert.False(TraceFile.Has(trace, "effect_7_chime"), "a click beside the button pressed it");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
        }
    }

    [Fact]
    public void A_quick_click_followed_at_once_by_a_move_still_presses_the_button()
    {
        using var x11 = XvfbSession.Own();
        string display = x11.RequireDisplay();
        using var input = FakeInput.Open(display);
        using var home = new TempFolder();
        string trace = home.File("trace.jsonl");

        using Process game = GameProcess.Start(["--scene", "Showcase", "--no-pause", "--trace", trace, "--data-dir", home.File("data")], GameEnvironment.For(display, home));
        try
        {
            Assert.True(TraceFile.WaitFor(() => TraceFile.Has(trace, "\"event\":\"tween\""), TimeSpan.FromSeconds(30)), "the showcase never started");
            Thread.Sleep(500);
            int x = (int)(160 * 1280 / 1920f), y = (int)(340 * 720 / 1080f);
            input.MoveTo(x, y);
            Thread.Sleep(150);
            input.Button(true);
            Thread.Sleep(150);
            // release and move away within one frame: the game reads both in the same poll
            input.Button(false);
            input.MoveTo(x, y + 200);
            Assert.True(TraceFile.WaitFor(() => TraceFile.Has(trace, "effect_7_chime"), TimeSpan.FromSeconds(5)), "the quick click was lost");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
        }
    }
}
