using Microsoft.Xna.Framework;

namespace Tarnival.Desktop.Platform;

/// <summary>
/// Show-all fit of a fixed virtual canvas (1920 x 1080 by default) into a window: the canvas keeps its
/// aspect ratio, centred, with black bars on the two sides that do not fill.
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

    /// <summary>
    /// Virtual to viewport pixels, for <c>SpriteBatch.Begin(transformMatrix: ...)</c> after setting
    /// <c>GraphicsDevice.Viewport</c> to <see cref="Viewport"/> (which also clips drawing to the canvas).
    /// </summary>
    public Matrix Transform => Matrix.CreateScale(Scale, Scale, 1f);

    /// <summary>Virtual to window pixels, for drawing with a viewport that covers the whole window.</summary>
    public Matrix WindowTransform => Matrix.CreateScale(Scale, Scale, 1f) * Matrix.CreateTranslation(Viewport.X, Viewport.Y, 0f);

    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth = ReferenceWidth, int virtualHeight = ReferenceHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(virtualWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(virtualHeight);
        // A minimised window reports 0 x 0; a 1 x 1 fit keeps the inverse mapping finite.
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = Math.Min((float)windowWidth / virtualWidth, (float)windowHeight / virtualHeight);
        int width = Math.Clamp((int)MathF.Round(virtualWidth * scale), 1, windowWidth);
        int height = Math.Clamp((int)MathF.Round(virtualHeight * scale), 1, windowHeight);
        var viewport = new Rectangle((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
        return new Letterbox(viewport, scale, virtualWidth, virtualHeight);
    }

    /// <summary>Window pixel (pointer position) to virtual pixel; points in the bars fall outside the canvas.</summary>
    public Vector2 ToVirtual(Vector2 windowPoint) =>
        new((windowPoint.X - Viewport.X) / Scale, (windowPoint.Y - Viewport.Y) / Scale);

    public Vector2 ToWindow(Vector2 virtualPoint) =>
        new((virtualPoint.X * Scale) + Viewport.X, (virtualPoint.Y * Scale) + Viewport.Y);

    /// <summary>True when the virtual point lies on the canvas (not in a bar).</summary>
    public bool Contains(Vector2 virtualPoint) =>
        virtualPoint.X >= 0 && virtualPoint.Y >= 0 && virtualPoint.X < VirtualWidth && virtualPoint.Y < VirtualHeight;

    public bool Equals(Letterbox other) =>
        Viewport == other.Viewport && Scale.Equals(other.Scale) && VirtualWidth == other.VirtualWidth && VirtualHeight == other.VirtualHeight;

    public override bool Equals(object? obj) => obj is Letterbox other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Viewport, Scale, VirtualWidth, VirtualHeight);

    public static bool operator ==(Letterbox left, Letterbox right) => left.Equals(right);

    public static bool operator !=(Letterbox left, Letterbox right) => !left.Equals(right);
}
