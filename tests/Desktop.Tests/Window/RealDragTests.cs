using Tarnival.Desktop.Tests.Support;

namespace Tarnival.Desktop.Tests.Window;

/// <summary>A drag as a hand makes it: button held, the mouse moved by small relative steps, in the real window.</summary>
public sealed class RealDragTests
{
    private const string Shown = "\"name\":\"Level1\"";
    private const string Rub = "effect_3_rub";
    private const string HintShown = "\"object\":\"Canvas/HintPanel/IceHint\"";
    private const string Celebrate = "effect_1_celebrate";

    // canvas to screen in the 1280 x 720 window: x = (960 + cx) * 2/3, y = (540 - cy) * 2/3
    private static (int X, int Y) Screen(float cx, float cy) => ((int)((960 + cx) * 2 / 3f), (int)((540 - cy) * 2 / 3f));

    [Fact]
    public void The_ice_pack_dragged_with_the_mouse_rubs_both_swellings_away()
    {
        using var live = LiveGame.Start(["--scene", "Level1"], Shown);
        var ice = Screen(-700, 250);
        var leftCheek = Screen(-135, -181);    // the patient at (0, -160), the swellings 135 to either side
        var rightCheek = Screen(135, -181);

        Assert.True(live.PickUp(ice.X, ice.Y, HintShown), "the ice pack could not be picked up");
        live.Input.Glide(leftCheek.X - ice.X, leftCheek.Y - ice.Y, 30);
        Assert.True(live.Heard(Rub, TimeSpan.FromSeconds(3)), "the ice pack never met the swelling: " + string.Join("\n", File.ReadAllLines(live.Trace).TakeLast(30)));
        live.Input.Rub(10, 4.0);
        live.Input.Glide(rightCheek.X - leftCheek.X, 0, 15);
        live.Input.Rub(10, 4.0);
        // on a loaded machine the frames come slower and the game's clock (a frame counts at most 0.1 s) falls
        // behind the wall clock: keep rubbing both, still held, until the task is celebrated
        for (var round = 0; round < 3 && !live.Heard(Celebrate, TimeSpan.FromSeconds(1.5)); round++)
        {
            live.Input.Glide(leftCheek.X - rightCheek.X, 0, 15);
            live.Input.Rub(10, 3.0);
            live.Input.Glide(rightCheek.X - leftCheek.X, 0, 15);
            live.Input.Rub(10, 3.0);
        }
        live.Input.Button(false);

        // both swellings gone: the task is done and celebrated a moment later
        Assert.True(live.Heard(Celebrate, TimeSpan.FromSeconds(6)), "rubbing with the real mouse did not finish the swellings");
    }
}
