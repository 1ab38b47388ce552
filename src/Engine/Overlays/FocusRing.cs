namespace Tarnival.Engine.Overlays;

/// <summary>
/// The ring around what a key would press or take: a thick bright band inside a dark one, so it reads on any
/// background. Drawn over everything, the overlays included; it takes no presses.
/// </summary>
public sealed class FocusRing : Overlay
{
    public const float Band = 8f;

    public static readonly Color Bright = new(1f, 0.86f, 0.1f);
    public static readonly Color Dark = new(0.08f, 0.05f, 0.12f);

    private ScreenRect rect;

    public override bool PausesScene => false;

    /// <summary>Where the ring is now; null hides it.</summary>
    public ScreenRect? Around
    {
        get => IsOpen ? rect : null;
        internal set
        {
            IsOpen = value.HasValue;
            if (value is { } r) rect = r;
        }
    }

    public override void Draw(List<OverlayItem> items)
    {
        // dark outside, bright in the middle, dark inside
        Frame(items, rect, 3f * Band, Dark);
        Frame(items, rect, 2f * Band, Bright);
        Frame(items, ScreenRect.Around(rect.Center.X, rect.Center.Y, rect.Width - 2f * Band, rect.Height - 2f * Band), Band, Dark);
    }

    private static void Frame(List<OverlayItem> items, ScreenRect inner, float width, Color color)
    {
        var outer = new ScreenRect(inner.X - width, inner.Y - width, inner.Width + 2f * width, inner.Height + 2f * width);
        items.Add(OverlayItem.Box(new ScreenRect(outer.X, outer.Y, outer.Width, width), color));
        items.Add(OverlayItem.Box(new ScreenRect(outer.X, inner.Y + inner.Height, outer.Width, width), color));
        items.Add(OverlayItem.Box(new ScreenRect(outer.X, inner.Y, width, inner.Height), color));
        items.Add(OverlayItem.Box(new ScreenRect(inner.X + inner.Width, inner.Y, width, inner.Height), color));
    }
}
