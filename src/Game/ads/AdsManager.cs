using Tarnival.Engine;
using Tarnival.Engine.Ads;
using Tarnival.Engine.Diagnostics;

/// <summary>
/// Starts the ad service, preloads a rewarded video for every placement one second later, and offers the banner
/// and interstitial operations that buttons bind to. Its listener for finished videos lives as long as its object is active.
/// </summary>
public class AdsManager : Component
{
    private const float PreloadDelay = 1f;
    private const int InterPlacement = 1;

    public int Index;

    private BannerDescription? bannerDescription;
    private readonly BannerSize size = new(728, 90);
    private readonly RewardDoneLine rewardDone = new();
    private bool started;

    protected override void OnStart()
    {
        started = true;
        World.Ads.Initialise(true);
        rewardDone.Listen(World.Ads, World.Log);
        Invoke(nameof(LoadRewardedAds), PreloadDelay);
    }

    public void LoadRewardedAds()
    {
        World.Log.Debug("Loading Rewarded");
        var ads = World.Ads;
        var count = ads.PlacementCount;
        for (var i = 0; i < count; i++) ads.LoadRewardedVideo(i);
    }

    public void ShowBanner()
    {
        bannerDescription = new BannerDescription(BannerKind.CustomSize, size);
        World.Ads.HideBanner(bannerDescription);
        World.Ads.ShowBanner(Index, bannerDescription);
        World.Log.Debug("AdShown");
    }

    public void TestShowBanner()
    {
        bannerDescription = new BannerDescription(BannerKind.Standard);
        World.Ads.ShowBanner(0, bannerDescription);
    }

    public void ShowInter() => World.Ads.ShowInterstitial(InterPlacement);

    protected override void OnActivate()
    {
        // again after a deactivation; the first activation comes before the first frame, which listens
        if (started) rewardDone.Listen(World.Ads, World.Log);
    }

    protected override void OnDeactivate() => rewardDone.Stop();
}
