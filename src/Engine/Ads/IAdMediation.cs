namespace Tarnival.Engine.Ads;

/// <summary>
/// The ad service the game asks for banners, interstitials and rewarded videos. Placements are named by their
/// index in the service's own list, 0 to <see cref="PlacementCount"/> − 1. Nothing is reported back but the
/// completed rewarded video; a request the service cannot serve is its own matter.
/// </summary>
public interface IAdMediation
{
    void Initialise(bool userConsent);

    /// <summary>Raised once for every rewarded video watched to its end.</summary>
    event Action RewardedVideoCompleted;

    int PlacementCount { get; }

    void LoadRewardedVideo(int placement);

    bool IsRewardedVideoAvailable(int placement);

    void ShowRewardedVideo(int placement);

    void ShowInterstitial(int placement);

    void ShowBanner(int placement, BannerDescription banner);

    void HideBanner(BannerDescription banner);
}

public enum BannerKind { Standard, CustomSize, CustomPosition, CustomSizeAndPosition }

public readonly record struct BannerSize(int Width, int Height);

/// <summary>What a banner request asks for. Its id is its own hash code, so every new description has its own.</summary>
public sealed class BannerDescription
{
    public BannerDescription(BannerKind kind, BannerSize? size = null, System.Numerics.Vector2? position = null)
    {
        Kind = kind;
        Size = size;
        Position = position;
        Id = GetHashCode();
    }

    public int Id { get; }
    public BannerKind Kind { get; }
    public BannerSize? Size { get; }
    public System.Numerics.Vector2? Position { get; }
}
