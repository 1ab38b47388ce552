using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>The first window on a 1280 x 720 screen whose panel takes 40 px at the bottom, framed by a window manager.</summary>
public sealed class WorkAreaWindowTests
{
    [Fact]
    public void The_first_window_fits_above_the_panel_and_then_inside_its_frame_too()
    {
        FakeDesktop? opened = null;
        using var live = LiveGame.Start(["--scene", "MainMenu"], "\"event\":\"shown\"",
            desktop: display => (opened = FakeDesktop.Open(display)).WorkArea(0, 0, 1280, 680));
        // let go of the display before the game's own X server goes away with the game
        using var panels = opened!;

        // what the panel leaves, at 16:9
        Assert.Contains((1208, 680), live.Input.WindowSizes());

        // a 30 px title bar arrives: the window shrinks so that the bar fits as well
        panels.Frame(top: 30, left: 0, bottom: 0, right: 0);
        Assert.True(TraceFile.WaitFor(() => live.Input.WindowSizes().Contains((1155, 650)), TimeSpan.FromSeconds(5)),
            $"the window did not make room for its title bar: {string.Join(", ", live.Input.WindowSizes())}");
        Assert.True(live.Heard("\"size\":\"1155x650\"", TimeSpan.FromSeconds(5)), "the picture did not follow the window's new size");
    }
}
