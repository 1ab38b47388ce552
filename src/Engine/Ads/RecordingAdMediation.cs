using System.Globalization;

namespace Tarnival.Engine.Ads;

/// <summary>
/// Records every request in order ("ShowInterstitial(1)", "HideBanner", ...) for tests. A test decides which
/// placements have a video ready and plays a video to its end with <see cref="CompleteRewardedVideo"/>.
/// Showing a video uses it up, as a real service does.
/// </summary>
public sealed class RecordingAdMediation : IAdMediation
{
    private readonly List<string> calls = new();
    private readonly List<BannerDescription> banners = new();

    public RecordingAdMediation(int placementCount = 3) => PlacementCount = placementCount;

    public event Action? RewardedVideoCompleted;

    public int PlacementCount { get; set; }

    /// <summary>Placements whose rewarded video can be shown now.</summary>
    public HashSet<int> Ready { get; } = new();

    public IReadOnlyList<string> Calls => calls;

    /// <summary>The descriptions passed to ShowBanner and HideBanner, in order.</summary>
    public IReadOnlyList<BannerDescription> Banners => banners;

    public int ListenerCount => RewardedVideoCompleted?.GetInvocationList().Length ?? 0;

    public void CompleteRewardedVideo() => RewardedVideoCompleted?.Invoke();

    public void Initialise(bool userConsent) => Record("Initialise", userConsent ? "true" : "false");

    public void LoadRewardedVideo(int placement) => Record("LoadRewardedVideo", placement);

    public bool IsRewardedVideoAvailable(int placement)
    {
        Record("IsRewardedVideoAvailable", placement);
        return Ready.Contains(placement);
    }

    public void ShowRewardedVideo(int placement)
    {
        Record("ShowRewardedVideo", placement);
        Ready.Remove(placement);
    }

    public void ShowInterstitial(int placement) => Record("ShowInterstitial", placement);

    public void ShowBanner(int placement, BannerDescription banner)
    {
        Record("ShowBanner", placement);
        banners.Add(banner);
    }

    public void HideBanner(BannerDescription banner)
    {
        calls.Add("HideBanner");
        banners.Add(banner);
    }

    private void Record(string operation, int placement) => Record(operation, placement.ToString(CultureInfo.InvariantCulture));

    private void Record(string operation, string argument) => calls.Add($"{operation}({argument})");
}
