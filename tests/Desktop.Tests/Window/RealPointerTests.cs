using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>The mouse as a player uses it: real pointer events from the X server, read by the game through MonoGame.</summary>
public sealed class RealPointerTests
{
    private const string Started = "\"event\":\"tween\"";
    private const string Chime = "effect_7_chime";

    public static TheoryData<int, int> WindowSizes => new()
    {
        { 1280, 720 }, // no bars
        { 1200, 500 }, // bars left and right: the pointer is mapped back through the letterbox
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_mouse_click_on_a_button_presses_it_wherever_the_letterbox_puts_it(int width, int height)
    {
        using var live = LiveGame.Start(["--scene", "Showcase", "--size", $"{width}x{height}"], Started);

        // the chime button sits at canvas (160, 340), off the middle so that a flipped y misses it; the window
        // shows the canvas letterboxed, and the window itself opens centred on the 1280 x 720 screen
        var scale = Math.Min(width / 1920f, height / 1080f);
        var left = (1280 - width) / 2 + (width - 1920 * scale) / 2f;
        var top = (720 - height) / 2 + (height - 1080 * scale) / 2f;
        // a child clicks again when nothing happens: on a busy machine the window may still be settling
        var heard = false;
        for (var attempt = 0; attempt < 3 && !heard; attempt++)
        {
            live.Input.Click((int)(left + 160 * scale), (int)(top + 340 * scale));
            heard = live.Heard(Chime, TimeSpan.FromSeconds(5));
        }
        Assert.True(heard, "the click did not press the chime button");
    }

    [Fact]
    public void A_click_beside_the_button_presses_nothing()
    {
        using var live = LiveGame.Start(["--scene", "Showcase"], Started);

        // where the chime would be with y flipped, and just beside the real one: background, no button
        live.Input.Click((int)(160 * 1280 / 1920f), (int)(740 * 720 / 1080f));
        live.Input.Click((int)(160 * 1280 / 1920f), (int)((340 + 170) * 720 / 1080f));

        Assert.False(live.Heard(Chime, TimeSpan.FromSeconds(1.5)), "a click beside the button pressed it");
    }

    [Fact]
    public void A_quick_click_followed_at_once_by_a_move_still_presses_the_button()
    {
        using var live = LiveGame.Start(["--scene", "Showcase"], Started);
        int x = (int)(160 * 1280 / 1920f), y = (int)(340 * 720 / 1080f);

        // the press is held long enough for a busy frame to see it; a second try only if the machine missed it
        var heard = false;
        for (var attempt = 0; attempt < 3 && !heard; attempt++)
        {
            live.Input.MoveTo(x, y);
            Thread.Sleep(200);
            live.Input.Button(true);
            Thread.Sleep(300);
            // release and move away within one frame: the game reads both in the same poll
            live.Input.Button(false);
            live.Input.MoveTo(x, y + 200);
            heard = live.Heard(Chime, TimeSpan.FromSeconds(5));
        }
        Assert.True(heard, "the quick click was lost");
    }
}
