using Tarnival.Engine;
using Tarnival.Engine.Diagnostics;

/// <summary>
/// 1.5 s after its object first shows: a rewarded video of its own placement, else of the first placement that has
/// one ready, else an interstitial of its own placement; then preloads the next video. Nothing once the loading screen
/// shows (next was tapped within the 1.5 s). Once a video was shown it
/// never falls back to an interstitial again.
/// </summary>
public class LevelComplete : Component
{
    private const float ShowDelay = 1.5f;

    public int RewardedIndex;
    public bool inter;

    private ILog log = null!;

    protected override void OnStart()
    {
        log = World.Log;
        World.Ads.RewardedVideoCompleted += onRewardedVideoCompleted;
        World.Ads.LoadRewardedVideo(RewardedIndex);
        Invoke(nameof(ShowRewardedAd), ShowDelay);
    }

    public void ShowRewardedAd()
    {
        // the child tapped next already: no ad over the loading screen
        if (World.FindComponent<Quenwick.LoadingHandler>() != null) return;
        var ads = World.Ads;
        if (ads.IsRewardedVideoAvailable(RewardedIndex))
        {
            inter = true;
            ads.ShowRewardedVideo(RewardedIndex);
            log.Info("Testing ad 1");
        }
        else
        {
            var count = ads.PlacementCount;
            for (var i = 0; i < count; i++)
            {
                if (!ads.IsRewardedVideoAvailable(i)) continue;
                log.Info("Testing ad 2");
                inter = true;
                ads.ShowRewardedVideo(i);
                break;
            }
        }
        if (!inter)
        {
            ads.ShowInterstitial(RewardedIndex);
            log.Info("Testing ad 3");
        }
        ads.LoadRewardedVideo(RewardedIndex);
        log.Info("Testing function terminated");
    }

    // only the log: it runs long after this component's scene is gone
    private void onRewardedVideoCompleted() => log.Info("RewardDone");
}
