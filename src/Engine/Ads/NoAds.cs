namespace Tarnival.Engine.Ads;

/// <summary>The service when ads are off: every request does nothing, no placement exists, no video is ever ready.</summary>
public sealed class NoAds : IAdMediation
{
    public static readonly NoAds Instance = new();

    private NoAds() { }

    // nothing ever completes, so listeners are not even kept
    public event Action RewardedVideoCompleted { add { } remove { } }

    public int PlacementCount => 0;
    public void Initialise(bool userConsent) { }
    public void LoadRewardedVideo(int placement) { }
    public bool IsRewardedVideoAvailable(int placement) => false;
    public void ShowRewardedVideo(int placement) { }
    public void ShowInterstitial(int placement) { }
    public void ShowBanner(int placement, BannerDescription banner) { }
    public void HideBanner(BannerDescription banner) { }
}
