using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>The second room with a hand's drag in the real window: button held, the mouse moved by small relative steps.</summary>
public sealed class Level2RealDragTests
{
    private const string Shown = "\"name\":\"Level2\"";
    private const string Snip = "effect_6_snip";
    private const string Spray = "effect_8_spray";
    private const string Celebrate = "effect_1_celebrate";

    // canvas to screen in the 1280 x 720 window: x = (960 + cx) * 2/3, y = (540 - cy) * 2/3
    private static (int X, int Y) Screen(float cx, float cy) => ((int)((960 + cx) * 2 / 3f), (int)((540 - cy) * 2 / 3f));

    [Fact]
    public void The_scissors_drawn_along_under_the_hairs_cut_all_five_with_their_blades()
    {
        using var live = LiveGame.Start(["--scene", "Level2"], Shown);
        var knife = Screen(-700, 250);
        // the hairs stand from x -150 to 150 at y about 102 (the patient at (0, -160)); the finger goes a little
        // below them, so the blades above it meet each hair
        var first = Screen(-190, 57);
        var last = Screen(190, 57);

        Assert.True(live.PickUp(knife.X, knife.Y, "\"object\":\"Canvas/HintPanel/KnifeHint\""), "the scissors could not be picked up");
        live.Input.Glide(first.X - knife.X, first.Y - knife.Y, 30);
        // slowly: the game samples the mouse once a frame, and a loaded machine draws few frames
        live.Input.Glide(last.X - first.X, 0, 150);
        Thread.Sleep(300);
        live.Input.Button(false);

        Assert.True(live.Heard(Snip, TimeSpan.FromSeconds(3)), "the scissors never met a hair");
        Assert.True(live.Heard(Celebrate, TimeSpan.FromSeconds(5)), "drawing the scissors along the hairs did not cut all five: "
            + string.Join("\n", File.ReadAllLines(live.Trace).TakeLast(30)));
    }

    [Fact]
    public void The_spray_held_low_and_moved_to_and_fro_with_the_mouse_finishes_the_washing()
    {
        using var live = LiveGame.Start(["--scene", "Level2"], Shown);
        var pump = Screen(700, -130);
        var low = Screen(300, -330);

        Assert.True(live.PickUp(pump.X, pump.Y, "\"object\":\"Canvas/HintPanel/WaterPumpHint\""), "the spray could not be picked up");
        live.Input.Glide(low.X - pump.X, low.Y - pump.Y, 30);
        Assert.True(live.Heard(Spray, TimeSpan.FromSeconds(3)), "no spray while dragging");
        // four seconds of game time; a loaded machine's game clock runs behind the wall clock, so spray on
        // until the washing is celebrated (2 s after it is done), within a generous bound
        var celebrated = false;
        for (var second = 0; second < 20 && !celebrated; second++)
        {
            live.Input.Rub(12, 1.0);
            celebrated = live.Heard(Celebrate, TimeSpan.Zero);
        }
        live.Input.Button(false);

        Assert.True(celebrated || live.Heard(Celebrate, TimeSpan.FromSeconds(6)), "spraying with the real mouse did not finish the washing");
    }
}
