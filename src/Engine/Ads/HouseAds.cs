using System.Globalization;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Overlays;

namespace Tarnival.Engine.Ads;

/// <summary>
/// The ad service of a game with no network and young players: it shows only the game's own "house" cards, drawn
/// over the scene. A banner strip sits at the bottom at the asked size; an interstitial covers the screen until it
/// is closed; a rewarded video plays a short animation with its seconds left showing and can be closed at any time.
/// One ad at a time: the banner steps aside while a card shows. None before the privacy note is accepted or once a
/// grown-up turned ads off (a banner up then goes at once). A tap on an ad asks the grown-ups first, like every
/// link. Nothing is stored or sent. A request for a placement outside the list is ignored with one log line.
/// </summary>
public sealed class HouseAds : IAdMediation
{
    /// <summary>After a load, a placement's video is ready this much later.</summary>
    public const float LoadSeconds = 1.5f;
    public const float VideoSeconds = 8f;

    private readonly IReadOnlyList<AdPlacement> placements;
    private readonly ILog log;
    private readonly OverlayLayer overlays;
    private readonly double[] readyAt;
    private readonly AdCard card;
    private readonly BannerStrip banner;

    /// <param name="overlays">Where the ads show; the world's, so its links pass the gate.</param>
    /// <param name="link">Where a tap on an ad leads (after the grown-ups' answer); null: a tap does nothing.</param>
    public HouseAds(OverlayLayer overlays, IReadOnlyList<AdPlacement> placements, ILog log, string? link)
    {
        this.overlays = overlays;
        this.placements = placements;
        this.log = log;
        readyAt = new double[placements.Count];
        Array.Fill(readyAt, double.NaN);
        card = new AdCard(this, link);
        banner = new BannerStrip(this, link);
        overlays.Add(banner);
        overlays.Add(card);
    }

    public event Action? RewardedVideoCompleted;

    public int PlacementCount => placements.Count;

    internal OverlayLayer Layer => overlays;

    /// <summary>The full-screen card (interstitial or video) while it shows.</summary>
    public AdCard Card => card;

    public BannerStrip Banner => banner;

    public void Initialise(bool userConsent) { }

    public void LoadRewardedVideo(int placement)
    {
        if (!Valid(placement, "load")) return;
        if (double.IsNaN(readyAt[placement])) readyAt[placement] = overlays.Time + LoadSeconds;
    }

    public bool IsRewardedVideoAvailable(int placement) =>
        Valid(placement, "availability") && overlays.AdsAllowed() && readyAt[placement] <= overlays.Time + 1e-6;

    public void ShowRewardedVideo(int placement)
    {
        if (!Valid(placement, "rewarded video") || card.IsOpen || !overlays.AdsAllowed() || !(readyAt[placement] <= overlays.Time + 1e-6)) return;
        readyAt[placement] = double.NaN;
        card.Show(placement, video: true);
    }

    public void ShowInterstitial(int placement)
    {
        if (!Valid(placement, "interstitial") || card.IsOpen || !overlays.AdsAllowed()) return;
        card.Show(placement, video: false);
    }

    public void ShowBanner(int placement, BannerDescription description)
    {
        if (!Valid(placement, "banner") || !overlays.AdsAllowed()) return;
        banner.Show(description.Size ?? BannerStrip.StandardSize);
    }

    public void HideBanner(BannerDescription description) => banner.Hide();

    internal void VideoWatched() => RewardedVideoCompleted?.Invoke();

    private bool Valid(int placement, string request)
    {
        if (placement >= 0 && placement < placements.Count) return true;
        log.Warn(placements.Count == 0
            ? string.Create(CultureInfo.InvariantCulture, $"ads: {request} for placement {placement} ignored: no placements are configured")
            : string.Create(CultureInfo.InvariantCulture, $"ads: {request} for placement {placement} ignored: the placements are 0 to {placements.Count - 1}"));
        return false;
    }
}
