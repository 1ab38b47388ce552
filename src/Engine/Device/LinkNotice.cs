using System.Numerics;
using Tarnival.Engine.Overlays;

namespace Tarnival.Engine.Device;

/// <summary>
/// A short line over the scene when a link a grown-up asked for could not be opened (no browser, an address the
/// settings do not allow): without it the parent would answer the sum and see nothing happen. It goes after a few
/// seconds or at a tap on it, and never stops the game.
/// </summary>
public sealed class LinkNotice : Overlay
{
    public const float ShowSeconds = 4f;
    public const string English = "This page could not be opened.";

    private static readonly ScreenRect Rect = ScreenRect.Around(960, 960, 1200, 110);
    private static readonly Color Panel = new(0.23f, 0.16f, 0.29f, 0.92f);

    private readonly OverlayLayer layer;
    private string text = English;
    private float left;
    private int asked;

    /// <param name="layer">The layer it is shown on; its texts say the line in the player's language.</param>
    public LinkNotice(OverlayLayer layer)
    {
        this.layer = layer;
    }

    public override bool PausesScene => false;

    /// <summary>The line it shows.</summary>
    public string Text => text;

    /// <summary>Shows the line from the next frame on; safe from any thread (a browser can fail after it started).</summary>
    public void Show() => Interlocked.Exchange(ref asked, 1);

    public override void Tick(float deltaTime)
    {
        if (Interlocked.Exchange(ref asked, 0) == 1)
        {
            text = layer.Text("link.failed", English);
            left = ShowSeconds;
            IsOpen = true;
            return;
        }
        if (!IsOpen) return;
        left -= deltaTime;
        if (left <= 0f) IsOpen = false;
    }

    protected override int ButtonAt(Vector2 screen) => Rect.Contains(screen) ? 0 : -1;

    protected override void Click(int button) => IsOpen = false;

    public override void Draw(List<OverlayItem> items)
    {
        items.Add(OverlayItem.Box(Rect, Panel));
        items.Add(OverlayItem.Label(Rect, text, 46, Color.White));
    }
}
