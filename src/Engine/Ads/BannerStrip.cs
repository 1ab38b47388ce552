using System.Numerics;
using Tarnival.Engine.Overlays;

namespace Tarnival.Engine.Ads;

/// <summary>
/// The house banner: a strip at the bottom middle of the screen at the asked size, in its own frame with the "Ad"
/// label. The scene keeps running under it; it steps aside while a full-screen card shows.
/// </summary>
public sealed class BannerStrip : Overlay
{
    public static readonly BannerSize StandardSize = new(320, 50);
    private const string Line = "Tarnival: four friends in the clinic";

    private static readonly Color Frame = new(0.23f, 0.16f, 0.29f);
    private static readonly Color Paper = new(1f, 0.96f, 0.9f);
    private static readonly Color Badge = new(1f, 0.82f, 0.25f);

    private readonly HouseAds service;
    private readonly string? link;
    private bool shown;
    private string label = AdCard.AdLabel;
    private string line = Line;

    internal BannerStrip(HouseAds service, string? link)
    {
        this.service = service;
        this.link = link;
    }

    public override bool PausesScene => false;

    /// <summary>Where the strip is, on the screen (1920 x 1080, origin bottom left).</summary>
    public ScreenRect Rect { get; private set; }

    /// <summary>Asked to show (it may still be stepping aside for a card).</summary>
    public bool Shown => shown;

    internal void Show(BannerSize size)
    {
        var w = Math.Clamp(size.Width, 1, 1920);
        var h = Math.Clamp(size.Height, 1, 1080);
        Rect = new ScreenRect((1920 - w) / 2f, 0, w, h);
        label = service.Layer.Text("ad.label", AdCard.AdLabel);
        line = service.Layer.Text("ad.banner", Line);
        shown = true;
        Update();
    }

    internal void Hide()
    {
        shown = false;
        Update();
    }

    public override void Tick(float deltaTime) => Update();

    // a banner belongs to the screen that asked for it: the next scene may have its buttons where it was
    public override void SceneChanged() => Hide();

    private void Update() => IsOpen = shown && !service.Card.IsOpen && service.Layer.AdsAllowed();

    protected override int ButtonAt(Vector2 screen) => Rect.Contains(screen) && link != null ? 0 : -1;

    protected override void Click(int button) => service.Layer.Links?.OpenUrl(link!);

    public override void Draw(List<OverlayItem> items)
    {
        var r = Rect;
        items.Add(OverlayItem.Box(r, Frame));
        items.Add(OverlayItem.Box(new ScreenRect(r.X + 4, r.Y + 4, r.Width - 8, r.Height - 8), Paper));
        // the label's box grows with its word, up to a third of the strip
        var labelSize = (r.Height - 16) * 0.6f;
        var badge = new ScreenRect(r.X + 8, r.Y + 8, MathF.Min(MathF.Max(r.Height * 1.2f, labelSize * (0.6f * label.Length + 1f)), r.Width / 3f), r.Height - 16);
        items.Add(OverlayItem.Box(badge, Badge));
        items.Add(OverlayItem.Label(badge, label, labelSize, Frame));
        var text = new ScreenRect(badge.X + badge.Width, r.Y, r.X + r.Width - badge.X - badge.Width, r.Height);
        items.Add(OverlayItem.Label(text, line, MathF.Min(r.Height * 0.42f, text.Width / 18f), Frame));
    }
}
