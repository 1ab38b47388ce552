using System.Numerics;

namespace Tarnival.Engine.Overlays;

/// <summary>A rectangle on the screen: the 1920 x 1080 view, origin bottom left, like pointer positions.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public bool Overlaps(ScreenRect o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;

    public static ScreenRect Around(float cx, float cy, float width, float height) => new(cx - width / 2f, cy - height / 2f, width, height);
}

public enum OverlayItemKind { Box, Picture, Label }

/// <summary>
/// One thing an overlay draws: a filled box, a picture (art path) stretched over its rectangle, or a line of text
/// centred in its rectangle at <see cref="TextSize"/> screen pixels.
/// </summary>
public readonly record struct OverlayItem(OverlayItemKind Kind, ScreenRect Rect, Color Color, string? Art = null, string? Text = null, float TextSize = 0f, float Rotation = 0f)
{
    public static OverlayItem Box(ScreenRect r, Color c) => new(OverlayItemKind.Box, r, c);

    public static OverlayItem Picture(ScreenRect r, string art, float rotation = 0f) => new(OverlayItemKind.Picture, r, Color.White, art, Rotation: rotation);

    public static OverlayItem Label(ScreenRect r, string text, float size, Color c) => new(OverlayItemKind.Label, r, c, Text: text, TextSize: size);
}
