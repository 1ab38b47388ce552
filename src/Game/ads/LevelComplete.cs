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

    private readonly RewardDoneLine rewardDone = new();
    private bool started;

    protected override void OnStart()
    {
        started = true;
        rewardDone.Listen(World.Ads, World.Log);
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
            World.Log.Debug("Testing ad 1");
        }
        else
        {
            var count = ads.PlacementCount;
            for (var i = 0; i < count; i++)
            {
                if (!ads.IsRewardedVideoAvailable(i)) continue;
                World.Log.Debug("Testing ad 2");
                inter = true;
                ads.ShowRewardedVideo(i);
                break;
            }
        }
        if (!inter)
        {
            ads.ShowInterstitial(RewardedIndex);
            World.Log.Debug("Testing ad 3");
        }
        ads.LoadRewardedVideo(RewardedIndex);
        World.Log.Debug("Testing function terminated");
    }

    protected override void OnActivate()
    {
        // again after a deactivation; the first activation comes before the first frame, which listens
        if (started) rewardDone.Listen(World.Ads, World.Log);
    }

    protected override void OnDeactivate() => rewardDone.Stop();
}
