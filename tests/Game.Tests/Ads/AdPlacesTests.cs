/*
 * Plays stretches of the shipped scenes with the house ads and checks at which point of the game
 * each request falls. Watch stamps a request with its scene and the state of the next button as it
 * is made, which the plain call list cannot tell afterwards. HouseAdsRig.Make keeps the service it
 * made in the static HouseAdsRig.Last, so a test must start its game before reading Last. What was
 * asked for and what is on screen are checked separately, since a request need not open anything.
 */
using Tarnival.Engine.Ads;
using Tarnival.Engine.Hosting;
using Tarnival.Engine.Overlays;
using Tarnival.Engine.Preferences;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Ads;

/// <summary>The shipped scripts played with the house ads: which ad is asked for where, and that none comes mid-treatment.</summary>
public class AdPlacesTests
{
    /// <summary>Every ad request with the scene it came in and whether Level 1's next button showed.</summary>
    private static List<(string Scene, bool Finished, string Request)> Watch(GameRig game)
    {
        var requests = new List<(string, bool, string)>();
        // The handler runs during the call, so scene and button are read at the moment of the
        // request. A scene without a next button gives Finished false. Subscribe before the first
        // frame, or early requests are missed.
        game.Ads.Recorded += call =>
        {
            var next = game.World.Find("Canvas/NextButton");
            requests.Add((game.SceneName ?? "", next is { ActiveInHierarchy: true }, call));
        };
        return requests;
    }

    [Fact]
    public void Finishing_level1_asks_for_the_video_only_once_the_next_button_shows_and_never_over_the_loading_after()
    {
        using var game = GameRig.Start("Level1", prefs: Accepted(), frameTime: 0.02f, firstFrame: false, ads: HouseAdsRig.Make);
        var requests = Watch(game);

        // the script taps next 0.3 s after it shows: the loading screen is up when the video would come
        game.Play(game.ShippedScript("level1-playthrough"));
        // The video is due 1.5 s after the button shows, so this wait carries the game past that
        // moment with the loading screen up.
        game.StepSeconds(1.5f);

        Assert.All(requests, r => Assert.True(r.Finished, $"{r.Request} during the treatment"));
        // Only the load made when the button appeared is left; without even an availability check,
        // the delayed part did not run.
        Assert.Equal(new[] { "LoadRewardedVideo(2)" }, requests.Select(r => r.Request));
        Assert.False(HouseAdsRig.Last!.Card.IsOpen);
        Assert.True(game.IsShown("Canvas/LoadingPanel"));
        Assert.False(game.World.ScenePaused);
        game.RunUntilScene("Level2");
    }

    [Fact]
    public void A_finished_room_left_alone_shows_the_video_one_and_a_half_seconds_after_the_next_button()
    {
        using var game = GameRig.Start("Level1", prefs: Accepted(), frameTime: 0.02f, firstFrame: false, ads: HouseAdsRig.Make);
        var requests = Watch(game);
        // the shipped play-through up to the next button, which is then left alone
        var text = File.ReadAllText(Path.Combine(game.Host.AssetsRoot, "scripts", "level1-playthrough.yaml"));
        // The text is cut at the last screenshot step, which drops that step and all after it, the
        // tap on next included. A screenshot added later in the script would move the cut, and a
        // script with none would throw, as the index is then -1.
        game.Play(InputScript.Parse(text[..text.LastIndexOf("  - screenshot", StringComparison.Ordinal)], "level1-until-next"));
        game.StepSeconds(1.5f);

        Assert.Equal(
            new[] { "LoadRewardedVideo(2)", "IsRewardedVideoAvailable(2)", "ShowRewardedVideo(2)", "LoadRewardedVideo(2)" },
            requests.Select(r => r.Request));
        Assert.True(HouseAdsRig.Last!.Card is { IsOpen: true, IsVideo: true });
        Assert.False(game.IsShown("Canvas/LoadingPanel"));
    }

    private static MemoryPreferences Accepted()
    {
        var p = new MemoryPreferences();
        // The value 1 under this key marks the privacy note as accepted, so the menu opens without
        // it.
        p.SetInt("accept", 1);
        return p;
    }

    [Fact]
    public void The_first_visit_meets_the_banner_in_the_menu_and_the_card_after_the_choice_and_nothing_at_launch()
    {
        using var game = GameRig.Start("Splash", firstFrame: false, ads: HouseAdsRig.Make);
        var requests = Watch(game);

        game.Play(game.ShippedScript("first-visit"));

        // Loads, hides and availability checks are dropped here, which leaves the ads asked to
        // appear, in order and with their scene.
        var shows = requests.Where(r => r.Request.StartsWith("Show", StringComparison.Ordinal)).Select(r => (r.Scene, r.Request));
        Assert.Equal(new[] { ("MainMenu", "ShowBanner(0)"), ("CharacterSelect", "ShowInterstitial(1)") }, shows);
        // This looks at the unfiltered list, so even a load during the splash screen would fail.
        Assert.DoesNotContain(requests, r => r.Scene == "Splash");
        Assert.Equal("Level1", game.SceneName);
        Assert.False(HouseAdsRig.Last!.Card.IsOpen);
        Assert.False(HouseAdsRig.Last.Banner.IsOpen);
        Assert.Empty(game.Errors);
    }

    /// <summary>The banner as the child sees it: the strip is up and its "Ad" label drawn.</summary>
    private static bool BannerShows(GameRig game)
    {
        var labelled = false;
        foreach (var item in game.World.Overlays.Draw())
            if (item.Kind == OverlayItemKind.Label && item.Text == AdCard.AdLabel) labelled = true;
        // Both halves are needed: the card uses the same label text, so a drawn label alone does
        // not prove that the banner is up.
        return HouseAdsRig.Last!.Banner.IsOpen && labelled;
    }

    /// <summary>
    /// Counts requests rather than what is drawn, because a second request for a banner already up
    /// could not be told from the screen.
    /// </summary>
    private static int BannerRequests(GameRig game) => game.Ads.Calls.Count(c => c == "ShowBanner(0)");

    [Theory]
    [InlineData("Canvas/PolicyPanel/Box/AcceptBtn", true)]
    [InlineData("Canvas/PolicyPanel/Box/CloseBtn", false)]
    public void On_a_first_launch_the_menu_banner_waits_until_the_privacy_note_is_accepted(string press, bool banner)
    {
        using var game = GameRig.Start("Splash", prefs: new MemoryPreferences(), frameTime: 0.02f, ads: HouseAdsRig.Make);
        game.RunUntilScene("MainMenu");
        game.StepSeconds(3f);
        Assert.True(game.IsShown("Canvas/PolicyPanel"));
        Assert.False(BannerShows(game), "the banner came before the privacy note was accepted");
        Assert.Equal(0, BannerRequests(game));

        game.Click(press);

        Assert.False(game.IsShown("Canvas/PolicyPanel"));
        Assert.Equal(banner, BannerShows(game));
        // The banner must neither turn up late after a refusal nor go away after an acceptance,
        // and the count below shows it was not asked for again.
        game.StepSeconds(3f);
        Assert.Equal(banner, BannerShows(game));
        Assert.Equal(banner ? 1 : 0, BannerRequests(game));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void On_a_later_launch_the_banner_comes_with_the_menu_and_accepting_again_asks_for_no_second()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("accept", 1);
        using var game = GameRig.Start("Splash", prefs: prefs, frameTime: 0.02f, ads: HouseAdsRig.Make);
        game.RunUntilScene("MainMenu");
        game.Step();

        Assert.True(BannerShows(game));
        Assert.Equal(1, BannerRequests(game));

        game.StepSeconds(2.2f);
        game.Click("Canvas/CornerButtons/PrivacyBtn");
        game.StepSeconds(0.6f);
        game.Click("Canvas/PolicyPanel/Box/AcceptBtn");

        Assert.True(BannerShows(game));
        // The count is still the one from the menu's start: accepting a second time brought no new
        // request.
        Assert.Equal(1, BannerRequests(game));
        Assert.Empty(game.Errors);
    }
}
