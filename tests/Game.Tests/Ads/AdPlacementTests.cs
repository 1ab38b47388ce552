/*
 * Runs the ad manager, the level-end component and the break card in small inline scenes, and
 * compares what they ask of a recording ad service with expected call lists. Scene builds the
 * scene text, Start loads it without running a frame, and the test then steps time by hand and
 * reads game.Ads.Calls and the debug lines from Logged. Most lists are compared whole and in
 * order, so an extra, missing or moved request fails the test. Ready videos are set by the test
 * and watched ones are reported by it, so no real ad is needed.
 */
using Tarnival.Engine.Ads;
using Tarnival.Engine.Diagnostics;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Ads;

/// <summary>The three ad components against a recording ad service: what they ask for, in which order, and what they log.</summary>
public class AdPlacementTests
{
    private const float Frame = 0.02f;

    /// <summary>The game showing <paramref name="roots"/> with <paramref name="placements"/> placements; no frame has run.</summary>
    private static GameRig Start(int placements, string roots, params (string Name, string Yaml)[] more)
    {
        // With firstFrame false the scene is loaded but unstepped, so the placement count set
        // below is in place before the first frame runs.
        var game = GameRig.Start("Ads", frameTime: Frame, services: false, firstFrame: false,
            scenes: [("Ads", InlineScene.WithCamera(roots)), .. more]);
        game.Ads.PlacementCount = placements;
        return game;
    }

    /// <summary>
    /// The component sits at Panel/Box/Ad, two levels under Panel, because the break card closes
    /// its grandparent. With two dollar signs, single braces stay literal YAML and only the doubled
    /// ones are filled in.
    /// </summary>
    private static string Scene(string components) => $$"""
        - name: Panel
          children:
            - name: Box
              children:
                - name: Ad
                  components: [ {{components}} ]
        """;

    /// <summary>
    /// Only debug lines are kept, so a warning or error does not show here; a test that cares must
    /// read the log entries itself.
    /// </summary>
    private static List<string> Logged(GameRig game) =>
        game.Host.Log.Entries.Where(e => e.Level == LogLevel.Debug).Select(e => e.Message).ToList();

    [Fact]
    public void The_manager_starts_the_service_and_preloads_every_placement_one_second_later()
    {
        using var game = Start(3, Scene("AdsManager: { Index: 0 }"));

        game.Step();
        Assert.Equal(new[] { "Initialise(true)" }, game.Ads.Calls);
        Assert.Equal(1, game.Ads.ListenerCount);

        // The first step took 0.02 s, so this stops at 0.98 s, just short of the one-second wait;
        // the next 0.06 s reaches 1.04 s and passes it.
        game.StepSeconds(0.96f);
        Assert.Single(game.Ads.Calls);
        game.StepSeconds(0.06f);
        Assert.Equal(new[] { "Initialise(true)", "LoadRewardedVideo(0)", "LoadRewardedVideo(1)", "LoadRewardedVideo(2)" }, game.Ads.Calls);
        Assert.Equal(new[] { "Loading Rewarded" }, Logged(game));
    }

    [Fact]
    public void The_manager_banner_hides_then_shows_a_new_728_by_90_description_each_time()
    {
        using var game = Start(3, Scene("AdsManager: { Index: 2 }"));
        game.Step();
        var manager = game.Get<AdsManager>("Panel/Box/Ad");

        manager.ShowBanner();
        manager.ShowBanner();

        Assert.Equal(new[] { "Initialise(true)", "HideBanner", "ShowBanner(2)", "HideBanner", "ShowBanner(2)" }, game.Ads.Calls);
        // The recorder keeps the description of each hide and each show, so two calls give four
        // entries: 0 and 1 from the first call, 2 and 3 from the second.
        var banners = game.Ads.Banners;
        Assert.Same(banners[0], banners[1]);
        Assert.Same(banners[2], banners[3]);
        Assert.NotSame(banners[0], banners[2]);
        Assert.All(banners, b => Assert.Equal((BannerKind.CustomSize, new BannerSize(728, 90), (System.Numerics.Vector2?)null), (b.Kind, b.Size!.Value, b.Position)));
        Assert.All(banners, b => Assert.Equal(b.GetHashCode(), b.Id));
        Assert.Equal(new[] { "AdShown", "AdShown" }, Logged(game));
    }

    [Fact]
    public void The_standard_banner_goes_to_placement_0_without_a_hide_or_a_line()
    {
        using var game = Start(3, Scene("AdsManager: { Index: 2 }"));
        game.Step();

        game.Get<AdsManager>("Panel/Box/Ad").TestShowBanner();
        // The manager's Index is 2 while the expected placements are 0 and 1, so a call that
        // passed Index on would fail here.
        game.Get<AdsManager>("Panel/Box/Ad").ShowInter();

        Assert.Equal(new[] { "Initialise(true)", "ShowBanner(0)", "ShowInterstitial(1)" }, game.Ads.Calls);
        var banner = Assert.Single(game.Ads.Banners);
        Assert.Equal((BannerKind.Standard, (BannerSize?)null), (banner.Kind, banner.Size));
        Assert.Empty(Logged(game));
    }

    /// <summary>
    /// In the second row the component's own video 1 is not ready, so the search starts at 0, asks
    /// 1 again and stops at 2; video 4 is not asked about. The reload is for its own placement 1,
    /// not for the 2 that was shown. With 0 placements the search is empty, and the interstitial is
    /// still requested.
    /// </summary>
    public static TheoryData<int, int, int[], string[], string[]> LevelEnds => new()
    {
        // placements, own index, videos ready -> requests after the 1.5 s wait, lines
        { 5, 3, new[] { 3, 4 }, new[] { "IsRewardedVideoAvailable(3)", "ShowRewardedVideo(3)", "LoadRewardedVideo(3)" }, new[] { "Testing ad 1", "Testing function terminated" } },
        { 5, 1, new[] { 2, 4 }, new[] { "IsRewardedVideoAvailable(1)", "IsRewardedVideoAvailable(0)", "IsRewardedVideoAvailable(1)", "IsRewardedVideoAvailable(2)", "ShowRewardedVideo(2)", "LoadRewardedVideo(1)" }, new[] { "Testing ad 2", "Testing function terminated" } },
        { 3, 1, Array.Empty<int>(), new[] { "IsRewardedVideoAvailable(1)", "IsRewardedVideoAvailable(0)", "IsRewardedVideoAvailable(1)", "IsRewardedVideoAvailable(2)", "ShowInterstitial(1)", "LoadRewardedVideo(1)" }, new[] { "Testing ad 3", "Testing function terminated" } },
        { 0, 1, Array.Empty<int>(), new[] { "IsRewardedVideoAvailable(1)", "ShowInterstitial(1)", "LoadRewardedVideo(1)" }, new[] { "Testing ad 3", "Testing function terminated" } },
    };

    [Theory]
    [MemberData(nameof(LevelEnds))]
    public void A_finished_level_shows_its_own_video_else_the_first_ready_one_else_an_interstitial(
        int placements, int own, int[] ready, string[] requests, string[] lines)
    {
        using var game = Start(placements, Scene($"LevelComplete: {{ RewardedIndex: {own} }}"));
        // A recorded load does not make a video ready: in the rows with an empty set the component
        // loads its own and still finds it unavailable.
        game.Ads.Ready.UnionWith(ready);

        game.Step();
        Assert.Equal(new[] { $"LoadRewardedVideo({own})" }, game.Ads.Calls);
        Assert.Equal(1, game.Ads.ListenerCount);
        // One step plus 1.46 s is 1.48 s, still inside the 1.5 s wait; 0.06 s more makes 1.54 s.
        game.StepSeconds(1.46f);
        Assert.Single(game.Ads.Calls);

        game.StepSeconds(0.06f);

        Assert.Equal(requests, game.Ads.Calls.Skip(1));
        Assert.Equal(lines, Logged(game));
        // The inter field ends true in the rows where a video was shown and false where the
        // interstitial took its place.
        Assert.Equal(ready.Length > 0, game.Get<LevelComplete>("Panel/Box/Ad").inter);
    }

    [Fact]
    public void After_a_shown_video_a_second_call_with_none_ready_shows_nothing()
    {
        using var game = Start(3, Scene("LevelComplete: { RewardedIndex: 2 }"));
        game.Ads.Ready.Add(2);
        game.StepSeconds(1.6f);
        var level = game.Get<LevelComplete>("Panel/Box/Ad");
        Assert.True(level.inter);
        var before = game.Ads.Calls.Count;

        level.ShowRewardedAd();

        // Only the calls made by the second attempt are kept. The availability checks are left
        // open; what counts is that nothing is shown and that its own video is loaded last.
        var again = game.Ads.Calls.Skip(before).ToList();
        Assert.DoesNotContain(again, c => c.StartsWith("Show", StringComparison.Ordinal));
        Assert.Equal("LoadRewardedVideo(2)", again[^1]);
        Assert.True(level.inter);
    }

    [Fact]
    public void Showing_again_after_a_reactivation_does_not_happen()
    {
        using var game = Start(3, Scene("LevelComplete: { RewardedIndex: 0 }"));
        game.StepSeconds(1.6f);
        var calls = game.Ads.Calls.Count;

        game.Find("Panel").SetActive(false);
        game.Step();
        game.Find("Panel").SetActive(true);
        // Two seconds outlast the 1.5 s wait, so a wait started again by the reactivation would
        // have added calls by now.
        game.StepSeconds(2f);

        Assert.Equal(calls, game.Ads.Calls.Count);
    }

    [Fact]
    public void A_watched_video_logs_RewardDone_once_however_many_scenes_with_ad_components_came_before()
    {
        // The first scene has two components that listen for a watched video and Second has one,
        // so listeners that outlived their scene would pile up before Empty loads.
        using var game = Start(3, Scene("AdsManager: { Index: 0 }") + "\n- name: Level\n  components: [ LevelComplete: { RewardedIndex: 0 } ]\n",
            ("Second", InlineScene.WithCamera(Scene("LevelComplete: { RewardedIndex: 1 }"))), ("Empty", InlineScene.WithCamera("- name: Nothing")));
        game.Step();
        game.Load("Second");
        game.Step();
        game.Load("Empty");
        game.Step();
        game.Host.Log.Clear();

        // Nothing in Empty listens, so a line here could come only from a component of an earlier
        // scene.
        game.Ads.CompleteRewardedVideo();

        Assert.Empty(Logged(game));
        game.Load("Second");
        game.Step();
        // One listener belongs to the scene now loaded; a leftover one would add a second
        // RewardDone.
        game.Ads.CompleteRewardedVideo();

        Assert.Equal(new[] { "RewardDone" }, Logged(game));
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Level != LogLevel.Debug);
    }

    [Fact]
    public void The_break_card_hides_the_banner_and_asks_for_its_interstitial_one_second_after_it_shows()
    {
        using var game = Start(3, Scene("ShowInterAd: { Index: 1 }"));
        game.StepSeconds(0.96f);
        Assert.Empty(game.Ads.Calls);

        game.StepSeconds(0.06f);

        Assert.Equal(new[] { "HideBanner", "ShowInterstitial(1)" }, game.Ads.Calls);
        // The single recorded description belongs to the hide, as this card shows no banner of its
        // own.
        var hidden = Assert.Single(game.Ads.Banners);
        Assert.Equal((BannerKind.CustomSize, new BannerSize(320, 50)), (hidden.Kind, hidden.Size!.Value));
        Assert.Equal(new[] { "InterstitialCalled" }, Logged(game));
    }

    [Fact]
    public void Ending_the_break_card_animation_closes_the_panel_two_levels_up()
    {
        using var game = Start(3, Scene("ShowInterAd: { Index: 1 }"));
        game.Step();

        game.Get<ShowInterAd>("Panel/Box/Ad").EndAnim();

        Assert.False(game.Find("Panel").ActiveSelf);
        // Box keeps its own active flag and disappears only because its parent is off, which
        // proves that Panel was the object closed.
        Assert.True(game.Find("Panel/Box").ActiveSelf);
    }
}
