/*
 * Plays the grown-ups' screen from outside, by clicks and the back key, and reads the outcome from
 * the scene name, the preference store and the live world. Each test starts a game of its own and
 * disposes it. A clicked choice has to arrive twice: in the store under its PlaySettings key, and
 * in the part of the world that acts on it, such as Hands, LessMotion or Texts. Some tests go on
 * to other scenes to see the choice hold there, and the last one carries it through a file into a
 * second game.
 */
using Tarnival.Engine;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Input;
using Tarnival.Engine.Preferences;
using Tarnival.Engine.UI;
using Tarnival.Game.Tests.Ads;
using Tarnival.Game.Tests.Shell;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Corner;

/// <summary>The grown-ups' corner: reached only past the grown-ups' question; every choice stored and in effect at once.</summary>
public sealed class GrownUpsCornerTests
{
    private const string Gear = "Canvas/CornerButtons/GrownUpsBtn";

    [Fact]
    public void The_menu_s_gear_opens_the_corner_only_after_the_right_answer()
    {
        using var game = MenuVisit.AtMenu(MenuVisit.Accepted());
        game.Click(Gear);
        Assert.True(game.Gate.IsOpen);
        // One more than the right sum is wrong. The gate stays up for WrongSeconds after such an
        // answer, so the wait below runs 0.1 s beyond that before the gate is expected closed.
        game.AnswerGate(game.Gate.Answer + 1);
        game.StepSeconds(Tarnival.Engine.Device.GrownUpsGate.WrongSeconds + 0.1f);
        Assert.False(game.Gate.IsOpen);
        // The right answer further down also gets one step before the scene is checked. The same
        // step here gives a wrongly requested scene change its chance to show.
        game.Step();
        Assert.Equal("MainMenu", game.SceneName);

        game.Click(Gear);
        game.AnswerGate();
        game.Step();
        Assert.Equal("GrownUps", game.SceneName);
        // The same gate guards the menu's web links, so passing it for the corner must not open
        // one as well.
        Assert.Empty(game.OpenedUrls);

        // home, or the back key, is the way back
        game.PressBack();
        game.Step();
        Assert.Equal("MainMenu", game.SceneName);
    }

    /// <summary>
    /// Each row is the button to click, the key it writes and the integer expected there. Pace is
    /// kept in tenths of a second, so 25 means 2.5 s. Both pace rows count one click from the pace
    /// of a fresh start and depend on that starting value.
    /// </summary>
    public static TheoryData<string, string, int> Choices => new()
    {
        { "Canvas/Ads/Off", PlaySettings.AdsOffKey, 1 },
        { "Canvas/Input/Tap", PlaySettings.InputModeKey, 1 },
        { "Canvas/Input/Scan", PlaySettings.InputModeKey, 2 },
        { "Canvas/Motion/On", PlaySettings.LessMotionKey, 1 },
        { "Canvas/Pace/Slower", PlaySettings.ScanPaceKey, 25 },
        { "Canvas/Pace/Faster", PlaySettings.ScanPaceKey, 15 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Every_choice_is_stored_lit_and_in_effect_at_once(string button, string key, int stored)
    {
        using var game = GameRig.Start("GrownUps", prefs: MenuVisit.Accepted());
        game.Click(button);
        // The fallback of -1 is no valid choice, so a key that was never written fails here.
        Assert.Equal(stored, game.Prefs.GetInt(key, -1));
        var hands = game.World.Hands;
        // The ads row has no case: its effect only shows in scenes that ask for ads, which the
        // restart test below plays through.
        switch (key)
        {
            case PlaySettings.InputModeKey: Assert.Equal((InputMode)stored, hands.Mode); break;
            case PlaySettings.ScanPaceKey: Assert.Equal(stored / 10f, hands.ScanSeconds, 3); break;
            case PlaySettings.LessMotionKey: Assert.True(game.World.LessMotion); break;
        }
        // The pace buttons step a value up or down and have no chosen state, so only the other
        // buttons are checked for the highlight colour.
        if (!button.StartsWith("Canvas/Pace", StringComparison.Ordinal))
            Assert.Equal(new Color(1f, 0.82f, 0.25f), game.Get<Image>(button).Color);
    }

    [Fact]
    public void The_pace_stays_within_its_limits()
    {
        using var game = GameRig.Start("GrownUps");
        // Twelve clicks must be enough to reach the limit from the starting pace, and in the
        // second loop to cross the whole range from fastest to slowest. A smaller step or a wider
        // range needs more clicks.
        for (var i = 0; i < 12; i++) game.Click("Canvas/Pace/Faster");
        Assert.Equal(Hands.FastestScan, game.World.Hands.ScanSeconds, 3);
        for (var i = 0; i < 12; i++) game.Click("Canvas/Pace/Slower");
        Assert.Equal(Hands.SlowestScan, game.World.Hands.ScanSeconds, 3);
        Assert.Equal("4.0 s", game.Get<Text>("Canvas/Pace/Value").text);
    }

    [Fact]
    public void German_chosen_speaks_german_at_once_and_on_every_screen_after()
    {
        using var game = GameRig.Start("GrownUps");
        Assert.Equal("For grown-ups", game.Get<Text>("Canvas/Title").text);
        game.Click("Canvas/Language/German");
        game.Step();
        Assert.Equal("Für Erwachsene", game.Get<Text>("Canvas/Title").text);
        Assert.Equal(2, game.Prefs.GetInt(PlaySettings.LanguageKey, 0));
        game.Load("CharacterSelect");
        // This line alone would also pass in English, because both sides come from the current
        // language. The check of the language code after it is what proves the choice survived the
        // scene change.
        Assert.Equal(game.World.Texts.Get("select.title"), game.Get<Text>("Canvas/Title").text);
        Assert.Equal("de", game.World.Texts.Language);
        game.Load("GrownUps");
        game.Step();
        game.Click("Canvas/Language/System");
        game.Step();
        // No language is passed to the rig here, so this relies on its default system language
        // being English.
        Assert.Equal("For grown-ups", game.Get<Text>("Canvas/Title").text);
    }

    [Fact]
    public void Less_motion_stills_the_pulse_of_play_and_the_sun()
    {
        var prefs = MenuVisit.Accepted();
        // Stored before the game starts, so the setting is already there when the menu first sets
        // its objects moving.
        prefs.SetInt(PlaySettings.LessMotionKey, 1);
        using var game = MenuVisit.AtMenu(prefs);
        var scale = game.Find("Canvas/PlayBtn").LocalScale;
        game.StepSeconds(2f);
        // Compared without tolerance: even a slight pulse over the two seconds fails.
        Assert.Equal(scale, game.Find("Canvas/PlayBtn").LocalScale);
        game.Load("CharacterSelect");
        game.Step();
        var turn = game.Find("Canvas/Sun").LocalRotation;
        game.StepSeconds(1f);
        Assert.Equal(turn, game.Find("Canvas/Sun").LocalRotation);
    }

    [Fact]
    public void The_privacy_text_shows_in_the_corner_and_the_back_key_puts_it_away_first()
    {
        using var game = GameRig.Start("GrownUps");
        game.Click("Canvas/Privacy");
        Assert.True(game.IsShown("Canvas/PrivacyPanel"));
        Assert.Contains("nothing", game.Get<Text>("Canvas/PrivacyPanel/Box/Message").text, StringComparison.Ordinal);
        game.PressBack();
        Assert.False(game.IsShown("Canvas/PrivacyPanel"));
        Assert.Equal("GrownUps", game.SceneName);
    }

    [Fact]
    public void Ads_turned_off_in_the_corner_stay_off_after_a_restart_no_banner_card_or_video_anywhere()
    {
        // A fresh folder name for each run keeps preferences left by an earlier run from deciding
        // the result.
        var folder = Path.Combine(Path.GetTempPath(), "tarnival-corner-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "prefs.json");
            // The block disposes the first game before the second one opens the same file, so the
            // choice can only travel through what was written to disk.
            using (var first = GameRig.Start("GrownUps", prefs: new JsonPreferenceStore(file, new RecordingLog()), ads: HouseAdsRig.Make))
            {
                first.World.Prefs.SetInt(PlaySettings.ConsentKey, 1);
                first.Click("Canvas/Ads/Off");
            }

            // a new start, reading the file again, played to the reward
            using var game = GameRig.Start("Splash", prefs: new JsonPreferenceStore(file, new RecordingLog()), ads: HouseAdsRig.Make);
            game.RunUntilScene("MainMenu");
            var player = new HandsPlayer(game, HandsPlayer.Way.Keys);
            var adSeen = new List<string>();
            // Looks at the ads on every frame, since one that opened and closed again would be
            // missed by a check at the end. Scene and time are noted so that a failure tells where
            // it happened.
            player.EachFrame = () =>
            {
                var ads = HouseAdsRig.Last!;
                if (ads.Banner.IsOpen || ads.Card.IsOpen) adSeen.Add($"{game.SceneName} at {game.Now}");
            };
            Assert.True(player.PlayToReward(900f), player.ToString());
            Assert.Empty(adSeen);
            // the scenes still asked (the service said no), so the rule held every time
            Assert.Contains("ShowBanner(0)", game.Ads.Calls);
            Assert.Contains("ShowInterstitial(1)", game.Ads.Calls);
        }
        finally
        {
            // Runs after the second game is disposed, because that game is declared inside the try
            // block, and also when an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }
}
