using Tarnival.Engine.Ads;
using Tarnival.Engine.Diagnostics;
using Tarnival.Engine.Overlays;
using Tarnival.Tests.Support;

namespace Tarnival.Game.Tests.Ads;

/// <summary>The house ads as the desktop makes them (the shipped placements), for <c>GameRig.Start(..., ads: HouseAdsRig.Make)</c>.</summary>
internal static class HouseAdsRig
{
    /// <summary>The service the last <see cref="Make"/> made.</summary>
    public static HouseAds? Last { get; private set; }

    public static HouseAds Make(OverlayLayer overlays, ILog log) =>
        Last = new HouseAds(overlays, ShippedPlacements(), log, GameRig.StoreEndpoint);

    public static IReadOnlyList<AdPlacement> ShippedPlacements()
    {
        using var host = new Tarnival.Engine.Hosting.HeadlessHost();
        return AdSettings.Load(Path.Combine(host.AssetsRoot, "settings.yaml"), null, new RecordingLog()).Placements;
    }
}
