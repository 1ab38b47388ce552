using System.Numerics;
using Tarnival.Engine.Overlays;

namespace Tarnival.Engine.Ads;

/// <summary>
/// A full-screen house ad in its own frame with the "Ad" label, over a paused scene. The close button shows from the
/// first frame and never moves. As a video it counts its seconds down and, watched to the end, reports it once.
/// </summary>
public sealed class AdCard : Overlay
{
    public const string AdLabel = "Ad";

    private const int CloseButton = 0;
    private const int CardButton = 1;

    private static readonly Color Backdrop = new(0.36f, 0.3f, 0.58f);
    private static readonly Color Frame = new(0.23f, 0.16f, 0.29f);
    private static readonly Color Paper = new(1f, 0.96f, 0.9f);
    private static readonly Color Badge = new(1f, 0.82f, 0.25f);

    // top middle: the corners hold the game's own buttons (the menu's privacy and exit, the carousel's home, the
    // rooms' gear), and a tap meant for the close button just as the video ends must not land on one of them
    public static readonly ScreenRect CloseRect = ScreenRect.Around(960, 990, 130, 130);
    public static readonly ScreenRect BodyRect = ScreenRect.Around(960, 520, 1400, 760);
    public static readonly ScreenRect LabelRect = new(60, 960, 120, 70);
    public static readonly ScreenRect CountRect = ScreenRect.Around(1520, 280, 150, 150);

    // our own cards: a picture of the game and two lines ("ad.card.N.1" and ".2" in the player's language)
    private static readonly (string Art, string Line1, string Line2)[] Cards =
    {
        ("patients/patient_1_happy.svg", "Four friends wait", "in the Tarnival clinic"),
        ("patients/patient_2_happy.svg", "Coming soon:", "a brand new room!"),
        ("patients/patient_3_happy.svg", "Tarnival", "thorns out, smiles in"),
    };
    private static readonly string[] CardKeys = { "ad.card.0.", "ad.card.1.", "ad.card.2." };

    private static readonly string[] Counts = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12", "13", "14", "15" };

    private readonly HouseAds service;
    private readonly string? link;
    private float shown;
    private int card;
    private string label = AdLabel;
    private string line1 = "";
    private string line2 = "";

    internal AdCard(HouseAds service, string? link)
    {
        this.service = service;
        this.link = link;
    }

    public override bool PausesScene => true;

    public bool IsVideo { get; private set; }

    /// <summary>Seconds since it showed.</summary>
    public float Shown => shown;

    /// <summary>Whole seconds of the video left, as the count shows them.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, HouseAds.VideoSeconds - shown) - 1e-4f);

    public static Vector2 CloseCenter => CloseRect.Center;

    // a long line (another language) gets smaller letters rather than running off the card
    private static float LineSize(string line) => MathF.Min(64f, 760f / (0.58f * MathF.Max(1, line.Length)));

    /// <summary>The label's frame, wide enough for a longer word than "Ad".</summary>
    internal static ScreenRect BadgeRect(string text) => new(LabelRect.X, LabelRect.Y, MathF.Max(LabelRect.Width, 40f + text.Length * 28f), LabelRect.Height);

    internal void Show(int placement, bool video)
    {
        card = placement % Cards.Length;
        var texts = service.Layer;
        label = texts.Text("ad.label", AdLabel);
        line1 = texts.Text(CardKeys[card] + "1", Cards[card].Line1);
        line2 = texts.Text(CardKeys[card] + "2", Cards[card].Line2);
        IsVideo = video;
        shown = 0f;
        IsOpen = true;
    }

    public override void Tick(float deltaTime)
    {
        if (!IsOpen) return;
        // the video waits while a grown-up answers the question over it
        if (service.Layer.Links is Device.GrownUpsGate { IsOpen: true }) return;
        shown += deltaTime;
        if (IsVideo && shown >= HouseAds.VideoSeconds - 1e-4f)
        {
            IsOpen = false;
            service.VideoWatched();
        }
    }

    protected override int ButtonAt(Vector2 screen) =>
        CloseRect.Contains(screen) ? CloseButton : BodyRect.Contains(screen) && link != null ? CardButton : -1;

    protected override void Click(int button)
    {
        if (button == CloseButton) IsOpen = false;
        else service.Layer.Links?.OpenUrl(link!);
    }

    public override void Back() => IsOpen = false;

    public override void FocusTargets(List<ScreenRect> into) => into.Add(CloseRect);

    public override void Draw(List<OverlayItem> items)
    {
        var art = Cards[card].Art;
        items.Add(OverlayItem.Box(new ScreenRect(0, 0, 1920, 1080), Backdrop));
        items.Add(OverlayItem.Box(ScreenRect.Around(BodyRect.Center.X, BodyRect.Center.Y, BodyRect.Width + 24, BodyRect.Height + 24), Frame));
        items.Add(OverlayItem.Box(BodyRect, Paper));
        // the portrait stands on the card's lower edge
        var picture = ScreenRect.Around(560, 424, 560, 560);
        var rotation = 0f;
        if (IsVideo && !service.Layer.LessMotion)
        {
            // a little dance: the patient bobs and sways for the length of the video
            picture = ScreenRect.Around(560, 424 + 40f * MathF.Abs(MathF.Sin(shown * 3f)), 560, 560);
            rotation = 8f * MathF.Sin(shown * 1.5f);
            items.Add(OverlayItem.Picture(ScreenRect.Around(1180, 300, 200, 200), "fx/sun.svg", shown * 40f));
        }
        items.Add(OverlayItem.Picture(picture, art, rotation));
        items.Add(OverlayItem.Label(ScreenRect.Around(1260, 640, 760, 100), line1, LineSize(line1), Frame));
        items.Add(OverlayItem.Label(ScreenRect.Around(1260, 540, 760, 100), line2, LineSize(line2), Frame));
        var badge = BadgeRect(label);
        items.Add(OverlayItem.Box(badge, Frame));
        items.Add(OverlayItem.Box(ScreenRect.Around(badge.Center.X, badge.Center.Y, badge.Width - 10, badge.Height - 10), Badge));
        items.Add(OverlayItem.Label(badge, label, 46, Frame));
        if (IsVideo)
        {
            items.Add(OverlayItem.Box(CountRect, Frame));
            items.Add(OverlayItem.Box(ScreenRect.Around(CountRect.Center.X, CountRect.Center.Y, CountRect.Width - 12, CountRect.Height - 12), Badge));
            items.Add(OverlayItem.Label(CountRect, Counts[Math.Clamp(SecondsLeft, 0, Counts.Length - 1)], 80, Frame));
        }
        items.Add(OverlayItem.Picture(CloseRect, "ui/btn_close.svg"));
    }
}
