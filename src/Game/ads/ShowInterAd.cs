using Tarnival.Engine;
using Tarnival.Engine.Ads;
using Tarnival.Engine.Diagnostics;

/// <summary>One second after its object first shows: the banner goes and an interstitial of placement <see cref="Index"/> comes.</summary>
public class ShowInterAd : Component
{
    private const float ShowDelay = 1f;

    public int Index;

    private BannerDescription? bannerDescription;
    private readonly BannerSize size = new(320, 50);

    protected override void OnStart() => Invoke(nameof(ShowInterstitial), ShowDelay);

    private void ShowInterstitial()
    {
        bannerDescription = new BannerDescription(BannerKind.CustomSize, size);
        World.Ads.HideBanner(bannerDescription);
        World.Ads.ShowInterstitial(Index);
        World.Log.Debug("InterstitialCalled");
    }

    public void EndAnim() => Owner.Parent!.Parent!.SetActive(false);
}
