/*
 * Opens the gate from the menu's rate button and checks what each way of ending it does. Answers
 * go in by taps on the pad's key centres or through AnswerGate, which enters the right sum unless
 * given another. The gate pauses the scene while it is open, so the tests watch three things
 * around it: the list of opened addresses, the game clock, and the count of effect 0, the click
 * sound. Baselines for the clock and the sound are taken after the gate opens, so that the opening
 * click is not counted.
 */
using Tarnival.Engine.Device;
using Tarnival.Game.Tests.Shell;

namespace Tarnival.Game.Tests.Gate;

/// <summary>The menu's links ask a grown-up first: only the right sum opens the link; anything else opens nothing.</summary>
public class GrownUpsGateTests
{
    private const string RateBtn = "Canvas/RateBtn";
    private const string RateUrl = "https://store.example.test/store/apps/details?id=com.plumvex.tarnival";

    [Fact]
    public void A_link_button_asks_a_sum_in_words_and_opens_nothing_yet_while_the_menu_stands_still()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());

        game.Click(RateBtn);
        var shownAt = game.Now;
        game.StepSeconds(2f);

        Assert.True(game.Gate.IsOpen);
        // The words allow 11 to 19 plus 2 to 9, so the sum lies between 13 and 28 and always has
        // two digits.
        Assert.Matches(@"^What is (eleven|twelve|thirteen|fourteen|fifteen|sixteen|seventeen|eighteen|nineteen) plus (two|three|four|five|six|seven|eight|nine)\?$", game.Gate.Question);
        Assert.Empty(game.OpenedUrls);
        Assert.True(game.World.ScenePaused);
        // Two seconds of frames have run, yet the game clock has not moved: the pause stops time
        // itself.
        Assert.Equal(shownAt, game.Now);
    }

    /// <summary>
    /// The names are matched by the switch in the test below. A name without a case of its own
    /// lands in the default branch, which ends with the right answer.
    /// </summary>
    public static TheoryData<string, bool> Endings => new()
    {
        { "right answer", true },
        { "wrong answer", false },
        { "close button", false },
        { "back key", false },
        { "OK with nothing typed", false },
        { "a wrong digit cleared, then the right answer", true },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Only_the_right_answer_opens_the_link_and_every_ending_gives_the_menu_back(string ending, bool opens)
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        game.Click(RateBtn);
        var gate = game.Gate;

        switch (ending)
        {
            case "right answer": game.AnswerGate(); break;
            case "wrong answer":
                // The largest sum is 28, so one more still fits the two digits the pad accepts.
                game.AnswerGate(gate.Answer + 1);
                // shown as wrong a moment, the pad deaf meanwhile, then the game is back
                Assert.True(gate.ShowsWrong);
                // If the pad still listened, this 1 would change the typed text, which has to stay
                // the wrong answer.
                game.TapScreen(GrownUpsGate.KeyCenter(1));
                Assert.Equal((gate.Answer + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), gate.Typed);
                game.StepSeconds(GrownUpsGate.WrongSeconds);
                break;
            case "close button": game.TapScreen(GrownUpsGate.KeyCenter(GrownUpsGate.CloseKey)); break;
            case "back key": game.PressBack(); break;
            case "OK with nothing typed": game.TapScreen(GrownUpsGate.KeyCenter(GrownUpsGate.OkKey)); break;
            default:
                // If Clear left the 9 standing, the typed text would begin with 9, and no sum the
                // gate asks comes near 90.
                game.TapScreen(GrownUpsGate.KeyCenter(9));
                game.TapScreen(GrownUpsGate.KeyCenter(GrownUpsGate.ClearKey));
                game.AnswerGate();
                break;
        }

        Assert.False(gate.IsOpen);
        // Compares the whole list, so a link opened twice fails just as one opened by mistake
        // does.
        Assert.Equal(opens ? new[] { RateUrl } : Array.Empty<string>(), game.OpenedUrls);
        var before = game.Now;
        game.Step();
        Assert.True(game.Now > before, "the menu is still paused after the gate closed");
        Assert.True(game.IsShown("Canvas/RateBtn"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Every_key_of_the_pad_clicks_while_the_menu_stands_still_under_it()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        game.Click(RateBtn);
        // Taken after the rate button's own click, so the three taps below account for exactly
        // three more sounds.
        var before = game.Plays(0);
        game.TapScreen(GrownUpsGate.KeyCenter(4));
        game.TapScreen(GrownUpsGate.KeyCenter(4));
        game.TapScreen(GrownUpsGate.KeyCenter(GrownUpsGate.ClearKey));
        Assert.Equal(before + 3, game.Plays(0));
        // off the keys: no click
        game.TapScreen(new System.Numerics.Vector2(960, 40));
        Assert.Equal(before + 3, game.Plays(0));
    }

    [Fact]
    public void Taps_on_the_menu_behind_the_panel_reach_nothing()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        game.Click(RateBtn);
        // A menu button that got through would add a click sound, even if it opened no panel or
        // link.
        var clicks = game.Plays(0);

        // the exit button's corner lies outside the panel: the panel still takes the tap
        game.Click("Canvas/CornerButtons/ExitBtn");
        game.Click("Canvas/MoreBtn");

        Assert.Equal(clicks, game.Plays(0));
        Assert.False(game.IsShown("Canvas/ExitPanel"));
        Assert.Empty(game.OpenedUrls);
        Assert.True(game.Gate.IsOpen);
    }

    [Fact]
    public void The_second_question_differs_and_a_typed_answer_never_runs_past_two_digits()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        game.Click(RateBtn);
        var first = (game.Gate.Question, game.Gate.Answer);
        // Three digits are tapped and the third is dropped: 1, 2, 3 leaves "12".
        foreach (var digit in new[] { 1, 2, 3 }) game.TapScreen(GrownUpsGate.KeyCenter(digit));
        Assert.Equal("12", game.Gate.Typed);
        game.PressBack();

        // Six questions in all, of which only one has to differ, so a chance repeat does not fail
        // the test.
        var seen = new HashSet<string> { first.Question };
        for (var i = 0; i < 5; i++)
        {
            game.Click(RateBtn);
            // The first round left "12" typed when the back key closed the gate; a new opening
            // must not carry it over.
            Assert.Equal("", game.Gate.Typed);
            seen.Add(game.Gate.Question);
            game.PressBack();
        }

        Assert.True(seen.Count > 1, "the gate asks the same sum every time");
        Assert.Empty(game.OpenedUrls);
    }

    [Fact]
    public void A_German_player_is_asked_in_German_and_the_banner_says_so_too()
    {
        // Started through the rig directly, because this test also has to pass a language and the
        // house ads.
        using var game = Tarnival.Tests.Support.GameRig.Start("MainMenu", prefs: MenuVisit.Accepted(), frameTime: MenuVisit.Frame, language: "de", ads: Ads.HouseAdsRig.Make);
        game.StepSeconds(2.5f);

        game.Click(RateBtn);

        Assert.Matches(@"^Was ist (elf|zwölf|dreizehn|vierzehn|fünfzehn|sechzehn|siebzehn|achtzehn|neunzehn) plus (zwei|drei|vier|fünf|sechs|sieben|acht|neun)\?$", game.Gate.Question);
        // Read before the answer, while the gate is still open: its heading and the banner's label
        // must both be in the same drawing.
        var labels = game.World.Overlays.Draw().Where(i => i.Kind == Tarnival.Engine.Overlays.OverlayItemKind.Label).Select(i => i.Text).ToList();
        Assert.Contains("Für Erwachsene", labels);
        Assert.Contains("Werbung", labels);
        game.AnswerGate();
        Assert.Equal(new[] { RateUrl }, game.OpenedUrls);
    }
}
