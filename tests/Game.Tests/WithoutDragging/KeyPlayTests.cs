/*
 * Plays the menu, the carousel and the grown-ups' gate by key presses and checks where the focus
 * goes. Each test starts its own game; Key sends one press and runs a single frame, and longer
 * waits let scenes and moving panels settle before the next look. Results are read from the
 * focused object's name, the shown panels, the scene and the stored preferences, and on the gate's
 * pad from the centre of the focus ring.
 */
using Tarnival.Engine.Input;
using Tarnival.Game.Tests.Shell;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.WithoutDragging;

/// <summary>The menu and the carousel with keys alone: the focus starts where a child would press, and moves by the arrows.</summary>
public sealed class KeyPlayTests
{
    [Fact]
    public void The_menu_opens_with_play_focused_and_one_press_opens_the_carousel_where_the_arrows_and_a_press_pick_a_patient()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        // No other key is sent before the wait, so this one press has to focus play and open the
        // carousel.
        game.Key(GameKey.Press);
        Assert.Equal("PlayBtn", game.Focused);
        game.RunUntilScene("CharacterSelect");
        game.Step();
        // the ring stays on once keys are in use: on the card in the middle
        Assert.Equal("Mia", game.Focused);
        game.Key(GameKey.Right);
        Assert.Equal("Leo", game.Focused);
        // the carousel brings the focused card to the middle, and the ring goes with it
        game.StepSeconds(0.5f);
        Assert.InRange(game.At("Canvas/Carousel/Content/Leo").X, -0.2f, 0.2f);
        // The ring is measured on the 1920 wide screen, so this is within 60 of its middle at 960,
        // whereas the card's X above is a world position.
        Assert.InRange(game.World.FocusRing.Around!.Value.Center.X, 900f, 1020f);
        game.Key(GameKey.Press);
        game.RunUntilScene("Level1");
        Assert.Equal(1, game.Prefs.GetInt("CurrentPlayer", 0));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_arrows_reach_every_patient_even_those_off_the_screen()
    {
        using var game = GameRig.Start("CharacterSelect");
        // The first arrow only wakes the focus; it is the next one that moves to Leo.
        game.Key(GameKey.Right);
        var seen = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            game.Key(GameKey.Right);
            game.StepSeconds(0.3f);
            seen.Add(game.Focused);
        }
        Assert.Equal(new[] { "Leo", "Bruno", "Pip" }, seen);
        game.Key(GameKey.Press);
        game.RunUntilScene("Level1");
        // Patients count from 0, so Pip, three steps after Mia, is stored as 3.
        Assert.Equal(3, game.Prefs.GetInt("CurrentPlayer", 0));
    }

    [Fact]
    public void On_a_first_visit_the_focus_is_on_the_privacy_note_s_accept_and_then_on_play()
    {
        using var game = MenuVisit.AtMenu();
        Assert.True(game.IsShown("Canvas/PolicyPanel"));
        game.Key(GameKey.Down);
        Assert.Equal("AcceptBtn", game.Focused);
        game.Key(GameKey.Press);
        Assert.Equal(1, game.Prefs.GetInt("accept", 0));
        game.Step();
        Assert.Equal("PlayBtn", game.Focused);
    }

    [Fact]
    public void The_back_key_still_asks_whether_to_leave_and_the_exit_question_takes_the_focus()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        game.PressBack();
        game.StepSeconds(0.6f);
        Assert.True(game.IsShown("Canvas/ExitPanel"));
        game.Key(GameKey.Left);
        Assert.True(game.Focused is "YesBtn" or "NoBtn", $"focus on {game.Focused}");
        // The first arrow may land on either answer, so walk on to No, giving up after three.
        for (var i = 0; i < 3 && game.Focused != "NoBtn"; i++) game.Key(GameKey.Right);
        game.Key(GameKey.Press);
        game.Step();
        Assert.False(game.IsShown("Canvas/ExitPanel"));
        Assert.Equal(0, game.Quits);
    }

    [Fact]
    public void Over_the_grown_ups_question_the_keys_walk_its_pad_and_a_right_answer_typed_so_opens_the_corner()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        game.Key(GameKey.Right);
        for (var i = 0; i < 12 && game.Focused != "GrownUpsBtn"; i++) game.Key(GameKey.Right);
        game.Key(GameKey.Press);
        Assert.True(game.Gate.IsOpen);
        // the ring is on the pad now: each digit reached with the arrows and pressed
        foreach (var digit in game.Gate.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture))
            PressPadKey(game, digit - '0');
        PressPadKey(game, Tarnival.Engine.Device.GrownUpsGate.OkKey);
        game.Step();
        Assert.Equal("GrownUps", game.SceneName);
        game.Step();
        // the corner's first row is where the focus starts
        Assert.Equal("On", game.Focused);
    }

    private static void PressPadKey(GameRig game, int key)
    {
        var centre = Tarnival.Engine.Device.GrownUpsGate.KeyCenter(key);
        // The pad's keys are told apart by the ring's centre, which must equal the key's exactly.
        // A missing ring counts as not there yet; if 14 arrows don't reach the key, the check
        // below fails before Press is sent.
        for (var i = 0; i < 14 && game.World.FocusRing.Around?.Center != centre; i++) game.Key(GameKey.Right);
        Assert.Equal(centre, game.World.FocusRing.Around?.Center);
        game.Key(GameKey.Press);
    }
}
