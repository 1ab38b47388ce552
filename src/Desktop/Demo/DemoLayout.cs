using Microsoft.Xna.Framework;

namespace Tarnival.Desktop.Demo;

/// <summary>Where the demo puts things on the 1920 x 1080 canvas; the window tests look at the same places.</summary>
public static class DemoLayout
{
    public static readonly Color Background = new(40, 160, 200);
    public static readonly Color TextColor = Color.White;

    /// <summary>tile.svg: left half 50 % red over the background, right half solid blue.</summary>
    public static readonly Rectangle TileBox = new(200, 250, 400, 400);

    /// <summary>wide.svg (2:1) fitted into a square box: it fills the upper half's height band only.</summary>
    public static readonly Rectangle WideBox = new(1100, 200, 600, 600);

    /// <summary>A file that does not exist: the checker placeholder shows here.</summary>
    public static readonly Rectangle MissingBox = new(800, 700, 192, 192);

    public static readonly Vector2 TextPosition = new(200, 930);
    public const float TextSize = 64;
    public const string Text = "Tarnival desktop host - click or press Space for a tone";

    /// <summary>The part of <paramref name="box"/> a picture of the given aspect covers, centred.</summary>
    public static Rectangle Fit(Rectangle box, int width, int height)
    {
        float scale = Math.Min((float)box.Width / width, (float)box.Height / height);
        int w = (int)MathF.Round(width * scale);
        int h = (int)MathF.Round(height * scale);
        return new Rectangle(box.X + ((box.Width - w) / 2), box.Y + ((box.Height - h) / 2), w, h);
    }
}
