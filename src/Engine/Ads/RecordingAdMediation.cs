using System.Globalization;

namespace Tarnival.Engine.Ads;

/// <summary>
/// Records every request in order ("ShowInterstitial(1)", "HideBanner", ...) for tests and traces. On its own it
/// is a fake: a test decides which placements have a video ready and plays a video to its end with
/// <see cref="CompleteRewardedVideo"/>; showing a video uses it up, as a real service does. Given a service, it
/// passes every request on and that service answers.
/// </summary>
public sealed class RecordingAdMediation : IAdMediation
{
    private readonly List<string> calls = new();
    private readonly List<BannerDescription> banners = new();
    private readonly IAdMediation? inner;
    private int placementCount;
    private Action? listeners;

    public RecordingAdMediation(int placementCount = 3) => this.placementCount = placementCount;

    public RecordingAdMediation(IAdMediation inner) => this.inner = inner;

    public event Action? RewardedVideoCompleted
    {
        add
        {
            listeners += value;
            inner?.RewardedVideoCompleted += value;
        }
        remove
        {
            listeners -= value;
            inner?.RewardedVideoCompleted -= value;
        }
    }

    /// <summary>Raised with every request as it is recorded.</summary>
    public event Action<string>? Recorded;

    public int PlacementCount
    {
        get => inner?.PlacementCount ?? placementCount;
        set => placementCount = value;
    }

    /// <summary>Placements whose rewarded video can be shown now (without a service behind).</summary>
    public HashSet<int> Ready { get; } = new();

    public IReadOnlyList<string> Calls => calls;

    /// <summary>The descriptions passed to ShowBanner and HideBanner, in order.</summary>
    public IReadOnlyList<BannerDescription> Banners => banners;

    public int ListenerCount => listeners?.GetInvocationList().Length ?? 0;

    public void CompleteRewardedVideo() => listeners?.Invoke();

    public void Initialise(bool userConsent)
    {
        Record("Initialise", userConsent ? "true" : "false");
        inner?.Initialise(userConsent);
    }

    public void LoadRewardedVideo(int placement)
    {
        Record("LoadRewardedVideo", placement);
        inner?.LoadRewardedVideo(placement);
    }

    public bool IsRewardedVideoAvailable(int placement)
    {
        Record("IsRewardedVideoAvailable", placement);
        return inner?.IsRewardedVideoAvailable(placement) ?? Ready.Contains(placement);
    }

    public void ShowRewardedVideo(int placement)
    {
        Record("ShowRewardedVideo", placement);
        Ready.Remove(placement);
        inner?.ShowRewardedVideo(placement);
    }

    public void ShowInterstitial(int placement)
    {
        Record("ShowInterstitial", placement);
        inner?.ShowInterstitial(placement);
    }

    public void ShowBanner(int placement, BannerDescription banner)
    {
        Record("ShowBanner", placement);
        banners.Add(banner);
        inner?.ShowBanner(placement, banner);
    }

    public void HideBanner(BannerDescription banner)
    {
        Add("HideBanner");
        banners.Add(banner);
        inner?.HideBanner(banner);
    }

    private void Record(string operation, int placement) => Record(operation, placement.ToString(CultureInfo.InvariantCulture));

    private void Record(string operation, string argument) => Add($"{operation}({argument})");

    private void Add(string call)
    {
        calls.Add(call);
        Recorded?.Invoke(call);
    }
}
