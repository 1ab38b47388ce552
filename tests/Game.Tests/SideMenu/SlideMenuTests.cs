using System.Numerics;
using Quenwick;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.SideMenu;

/// <summary>
/// The side menu opening and closing on toggle presses. Slide times count the press frame as the
/// slide's first frame: "0.5 s after the press" is the frame in which 0.5 s of frames have run.
/// </summary>
public class SlideMenuTests
{
    private const string Toggle = SideMenuLevel.Menu + "/Toggle";
    private static readonly string[] Row = { "Restart", "Sound", "Music" };

    private static Vector3 At(GameRig game, string child) => game.Find(SideMenuLevel.Menu + "/" + child).Position;

    /// <summary>Clicks the toggle; returns once the press frame (the release that runs the toggle) has run.</summary>
    private static void PressToggle(GameRig game) => game.Click(Toggle);

    /// <summary>Steps until <paramref name="seconds"/> of frames have run since the press frame began.</summary>
    private static void RunSlide(GameRig game, ref int framesRun, float seconds)
    {
        var target = game.Host.FramesFor(seconds);
        game.Step(target - framesRun);
        framesRun = target;
    }

    public static TheoryData<float, float, float> Opening => new()
    {
        // seconds after the press, drop of Home (1 unit), drop of the row (2 units, 0.1 s later); ease-in-out sine
        { 0.1f, 0.0955f, 0f },
        { 0.25f, 0.5f, 0.4122f },
        { 0.35f, 0.7939f, 1f },
        { 0.5f, 1f, 1.8090f },
        { 0.6f, 1f, 2f },
        { 1.0f, 1f, 2f },
    };

    [Theory]
    [MemberData(nameof(Opening))]
    public void The_first_press_clicks_and_slides_Home_down_1_unit_in_0_5_s_and_the_row_down_2_units_from_0_1_to_0_6_s(
        float seconds, float homeDrop, float rowDrop)
    {
        using var game = SideMenuLevel.Start();
        game.Step();
        var home = At(game, "Home");
        var row = At(game, "Restart");
        var clicks = game.Plays(0);

        PressToggle(game);
        var framesRun = 1;
        Assert.Equal(clicks + 1, game.Plays(0));
        RunSlide(game, ref framesRun, seconds);

        Assert.Equal(home.Y - homeDrop, At(game, "Home").Y, 0.001f);
        Assert.Equal(home.X, At(game, "Home").X, 0.0001f);
        foreach (var name in Row)
        {
            Assert.Equal(row.Y - rowDrop, At(game, name).Y, 0.001f);
            Assert.Equal(row.X, At(game, name).X, 0.0001f);
        }
        Assert.True(game.Get<UIHandler>(SideMenuLevel.Menu).isClick);
    }

    [Fact]
    public void The_second_press_brings_Home_back_to_its_spot_and_sound_and_music_to_Restarts_spot()
    {
        using var game = SideMenuLevel.Start();
        // a level whose music button waits somewhere else at the start: only two spots are remembered
        var music = game.Find(SideMenuLevel.Menu + "/Music");
        music.Position += new Vector3(-0.5f, 0.3f, 0f);
        game.Step();
        var home = At(game, "Home");
        var restart = At(game, "Restart");
        var clicks = game.Plays(0);

        PressToggle(game);
        game.StepSeconds(1f);
        PressToggle(game);
        game.StepSeconds(1f);

        Assert.Equal(clicks + 2, game.Plays(0));
        Assert.False(game.Get<UIHandler>(SideMenuLevel.Menu).isClick);
        Assert.Equal(home, At(game, "Home"));
        foreach (var name in Row) Assert.Equal(restart, At(game, name));
    }

    [Fact]
    public void Two_presses_0_2_s_apart_turn_the_slide_round_midway_and_a_third_opens_from_the_remembered_spots()
    {
        using var game = SideMenuLevel.Start();
        game.Step();
        var home = At(game, "Home");
        var row = At(game, "Restart");
        var handler = game.Get<UIHandler>(SideMenuLevel.Menu);

        PressToggle(game);
        game.StepSeconds(0.2f - 2 * game.FrameTime);
        PressToggle(game);
        Assert.False(handler.isClick);
        var homeAtTurn = home.Y - At(game, "Home").Y;
        Assert.InRange(homeAtTurn, 0.2f, 0.5f);

        var deepestHome = 0f;
        var deepestRow = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            game.Step();
            deepestHome = MathF.Max(deepestHome, home.Y - At(game, "Home").Y);
            foreach (var name in Row) deepestRow = MathF.Max(deepestRow, row.Y - At(game, name).Y);
        }
        // Home turned back at once; the row's own delay let it go a little further first, never all the way
        Assert.True(deepestHome <= homeAtTurn + 1e-4f, $"Home went on to {deepestHome} after turning at {homeAtTurn}");
        Assert.InRange(deepestRow, 0.1f, 1f);
        Assert.Equal(home, At(game, "Home"));
        foreach (var name in Row) Assert.Equal(row, At(game, name));

        PressToggle(game);
        game.StepSeconds(1f);
        Assert.Equal(home.Y - 1f, At(game, "Home").Y, 0.0001f);
        foreach (var name in Row) Assert.Equal(row.Y - 2f, At(game, name).Y, 0.0001f);
    }
}
