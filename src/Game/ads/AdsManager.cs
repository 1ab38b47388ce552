using Tarnival.Engine;
using Tarnival.Engine.Ads;
using Tarnival.Engine.Diagnostics;

/// <summary>
/// Starts the ad service, preloads a rewarded video for every placement one second later, and offers the banner
/// and interstitial operations that buttons bind to. Its listener for finished videos stays for the life of the app.
/// </summary>
public class AdsManager : Component
{
    private const float PreloadDelay = 1f;
    private const int InterPlacement = 1;

    public int Index;

    private BannerDescription? bannerDescription;
    private readonly BannerSize size = new(728, 90);
    private ILog log = null!;

    protected override void OnStart()
    {
        log = World.Log;
        World.Ads.Initialise(true);
        World.Ads.RewardedVideoCompleted += onRewardedVideoCompleted;
        Invoke(nameof(LoadRewardedAds), PreloadDelay);
    }

    public void LoadRewardedAds()
    {
        log.Info("Loading Rewarded");
        var ads = World.Ads;
        var count = ads.PlacementCount;
        for (var i = 0; i < count; i++) ads.LoadRewardedVideo(i);
    }

    public void ShowBanner()
    {
        bannerDescription = new BannerDescription(BannerKind.CustomSize, size);
        World.Ads.HideBanner(bannerDescription);
        World.Ads.ShowBanner(Index, bannerDescription);
        log.Info("AdShown");
    }

    public void TestShowBanner()
    {
        bannerDescription = new BannerDescription(BannerKind.Standard);
        World.Ads.ShowBanner(0, bannerDescription);
    }

    public void ShowInter() => World.Ads.ShowInterstitial(InterPlacement);

    // only the log: it runs long after this component's scene is gone
    private void onRewardedVideoCompleted() => log.Info("RewardDone");
}
