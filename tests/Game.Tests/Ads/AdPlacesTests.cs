using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Ads;

/// <summary>The shipped scripts played with the house ads: which ad is asked for where, and that none comes mid-treatment.</summary>
public class AdPlacesTests
{
    /// <summary>Every ad request with the scene it came in and whether Level 1's next button showed.</summary>
    private static List<(string Scene, bool Finished, string Request)> Watch(GameRig game)
    {
        var requests = new List<(string, bool, string)>();
        game.Ads.Recorded += call =>
        {
            var next = game.World.Find("Canvas/NextButton");
            requests.Add((game.SceneName ?? "", next is { ActiveInHierarchy: true }, call));
        };
        return requests;
    }

    [Fact]
    public void Finishing_level1_asks_for_the_video_only_once_the_next_button_shows_and_it_covers_the_loading_after()
    {
        using var game = GameRig.Start("Level1", frameTime: 0.02f, firstFrame: false, ads: HouseAdsRig.Make);
        var requests = Watch(game);

        game.Play(game.ShippedScript("level1-playthrough"));
        game.StepSeconds(1.5f);

        Assert.All(requests, r => Assert.True(r.Finished, $"{r.Request} during the treatment"));
        Assert.Equal(
            new[] { "LoadRewardedVideo(2)", "IsRewardedVideoAvailable(2)", "ShowRewardedVideo(2)", "LoadRewardedVideo(2)" },
            requests.Select(r => r.Request));
        Assert.True(HouseAdsRig.Last!.Card is { IsOpen: true, IsVideo: true });
        Assert.True(game.IsShown("Canvas/LoadingPanel"));
        Assert.True(game.World.ScenePaused);
    }

    [Fact]
    public void The_first_visit_meets_the_banner_in_the_menu_and_the_card_after_the_choice_and_nothing_at_launch()
    {
        using var game = GameRig.Start("Splash", firstFrame: false, ads: HouseAdsRig.Make);
        var requests = Watch(game);

        game.Play(game.ShippedScript("first-visit"));

        var shows = requests.Where(r => r.Request.StartsWith("Show", StringComparison.Ordinal)).Select(r => (r.Scene, r.Request));
        Assert.Equal(new[] { ("MainMenu", "ShowBanner(0)"), ("CharacterSelect", "ShowInterstitial(1)") }, shows);
        Assert.DoesNotContain(requests, r => r.Scene == "Splash");
        Assert.Equal("Level1", game.SceneName);
        Assert.False(HouseAdsRig.Last!.Card.IsOpen);
        Assert.False(HouseAdsRig.Last.Banner.IsOpen);
        Assert.Empty(game.Errors);
    }
}
