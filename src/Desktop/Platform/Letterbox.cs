using Microsoft.Xna.Framework;
using ScreenPoint = System.Numerics.Vector2;

namespace Tarnival.Desktop.Platform;

/// <summary>
/// Show-all fit of a fixed virtual canvas (1920 x 1080 by default) into a window: the canvas keeps its
/// aspect ratio, centred, with black bars on the two sides that do not fill. The one mapping between the
/// engine's screen (canvas pixels, origin bottom left, y up) and the window: drawing goes through
/// <see cref="ScreenToWindow"/>, the pointer comes back through <see cref="WindowToScreen"/>.
/// </summary>
public readonly struct Letterbox : IEquatable<Letterbox>
{
    public const int ReferenceWidth = 1920;
    public const int ReferenceHeight = 1080;

    private Letterbox(Rectangle viewport, float scale, int virtualWidth, int virtualHeight)
    {
        Viewport = viewport;
        Scale = scale;
        VirtualWidth = virtualWidth;
        VirtualHeight = virtualHeight;
    }

    /// <summary>Where the canvas lands in the window, in window pixels.</summary>
    public Rectangle Viewport { get; }

    /// <summary>Window pixels per virtual pixel.</summary>
    public float Scale { get; }

    public int VirtualWidth { get; }
    public int VirtualHeight { get; }

    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth = ReferenceWidth, int virtualHeight = ReferenceHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(virtualWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(virtualHeight);
        // A minimised window reports 0 x 0; a 1 x 1 fit keeps the inverse mapping finite.
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var scale = Math.Min((float)windowWidth / virtualWidth, (float)windowHeight / virtualHeight);
        var width = Math.Clamp((int)MathF.Round(virtualWidth * scale), 1, windowWidth);
        var height = Math.Clamp((int)MathF.Round(virtualHeight * scale), 1, windowHeight);
        var viewport = new Rectangle((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
        return new Letterbox(viewport, scale, virtualWidth, virtualHeight);
    }

    /// <summary>Window pixel (pointer position) to the engine's screen; points in the bars fall outside the canvas.</summary>
    public ScreenPoint WindowToScreen(Vector2 windowPoint) =>
        new((windowPoint.X - Viewport.X) / Scale, VirtualHeight - ((windowPoint.Y - Viewport.Y) / Scale));

    /// <summary>The engine's screen point to the window pixel that shows it.</summary>
    public Vector2 ScreenToWindow(ScreenPoint screen) =>
        new((screen.X * Scale) + Viewport.X, ((VirtualHeight - screen.Y) * Scale) + Viewport.Y);

    /// <summary>True when the screen point lies on the canvas (not in a bar).</summary>
    public bool Contains(ScreenPoint screen) =>
        screen.X >= 0 && screen.Y >= 0 && screen.X < VirtualWidth && screen.Y < VirtualHeight;

    public bool Equals(Letterbox other) =>
        Viewport == other.Viewport && Scale.Equals(other.Scale) && VirtualWidth == other.VirtualWidth && VirtualHeight == other.VirtualHeight;

    public override bool Equals(object? obj) => obj is Letterbox other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Viewport, Scale, VirtualWidth, VirtualHeight);

    public static bool operator ==(Letterbox left, Letterbox right) => left.Equals(right);

    public static bool operator !=(Letterbox left, Letterbox right) => !left.Equals(right);
}
