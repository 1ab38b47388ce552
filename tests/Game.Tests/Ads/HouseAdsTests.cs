/*
 * Tests the house ads in two ways: inside game scenes through GameRig, and alone on an
 * OverlayLayer. In a scene the components ask for the ads, and the test taps the screen and looks
 * at the pause, the grown-ups' gate and the opened store address. Alone, the test calls HouseAds
 * directly and moves time with overlays.Tick, so loading and the video's countdown advance only as
 * far as it ticks. Scene tests reach the service through HouseAdsRig.Last, which is set when the
 * game starts.
 */
using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Ads;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Overlays;
using Tarnival.Engine.UI;
using Tarnival.Game.Tests.Shell;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Ads;

/// <summary>The game's own house ads over the real scenes: where they show, what they cover, how they end.</summary>
public class HouseAdsTests
{
    /// <summary>
    /// Serves both as the game's frame time and as the tick given to a bare overlay layer.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>
    /// As an iterator it reads the overlays when the result is enumerated, not when it is called,
    /// so the result should be used before the next step.
    /// </summary>
    private static IEnumerable<string> Shown(GameRig game)
    {
        foreach (var item in game.World.Overlays.Draw())
            if (item.Kind == OverlayItemKind.Label) yield return item.Text!;
    }

    private static List<string> DebugLines(GameRig game) =>
        game.Host.Log.Entries.Where(e => e.Level == LogLevel.Debug).Select(e => e.Message).ToList();

    [Fact]
    public void The_menu_banner_sits_in_the_bottom_strip_clear_of_every_button_and_goes_with_the_menu()
    {
        using var game = GameRig.Start("MainMenu", prefs: MenuVisit.Accepted(), frameTime: Frame, ads: HouseAdsRig.Make);
        game.StepSeconds(2.5f);
        var banner = HouseAdsRig.Last!.Banner;

        Assert.True(banner.IsOpen);
        // With 596 pixels on the left and 728 of banner, another 596 remain on the right of a
        // 1920-pixel width, so the strip is centred; y 0 is the bottom edge.
        Assert.Equal(new ScreenRect(596, 0, 728, 90), banner.Rect);
        Assert.Contains(AdCard.AdLabel, Shown(game));
        foreach (var (path, rect) in Buttons(game))
            Assert.False(rect.Overlaps(banner.Rect), $"the banner covers {path}");
        Assert.False(game.World.ScenePaused);

        game.Click("Canvas/PlayBtn");
        game.RunUntilScene("CharacterSelect");

        // The variable still holds the banner object from the menu, so this checks that the same
        // banner was closed by the scene change.
        Assert.False(banner.IsOpen);
        Assert.Empty(game.World.Overlays.Draw());
    }

    [Fact]
    public void A_tap_on_the_banner_asks_the_grown_ups_and_opens_the_store_only_after_the_right_answer()
    {
        using var game = GameRig.Start("MainMenu", prefs: MenuVisit.Accepted(), frameTime: Frame, ads: HouseAdsRig.Make);
        game.StepSeconds(2.5f);

        game.TapScreen(HouseAdsRig.Last!.Banner.Rect.Center);
        Assert.True(game.Gate.IsOpen);
        // The tap by itself must open only the gate; the address, the one HouseAdsRig.Make handed
        // to the service, follows once the gate is answered.
        Assert.Empty(game.OpenedUrls);
        game.AnswerGate();

        Assert.Equal(new[] { GameRig.StoreEndpoint }, game.OpenedUrls);
    }

    [Fact]
    public void The_card_after_the_choice_stops_the_loading_under_it_until_its_close_button_is_tapped()
    {
        using var game = GameRig.Start("CharacterSelect", prefs: MenuVisit.Accepted(), frameTime: Frame, ads: HouseAdsRig.Make);
        game.StepSeconds(1f);
        game.Click("Canvas/Carousel/Content/Leo");
        game.RunUntil(() => HouseAdsRig.Last!.Card.IsOpen, 2f, "the card");
        // Clock, sound count and bar fill are noted while the card is open; if the scene ran on
        // beneath it during the ten seconds below, at least one of them would move.
        var pausedAt = game.Now;
        var sounds = game.AudioRequests.Count;
        var fill = game.Get<Image>("Canvas/LoadingPanel/BarFrame/Fill").FillAmount;

        game.StepSeconds(10f);

        Assert.Equal("CharacterSelect", game.SceneName);
        Assert.Equal(pausedAt, game.Now);
        Assert.Equal(sounds, game.AudioRequests.Count);
        Assert.Equal(fill, game.Get<Image>("Canvas/LoadingPanel/BarFrame/Fill").FillAmount);
        Assert.Contains(AdCard.AdLabel, Shown(game));
        Assert.Contains("ShowInterstitial(1)", game.Ads.Calls);

        // the close button works at once and where it always is
        game.TapScreen(AdCard.CloseCenter);
        Assert.False(HouseAdsRig.Last!.Card.IsOpen);
        game.RunUntilScene("Level1", 4f);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_card_closes_at_its_first_frame_and_a_tap_on_its_picture_opens_nothing_by_itself()
    {
        using var game = GameRig.Start("Ad", prefs: MenuVisit.Accepted(), frameTime: Frame, services: false, ads: HouseAdsRig.Make,
            scenes: [("Ad", InlineScene.WithCamera("- name: Break\n  components: [ ShowInterAd: { Index: 1 } ]"))]);
        // The break card asks for its interstitial one second after it appears, so a limit of 2 s
        // leaves room to spare.
        game.RunUntil(() => HouseAdsRig.Last!.Card.IsOpen, 2f, "the card");

        game.TapScreen(AdCard.BodyRect.Center);
        Assert.True(game.Gate.IsOpen);
        // Back closes only the gate on top. The card stays open beneath it and needs its own close
        // button.
        game.PressBack();
        Assert.False(game.Gate.IsOpen);
        Assert.True(HouseAdsRig.Last!.Card.IsOpen);
        Assert.Empty(game.OpenedUrls);

        game.TapScreen(AdCard.CloseCenter);
        Assert.False(HouseAdsRig.Last.Card.IsOpen);
        Assert.False(game.World.ScenePaused);
    }

    /// <summary>
    /// The last row closes the video half a second before its end, so a nearly complete viewing
    /// must still earn nothing.
    /// </summary>
    public static TheoryData<float?, int> VideoEndings => new()
    {
        // closed after (s), or watched to the end (null) -> "RewardDone" lines
        { null, 1 },
        { 0.1f, 0 },
        { HouseAds.VideoSeconds - 0.5f, 0 },
    };

    [Theory]
    [MemberData(nameof(VideoEndings))]
    public void A_video_watched_to_its_end_is_reported_once_and_one_closed_early_not_at_all(float? closeAfter, int rewards)
    {
        using var game = GameRig.Start("Ad", prefs: MenuVisit.Accepted(), frameTime: Frame, services: false, ads: HouseAdsRig.Make,
            scenes: [("Ad", InlineScene.WithCamera("- name: End\n  components: [ LevelComplete: { RewardedIndex: 2 } ]"))]);
        // The component waits 1.5 s before it shows the video, and the load it started on its
        // first frame has to be finished by then; 3 s covers both.
        game.RunUntil(() => HouseAdsRig.Last!.Card.IsOpen, 3f, "the video");
        var card = HouseAdsRig.Last!.Card;
        Assert.True(card.IsVideo);
        Assert.Contains("Testing ad 1", DebugLines(game));
        var counts = new List<int>();

        if (closeAfter is float s)
        {
            game.StepSeconds(s);
            game.TapScreen(AdCard.CloseCenter);
        }
        else
        {
            while (card.IsOpen)
            {
                // A number is added only when it differs from the last, so many frames within one
                // second leave a single entry.
                if (counts.Count == 0 || counts[^1] != card.SecondsLeft) counts.Add(card.SecondsLeft);
                Assert.Contains(card.SecondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(game));
                game.Step();
            }
            // The countdown must start at the full length and fall by one to 1, with no number
            // skipped and no 0 while the card is open. A length of 3 would give 3, 2, 1.
            Assert.Equal(Enumerable.Range(1, (int)HouseAds.VideoSeconds).Reverse(), counts);
        }
        // Another full video length goes by before counting, so a late or repeated reward would be
        // caught.
        game.StepSeconds(HouseAds.VideoSeconds);

        Assert.False(card.IsOpen);
        Assert.Equal(rewards, DebugLines(game).Count(l => l == "RewardDone"));
    }

    public static TheoryData<int, string, string> BadRequests => new()
    {
        // placements, request -> the one line
        { 3, "ShowInterstitial(7)", "ads: interstitial for placement 7 ignored: the placements are 0 to 2" },
        { 3, "ShowBanner(-1)", "ads: banner for placement -1 ignored: the placements are 0 to 2" },
        { 3, "ShowRewardedVideo(3)", "ads: rewarded video for placement 3 ignored: the placements are 0 to 2" },
        { 3, "LoadRewardedVideo(9)", "ads: load for placement 9 ignored: the placements are 0 to 2" },
        { 0, "ShowInterstitial(0)", "ads: interstitial for placement 0 ignored: no placements are configured" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public void A_placement_outside_the_list_is_ignored_with_one_line_naming_it(int placements, string request, string line)
    {
        var log = new RecordingLog();
        var overlays = new OverlayLayer();
        // Cutting the shipped list to the row's count fixes the range named in the message: three
        // placements give 0 to 2, and none gives the other wording.
        var ads = new HouseAds(overlays, HouseAdsRig.ShippedPlacements().Take(placements).ToList(), log, null);
        // Takes the text between the brackets, so ShowBanner(-1) yields -1.
        var index = int.Parse(request[(request.IndexOf('(') + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);

        switch (request[..request.IndexOf('(')])
        {
            case "ShowInterstitial": ads.ShowInterstitial(index); break;
            case "ShowBanner": ads.ShowBanner(index, new BannerDescription(BannerKind.Standard)); break;
            case "ShowRewardedVideo": ads.ShowRewardedVideo(index); break;
            default: ads.LoadRewardedVideo(index); break;
        }
        // Gives an ad that was wrongly queued time to appear before the overlays are checked for
        // being empty.
        overlays.Tick(5f);

        Assert.Equal(new[] { (LogLevel.Warning, line) }, log.Entries.Select(e => (e.Level, e.Message)));
        Assert.Empty(overlays.Draw());
        Assert.False(overlays.PausesScene);
    }

    [Fact]
    public void A_loaded_video_is_ready_after_a_short_wait_and_shown_once_only()
    {
        var overlays = new OverlayLayer();
        var ads = new HouseAds(overlays, HouseAdsRig.ShippedPlacements(), new RecordingLog(), null);
        var completed = 0;
        ads.RewardedVideoCompleted += () => completed++;

        ads.LoadRewardedVideo(2);
        Assert.False(ads.IsRewardedVideoAvailable(2));
        // A load finishes only as time passes on the overlay layer; one tick of the full loading
        // time is enough, and only the placement asked for becomes ready.
        overlays.Tick(HouseAds.LoadSeconds);
        Assert.True(ads.IsRewardedVideoAvailable(2));
        Assert.False(ads.IsRewardedVideoAvailable(0));

        ads.ShowRewardedVideo(2);
        // Asked for while the video is up, the interstitial neither replaces it nor waits behind
        // it: the card is closed once the video is over.
        ads.ShowInterstitial(1);
        Assert.True(ads.Card.IsVideo);
        Assert.False(ads.IsRewardedVideoAvailable(2));
        // Runs one second past the video's end, so a second completion would still be counted.
        for (var t = 0f; t < HouseAds.VideoSeconds + 1f; t += Frame) overlays.Tick(Frame);

        Assert.Equal(1, completed);
        Assert.False(ads.Card.IsOpen);
        // Showing the video used up its load, so without a new LoadRewardedVideo this opens
        // nothing.
        ads.ShowRewardedVideo(2);
        Assert.False(ads.Card.IsOpen);
    }

    [Fact]
    public void The_banner_steps_aside_while_a_card_shows_and_comes_back_after()
    {
        var overlays = new OverlayLayer();
        var ads = new HouseAds(overlays, HouseAdsRig.ShippedPlacements(), new RecordingLog(), null);
        ads.ShowBanner(0, new BannerDescription(BannerKind.CustomSize, new BannerSize(728, 90)));
        overlays.Tick(Frame);
        Assert.True(ads.Banner.IsOpen);

        ads.ShowInterstitial(1);
        overlays.Tick(Frame);
        Assert.False(ads.Banner.IsOpen);
        // A tap here is a press and a release at the same point. The tick after it lets the banner
        // return without a second ShowBanner.
        overlays.Press(AdCard.CloseCenter);
        overlays.Release(AdCard.CloseCenter);
        overlays.Tick(Frame);

        Assert.True(ads.Banner.IsOpen);
        Assert.False(ads.Card.IsOpen);
    }

    /// <summary>Every button of the scene as the player sees it, in screen pixels.</summary>
    private static List<(string Path, ScreenRect Rect)> Buttons(GameRig game)
    {
        var found = new List<(string, ScreenRect)>();
        void Visit(SceneObject o)
        {
            if (!o.ActiveInHierarchy) return;
            if (o.GetComponent<Button>() != null)
            {
                var camera = game.World.MainCamera;
                var c = camera.WorldToScreen(o.Position);
                // The centre and the corner half a scaled size away are both projected, and their
                // distance is half the size in pixels: a centre at x 960 and a corner at 1060 give
                // a width of 200. Rotation is not taken into account. The absolute value keeps the
                // size positive whichever way the corner falls.
                var corner = camera.WorldToScreen(o.Position + new Vector3(o.Size.X * o.LossyScale.X, o.Size.Y * o.LossyScale.Y, 0f) / 2f);
                var half = Vector2.Abs(corner - c);
                found.Add((o.Path, ScreenRect.Around(c.X, c.Y, half.X * 2, half.Y * 2)));
            }
            for (var i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i));
        }
        foreach (var root in game.World.SceneRoots) Visit(root);
        // Without this an empty list would let the overlap check pass with nothing compared.
        Assert.NotEmpty(found);
        return found;
    }
}
